using System.Diagnostics;

namespace Tovrak.Soak.Tests;

public class SoakTests
{
    static string TempDir(string name)
    {
        var d = Path.Combine(Path.GetTempPath(), $"tovrak-{name}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(d);
        return d;
    }

    // Every scene file: the build order and the test scenes. Each run is two separate processes of the soak tool,
    // compared line for line; a few game-minutes each keeps the whole group to well under a couple of minutes.
    [Fact]
    public void Every_scene_plays_random_input_without_a_fault_and_alike_in_two_processes()
    {
        var scenes = Program.SceneFiles();
        // Guards the list itself: with scenes missing from it, the checks below would pass on
        // fewer runs.
        Assert.Contains("GamePlay_Final", scenes);
        Assert.Contains("EngineTest", scenes);
        var dir = TempDir("soak");
        var results = SoakRunner.Run(new SoakPlan(scenes, new long[] { 11 }, Seconds: 120, Processes: 2, dir));

        // The plan has one seed, so there is one result per scene.
        Assert.Equal(scenes.Count, results.Count);
        Assert.All(results, r => Assert.True(r.Ok, SoakRunner.Describe(r)));
        // 120 seconds at 60 frames a second make 7200, so a run that stopped early is noticed.
        Assert.All(results, r => Assert.Equal(7200, r.Processes[0].Frames));
        // Two silent runs would agree as well, so the logs must show that something happened.
        Assert.True(results.Sum(r => r.Processes[0].LogLines) > 10_000, "the runs played: the game logged");
        Directory.Delete(dir, recursive: true);
    }

    // Online the house network answers from its own threads; the cards must not part the processes. The seed is
    // chosen so that every scene's random play brings up both kinds of card; a change of a scene or of the play
    // can lose them, and then another seed has to be chosen.
    [Fact]
    public void Online_play_with_the_house_cards_stays_alike_in_two_processes()
    {
        const long seed = 2;
        var dir = TempDir("soak-online");
        var results = SoakRunner.Run(new SoakPlan(new[] { "Level_1", "Level_5", "GamePlay_Final" }, new[] { seed }, Seconds: 600, Processes: 2, dir) { Online = true });
        Assert.All(results, r => Assert.True(r.Ok, SoakRunner.Describe(r)));
        foreach (var r in results)
        {
            var first = r.Processes[0];
            Assert.True(first.Interstitials > 0 && first.Videos > 0,
                $"{r.Scene} seed {seed}: the random play put up {first.Interstitials} interstitials and {first.Videos} videos; " +
                "it must bring up both kinds of card, so choose another seed (`--online --seeds A-B` with the soak tool shows what each seed brings up)");
            var log = File.ReadAllText(Path.Combine(r.Dir, "p1", SoakChild.LogFile));
            Assert.Contains("HandleAdOpened event received", log);
        }
        Directory.Delete(dir, recursive: true);
    }

    // The executable itself, as players and scripts run it: same script, options and fresh data folder, two processes.
    [Theory]
    [InlineData("Level_10", 5)]
    [InlineData("GamePlay_Final", 6)]
    public async Task The_game_executable_writes_the_same_output_and_snapshot_in_two_processes(string scene, long seed)
    {
        var dir = TempDir("exe");
        var script = Path.Combine(dir, "script.txt");
        // The 90 seconds match the default length RunGame passes to the game; change both
        // together.
        File.WriteAllText(script, PlayScriptGenerator.Generate(scene, seed, 90));
        // RunGame blocks until its process ends, so each call gets a task and the two games run at
        // the same time. The numbers 1 and 2 keep their data folders and state files apart.
        var runs = await Task.WhenAll(Enumerable.Range(1, 2).Select(i => Task.Run(() => RunGame(dir, i, scene, script))));

        var (first, other) = (runs[0], runs[1]);
        Assert.Equal(0, first.Code);
        Assert.Equal(0, other.Code);
        Assert.True(first.Stdout.Length > 1000, "the run logged");
        Assert.Equal(first.Stdout, other.Stdout);
        Assert.Equal(first.State, other.State);
        Directory.Delete(dir, recursive: true);
    }

    // Online, with restarts that bring up both kinds of card: the same bytes in both processes.
    [Fact]
    public async Task Online_the_game_executable_shows_both_cards_and_writes_the_same_output_and_snapshot_in_two_processes()
    {
        var dir = TempDir("exe-online");
        var script = Path.Combine(dir, "script.txt");
        File.WriteAllText(script, """
            3.0 key P press
            4.0 control PausePanel/Card/Restart press
            7.6 key Escape press
            10.0 key P press
            11.0 control PausePanel/Card/Restart press
            14.6 key Escape press
            17.0 key P press
            18.0 control PausePanel/Card/Restart press
            21.0 key Escape press
            """);
        // The 26 seconds leave time after the last input at 21.0 and replace RunGame's default.
        var runs = await Task.WhenAll(Enumerable.Range(1, 2).Select(i => Task.Run(() => RunGame(dir, i, "Level_1", script, "--online", "--seconds", "26"))));
        Assert.Equal(runs[0].Stdout, runs[1].Stdout);
        Assert.Equal(runs[0].State, runs[1].State);
        Assert.Equal(2, runs[0].Stdout.Split('\n').Count(l => l == "HandleAdClosed event received"));
        // One line for the first start and one for each of the three Restart presses.
        Assert.Equal(4, runs[0].Stdout.Split('\n').Count(l => l == "tutorial on"));
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Runs the game to its end without a window and returns its output and final state. Each n has
    /// a data folder of its own, so neither run sees what the other saved.
    /// </summary>
    static (int Code, string Stdout, string State) RunGame(string dir, int n, string scene, string script, params string[] extra)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Tovrak.exe" : "Tovrak");
        var state = Path.Combine(dir, $"state{n}.json");
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var args = new[] { "--headless", "--scene", scene, "--inputs", script, "--data-dir", Path.Combine(dir, "data" + n), "--state", state };
        // The default length is added only when the caller gives none, so the option is not passed
        // twice.
        foreach (var a in args.Concat(extra.Contains("--seconds") ? extra : [.. extra, "--seconds", "90"]))
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are read while the game runs. If one were left until after the wait, a full
        // pipe would block the game and WaitForExit would not return.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        // A failed run stops here with the game's error output as the message, so a Code that is
        // returned is 0.
        Assert.True(p.ExitCode == 0, stderr.Result);
        return (p.ExitCode, stdout.Result, File.ReadAllText(state));
    }
}
