using System.Globalization;

namespace Tovrak.Game.Levels;

/// <summary>
/// Everything that makes a well-formed level unplayable, unfair or unbuildable: the reachability of its layout,
/// pieces over gaps or outside the level, unknown themes and prefabs, enemies off their ground (<see cref="EnemyGround"/>),
/// push-backs over pits and rocks that start in flight (<see cref="HazardReach"/>), checkpoints the hero could not
/// restart at. Runs on a level in memory, so that an editor can check as it goes.
/// </summary>
public static class LevelChecks
{
    /// <summary>The hero restarts this far to the right of its checkpoint flag.</summary>
    public const double CheckpointRestartOffset = 0.3;
    /// <summary>The finish gate needs this much room before the level's right end.</summary>
    public const double FinishRoom = 0.6;
    public const int MaxCheckpoints = 3;
    /// <summary>How far a walking spider reaches along its walk either side of its x, and a crate either side of its own
    /// (the walk past crates; <see cref="EnemyGround"/> measures bodies from their prefabs).</summary>
    public const double WalkerReach = 0.45, CrateReach = 0.3;

    static string N(double v) => v.ToString("0.######", CultureInfo.InvariantCulture);

    public static List<LevelProblem> Check(LevelDescription level, LevelContent content)
    {
        var problems = new List<LevelProblem>();
        if (level.Theme is { } theme && !content.Themes.ContainsKey(theme))
            problems.Add(new("theme", $"unknown theme '{theme}' (known: {string.Join(", ", content.Themes.Keys.Order(StringComparer.Ordinal))})"));
        if (level.Ground.Count == 0)
        {
            problems.Add(new("ground", "at least one ground run is needed"));
            return problems;
        }
        problems.AddRange(Reachability.Check(level));
        var ground = new GroundLine(level.Ground);

        if (ground.TopAt(StartX(level)) is null) problems.Add(new("start", $"x {N(StartX(level))} is not over ground"));
        for (int i = 0; i < level.Boxes.Count; i++) Placed(level.Boxes[i], $"boxes[{i}]", ground, problems);
        for (int i = 0; i < level.HealthContainers.Count; i++) Placed(level.HealthContainers[i], $"healthContainers[{i}]", ground, problems);
        for (int i = 0; i < level.HealthPickups.Count; i++) Placed(level.HealthPickups[i], $"healthPickups[{i}]", ground, problems);
        for (int i = 0; i < level.Hazards.Count; i++) Placed(level.Hazards[i], $"hazards[{i}]", ground, problems);
        for (int i = 0; i < level.Coins.Count; i++) Placed(level.Coins[i], $"coins[{i}]", ground, problems);
        for (int i = 0; i < level.Enemies.Count; i++) CheckEnemy(level.Enemies[i], i, ground, content, problems);
        for (int i = 0; i < level.Enemies.Count; i++) CheckWalkPastCrates(level, i, problems);
        problems.AddRange(EnemyGround.Check(level, content));
        problems.AddRange(HazardReach.Check(level, content));
        CheckCheckpoints(level, ground, problems);
        if (Placed(level.Finish, "finish", ground, problems) && level.Finish.X > ground.End - FinishRoom)
            problems.Add(new("finish", $"x {N(level.Finish.X)} leaves no room before the level's right end {N(ground.End)}"));
        var themeName = level.Theme ?? LevelThemes.DefaultTheme;
        if (content.Themes.TryGetValue(themeName, out var look)) problems.AddRange(LevelContrast.Check(level, look, themeName, content));
        return problems;
    }

    /// <summary>Where the hero starts when the file gives no x.</summary>
    public static double StartX(LevelDescription level) => level.StartX ?? level.Ground[0].From + 2;

    /// <summary>Without a y a piece stands on the ground, so it must be over ground, and every piece inside the level.</summary>
    static bool Placed(Placement p, string entry, GroundLine ground, List<LevelProblem> problems)
    {
        bool ok = true;
        if (p.Y is null && ground.TopAt(p.X) is null) { problems.Add(new(entry, $"x {N(p.X)} is over a gap; give its y")); ok = false; }
        if (p.X < ground.Start || p.X > ground.End) { problems.Add(new(entry, $"x {N(p.X)} is outside the level ({N(ground.Start)} to {N(ground.End)})")); ok = false; }
        return ok;
    }

    static void CheckEnemy(EnemyPiece e, int i, GroundLine ground, LevelContent content, List<LevelProblem> problems)
    {
        var entry = $"enemies[{i}]";
        var tree = content.Prefab($"{LevelContent.EnemyFolder}/{e.Prefab}");
        if (tree is null)
        {
            var known = content.EnemyPrefabs;
            problems.Add(new($"{entry}.prefab", $"no prefab '{LevelContent.EnemyFolder}/{e.Prefab}' (there are: {(known.Count == 0 ? "none" : string.Join(", ", known))})"));
            return;
        }
        Placed(e, entry, ground, problems);
        problems.AddRange(EnemyPlacement.Problems(e, tree, entry));
    }

    /// <summary>A spider walks through whatever is in its way: a crate standing in its walk would have it pass into the crate.</summary>
    static void CheckWalkPastCrates(LevelDescription level, int i, List<LevelProblem> problems)
    {
        var e = level.Enemies[i];
        if (e.Patrol is not { } patrol) return;
        double from = e.X - patrol - WalkerReach, to = e.X + WalkerReach;
        for (int j = 0; j < level.Boxes.Count; j++)
        {
            var b = level.Boxes[j];
            if (b.Y is not null) continue;
            if (b.X + CrateReach > from && b.X - CrateReach < to)
                problems.Add(new($"enemies[{i}].patrol", $"the walk from x {N(e.X)} to {N(e.X - patrol)} runs into boxes[{j}] at x {N(b.X)}: move the crate or shorten the walk"));
        }
    }

    static void CheckCheckpoints(LevelDescription level, GroundLine ground, List<LevelProblem> problems)
    {
        var cps = level.Checkpoints;
        if (cps.Count > MaxCheckpoints)
            problems.Add(new("checkpoints", $"{cps.Count} checkpoints given; a level has at most {MaxCheckpoints} (\"0\", \"1\", \"2\")"));
        for (int i = 0; i < cps.Count; i++)
        {
            var c = cps[i];
            var entry = $"checkpoints[{i}]";
            if (!Placed(c, entry, ground, problems)) continue;
            var y = c.Y ?? ground.TopAt(c.X);
            if (ground.TopAt(c.X + CheckpointRestartOffset) != y)
                problems.Add(new(entry, $"the hero restarts at x {N(c.X + CheckpointRestartOffset)}, which is not on the flag's ground"));
            if (c.Scale is { } s && (Math.Abs(Math.Abs(s[2]) - 1) > 1e-6 || s[0] != 1 || s[1] != 1))
                problems.Add(new($"{entry}.scale", "the hero's start scale is [1, 1, 1] (facing right) or [1, 1, -1] (facing left)"));
            if (i > 0 && c.X <= cps[i - 1].X) problems.Add(new(entry, "checkpoints go in x order"));
        }
    }
}
