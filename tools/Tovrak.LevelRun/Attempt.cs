using Tovrak.Game.Contact;
using Tovrak.Game.Hero;
using Tovrak.Game.Levels;

namespace Tovrak.LevelRun;

/// <summary>How a run of a level went.</summary>
/// <param name="Finished">The level end was reached and its panel shown.</param>
/// <param name="Failure">What went wrong, where: null when it finished.</param>
/// <param name="Culprit">The obstacle or enemy the failure is put down to.</param>
public sealed record AttemptResult(bool Finished, string? Failure, string? Culprit, IReadOnlyList<string> Engaged, long Frames)
{
    /// <summary>The furthest x the hero reached.</summary>
    public double Progress { get; init; }
    /// <summary>Where the hero was when the run failed.</summary>
    public double FailX { get; init; }
    /// <summary>Where the hero was when he first acted on each obstacle or enemy.</summary>
    public IReadOnlyDictionary<string, double> EngagedAt { get; init; } = new Dictionary<string, double>();
}

/// <summary>
/// Watches a level being played, frame by frame, for the end or for a failure: a life lost, a fall, the hero
/// worn down to his last health, or no progress for a long while.
/// </summary>
public sealed class LevelWatch
{
    /// <summary>Damage at which a run counts as failed (a life goes at 11).</summary>
    public const int DamageLimit = 9;
    /// <summary>Damage from one obstacle or enemy at which the way past it counts as failed.</summary>
    public const int DamageFromOne = 3;
    const double StuckSeconds = 8, TimeoutSeconds = 400;

    readonly LevelDescription level;
    readonly string scene;
    GamePlayAction? hero;
    double best = double.MinValue;
    /// <summary>The furthest x the hero has reached.</summary>
    public double Best => best;
    long bestFrame, startFrame = -1;
    public long EndFrame { get; private set; } = -1;

    readonly bool strict;

    /// <param name="strict">Also fail a run that wears the hero down or lets one thing hurt him again and again
    /// (a recording wants a way with room to spare); otherwise only a lost life, a fall or a halt fails it.</param>
    public LevelWatch(int number, LevelDescription level, bool strict = true)
    {
        this.level = level;
        this.strict = strict;
        scene = LevelCatalog.LevelName(number);
    }

    /// <summary>Null while the run goes on; "" once the level is complete; otherwise what failed.</summary>
    public string? After(PlaySession s, Pilot? pilot)
    {
        if (s.Scene != scene) return startFrame < 0 ? null : EndFrame >= 0 ? "" : $"left {scene} for {s.Scene}";
        var h = s.Hero;
        if (h?.Tovrak is null) return null;
        if (hero is null) { hero = h; startFrame = s.Frame; }
        if (!ReferenceEquals(h, hero) || TovrakHealthManager.gameUpCounter > 0) return Where(h, "a life was lost");
        var pos = h.Tovrak.Transform.Position;
        double lowest = new GroundLine(level.Ground).Lowest;
        if (pos.Y < lowest - 1.5) return Where(h, "the hero fell");
        if (strict && (TovrakHealthManager.Live?.lifeCounter ?? 0) >= DamageLimit) return Where(h, "the hero was worn down");
        if (strict && pilot?.LastHurtBy is { } by && pilot.DamageBy[by] >= DamageFromOne) return Where(h, $"the hero was hurt {pilot.DamageBy[by]} times by {by}");
        if (h.isLevelUp)
        {
            if (EndFrame < 0) EndFrame = s.Frame;
            // The panel comes one game second after the level end.
            return Complete(s) ? "" : s.Frame - EndFrame > 4 * PlaySession.Fps ? "no level-complete panel after the level end" : null;
        }
        if (pos.X > best + 0.3) { best = pos.X; bestFrame = s.Frame; }
        if (s.Frame - bestFrame > StuckSeconds * PlaySession.Fps) return Where(h, "the hero got no further");
        if (s.Frame - startFrame > TimeoutSeconds * PlaySession.Fps) return Where(h, "out of time");
        return null;
    }

    static string Where(GamePlayAction h, string what) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{what} at x {h.Tovrak!.Transform.Position.X:0.0}");

    bool Complete(PlaySession s)
    {
        var panel = s.Host.Engine.Scenes.Find(scene == Tovrak.Game.ObjectNames.LastLevel ? "LevelAllCompletePanel" : "LevelCompletePanel");
        return panel is { ActiveInHierarchy: true };
    }
}
