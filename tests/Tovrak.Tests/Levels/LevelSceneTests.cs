using System.Numerics;
using Tovrak.Game.Progress;
using Tovrak.Hosting;
using Tovrak.Tests.Hosting;
using Tovrak.Platform.Core;

namespace Tovrak.Tests.Levels;

public class LevelSceneTests
{
    public static IEnumerable<object[]> Levels() => Enumerable.Range(1, 10).Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_loads_with_one_finish_a_fall_volume_and_checkpoints_that_match_the_restart_list_of_the_home_manager(int level)
    {
        var name = "Level_" + level;
        var options = RunOptions.Parse(new[] { "--headless", "--data-dir", RunnerHarness.TempDir() }, out _)!;
        var stderr = new StringWriter();
        using var logs = new LogSinks(options.DataDir, new StringWriter(), stderr);
        using var host = new GameHost(options, logs: logs);
        // The manager of the home scene comes first and survives; the level's own copy stays inert.
        Assert.True(host.Engine.Scenes.LoadNow("Home"), host.Engine.Scenes.LastLoadError);
        var home = PlyayerCheckPoint.instance;
        Assert.True(host.Engine.Scenes.LoadNow(name), host.Engine.Scenes.LastLoadError);
        for (int i = 0; i < 30; i++) host.Frame(1.0 / 60);
        Assert.DoesNotContain("failed", stderr.ToString());
        Assert.Same(home, PlyayerCheckPoint.instance);

        var all = new List<SceneObject>();
        host.Engine.Scenes.CollectAll(all);
        var scene = all.Where(o => o.Scene?.Name == name).ToList();
        Assert.Single(scene, o => o.Name == "Finish");
        Assert.Contains(scene, o => o.Tag == "UnderGround");

        var triggers = scene.Where(o => o.Tag == "CheckPoint").OrderBy(o => o.Name, StringComparer.Ordinal).ToList();
        Assert.Equal(new[] { "0", "1", "2" }.Take(triggers.Count), triggers.Select(o => o.Name));
        Assert.NotEmpty(triggers);
        AssertEntryMatches(triggers, home!.playerTranformValue[level - 1].checkPoint.Select(c => (c.pos, c.scale)).ToList());
    }

    static void AssertEntryMatches(List<SceneObject> triggers, List<(Vector3 pos, Vector3 scale)> entry)
    {
        Assert.Equal(triggers.Count, entry.Count);
        for (int i = 0; i < triggers.Count; i++)
        {
            var at = triggers[i].Transform.Position;
            // The hero restarts beside its flag, standing on the same ground.
            Assert.InRange(entry[i].pos.X - at.X, -0.6f, 0.6f);
            Assert.InRange(entry[i].pos.Y - at.Y, 0f, 0.2f);
            Assert.Equal(0f, entry[i].pos.Z);
            Assert.Equal(1f, MathF.Abs(entry[i].scale.Z));
        }
    }

    // Follows the tutorial (walk, jump, air jump, strike), then hops the crate and the gaps and breaks the jar in the way.
    // Keys press the walk controls in the input step, as a pointer does: the hero moves from the frame of the key,
    // so these walk keys come a frame later than when the hero read the keys itself.
    const string Level1Walkthrough = """
        0.5167 key Right down
        2.0 key Space press
        2.8 key Space press
        4.0 key Down down
        4.2 key Down up
        5.2167 key Right up
        5.2667 key Right down
        7.87 key Space press
        8.27 key Space press
        14.33 key Space press
        14.73 key Space press
        23.53 key Space press
        23.93 key Space press
        30.0867 key Right up
        30.09 key Down press
        30.7867 key Right down
        36.50 key Space press
        36.90 key Space press
        """;

    [Fact]
    public void Level_1_can_be_walked_from_the_start_to_the_finish_in_one_life()
    {
        var dir = RunnerHarness.TempDir();
        var script = Path.Combine(dir, "walk.txt");
        File.WriteAllText(script, Level1Walkthrough);
        var run = RunnerHarness.Run(dir, "--scene", "Level_1", "--frames", "3200", "--inputs", script);
        var lines = run.Stdout.Split('\n');
        Assert.Contains("AP Level_1", lines);
        // A lost life reloads the level, which starts the tutorial again.
        Assert.Single(lines, l => l == "tutorial on");
        // On the way the checkpoints were touched.
        Assert.Contains(lines, l => l.StartsWith("AP100 : aaaaaaaaa PlayerManagement.instance.currentLevel", StringComparison.Ordinal));
    }
}
