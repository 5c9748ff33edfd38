/*
 * Checks how level files become scenes, and which faulty content is refused, on a private copy of
 * the content folder. The constructor makes the copy, each test changes files in it before it
 * builds a ScenePlay or a GameSceneSource, and Dispose deletes it. xUnit creates a new instance
 * for each test, so no change reaches another test or the real content.
 */
using Tovrak.Game.Levels;
using Tovrak.Game.Tests.Hero;
using Tovrak.Platform.Rendering;
using Tovrak.Platform.Scenes;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Tests.Levels;

public sealed class GameSceneSourceTests : IDisposable
{
    /// <summary>
    /// The GUID gives each instance its own folder, so tests running side by side do not collide.
    /// </summary>
    readonly string content = Path.Combine(Path.GetTempPath(), "tovrak-levels-" + Guid.NewGuid().ToString("N"));

    public GameSceneSourceTests()
    {
        foreach (var file in Directory.GetFiles(HeroStage.ContentDir, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(content, Path.GetRelativePath(HeroStage.ContentDir, file));
            // File.Copy does not create missing folders, so the target's folder has to exist
            // first.
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    public void Dispose() => Directory.Delete(content, recursive: true);

    [Fact]
    public void A_level_is_composed_on_the_base_with_its_start_title_and_theme()
    {
        File.WriteAllText(Path.Combine(content, "levels", "Level_2.json"), """
            { "title": "Test Run", "theme": "crystal", "start": { "x": 5 },
              "ground": [ { "from": 0, "to": 30, "top": 1 }, { "from": 31, "to": 70 } ],
              "enemies": [ { "prefab": "Spider", "x": 20, "patrol": 2 } ], "checkpoints": [ { "x": 40 } ], "finish": { "x": 68 } }
            """);
        using var play = new ScenePlay("Level_2", 0, contentDir: content);
        var s = play.Engine.Scenes;
        // The file gives just x 5 for the start; the height 1 is the top of the ground run from 0
        // to 30 beneath it.
        Assert.Equal(new System.Numerics.Vector3(5, 1, 0), s.Find("Tovrak")!.Transform.Position);
        Assert.Equal("Level 2: Test Run", s.Find("HUD/LevelTitle/Text")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal(new System.Numerics.Vector4(0x14 / 255f, 0x1a / 255f, 0x3a / 255f, 1), s.Find("Main Camera")!.GetComponent<Camera>()!.Background);
        // The spider stands at 20 and patrols 2 units, so its walk turns at 18.
        Assert.Equal(18f, s.Find("Enemies/Spider 0")!.GetComponentInChildren<Tovrak.Game.Enemies.EnemySpiderMove>()!.movePos, 3);
        Assert.NotNull(s.Find("Scenery/Cave Ceiling"));
        // The level's checkpoint is in the lists of the manager in use.
        Assert.Equal(40.3f, Tovrak.Game.Progress.PlyayerCheckPoint.instance!.playerTranformValue[1].checkPoint.Single().pos.X, 3);
    }

    [Fact]
    public void A_level_described_twice_or_a_stray_file_in_the_level_folder_stops_the_source_naming_it()
    {
        File.Copy(Path.Combine(content, "scenes", "Demo.json"), Path.Combine(content, "scenes", "Level_3.json"));
        var twice = Assert.Throws<SceneDataException>(() => new GameSceneSource(content));
        Assert.Contains("content/scenes/Level_3.json: the level is also described in content/levels/Level_3.json", twice.Message);
        // The duplicate has to go first, or it would still be there to stop the second source.
        File.Delete(Path.Combine(content, "scenes", "Level_3.json"));
        File.WriteAllText(Path.Combine(content, "levels", "Level_03.json"), "{}");
        var stray = Assert.Throws<SceneDataException>(() => new GameSceneSource(content));
        Assert.Contains("content/levels/Level_03.json: not a level file name", stray.Message);
    }

    [Fact]
    public void A_theme_look_for_a_piece_there_is_no_prefab_of_stops_the_source_naming_it()
    {
        var path = Path.Combine(content, "levels", "themes.json");
        var themes = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!;
        // A look without a slash is sought among the enemies, so Dragon becomes Enemies/Dragon,
        // while Level/Crates is taken as a full path. Both faults must appear in the same
        // exception.
        themes["meadow"]!["looks"] = new System.Text.Json.Nodes.JsonObject { ["Dragon"] = "#ff0000", ["Level/Crates"] = "#00ff00" };
        File.WriteAllText(path, themes.ToJsonString());
        var error = Assert.Throws<SceneDataException>(() => new GameSceneSource(content));
        Assert.Contains("meadow.looks.Dragon: no prefab Enemies/Dragon", error.Message);
        Assert.Contains("meadow.looks.Level/Crates: no prefab Level/Crates", error.Message);
    }
}
