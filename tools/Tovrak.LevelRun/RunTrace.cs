using System.Globalization;

namespace Tovrak.LevelRun;

/// <summary>A run's path, a line every ten frames and at every hurt: the hero's place and state, his damage, what the
/// player last acted on and the enemies near him. For finding out why the player fails somewhere.</summary>
public sealed class RunTrace : IDisposable
{
    readonly StreamWriter writer;
    readonly Threats threats = new();
    int lastDamage;

    public RunTrace(string path) => writer = new StreamWriter(path) { NewLine = "\n" };

    public void After(PlaySession s, Pilot pilot)
    {
        var h = s.Hero;
        if (h?.Tovrak is not { } hero) return;
        int damage = Tovrak.Game.Contact.TovrakHealthManager.Live?.lifeCounter ?? 0;
        if (s.Frame % 10 == 0 || damage != lastDamage)
        {
            var p = hero.Transform.Position;
            threats.Read(s.Host.Engine);
            var near = string.Join(" ", threats.Now.Where(q => q.Left < p.X + 2 && q.Right > p.X - 2)
                .Select(q => string.Create(CultureInfo.InvariantCulture, $"{q.Id} x {q.Left:0.0}..{q.Right:0.0} y {q.Bottom:0.0}..{q.Top:0.0}")));
            // The moving decks near him, by the middle of their deck.
            for (int k = 0; s.Host.Engine.Scenes.Find($"Moving Platform {k}") is { } deck; k++)
                if (Math.Abs(deck.Transform.Position.X - p.X) < 5)
                    near += string.Create(CultureInfo.InvariantCulture, $" deck {k} at {deck.Transform.Position.X:0.00}, {deck.Transform.Position.Y + 0.2:0.00}");
            writer.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{s.Seconds,7:0.00} x {p.X,6:0.00} y {p.Y,5:0.00} {h.currentState} {h.jumpState} {h.tovrakAnim?.StateName()} damage {damage}{(damage != lastDamage ? " <<" : "")} last {pilot.Engaged.LastOrDefault()} next {pilot.Next} | {near}"));
        }
        lastDamage = damage;
    }

    public void Dispose() => writer.Dispose();
}
