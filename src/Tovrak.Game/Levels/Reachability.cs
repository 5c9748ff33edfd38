using System.Globalization;

namespace Tovrak.Game.Levels;

/// <summary>
/// What the hero can clear, and the checks that a level's layout keeps within it: gaps (bridged by platforms, bobbing
/// decks or ferries that come within a jump), steps up, platform heights. The hero walks 1.5 units a
/// second, rises 0.7 on a ground jump and 1.2 more on an air jump and falls fast: from a ground edge a double jump
/// carries it about 2.2 units across and 1.9 up. The limits keep a margin below that.
/// </summary>
public static class Reachability
{
    /// <summary>The widest gap between two ground runs, or between pieces that bridge one.</summary>
    public const double MaxGap = 1.6;
    /// <summary>The highest step up from one ground run to the next.</summary>
    public const double MaxStep = 1.4;
    /// <summary>The highest platform top above the ground under it.</summary>
    public const double MaxRise = 1.8;
    /// <summary>A platform top up to this high above the ground is hopped onto...</summary>
    public const double PlatformStep = 0.9;
    /// <summary>...and from this much higher again the hero (1.0 tall) walks under it (platforms are 0.3 thick).</summary>
    public const double PlatformHeadroom = 0.55;
    public const double MinLength = 60;
    public const double MaxLength = 130;
    /// <summary>Ground runs are at least this long.</summary>
    public const double MinRun = 0.5;
    /// <summary>A moving deck is this wide.</summary>
    public const double MovingDeckWidth = 2.4;

    /// <summary>Limits are compared with this slack, so that a gap of 41.6 - 40 (1.6000000000000014 in binary) is the 1.6 it says.</summary>
    const double Slack = 1e-9;

    static string N(double v) => v.ToString("0.######", CultureInfo.InvariantCulture);

    /// <summary>Every fault of the ground, the platforms and the gaps: what the hero could not get past.</summary>
    public static List<LevelProblem> Check(LevelDescription level)
    {
        var problems = new List<LevelProblem>();
        CheckGround(level, problems);
        CheckPlatforms(level, problems);
        CheckGaps(level, problems);
        CheckFerries(level, problems);
        return problems;
    }

    static void CheckGround(LevelDescription level, List<LevelProblem> problems)
    {
        var g = level.Ground;
        for (int i = 0; i < g.Count; i++)
        {
            var s = g[i];
            if (s.To - s.From < MinRun)
                problems.Add(new($"ground[{i}]", $"'to' ({N(s.To)}) must be at least {N(MinRun)} beyond 'from' ({N(s.From)})"));
            if (i == 0) continue;
            var prev = g[i - 1];
            if (s.From < prev.To)
                problems.Add(new($"ground[{i}]", $"overlaps the run before it (starts at {N(s.From)}, the one before ends at {N(prev.To)})"));
            var rise = s.TopOrZero - prev.TopOrZero;
            if (rise > MaxStep + Slack)
                problems.Add(new($"ground[{i}]", $"its top is {N(rise)} above the run before; the hero climbs at most {N(MaxStep)}"));
        }
        if (g.Count == 0) return;
        var length = g[^1].To - g[0].From;
        if (length < MinLength - Slack || length > MaxLength + Slack)
            problems.Add(new("ground", $"the level is {N(length)} units long; keep it between {N(MinLength)} and {N(MaxLength)}"));
    }

    static void CheckPlatforms(LevelDescription level, List<LevelProblem> problems)
    {
        var ground = new GroundLine(level.Ground);
        for (int i = 0; i < level.Platforms.Count; i++)
        {
            var p = level.Platforms[i];
            double w = p.WidthOrDefault, top = p.Y ?? 0;
            // A platform the hero neither walks under nor hops onto would wall the way off.
            foreach (var x in new[] { p.X - w / 2, p.X, p.X + w / 2 })
            {
                if (ground.TopAt(x) is not { } under) continue;
                var above = top - under;
                if (above > PlatformStep + Slack && above < PlatformStep + PlatformHeadroom - Slack)
                {
                    problems.Add(new($"platforms[{i}]", $"its top is {N(above)} above the ground at x {N(x)}: too high to hop onto, too low to walk under " +
                                                       $"(keep it at most {N(PlatformStep)} or at least {N(PlatformStep + PlatformHeadroom)} above)"));
                    break;
                }
                if (above > MaxRise + Slack)
                {
                    problems.Add(new($"platforms[{i}]", $"its top is {N(above)} above the ground at x {N(x)}; the hero reaches at most {N(MaxRise)}"));
                    break;
                }
            }
        }
    }

