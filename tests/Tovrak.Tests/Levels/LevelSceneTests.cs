/*
 * Checks the level scenes by structure and by play. The structural test loads Home and then a
 * level into one host, gathers the level's objects, and has AssertEntryMatches compare its
 * checkpoint triggers with the restart list held by the manager. That manager is reached through a
 * static instance, so Home must be loaded first for the list to be Home's. The play test runs
 * Level_1 under a timed key script and judges the run only by the lines it prints.
 */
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
        // Thirty frames, half a second of play, let failures in the level's first steps reach
        // stderr before it is searched.
        for (int i = 0; i < 30; i++) host.Frame(1.0 / 60);
        Assert.DoesNotContain("failed", stderr.ToString());
        // Being the same object proves that loading the level did not replace the manager whose
        // list is compared below.
        Assert.Same(home, PlyayerCheckPoint.instance);

        var all = new List<SceneObject>();
        host.Engine.Scenes.CollectAll(all);
        // Objects of other scenes, or of none, are dropped so that they cannot satisfy the checks
        // meant for this level.
        var scene = all.Where(o => o.Scene?.Name == name).ToList();
        Assert.Single(scene, o => o.Name == "Finish");
        Assert.Contains(scene, o => o.Tag == "UnderGround");

        var triggers = scene.Where(o => o.Tag == "CheckPoint").OrderBy(o => o.Name, StringComparer.Ordinal).ToList();
        // Names must run from "0" without gaps. Two triggers are compared with "0", "1"; a fourth
        // would fail, because the expected list ends at three.
        Assert.Equal(new[] { "0", "1", "2" }.Take(triggers.Count), triggers.Select(o => o.Name));
        // With no triggers the comparison above would match two empty lists, so emptiness is ruled
        // out separately.
        Assert.NotEmpty(triggers);
        // Levels count from 1 but the manager's list from 0, so Level_1 is entry 0.
        AssertEntryMatches(triggers, home!.playerTranformValue[level - 1].checkPoint.Select(c => (c.pos, c.scale)).ToList());
    }

    /// <summary>
    /// Pairs by index: trigger i, in name order, belongs to restart entry i, so reordering either
    /// list breaks the match.
    /// </summary>
    static void AssertEntryMatches(List<SceneObject> triggers, List<(Vector3 pos, Vector3 scale)> entry)
    {
        // Checked first so that indexing entry in the loop cannot run past its end.
        Assert.Equal(triggers.Count, entry.Count);
        for (int i = 0; i < triggers.Count; i++)
        {
            var at = triggers[i].Transform.Position;
            // The hero restarts beside its flag, standing on the same ground.
            Assert.InRange(entry[i].pos.X - at.X, -0.6f, 0.6f);
            // The restart point may be level with the trigger or up to 0.2 above it, but not
            // below.
            Assert.InRange(entry[i].pos.Y - at.Y, 0f, 0.2f);
            Assert.Equal(0f, entry[i].pos.Z);
            // Only the size of the Z scale is fixed; 1 and -1 both pass.
            Assert.Equal(1f, MathF.Abs(entry[i].scale.Z));
        }
    }

    // Follows the tutorial (walk, jump, air jump, strike), then climbs the meadow's steps, jumps its gaps, strikes its
    // spiders and breaks the jar in the way to the windmill: the journey's own way through the level.
    const string Level1Walkthrough = """
        0.05 key Right down
        1.0667 key Space press
        1.5833 key Space press
        2.6 key Down press
        6.2 key Space press
        6.4167 key Space press
        6.7167 key Space press
        10.7667 key Space press
        11.0667 key Space press
        14.2333 key Down press
        14.9167 key Down press
        18.3333 key Space press
        18.55 key Space press
        18.85 key Space press
        22.2833 key Space press
        22.5 key Space press
        22.8 key Space press
        27.3667 key Space press
        27.6667 key Space press
        29.0333 key Down press
        30.7167 key Space press
        31.0167 key Space press
        33.4833 key Space press
        33.7 key Space press
        34 key Space press
        35.7667 key Down press
        36.65 key Down press
        38.9167 key Space press
        39.1333 key Space press
        39.4333 key Space press
        41.4833 key Space press
        41.7 key Space press
        42 key Space press
        44.1 key Space press
        44.3167 key Space press
        44.6167 key Space press
        45.8 key Down press
        """;

    [Fact]
    public void Level_1_can_be_walked_from_the_start_to_the_finish_in_one_life()
    {
        var dir = RunnerHarness.TempDir();
        var script = Path.Combine(dir, "walk.txt");
        File.WriteAllText(script, Level1Walkthrough);
        // At 60 frames a second, 3200 frames last about 53 seconds, which leaves some seconds
        // after the last key at 45.8 to reach the finish.
        var run = RunnerHarness.Run(dir, "--scene", "Level_1", "--frames", "3200", "--inputs", script);
        // Splitting into lines makes the checks for "AP Level_1" and "tutorial on" match whole
        // lines, not text within a longer one.
        var lines = run.Stdout.Split('\n');
        Assert.Contains("AP Level_1", lines);
        // A lost life reloads the level, which starts the tutorial again.
        Assert.Single(lines, l => l == "tutorial on");
        // On the way the checkpoints were touched.
        Assert.Contains(lines, l => l.StartsWith("AP100 : aaaaaaaaa PlayerManagement.instance.currentLevel", StringComparison.Ordinal));
    }
}
