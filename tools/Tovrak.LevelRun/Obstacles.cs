using Tovrak.Game.Levels;

namespace Tovrak.LevelRun;

/// <summary>What the hero must jump: the edge of a gap or a step up, a crate, a jar, spikes, a rock's landing place.</summary>
/// <param name="Id">The level entry it comes from ("ground[3]", "boxes[0]", ...): choices are kept by it.</param>
/// <param name="From">Where it starts along x: the hero takes off before it.</param>
/// <param name="To">Where it ends: past it the hero is over the ground beyond.</param>
/// <param name="Object">A scene object whose live x moves the obstacle (a crate can be pushed), or null.</param>
/// <param name="UnderSwing">A pendulum hangs over it: a double jump would meet it, so a single jump comes first.</param>
/// <param name="Ferry">The deck (its index) of a ferry this hop goes onto or off: it is waited for, not jumped at a distance.</param>
public sealed record Obstacle(string Id, double From, double To, string? Object = null, bool UnderSwing = false, int Ferry = -1)
{
    public bool Onto => Id.EndsWith(" on", StringComparison.Ordinal);
}

/// <summary>
/// The obstacles of a level, read from its description with the reachability model's own geometry: a ground
/// run that starts past a gap or higher than the one before, moving decks that bridge a gap, and the solid or
/// low things standing on the ground.
/// </summary>
public static class Obstacles
{
    /// <summary>Half widths of the things standing on the ground, as their prefabs make them.</summary>
    public const double CrateHalf = 0.3, JarHalf = 0.31, SpikesHalf = 0.45, RockHalf = 0.3;

    /// <summary>The decks and platforms that stand in a gap, in x order, by the entry they come from.</summary>
    static List<(string Id, double Lo, double Hi, int Ferry)> Bridge(LevelDescription level, double a, double b)
    {
        var pieces = new List<(string Id, double Lo, double Hi, int Ferry)>();
        for (int k = 0; k < level.Moving.Count; k++)
        {
            var m = level.Moving[k];
            if (m.X > a && m.X < b) pieces.Add(($"moving[{k}]", m.X - Reachability.MovingDeckWidth / 2, m.X + Reachability.MovingDeckWidth / 2, m.AlongX ? k : -1));
        }
        for (int k = 0; k < level.Platforms.Count; k++)
        {
            var p = level.Platforms[k];
            if (p.X > a && p.X < b) pieces.Add(($"platforms[{k}]", p.X - p.WidthOrDefault / 2, p.X + p.WidthOrDefault / 2, -1));
        }
        return pieces.OrderBy(p => p.Lo).ToList();
    }

    public static List<Obstacle> Of(LevelDescription level)
    {
        var list = new List<Obstacle>();
        var g = level.Ground;
        for (int i = 1; i < g.Count; i++)
        {
            double a = g[i - 1].To, b = g[i].From;
            bool gap = b - a > 0.01, up = g[i].TopOrZero > g[i - 1].TopOrZero + 0.01;
            if (!gap && !up) continue;
            // A gap too wide to jump is crossed by way of the decks and platforms in it: a hop onto each, and off the last.
            var bridge = gap && b - a > Reachability.MaxGap ? Bridge(level, a, b) : [];
            if (bridge.Count == 0) { list.Add(new($"ground[{i}]", a, gap ? b : a + 0.05)); continue; }
            double from = a;
            int riding = -1;
            foreach (var (id, lo, hi, ferry) in bridge)
            {
                list.Add(new($"{id} on", from, lo, Ferry: ferry >= 0 ? ferry : riding));
                from = hi;
                riding = ferry;
            }
            list.Add(new($"{bridge[^1].Id} off", from, b, Ferry: riding));
        }
        // A platform low enough to hop onto stands in the way; a higher one is walked under.
        var ground = new GroundLine(g);
        for (int i = 0; i < level.Platforms.Count; i++)
        {
            var p = level.Platforms[i];
            double lo = p.X - p.WidthOrDefault / 2;
            if (ground.TopAt(lo) is { } under && (p.Y ?? 0) - under <= Reachability.PlatformStep + 1e-9 && (p.Y ?? 0) - under > 0.05)
                list.Add(new($"platforms[{i}]", lo, p.X + p.WidthOrDefault / 2));
        }
        for (int i = 0; i < level.Boxes.Count; i++)
            list.Add(new($"boxes[{i}]", level.Boxes[i].X - CrateHalf, level.Boxes[i].X + CrateHalf, $"Boxes/Crate {i}"));
        for (int i = 0; i < level.HealthContainers.Count; i++)
            list.Add(new($"healthContainers[{i}]", level.HealthContainers[i].X - JarHalf, level.HealthContainers[i].X + JarHalf, $"Pickups/Health Jar {i}"));
        int spikes = 0, rocks = 0;
        for (int i = 0; i < level.Hazards.Count; i++)
        {
            var h = level.Hazards[i];
            if (h.Kind == "spikes") list.Add(new($"hazards[{i}]", h.X - SpikesHalf, h.X + SpikesHalf, $"Hazards/Spikes {spikes++}"));
            else if (h.Kind == "rocks") list.Add(new($"hazards[{i}]", h.X - RockHalf, h.X + RockHalf, $"Hazards/Rock Spawner {rocks++}"));
        }
        var swings = level.Hazards.Where(h => h.Kind == "pendulum").Select(h => h.X).ToList();
        return list.Select(o => swings.Any(x => x > o.From - 1.5 && x < o.To + 1.5) ? o with { UnderSwing = true } : o).OrderBy(o => o.From).ToList();
    }
}
