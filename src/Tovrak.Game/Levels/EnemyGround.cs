using System.Globalization;
using System.Text.Json.Nodes;

namespace Tovrak.Game.Levels;

/// <summary>
/// Enemies keep to the ground they stand on: one that stands on the ground is not put in the air, a patrol, a chase
/// or a golem's pacing (its body as well as its middle) never crosses a pit nor runs into raised ground, and an
/// arena is one stretch of level ground with its enemy inside it. Runs on a level in memory, each problem tied to
/// the entry at fault.
/// </summary>
public static class EnemyGround
{
    /// <summary>Enemies that fly where they are put; every other kind stands on something (the hanging spider hangs from its thread).</summary>
    public static readonly IReadOnlySet<string> Fliers = new HashSet<string>(StringComparer.Ordinal) { "Bat", "Ghost", "Slime" };

    static string N(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>Whether an enemy of this prefab stands on the ground or a platform (rather than flying or hanging).</summary>
    public static bool StandsOnGround(string prefab, JsonNode tree) =>
        !Fliers.Contains(prefab) && !EnemyPlacement.Hangs(tree);

    /// <summary>The stretch of x an enemy's own x moves over: a patrol's, a chase's or a golem's turning points; its x alone otherwise.</summary>
    public static (double From, double To) Roams(EnemyPiece e, JsonNode tree)
    {
        if (EnemyPlacement.Patrols(tree) && e.Patrol is { } patrol) return (e.X - patrol, e.X);
        if (EnemyPlacement.Chases(tree) || EnemyPlacement.Turns(tree))
        {
            double r = EnemyPlacement.RangeOf(e, tree);
            return (e.X - r, e.X + r);
        }
        return (e.X, e.X);
    }

    static string Moving(EnemyPiece e, JsonNode tree) =>
        EnemyPlacement.Patrols(tree) && e.Patrol is not null ? "walk" : EnemyPlacement.Chases(tree) ? "chase" : "pacing";

    /// <summary>What the enemy's own place stands on: the top of the ground there, or of a platform its y puts it on.</summary>
    public static double? SupportTop(LevelDescription level, GroundLine ground, double x, double? y)
    {
        if (y is null) return ground.TopAt(x);
        const double Near = 0.05;
        if (ground.TopAt(x) is { } top && Math.Abs(top - y.Value) <= Near) return top;
        foreach (var p in level.Platforms)
            if (p.Y is { } py && Math.Abs(py - y.Value) <= Near && Math.Abs(p.X - x) <= p.WidthOrDefault / 2 + 1e-6) return py;
        return null;
    }

    public static List<LevelProblem> Check(LevelDescription level, LevelContent content)
    {
        var problems = new List<LevelProblem>();
        if (level.Ground.Count == 0) return problems;
        var ground = new GroundLine(level.Ground);
        for (int i = 0; i < level.Enemies.Count; i++)
        {
            var e = level.Enemies[i];
            if (content.Prefab($"{LevelContent.EnemyFolder}/{e.Prefab}") is not { } tree) continue;
            var entry = $"enemies[{i}]";
            if (StandsOnGround(e.Prefab, tree))
            {
                var top = SupportTop(level, ground, e.X, e.Y);
                if (top is null && e.Y is { } y)
                    problems.Add(new(entry, $"a {Editorial(e.Prefab)} stands on the ground, and at y {N(y)} nothing is under it: leave out its y, or put it on a platform's top"));
                else if (top is { } t) KeepsToGround(level, ground, e, tree, t, entry, problems);
            }
            if (e.Arena is { } arena) CheckArena(level, ground, e, tree, arena, entry, problems);
        }
        return problems;
    }

    /// <summary>Every x the enemy's body covers as it moves must stand on ground (or its platform) as high as its own.</summary>
    static void KeepsToGround(LevelDescription level, GroundLine ground, EnemyPiece e, JsonNode tree, double top, string entry, List<LevelProblem> problems)
    {
        var (from, to) = Roams(e, tree);
        if (from == to) return;
        var body = PrefabReach.Body(tree) ?? (0, 0);
        double lo = from + body.Left, hi = to + body.Right;
        var field = EnemyPlacement.Patrols(tree) && e.Patrol is not null ? $"{entry}.patrol" : $"{entry}.range";
        string what = $"the {Moving(e, tree)} from x {N(from)} to {N(to)}";
        if (Fault(level, ground, lo, hi, e.Y is null ? null : top, top) is { } fault)
            problems.Add(new(field, $"{what} (its body from {N(lo)} to {N(hi)}) {fault}"));
    }

    /// <summary>Where a stretch leaves level ground of the given top, in words; null when it does not.</summary>
    static string? Fault(LevelDescription level, GroundLine ground, double lo, double hi, double? platformTop, double top)
    {
        const int PerUnit = 10;
        int steps = Math.Max(2, (int)Math.Ceiling((hi - lo) * PerUnit));
        for (int k = 0; k <= steps; k++)
        {
            double x = lo + (hi - lo) * k / steps;
            double? here = platformTop is { } py ? SupportTop(level, ground, x, py) : ground.TopAt(x);
            if (here is { } h && Math.Abs(h - top) <= 1e-6) continue;
            if (here is null && platformTop is not null) return $"runs off its platform at x {N(Math.Round(x, 2))}";
            if (here is null)
            {
                var (a, b) = GapAt(level.Ground, x);
                return $"crosses the gap from {N(a)} to {N(b)}";
            }
            return here > top
                ? $"runs into raised ground at x {N(Math.Round(x, 2))} (its top is {N(here.Value)}, the enemy's ground {N(top)})"
                : $"steps off its ground at x {N(Math.Round(x, 2))} (down from {N(top)} to {N(here.Value)})";
        }
        return null;
    }

    static (double From, double To) GapAt(IReadOnlyList<GroundRun> g, double x)
    {
        if (x < g[0].From) return (double.NegativeInfinity, g[0].From);
        for (int i = 1; i < g.Count; i++)
            if (x >= g[i - 1].To - 1e-6 && x <= g[i].From + 1e-6) return (g[i - 1].To, g[i].From);
        return (g[^1].To, double.PositiveInfinity);
    }

    /// <summary>An arena is a stretch of level ground between its two gates, with its enemy and all its moves inside.</summary>
    static void CheckArena(LevelDescription level, GroundLine ground, EnemyPiece e, JsonNode tree, ArenaSpan arena, string entry, List<LevelProblem> problems)
    {
        entry += ".arena";
        if (arena.To - arena.From < 2 * ArenaGateRoom)
        {
            problems.Add(new(entry, $"from {N(arena.From)} to {N(arena.To)} leaves no room to fight: make it at least {N(2 * ArenaGateRoom)} long"));
            return;
        }
        if (ground.TopAt(arena.From) is not { } top)
        {
            problems.Add(new(entry, $"its gate at x {N(arena.From)} is over a gap"));
            return;
        }
        if (Fault(level, ground, arena.From, arena.To, null, top) is { } fault)
            problems.Add(new(entry, $"the arena from {N(arena.From)} to {N(arena.To)} must be one stretch of level ground: it {fault}"));
        var (from, to) = Roams(e, tree);
        var body = PrefabReach.Body(tree) ?? (0, 0);
        double lo = from + body.Left, hi = to + body.Right;
        if (lo < arena.From + ArenaGateRoom || hi > arena.To - ArenaGateRoom)
            problems.Add(new(entry, $"the {Editorial(e.Prefab)} reaches from x {N(lo)} to {N(hi)}; keep it {N(ArenaGateRoom)} inside its gates at {N(arena.From)} and {N(arena.To)}"));
        if (level.Finish.X > arena.From && level.Finish.X < arena.To)
            problems.Add(new(entry, $"the finish at x {N(level.Finish.X)} is inside the arena: put it past the gate at {N(arena.To)}"));
    }

    /// <summary>The hero needs this much room between an enemy's reach and a gate to stand and strike.</summary>
    public const double ArenaGateRoom = 1.0;

    /// <summary>"SpiderKing" as a player calls it: "spider king".</summary>
    static string Editorial(string prefab)
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < prefab.Length; i++)
        {
            if (i > 0 && char.IsUpper(prefab[i])) sb.Append(' ');
            sb.Append(char.ToLowerInvariant(prefab[i]));
        }
        return sb.ToString();
    }
}
