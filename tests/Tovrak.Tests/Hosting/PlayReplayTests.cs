using System.Text.Json;

namespace Tovrak.Tests.Hosting;

/// <summary>Recorded play that once ended the process.</summary>
public class PlayReplayTests
{
    // The hero lifts a crate, walks and jumps with it; landing with it on flat ground turned his body into
    // not-a-number inside one physics step and the next step threw.
    const string CarriedCrateJumps = """
        12.95 key Space down
        13.4 key Right down
        32.916667 key Down down
        35.1 control LiftBox down
        35.433333 key Right press
        35.516667 control LeftWalk down
        36.416667 key Down press
        37.533333 key Space press
        37.866667 control RightWalk down
        39.016667 key Left press
        39.4 key Right press
        41.2 key Space press
        """;

    [Fact]
    public void Jumping_with_a_carried_crate_in_free_play_plays_on_with_every_pose_finite()
    {
        var dir = RunnerHarness.TempDir();
        var script = Path.Combine(dir, "crate.txt");
        File.WriteAllText(script, CarriedCrateJumps);

        var run = RunnerHarness.Run(dir, "--scene", "GamePlay_Final", "--seconds", "60", "--inputs", script);

        Assert.Equal(0, run.ExitCode);
        Assert.DoesNotContain("failed", run.Stderr);
        Assert.DoesNotContain("Physics:", run.Stderr);
        Assert.DoesNotContain("NaN", run.Stdout);
        using var state = JsonDocument.Parse(run.State!);
        var root = state.RootElement;
        Assert.Equal(3600, root.GetProperty("frame").GetInt32());
        Assert.True(root.GetProperty("game").GetProperty("hero").GetProperty("isBoxLift").GetBoolean(), "the crate is still carried");
        var hero = root.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == "Tovrak");
        Assert.InRange(hero.GetProperty("position")[1].GetDouble(), -0.05, 0.05);
    }
}
