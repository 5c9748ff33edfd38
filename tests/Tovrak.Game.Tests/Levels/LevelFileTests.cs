/*
 * Checks how level files are read, judged and written, by feeding small JSON levels through
 * LevelReader, LevelChecks, Reachability and LevelWriter and comparing the exact messages or text.
 * The work comes in two stages: the reader reports faults of shape, and the checks look at the
 * layout once a level could be built. The theories put values on both sides of a limit, so
 * changing a limit or a wording means changing the cases with it. The later tests cover the round
 * trip of the shipped files and the checkpoint lists that LevelCatalog derives from the levels.
 */
using System.Text.Json;
using Tovrak.Game.Levels;
using Tovrak.Game.Tests.Hero;
using Tovrak.Platform.Scenes;

namespace Tovrak.Game.Tests.Levels;

/// <summary>Reading and checking level files: every problem named with its entry, the reachability limits, and
/// the canonical form a level editor relies on.</summary>
public class LevelFileTests
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each case, and an instance field
    /// would load the content again every time. The cases share it, so treat it as read-only.
    /// </summary>
    static readonly LevelContent content = new(HeroStage.ContentDir);
    static readonly LevelCatalog catalog = LevelCatalog.Load(HeroStage.ContentDir, []);

    /// <summary>
    /// Two runs with a gap from 40 to 41, in a level that spans 0 to 80. The gap is narrow enough
    /// to clear, so it raises no problem itself, and cases place their pieces near it to provoke
    /// one. It is a bare JSON field: the text around it has to supply the commas.
    /// </summary>
    const string Ground = """ "ground": [ { "from": 0, "to": 40 }, { "from": 41, "to": 80 } ] """;

    /// <summary>
    /// Returns the messages as a user would see them, with the file name in front. ToList builds
    /// the strings before the JSON document is disposed.
    /// </summary>
    static List<string> Problems(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var level = LevelReader.Read(doc.RootElement, out var problems);
        // When the reader returns a level, the list from the checks replaces the reader's own.
        // When it returns null there is nothing to check, and the shape faults are what the caller
        // gets.
        if (level is not null) problems = LevelChecks.Check(level, content);
        return problems.Select(p => p.InFile("L.json")).ToList();
    }

    /// <summary>
    /// An empty expected text means the level must pass; such cases sit just inside a limit that a
    /// neighbour breaks. Spikes at 39.5 throw the hero 1.2 to the right, to 40.7 over the gap, and
    /// moving them 0.7 left brings that back to 40; at 38.6 he lands at 39.8 and the level passes.
    /// Rocks at 46 start when he reaches 42, less than 2 past the gap's end at 41, while rocks at
    /// 43.9 start at 39.9, before the gap.
    /// </summary>
    [Theory]
    // The file's shape, from the schema
    [InlineData("""{ "ground": [ { "from": 0, "to": 80 } ], "finish": { "x": 70 } }""", "L.json: 'title' is missing")]
    [InlineData("""{ "title": "T", "colour": 1, "ground": [ { "from": 0, "to": 80 } ], "finish": { "x": 70 } }""", "L.json: colour: unknown field (known: title, comment, theme")]
    [InlineData("""{ "title": "T", "ground": [ { "from": 0, "to": "far" } ], "finish": { "x": 70 } }""", "L.json: ground[0].to: expected a number, found \"far\"")]
    [InlineData("""{ "title": "T", "ground": [ { "from": 0, "to": 80 } ], "hazards": [ { "kind": "lava", "x": 3 } ], "finish": { "x": 70 } }""", "L.json: hazards[0].kind: expected one of \"spikes\", \"pendulum\", \"rocks\", found \"lava\"")]
    [InlineData("""{ "title": "T", "ground": [ { "from": 0, "to": 80 } ], "coins": [ { "x": 3, "count": 0 } ], "finish": { "x": 70 } }""", "L.json: coins[0].count: must be at least 1, found 0")]
    [InlineData("""{ "title": "T", "ground": [ { "from": 0, "to": 80 } ], "checkpoints": [ {"x": 1}, {"x": 2}, {"x": 3}, {"x": 4} ], "finish": { "x": 70 } }""", "L.json: checkpoints: holds at most 3 entries, found 4")]
    [InlineData("""{ "title": "T", "ground": [ { "from": 0, "to": 80 } ], "finish": { "x": 1e400 } }""", "L.json: finish.x: expected a finite number, found 1e400")]
    // What a well-formed level cannot do
    [InlineData("""{ "title": "T", "theme": "lava", "ground": [ { "from": 0, "to": 80 } ], "finish": { "x": 70 } }""", "L.json: theme: unknown theme 'lava' (known: crypt, crystal, deepwoods, ember, forest, frost, hills, meadow, ridge, summit)")]
    [InlineData("""{ "title": "T", "ground": [ { "from": 0, "to": 30 } ], "finish": { "x": 20 } }""", "L.json: ground: the level is 30 units long; keep it between 60 and 130")]
    [InlineData("""{ "title": "T", "start": { "x": 40.5 }, """ + Ground + """, "finish": { "x": 70 } }""", "L.json: start: x 40.5 is not over ground")]
    [InlineData("""{ "title": "T", """ + Ground + """, "boxes": [ { "x": 40.5 } ], "finish": { "x": 70 } }""", "L.json: boxes[0]: x 40.5 is over a gap; give its y")]
    [InlineData("""{ "title": "T", """ + Ground + """, "coins": [ { "x": 90, "y": 1 } ], "finish": { "x": 70 } }""", "L.json: coins[0]: x 90 is outside the level (0 to 80)")]
    [InlineData("""{ "title": "T", """ + Ground + """, "enemies": [ { "prefab": "Dragon", "x": 5 } ], "finish": { "x": 70 } }""", "L.json: enemies[0].prefab: no prefab 'Enemies/Dragon' (there are: Bat, Ghost,")]
    [InlineData("""{ "title": "T", """ + Ground + """, "boxes": [ { "x": 6 } ], "enemies": [ { "prefab": "Spider", "x": 8, "patrol": 3 } ], "finish": { "x": 70 } }""", "L.json: enemies[0].patrol: the walk from x 8 to 5 runs into boxes[0] at x 6: move the crate or shorten the walk")]
    [InlineData("""{ "title": "T", """ + Ground + """, "boxes": [ { "x": 6 } ], "enemies": [ { "prefab": "Spider", "x": 8, "patrol": 1.2 } ], "finish": { "x": 70 } }""", "")]
    [InlineData("""{ "title": "T", """ + Ground + """, "enemies": [ { "prefab": "Bat", "x": 5, "patrol": 2 } ], "finish": { "x": 70 } }""", "L.json: enemies[0]: 'patrol'/'speed' need a walking enemy; Enemies/Bat has no EnemySpiderMove")]
    [InlineData("""{ "title": "T", """ + Ground + """, "enemies": [ { "prefab": "Bat", "x": 5, "set": [ { "path": "Wing", "component": "EnemyHitCounter", "fields": {} } ] } ], "finish": { "x": 70 } }""", "L.json: enemies[0].set[0]: Enemies/Bat has no object at path 'Wing'")]
    [InlineData("""{ "title": "T", """ + Ground + """, "checkpoints": [ { "x": 39.9 } ], "finish": { "x": 70 } }""", "L.json: checkpoints[0]: the hero restarts at x 40.2, which is not on the flag's ground")]
    [InlineData("""{ "title": "T", """ + Ground + """, "checkpoints": [ { "x": 20 }, { "x": 10 } ], "finish": { "x": 70 } }""", "L.json: checkpoints[1]: checkpoints go in x order")]
    [InlineData("""{ "title": "T", """ + Ground + """, "checkpoints": [ { "x": 20, "scale": [1, 1, 2] } ], "finish": { "x": 70 } }""", "L.json: checkpoints[0].scale: the hero's start scale is [1, 1, 1] (facing right) or [1, 1, -1] (facing left)")]
    [InlineData("""{ "title": "T", """ + Ground + """, "finish": { "x": 79.8 } }""", "L.json: finish: x 79.8 leaves no room before the level's right end 80")]
    // Fair play: pushed into a pit, rocks that start in flight, enemies off their ground, arenas
    [InlineData("""{ "title": "T", """ + Ground + """, "hazards": [ { "kind": "spikes", "x": 39.5 } ], "finish": { "x": 70 } }""", "L.json: hazards[0]: its push-back throws the hero to x 40.7, over the gap from 40 to 41: move it at least 0.7 to the left")]
    [InlineData("""{ "title": "T", """ + Ground + """, "hazards": [ { "kind": "spikes", "x": 38.6 } ], "finish": { "x": 70 } }""", "")]
    [InlineData("""{ "title": "T", """ + Ground + """, "enemies": [ { "prefab": "Mushroom", "x": 41.5 } ], "finish": { "x": 70 } }""", "L.json: enemies[0]: its push-back throws the hero to x 40.")]
    [InlineData("""{ "title": "T", """ + Ground + """, "hazards": [ { "kind": "rocks", "x": 46 } ], "finish": { "x": 70 } }""", "L.json: hazards[0]: its rocks start falling when the hero reaches x 42, over the gap from 40 to 41 or within 2 of landing past it: move it to x 47.1")]
    [InlineData("""{ "title": "T", """ + Ground + """, "hazards": [ { "kind": "rocks", "x": 43.9 } ], "finish": { "x": 70 } }""", "")]
    [InlineData("""{ "title": "T", """ + Ground + """, "enemies": [ { "prefab": "Spider", "x": 42, "patrol": 3 } ], "finish": { "x": 70 } }""", "L.json: enemies[0].patrol: the walk from x 39 to 42 (its body from 38.5")]
    [InlineData("""{ "title": "T", "theme": "ridge", """ + Ground + """, "enemies": [ { "prefab": "SpiderKing", "x": 37 } ], "finish": { "x": 70 } }""", "L.json: enemies[0].range: the chase from x 34 to 40 (its body from 33.4 to 40.6) crosses the gap from 40 to 41")]
    [InlineData("""{ "title": "T", "theme": "ridge", "ground": [ { "from": 0, "to": 40 }, { "from": 40, "to": 80, "top": 0.8 } ], "enemies": [ { "prefab": "SpiderKing", "x": 36, "range": 3.5 } ], "finish": { "x": 70 } }""", "L.json: enemies[0].range: the chase from x 32.5 to 39.5 (its body from 31.9 to 40.1) runs into raised ground at x 40 (its top is 0.8, the enemy's ground 0)")]
    [InlineData("""{ "title": "T", "theme": "ridge", "ground": [ { "from": 0, "to": 40 }, { "from": 40, "to": 80, "top": 0.8 } ], "enemies": [ { "prefab": "SpiderKing", "x": 36, "range": 2.5 } ], "finish": { "x": 70 } }""", "")]
    [InlineData("""{ "title": "T", "theme": "summit", """ + Ground + """, "enemies": [ { "prefab": "GolemBoss", "x": 38, "range": 2 } ], "finish": { "x": 70 } }""", "L.json: enemies[0].range: the pacing from x 36 to 40")]
    [InlineData("""{ "title": "T", """ + Ground + """, "enemies": [ { "prefab": "Mushroom", "x": 10, "y": 2 } ], "finish": { "x": 70 } }""", "L.json: enemies[0]: a mushroom stands on the ground, and at y 2 nothing is under it: leave out its y, or put it on a platform's top")]
    [InlineData("""{ "title": "T", """ + Ground + """, "platforms": [ { "x": 10, "y": 1.6 } ], "enemies": [ { "prefab": "Mushroom", "x": 10, "y": 1.6 }, { "prefab": "Bat", "x": 20, "y": 2 } ], "finish": { "x": 70 } }""", "")]
    [InlineData("""{ "title": "T", """ + Ground + """, "platforms": [ { "x": 10, "y": 1.6 } ], "enemies": [ { "prefab": "Spider", "x": 11, "y": 1.6, "patrol": 2.5 } ], "finish": { "x": 70 } }""", "L.json: enemies[0].patrol: the walk from x 8.5 to 11 (its body from 8.05 to 11.45) runs off its platform at x 8.05")]
    [InlineData("""{ "title": "T", """ + Ground + """, "enemies": [ { "prefab": "Bat", "x": 5, "range": 2 } ], "finish": { "x": 70 } }""", "L.json: enemies[0].range: only a golem (GolemController) or a spider king (SpiderKingMove) takes a range")]
    [InlineData("""{ "title": "T", "theme": "summit", """ + Ground + """, "enemies": [ { "prefab": "GolemBoss", "x": 60, "arena": { "from": 54, "to": 66 } } ], "finish": { "x": 70 } }""", "")]
    [InlineData("""{ "title": "T", "theme": "summit", """ + Ground + """, "enemies": [ { "prefab": "GolemBoss", "x": 60, "arena": { "from": 54, "to": 72 } } ], "finish": { "x": 70 } }""", "L.json: enemies[0].arena: the finish at x 70 is inside the arena: put it past the gate at 72")]
    [InlineData("""{ "title": "T", "theme": "summit", """ + Ground + """, "enemies": [ { "prefab": "GolemBoss", "x": 44, "arena": { "from": 36, "to": 50 } } ], "finish": { "x": 70 } }""", "L.json: enemies[0].arena: the arena from 36 to 50 must be one stretch of level ground: it crosses the gap from 40 to 41")]
    [InlineData("""{ "title": "T", "theme": "summit", """ + Ground + """, "enemies": [ { "prefab": "GolemBoss", "x": 56, "range": 3, "arena": { "from": 54, "to": 66 } } ], "finish": { "x": 70 } }""", "L.json: enemies[0].arena: the golem boss reaches from x 52.")]
    public void A_bad_level_is_refused_naming_the_entry(string json, string expected)
    {
        var problems = Problems(json);
        // Only the start of a message is compared, so a case may stop before a long list of names
        // or the last digits of a number. Other problems may be present beside the expected one;
        // only the cases with an empty text demand a clean result.
        if (expected == "") Assert.Empty(problems);
        else Assert.Contains(problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// Guards against stopping at the first fault. The two stages need separate inputs, because a
    /// file with shape faults yields no level for the layout checks to look at.
    /// </summary>
    [Fact]
    public void One_reading_reports_every_problem_of_the_file()
    {
        // Shape faults all at once; then, once the shape is right, every fault of the layout at once.
        var shape = Problems("""{ "title": 3, "ground": [ { "to": 80 } ], "boxes": [ { "y": 1 } ], "finish": {} }""");
        // The order counts too: the shape faults come sorted by entry (boxes, finish, ground,
        // title), not in the order the file has them.
        Assert.Equal(new[] { "L.json: boxes[0]: 'x' is missing", "L.json: finish: 'x' is missing", "L.json: ground[0]: 'from' is missing", "L.json: title: expected a string, found 3" }, shape);
        // Breaks four rules in one layout: a step of 2, a gap of 33 - 30 = 3, a crate at 31 with
        // no y above that gap, and a finish only 0.1 before the right end.
        var layout = Problems("""{ "title": "T", "ground": [ { "from": 0, "to": 30 }, { "from": 33, "to": 80, "top": 2 } ], "boxes": [ { "x": 31 } ], "finish": { "x": 79.9 } }""");
        // Unlike the shape faults, these are not sorted by name: both ground problems come first,
        // the step before the gap, then the crate and the finish.
        Assert.Equal(new[]
        {
            "L.json: ground[1]: its top is 2 above the run before; the hero climbs at most 1.4",
            "L.json: ground[1]: the gap before it (30 to 33) is 3 units; the hero clears at most 1.6, so put a platform or a moving deck in it",
            "L.json: boxes[0]: x 31 is over a gap; give its y",
            "L.json: finish: x 79.9 leaves no room before the level's right end 80",
        }, layout);
        // The finished messages are wrapped again with an empty entry, just to have four problems
        // to count. The assertion covers the heading, the count and the start of the first bullet.
        var error = LevelProblems.ToException("content/levels/Level_3.json", layout.Select(p => new LevelProblem("", p)).ToList());
        Assert.StartsWith("content/levels/Level_3.json: the level cannot be played as it is (4 problems):\n  - ", error.Message);
    }

    /// <summary>
    /// Each limit is tried from both sides. A gap of 1.6 passes and one of 3 does not. A platform
    /// at 42 with width 1.4 covers 41.3 to 42.7, which leaves 1.3 on either side of a gap from 40
    /// to 44, but 3.3 on the right when the gap ends at 46. A step of 1.4 passes and 1.5 fails.
    /// Platform tops have a forbidden band in the middle: 0.9 can be hopped onto and 1.45 walked
    /// under, 1.2 allows neither, and 1.9 is above the reach of 1.8.
    /// </summary>
    [Theory]
    // A gap the hero clears, or bridges by a platform or a deck in it
    [InlineData("""[ { "from": 0, "to": 40 }, { "from": 41.6, "to": 80 } ]""", "", "")]
    [InlineData("""[ { "from": 0, "to": 40 }, { "from": 43, "to": 80 } ]""", "", "ground[1]: the gap before it (40 to 43) is 3 units")]
    [InlineData("""[ { "from": 0, "to": 40 }, { "from": 44, "to": 80 } ]""", """{ "x": 42, "y": 0.5, "width": 1.4 }""", "")]
    [InlineData("""[ { "from": 0, "to": 40 }, { "from": 46, "to": 80 } ]""", """{ "x": 42, "y": 0.5, "width": 1.4 }""", "ground[1]: the gap before it (40 to 46) is 6 units")]
    // Steps and platform heights
    [InlineData("""[ { "from": 0, "to": 40 }, { "from": 40, "to": 80, "top": 1.4 } ]""", "", "")]
    [InlineData("""[ { "from": 0, "to": 40 }, { "from": 40, "to": 80, "top": 1.5 } ]""", "", "ground[1]: its top is 1.5 above the run before")]
    [InlineData("""[ { "from": 0, "to": 80 } ]""", """{ "x": 10, "y": 0.9 }""", "")]
    [InlineData("""[ { "from": 0, "to": 80 } ]""", """{ "x": 10, "y": 1.2 }""", "platforms[0]: its top is 1.2 above the ground at x 8.5: too high to hop onto, too low to walk under")]
    [InlineData("""[ { "from": 0, "to": 80 } ]""", """{ "x": 10, "y": 1.45 }""", "")]
    [InlineData("""[ { "from": 0, "to": 80 } ]""", """{ "x": 10, "y": 1.9 }""", "platforms[0]: its top is 1.9 above the ground at x 8.5; the hero reaches at most 1.8")]
    public void The_reachability_check_holds_the_layout_to_what_the_hero_can_clear(string ground, string platform, string expected)
    {
        // With two dollar signs only double braces are filled in, so the single braces of the JSON
        // stay as they are. An empty platform text leaves an empty list, which is valid.
        using var doc = JsonDocument.Parse($$"""{ "title": "T", "ground": {{ground}}, "platforms": [{{platform}}], "finish": { "x": 70 } }""");
        var level = LevelReader.Read(doc.RootElement, out var shape)!;
        // A mistake in the case's own JSON shows up here as a shape fault, before the missing
        // level could cause a less telling error in the next call.
        Assert.Empty(shape);
        // Reachability is called directly, so problems from the other layout checks cannot mix in.
        // The texts carry the entry but no file name, unlike those from Problems().
        var found = Reachability.Check(level).Select(p => $"{p.Entry}: {p.Message}").ToList();
        if (expected.Length == 0) Assert.Empty(found);
        else Assert.Contains(found, f => f.StartsWith(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// The gap runs from 20 to 26 and the deck reaches 1.2 to each side of its centre. Without an
    /// axis it covers 21.8 to 24.2, too little. With amplitude 1.2 along x it reaches 20.6 to 25.4,
    /// which is 0.6 short on both sides and within the allowed 0.8. Centred at 22.5 with amplitude
    /// 0.6 it ends at 24.3, 1.7 short. With amplitude 2.5 it travels from 19.3 to 26.7, into the
    /// ground at y 0 but clear above it at y 0.8.
    /// </summary>
    [Theory]
    // A bobbing deck bridges by its width, a ferry by its width and its travel, coming within a short hop of either
    // side; a ferry may not pass through ground.
    [InlineData("""{ "x": 23, "y": 0 }""", "ground[1]: the gap before it (20 to 26) is 6 units")]
    [InlineData("""{ "x": 23, "y": 0, "amplitude": 1.2, "axis": "x" }""", "")]
    [InlineData("""{ "x": 22.5, "y": 0, "amplitude": 0.6, "axis": "x" }""", "ground[1]: the gap before it (20 to 26) is left 1.7 short by the ferry's travel; a ferry must come within 0.8 of each side")]
    [InlineData("""{ "x": 23, "y": 0, "amplitude": 2.5, "axis": "x" }""", "moving[0]: its travel from x 19.3 to 26.7 runs into ground[0] (-4 to 20)")]
    [InlineData("""{ "x": 23, "y": 0.8, "amplitude": 2.5, "axis": "x" }""", "")]
    public void A_ferry_bridges_a_gap_by_its_travel_and_keeps_clear_of_the_ground(string deck, string expected)
    {
        using var doc = JsonDocument.Parse($$"""{ "title": "T", "ground": [ { "from": -4, "to": 20 }, { "from": 26, "to": 70 } ], "moving": [{{deck}}], "finish": { "x": 60 } }""");
        var level = LevelReader.Read(doc.RootElement, out var shape)!;
        Assert.Empty(shape);
        // The same entry and message form as in the test above, so expected texts start with the
        // entry, for instance moving[0].
        var found = Reachability.Check(level).Select(p => $"{p.Entry}: {p.Message}").ToList();
        if (expected.Length == 0) Assert.Empty(found);
        else Assert.Contains(found, f => f.StartsWith(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// Passes only the file name, so the test names do not depend on where the repository lies.
    /// Ordinal order keeps them the same on every machine, with Level_10 ahead of Level_2. A new
    /// level file is picked up without a change here.
    /// </summary>
    public static IEnumerable<object[]> LevelFiles() =>
        Directory.GetFiles(Path.Combine(HeroStage.ContentDir, "levels"), "Level_*.json").Order(StringComparer.Ordinal).Select(f => new object[] { Path.GetFileName(f) });

    /// <summary>
    /// Holds each shipped file to the writer's own form. If a file differed, saving one small edit
    /// through the writer would also rewrite lines nobody had touched.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void A_shipped_level_reads_checks_and_writes_back_byte_for_byte(string file)
    {
        var path = Path.Combine(HeroStage.ContentDir, "levels", file);
        var text = File.ReadAllText(path);
        var level = catalog.ReadFile(path, file);
        // Compares the whole text, so a different field order, number format, indent or line
        // ending in the file fails as surely as a lost value.
        Assert.Equal(text, LevelWriter.Write(level));
    }

    /// <summary>
    /// Starts from objects instead of a file, so the writer is tested without text to copy from.
    /// The level is a valid one: 72.5 units long, with the spider, the flag and the finish all on
    /// its single run of ground.
    /// </summary>
    [Fact]
    public void A_level_made_in_memory_writes_in_the_canonical_form_and_reads_back_the_same()
    {
        var level = new LevelDescription { Title = "Made", Theme = "crystal", StartX = 1 };
        level.Ground.Add(new GroundRun { From = -2, To = 70.5 });
        level.Enemies.Add(new EnemyPiece { Prefab = "Spider", X = 20, Patrol = 2.5, Facing = "right" });
        level.Checkpoints.Add(new CheckpointPiece { X = 30, Scale = [1, 1, -1] });
        level.Finish = new Placement { X = 68 };
        var text = LevelWriter.Write(level);
        Assert.Empty(LevelChecks.Check(level, content));
        // The level writer and the general content formatter must agree on the layout; otherwise
        // running one after the other would keep changing the same file.
        Assert.Equal(text, ContentFormat.Canonical("levels/Level_1.json", text));
        using var doc = JsonDocument.Parse(text);
        // Comparing the text of the second writing covers the read-back level without comparing
        // the objects field by field.
        Assert.Equal(text, LevelWriter.Write(LevelReader.Read(doc.RootElement, out _)!));
        // Pins the compact form: a short list stays on one line, whole numbers have no decimals,
        // and properties that were not set, such as the spider's range, are left out.
        Assert.Contains("\"enemies\": [{ \"prefab\": \"Spider\", \"x\": 20, \"patrol\": 2.5, \"facing\": \"right\" }]", text);
    }

    /// <summary>
    /// Code that uses these lists finds a level by position, counting from 0, so a level without
    /// checkpoints still needs an entry; leaving it out would shift the levels after it.
    /// </summary>
    [Fact]
    public void The_checkpoint_lists_hold_one_entry_per_level_with_restart_points_beside_the_flags()
    {
        // Naming Level_12 stretches the result to 12 lists, and Home adds none.
        var lists = LevelCatalog.Load(HeroStage.ContentDir, ["Home", "Level_12"]).CheckpointLists();
        Assert.Equal(12, lists.Count);
        // Index 10 stands for level 11, which has an entry although it holds no checkpoints.
        Assert.Empty(lists[10].checkPoint);
        // Levels[1] and lists[0] are the same level: the catalog goes by level number, the lists
        // by position from 0.
        var first = catalog.Levels[1].Checkpoints;
        Assert.Equal(first.Count, lists[0].checkPoint.Count);
        // TopAt can return null, in which case Value throws and the test fails, so the first flag
        // has to stand over ground.
        var top = new GroundLine(catalog.Levels[1].Ground).TopAt(first[0].X)!.Value;
        // The restart point is 0.3 to the right of the flag and 0.05 above the ground. That is the
        // offset behind the refused checkpoint at 39.9, whose restart falls at 40.2 in the gap.
        // The vectors are compared exactly, so the conversion to float comes before the addition
        // on purpose: adding as doubles first could round differently.
        Assert.Equal(new System.Numerics.Vector3((float)first[0].X + 0.3f, (float)top + 0.05f, 0), lists[0].checkPoint[0].pos);
        // Each manager gets lists of its own: a mark in one does not show in another.
        lists[0].checkPoint[0].isCheckPointAchieved = true;
        Assert.False(catalog.CheckpointLists()[0].checkPoint[0].isCheckPointAchieved);
    }
}
