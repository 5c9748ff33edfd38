namespace Tovrak.LevelRun;

/// <summary>One way of getting past an obstacle or an enemy.</summary>
/// <param name="Lead">How far before it (from the hero's x) to act.</param>
/// <param name="AirJump">Seconds after the ground jump to jump again in the air; null for a single jump.</param>
/// <param name="Wait">Seconds to stand still first, for a swing, a patrol or a falling rock to go by.</param>
/// <param name="Strike">Strike an enemy (rather than jump it).</param>
/// <param name="Fireball">Throw a fireball at it first.</param>
public sealed record Choice(double Lead, double? AirJump, double Wait = 0, bool Strike = false, bool Fireball = false);

/// <summary>The ways the automatic player tries, in order, until one gets it past.</summary>
public static class Choices
{
    /// <summary>The list of ways for an obstacle or enemy by the name choices are kept under.</summary>
    public static IReadOnlyList<Choice> For(string id, bool underSwing = false) =>
        !id.Contains('[') ? Enemy : id.StartsWith("healthContainers", StringComparison.Ordinal) ? Jar : underSwing ? Swing : Jump;

    /// <summary>Take-off distances and air jumps, first at once, then after standing one and two seconds.</summary>
    public static readonly IReadOnlyList<Choice> Jump =
        (from wait in new[] { 0.0, 1, 2 }
         from lead in new[] { 0.3, 0.5, 0.6, 0.7, 0.8, 0.15, 0.4, 0.9 }
         from air in new double?[] { 0.3, null, 0.18, 0.42 }
         select new Choice(lead, air, wait)).ToList();

    /// <summary>A health jar is best struck open and walked through; failing that, jumped.</summary>
    public static readonly IReadOnlyList<Choice> Jar =
        new[] { new Choice(0.75, null, Strike: true), new Choice(0.6, null, Strike: true), new Choice(0.9, null, Strike: true) }.Concat(Jump).ToList();

    /// <summary>Under a pendulum: single jumps from a little further back first, the rest after.</summary>
    public static readonly IReadOnlyList<Choice> Swing =
        new[] { new Choice(0.7, null), new Choice(0.6, null), new Choice(0.8, null), new Choice(0.65, null), new Choice(0.75, null),
                new Choice(0.7, null, Wait: 1), new Choice(0.7, null, Wait: 2), new Choice(0.6, 0.85), new Choice(0.8, 0.85) }.Concat(Jump).ToList();

    public static readonly IReadOnlyList<Choice> Enemy =
    [
        new(1.0, null, Strike: true), new(0.7, null, Strike: true), new(1.4, null, Strike: true),
        new(0.9, 0.30), new(1.2, 0.35), new(0.6, 0.30),
        new(1.0, null, Wait: 1, Strike: true), new(0.5, null, Strike: true), new(1.8, null, Strike: true),
        new(1.0, null, Wait: 2, Strike: true), new(4.0, null, Strike: true, Fireball: true),
        new(0.9, 0.30, Wait: 1), new(0.9, 0.30, Wait: 2), new(1.0, null, Wait: 3, Strike: true), new(0.6, null),
    ];
}