    /// <summary>The stretch of x a deck covers: its width, and for a ferry its travel to either side as well.</summary>
    public static (double Lo, double Hi) DeckReach(MovingDeck m)
    {
        double half = MovingDeckWidth / 2 + (m.AlongX ? Math.Abs(m.AmplitudeOrDefault) : 0);
        return (m.X - half, m.X + half);
    }

    /// <summary>A ferry travels in the open: its deck may not pass through a ground run.</summary>
    static void CheckFerries(LevelDescription level, List<LevelProblem> problems)
    {
        for (int i = 0; i < level.Moving.Count; i++)
        {
            var m = level.Moving[i];
            if (!m.AlongX) continue;
            var (lo, hi) = DeckReach(m);
            double bottom = (m.Y ?? 0) - DeckThickness;
            for (int j = 0; j < level.Ground.Count; j++)
            {
                var g = level.Ground[j];
                if (g.From < hi - Slack && g.To > lo + Slack && bottom < g.TopOrZero - Slack)
                {
                    problems.Add(new($"moving[{i}]", $"its travel from x {N(lo)} to {N(hi)} runs into ground[{j}] ({N(g.From)} to {N(g.To)}): " +
                                                     "shorten its travel or lift it above that ground"));
                    break;
                }
            }
        }
    }

    /// <summary>A moving deck is this thick under its top.</summary>
    public const double DeckThickness = 0.4;

    /// <summary>Each gap must be jumpable, directly or by way of the platforms and moving decks that sit in it. A ferry
    /// is jumped onto and off from where the hero stands waiting for it: its deck must come within a short hop.</summary>
    static void CheckGaps(LevelDescription level, List<LevelProblem> problems)
    {
        var pieces = level.Platforms.Select(p => (lo: p.X - p.WidthOrDefault / 2, hi: p.X + p.WidthOrDefault / 2, ferry: false))
            .Concat(level.Moving.Select(m => { var (lo, hi) = DeckReach(m); return (lo, hi, ferry: m.AlongX); }))
            .OrderBy(p => p.lo).ThenBy(p => p.hi).ToList();
        var g = level.Ground;
        for (int i = 1; i < g.Count; i++)
        {
            double a = g[i - 1].To, b = g[i].From;
            if (b - a <= MaxGap + Slack) continue;
            double reach = a;
            bool onFerry = false;
            foreach (var (lo, hi, ferry) in pieces)
            {
                if (hi <= reach || lo >= b) continue;
                if (lo - reach > (ferry || onFerry ? MaxFerryGap : MaxGap) + Slack) break;
                if (hi > reach) { reach = hi; onFerry = ferry; }
            }
            if (b - reach > (onFerry ? MaxFerryGap : MaxGap) + Slack)
                problems.Add(new($"ground[{i}]", onFerry
                    ? $"the gap before it ({N(a)} to {N(b)}) is left {N(b - reach)} short by the ferry's travel; a ferry must come within {N(MaxFerryGap)} of each side"
                    : $"the gap before it ({N(a)} to {N(b)}) is {N(b - a)} units; the hero clears at most {N(MaxGap)}, so put a platform or a moving deck in it"));
        }
    }

    /// <summary>The widest hop onto or off a ferry: a single jump from where the hero stands waiting, onto a deck that moves.</summary>
    public const double MaxFerryGap = 0.8;
}

/// <summary>The ground runs of a level as a line: the top under an x, or none over a gap.</summary>
public sealed class GroundLine
{
    readonly IReadOnlyList<GroundRun> runs;

    public GroundLine(IReadOnlyList<GroundRun> runs) => this.runs = runs;

    public double? TopAt(double x)
    {
        foreach (var s in runs)
            if (s.From - 1e-6 <= x && x <= s.To + 1e-6) return s.TopOrZero;
        return null;
    }

    public double Start => runs[0].From;
    public double End => runs[^1].To;
    public double Lowest => runs.Min(r => r.TopOrZero);
}
