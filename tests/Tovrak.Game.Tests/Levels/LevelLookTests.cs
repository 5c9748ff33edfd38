using System.Text.Json;
using Tovrak.Game.Levels;
using Tovrak.Game.Tests.Hero;

namespace Tovrak.Game.Tests.Levels;

/// <summary>How the levels look: colour differences, each piece standing out from the ground it is seen on, and
/// ten places that do not share a palette.</summary>
public class LevelLookTests
{
    static readonly LevelContent content = new(HeroStage.ContentDir);

    [Theory]
    // Published CIEDE2000 reference pairs: a blue pair, the neutral axis, a pair across the hue wrap, a large step.
    [InlineData(50, 2.6772, -79.7751, 50, 0, -82.7485, 2.0425)]
    [InlineData(50, -1.3802, -84.2814, 50, 0, -82.7485, 1.0000)]
    [InlineData(50, 0, 0, 50, -1, 2, 2.3669)]
    [InlineData(50, 2.49, -0.001, 50, -2.49, 0.0009, 7.1792)]
    [InlineData(50, 2.5, 0, 73, 25, -18, 27.1492)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    public void The_colour_difference_matches_the_reference_pairs(double l1, double a1, double b1, double l2, double a2, double b2, double expected)
    {
        Assert.Equal(expected, ColourDifference.Between((l1, a1, b1), (l2, a2, b2)), 3);
        Assert.Equal(expected, ColourDifference.Between((l2, a2, b2), (l1, a1, b1)), 3);
    }

    [Fact]
    public void Colours_are_read_as_srgb_and_anything_else_is_no_colour()
    {
        var (l, a, b) = ColourDifference.Lab(Rgb("#ff0000"));
        Assert.Equal(53.24, l, 1);
        Assert.Equal(80.09, a, 1);
        Assert.Equal(67.20, b, 1);
        Assert.Equal(0, ColourDifference.Between("#336699", "#336699ff"));
        Assert.True(double.IsNaN(ColourDifference.Between("#3366", "#336699")));
        Assert.True(double.IsNaN(ColourDifference.Between("336699", "#336699")));
        Assert.True(double.IsNaN(ColourDifference.Between("#33669g", "#336699")));
    }

    static (double, double, double) Rgb(string text) => ColourDifference.TryParse(text, out var c) ? c : throw new ArgumentException(text);

    /// <summary>A grass place: green top, brown path, a near-black pit, a grey platform top.</summary>
    static LevelTheme Grass(params (string Key, string Colour)[] looks)
    {
        var theme = new LevelTheme();
        theme.Ground.Top = "#5ac048";
        theme.Ground.Path = "#6a5440";
        theme.Ground.Pit = "#181008";
        theme.Platform.Top = "#9a9a9a";
        foreach (var (k, c) in looks) theme.Looks[k] = c;
        return theme;
    }

    static LevelDescription Level(string pieces)
    {
        using var doc = JsonDocument.Parse($$"""{ "title": "T", "ground": [ { "from": 0, "to": 40 }, { "from": 41.2, "to": 80 } ], {{pieces}}, "finish": { "x": 70 } }""");
        return LevelReader.Read(doc.RootElement, out var problems) ?? throw new InvalidOperationException(string.Join("; ", problems.Select(p => p.Entry + ": " + p.Message)));
    }

    public static TheoryData<string, (string, string)[], string> ContrastCases => new()
    {
        // The green slime on green grass: named with its entry, its colour, the ground's and the way out.
        { """ "enemies": [ { "prefab": "Spider", "x": 10 }, { "prefab": "Slime", "x": 20 } ] """, [], "enemies[1]: Slime in #5adc78 hardly stands out from the ground's top #5ac048 of theme 'grass' (colour difference " },
        // The theme's look for it is what is drawn and what is checked.
        { """ "enemies": [ { "prefab": "Slime", "x": 20 } ] """, [("Slime", "#d03a6a")], "" },
        // A look that is no better is refused too, by its own colour.
        { """ "enemies": [ { "prefab": "Slime", "x": 20 } ] """, [("Slime", "#60c850")], "enemies[0]: Slime in #60c850 hardly stands out" },
        // A crate of the path's brown; pieces other than enemies are looked up by their prefab path.
        { """ "boxes": [ { "x": 10 } ] """, [("Level/Crate", "#6e5844")], "boxes[0]: Level/Crate in #6e5844 hardly stands out from the ground's path #6a5440" },
        { """ "boxes": [ { "x": 10 } ] """, [("Level/Crate", "#e0a860")], "" },
        // A coin over the gap is seen against the pit's dark, not the ground beside it.
        { """ "coins": [ { "x": 40.6, "y": 1.2 } ] """, [("Level/Coin", "#202018")], "coins[0]: Level/Coin in #202018 hardly stands out from the pit #181008" },
        { """ "coins": [ { "x": 40.6, "y": 1.2 } ] """, [("Level/Coin", "#5ac048")], "" },
        // A coin just over a platform is seen against the platform's top, and only that.
        { """ "platforms": [ { "x": 20, "y": 1.7 } ], "coins": [ { "x": 20, "y": 2.3 } ] """, [("Level/Coin", "#a0a0a0")], "coins[0]: Level/Coin in #a0a0a0 hardly stands out from the platform top #9a9a9a" },
        { """ "platforms": [ { "x": 20, "y": 1.7 } ], "coins": [ { "x": 20, "y": 2.3 } ] """, [("Level/Coin", "#5ac048")], "" },
        // Spikes are checked by their prefab's colour; a hazard made of no coloured renderer is left alone.
        { """ "hazards": [ { "kind": "spikes", "x": 10 }, { "kind": "rocks", "x": 30 } ] """, [("Level/Spikes", "#6a5440")], "hazards[0]: Level/Spikes in #6a5440" },
    };

    [Theory]
    [MemberData(nameof(ContrastCases))]
    public void A_piece_that_does_not_stand_out_from_its_ground_is_named(string pieces, (string, string)[] looks, string expected)
    {
        var problems = LevelContrast.Check(Level(pieces), Grass(looks), "grass", content).Select(p => $"{p.Entry}: {p.Message}").ToList();
        if (expected == "") Assert.Empty(problems);
        else Assert.StartsWith(expected, Assert.Single(problems), StringComparison.Ordinal);
    }

    public static TheoryData<string, string, string> BackdropCases => new()
    {
        // A pale gold coin against a cream sky: clear of the ground, lost in the sky.
        { "sky", "#ffe8c0", "coins[0]: Level/Coin in #ffe8c0 hardly stands out from the sky's horizon #f6e6c4 of theme 'grass'" },
        { "sky", "#3a7ae0", "" },
        // Against the yellow flowers standing behind the play line.
        { "behind", "#ffc020", "coins[0]: Level/Coin in #ffc020 hardly stands out from the scenery (flowers) #ffcc30" },
        // Flowers in front of the play line pass before the coin: only what is behind counts.
        { "front", "#ffc020", "" },
        // In a cave it is the wall that is behind, not the sky.
        { "cave", "#ffe8c0", "" },
        { "cave", "#1c2a38", "coins[0]: Level/Coin in #1c2a38 hardly stands out from the cave wall #1e2a3a" },
    };

    [Theory]
    [MemberData(nameof(BackdropCases))]
    public void A_coin_is_held_apart_from_the_sky_and_the_scenery_behind_it_too(string place, string coin, string expected)
    {
        var theme = Grass(("Level/Coin", coin), ("Level/Crate", coin));
        theme.Sky.Horizon = place is "sky" or "cave" ? "#f6e6c4" : "#5a8ad8";
        if (place is "behind" or "front") theme.Scenery.Add(new SceneryLook { Mesh = "flowers", Body = "#ffcc30", Z = place == "front" ? [-3, -2] : [2, 6] });
        if (place == "cave") theme.Cave = new CaveLook { Wall = "#1e2a3a" };
        // A crate of the same colour is seen against the ground alone, and passes.
        var problems = LevelContrast.Check(Level(""" "coins": [ { "x": 10, "y": 1.5 } ], "boxes": [ { "x": 20 } ] """), theme, "grass", content)
            .Select(p => $"{p.Entry}: {p.Message}").ToList();
        if (expected == "") Assert.Empty(problems);
        else Assert.StartsWith(expected, Assert.Single(problems), StringComparison.Ordinal);
    }

    [Fact]
    public void The_composed_level_draws_a_piece_in_the_colour_the_check_compared()
    {
        var level = Level(""" "enemies": [ { "prefab": "Slime", "x": 20 } ] """);
        var sets = LevelLooks.Sets("Enemies/Slime", content.Prefab("Enemies/Slime"), Grass(("Slime", "#d03a6a"))).ToList();
        Assert.NotEmpty(sets);
        Assert.All(sets, s => Assert.Equal("#d03a6a", (string?)s["fields"]!["Body"]));
        Assert.Empty(LevelLooks.Sets("Enemies/Slime", content.Prefab("Enemies/Slime"), Grass()));
        Assert.Empty(LevelContrast.Check(level, Grass(("Slime", "#d03a6a")), "grass", content));
    }

    /// <summary>The colours that make a place: its sky, its ground, its platforms and its shade.</summary>
    static string[] Palette(LevelTheme t) =>
        [t.Sky.Top, t.Sky.Horizon, t.Ground.Top, t.Ground.Path, t.Ground.Face, t.Platform.Top, t.Light.Ambient];

    [Fact]
    public void Every_level_is_a_place_of_its_own_and_no_two_places_share_a_palette()
    {
        var catalog = LevelCatalog.Load(HeroStage.ContentDir, []);
        var themes = catalog.Levels.Values.Select(l => l.Theme ?? LevelThemes.DefaultTheme).ToList();
        Assert.Equal(themes.Count, themes.Distinct().Count());
        var near = new List<string>();
        var names = content.Themes.Keys.Order(StringComparer.Ordinal).ToList();
        for (int i = 0; i < names.Count; i++)
            for (int j = i + 1; j < names.Count; j++)
            {
                var (a, b) = (Palette(content.Themes[names[i]]), Palette(content.Themes[names[j]]));
                // The mean difference of matching colours: two places of one palette tinted apart stay under it.
                double mean = a.Zip(b, ColourDifference.Between).Average();
                if (!(mean >= 12)) near.Add($"{names[i]} and {names[j]}: {mean:0.#}");
            }
        Assert.Empty(near);
    }
}
