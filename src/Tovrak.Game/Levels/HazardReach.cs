using System.Globalization;
using System.Text.Json.Nodes;
using Tovrak.Game.Enemies;

namespace Tovrak.Game.Levels;

/// <summary>
/// What hurting things may do to a hero who could not see it coming: a push-back may not throw him over a pit,
/// and falling rocks may not start while he is over a gap or has only just landed past one. Runs on a level in
/// memory, each problem tied to the entry at fault.
/// </summary>
public static class HazardReach
{
    /// <summary>After a landing the hero needs this much ground (a little more than a second's walk) to see a rock
    /// start falling ahead of him and stop.</summary>
    public const double LandingRoom = 2.0;

    static string N(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    public static List<LevelProblem> Check(LevelDescription level, LevelContent content)
    {
        var problems = new List<LevelProblem>();
        if (level.Ground.Count == 0) return problems;
        var ground = new GroundLine(level.Ground);
        for (int i = 0; i < level.Hazards.Count; i++)
        {
            var h = level.Hazards[i];
            if (content.Prefab(LevelComposer.HazardPrefab(h.Kind)) is not { } tree) continue;
            PushBack(level, ground, $"hazards[{i}]", h, h.X, h.X, tree, problems);
            if (h.Kind == "rocks") RockStart(level, $"hazards[{i}]", h.X, problems);
        }
        for (int i = 0; i < level.Enemies.Count; i++)
        {
            var e = level.Enemies[i];
            if (content.Prefab($"{LevelContent.EnemyFolder}/{e.Prefab}") is not { } tree) continue;
            var (from, to) = EnemyGround.Roams(e, tree);
            PushBack(level, ground, $"enemies[{i}]", e, from, to, tree, problems);
        }
        return problems;
    }

    /// <summary>
    /// A touch pushes the hero away from the hurting thing: he ends as far as its collider's edge, his body and the
    /// push beyond it. Every x of that way must have something under it — ground, or a platform no higher than where
    /// the thing stands — or the push carries him over a pit.
    /// </summary>
    static void PushBack(LevelDescription level, GroundLine ground, string entry, Placement p, double from, double to, JsonNode tree, List<LevelProblem> problems)
    {
        var reaches = PrefabReach.Hurting(tree);
        if (reaches.Count == 0) return;
        double baseY = LevelComposer.Y(p, ground);
        foreach (var side in new[] { -1, 1 })
        {
            double edge = side < 0 ? from + reaches.Min(r => r.Left) : to + reaches.Max(r => r.Right);
            double far = side < 0
                ? reaches.Min(r => from + r.Left - PrefabReach.HeroBodyRadius - r.Push)
                : reaches.Max(r => to + r.Right + PrefabReach.HeroBodyRadius + r.Push);
            if (FirstUnsupported(level, ground, edge, far, baseY) is not { } x) continue;
            var (a, b) = GapAround(level, x);
            // Moved away from the gap by this much, the push ends on the near side of it.
            double move = side < 0 ? b - far : far - a;
            problems.Add(new(entry, $"its push-back throws the hero to x {N(far)}, over the gap from {N(a)} to {N(b)}: " +
                                    $"move it at least {N(move)} {(side < 0 ? "to the right" : "to the left")}"));
            return;
        }
    }

    /// <summary>The first x from <paramref name="edge"/> to <paramref name="far"/> the hero would fall at.</summary>
    static double? FirstUnsupported(LevelDescription level, GroundLine ground, double edge, double far, double baseY)
    {
        const int Steps = 24;
        for (int k = 0; k <= Steps; k++)
        {
            double x = edge + (far - edge) * k / Steps;
            if (ground.TopAt(x) is not null) continue;
            if (level.Platforms.Any(q => (q.Y ?? 0) <= baseY + 0.05 && Math.Abs(q.X - x) <= q.WidthOrDefault / 2)) continue;
            return x;
        }
        return null;
    }

    /// <summary>The gap between two ground runs that x lies in (the level's ends count as its edges).</summary>
    static (double From, double To) GapAround(LevelDescription level, double x)
    {
        var g = level.Ground;
        if (x < g[0].From) return (double.NegativeInfinity, g[0].From);
        for (int i = 1; i < g.Count; i++)
            if (x > g[i - 1].To && x < g[i].From) return (g[i - 1].To, g[i].From);
        return (g[^1].To, double.PositiveInfinity);
    }

    /// <summary>
    /// A rock spawner starts when the hero comes within its start distance. Walking either way, that moment may not
    /// come while he is over a gap or within <see cref="LandingRoom"/> of landing past one: he could neither stop nor
    /// see the rock coming. Started before he jumps, the rocks are in sight while he still stands.
    /// </summary>
    static void RockStart(LevelDescription level, string entry, double x, List<LevelProblem> problems)
    {
        if (StartsInFlight(level, x) is not { } at) return;
        var (a, b, reached) = at;
        // The nearest places that start it on firm ground, either way the hero comes.
        double reach = FallingRockCcontroller.StartDistance;
        var candidates = level.Ground.Zip(level.Ground.Skip(1), (l, r) => (a: l.To, b: r.From)).Where(gap => gap.b - gap.a >= 0.01)
            .SelectMany(gap => new[] { gap.a + reach - 0.1, gap.b + LandingRoom + reach + 0.1, gap.b - reach + 0.1, gap.a - LandingRoom - reach - 0.1 })
            .Select(c => Math.Round(c, 1)).Where(c => StartsInFlight(level, c) is null).OrderBy(c => Math.Abs(c - x)).ToList();
        var hint = candidates.Count == 0 ? "move it away from the gaps" : $"move it to x {N(candidates[0])}";
        problems.Add(new(entry, $"its rocks start falling when the hero reaches x {N(reached)}, over the gap from {N(a)} to {N(b)} " +
                                $"or within {N(LandingRoom)} of landing past it: {hint}"));
    }

    /// <summary>The gap the hero is over, or has only just landed past, when he starts a spawner at x; null if none.</summary>
    static (double A, double B, double At)? StartsInFlight(LevelDescription level, double x)
    {
        double reach = FallingRockCcontroller.StartDistance;
        var g = level.Ground;
        for (int i = 1; i < g.Count; i++)
        {
            double a = g[i - 1].To, b = g[i].From;
            if (b - a < 0.01) continue;
            // Walking right he starts it at x - reach; walking left, at x + reach.
            double right = x - reach, left = x + reach;
            if (right >= a && right <= b + LandingRoom) return (a, b, right);
            if (left >= a - LandingRoom && left <= b) return (a, b, left);
        }
        return null;
    }
}
