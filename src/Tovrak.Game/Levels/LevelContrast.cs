using System.Globalization;
using System.Text.Json.Nodes;

namespace Tovrak.Game.Levels;

/// <summary>
/// Every enemy, crate, hazard and pickup must stand out from the ground it is seen on in its level's place: the
/// path and the top of a ground run, a platform's top, or a pit's dark over a gap. Their main colours (a prefab's
/// renderers' <c>Body</c>, or the theme's look for the piece) must differ from that ground by at least
/// <see cref="MinimumDifference"/> (CIEDE2000). A coin floats in the air, so it is held apart from what is behind it
/// as well: the sky (a cave's wall in a cave) and the scenery that stands behind the play line.
/// </summary>
public static class LevelContrast
{
    /// <summary>The least colour difference between a piece and its ground: well past "noticeably different".</summary>
    public const double MinimumDifference = 25;
    /// <summary>A piece this far above a platform's top is still seen against it.</summary>
    const double OverPlatform = 1.2;

    public static List<LevelProblem> Check(LevelDescription level, LevelTheme theme, string themeName, LevelContent content)
    {
        var problems = new List<LevelProblem>();
        var ground = new GroundLine(level.Ground);
        void Piece(Placement p, string entry, string prefab, bool mustGiveColour, bool floats = false)
        {
            var tree = content.Prefab(prefab);
            if (tree is null) return;
            var colours = LevelLooks.Colours(prefab, tree, theme);
            if (colours.Count == 0)
            {
                if (mustGiveColour)
                    problems.Add(new(entry, $"{prefab} gives no main colour to check against the ground: give its renderer a \"Body\""));
                return;
            }
            var behind = Behind(p, level, ground, theme);
            if (floats) behind = behind.Concat(Backdrop(theme));
            foreach (var (surface, what) in behind)
                foreach (var colour in colours.Distinct(StringComparer.OrdinalIgnoreCase))
                {
                    double d = ColourDifference.Between(colour, surface);
                    if (d >= MinimumDifference) continue;
                    problems.Add(new(entry, $"{LevelLooks.Key(prefab)} in {colour} hardly stands out from the {what} {surface} of theme '{themeName}' " +
                        $"(colour difference {d.ToString("0.#", CultureInfo.InvariantCulture)}, at least {MinimumDifference}): give the theme a look for {LevelLooks.Key(prefab)} or change the ground"));
                    return;
                }
        }
        for (int i = 0; i < level.Enemies.Count; i++) Piece(level.Enemies[i], $"enemies[{i}]", $"{LevelContent.EnemyFolder}/{level.Enemies[i].Prefab}", true);
        for (int i = 0; i < level.Boxes.Count; i++) Piece(level.Boxes[i], $"boxes[{i}]", "Level/Crate", true);
        for (int i = 0; i < level.HealthContainers.Count; i++) Piece(level.HealthContainers[i], $"healthContainers[{i}]", "Level/HealthContainer", true);
        for (int i = 0; i < level.HealthPickups.Count; i++) Piece(level.HealthPickups[i], $"healthPickups[{i}]", "Level/HealthPickup", true);
        for (int i = 0; i < level.Coins.Count; i++) Piece(level.Coins[i], $"coins[{i}]", "Level/Coin", true, floats: true);
        for (int i = 0; i < level.Hazards.Count; i++) Piece(level.Hazards[i], $"hazards[{i}]", LevelComposer.HazardPrefab(level.Hazards[i].Kind), false);
        return problems;
    }

    /// <summary>What a floating piece may be seen against besides its ground: the sky or the cave's wall, and the scenery behind the play line.</summary>
    static IEnumerable<(string Colour, string What)> Backdrop(LevelTheme theme)
    {
        var seen = new List<(string, string)>();
        if (theme.Cave is { } cave) seen.Add((cave.Wall, "cave wall"));
        else
        {
            seen.Add((theme.Sky.Horizon, "sky's horizon"));
            if (theme.Sky.Bottom is { } bottom) seen.Add((bottom, "sky's bottom"));
        }
        foreach (var s in theme.Scenery)
            // Scenery in front of the play line passes before a coin, not behind it.
            if (s.Body is not null && !(s.Z.Length > 0 && s.Z.Max() <= 0)) seen.Add((s.Body, $"scenery ({s.Mesh})"));
        // A theme that leaves a colour out (a test's bare place) has nothing there to compare.
        return seen.Where(c => ColourDifference.TryParse(c.Item1, out _));
    }

    /// <summary>What a piece is seen against: a platform's top under it, else the path and top of its ground, else a pit.</summary>
    static IEnumerable<(string Colour, string What)> Behind(Placement p, LevelDescription level, GroundLine ground, LevelTheme theme)
    {
        if (p.Y is { } y)
            foreach (var platform in level.Platforms)
            {
                double top = platform.Y ?? 0, half = platform.WidthOrDefault / 2;
                if (Math.Abs(p.X - platform.X) <= half && y >= top - 0.05 && y - top <= OverPlatform)
                {
                    yield return (theme.Platform.Top, "platform top");
                    yield break;
                }
            }
        if (ground.TopAt(p.X) is null)
        {
            yield return (theme.Ground.Pit, "pit");
            yield break;
        }
        yield return (theme.Ground.Path, "ground's path");
        yield return (theme.Ground.Top, "ground's top");
    }
}
