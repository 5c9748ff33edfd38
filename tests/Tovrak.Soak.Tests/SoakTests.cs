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
        Assert.Contains("GamePlay_Final", scenes);
        Assert.Contains("EngineTest", scenes);
        var dir = TempDir("soak");
        var results = SoakRunner.Run(new SoakPlan(scenes, new long[] { 11 }, Seconds: 120, Processes: 2, dir));

        Assert.Equal(scenes.Count, results.Count);
        Assert.All(results, r => Assert.True(r.Ok, SoakRunner.Describe(r)));
        Assert.All(results, r => Assert.Equal(7200, r.Processes[0].Frames));
        Assert.True(results.Sum(r => r.Processes[0].LogLines) > 10_000, "the runs played: the game logged");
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
        File.WriteAllText(script, PlayScriptGenerator.Generate(scene, seed, 90));
        var runs = await Task.WhenAll(Enumerable.Range(1, 2).Select(i => Task.Run(() => RunGame(dir, i, scene, script))));

        var (first, other) = (runs[0], runs[1]);
        Assert.Equal(0, first.Code);
        Assert.Equal(0, other.Code);
        Assert.True(first.Stdout.Length > 1000, "the run logged");
        Assert.Equal(first.Stdout, other.Stdout);
        Assert.Equal(first.State, other.State);
        Directory.Delete(dir, recursive: true);
    }

    static (int Code, string Stdout, string State) RunGame(string dir, int n, string scene, string script)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Tovrak.exe" : "Tovrak");
        var state = Path.Combine(dir, $"state{n}.json");
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--headless", "--scene", scene, "--seconds", "90", "--inputs", script, "--data-dir", Path.Combine(dir, "data" + n), "--state", state })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, stderr.Result);
        return (p.ExitCode, stdout.Result, File.ReadAllText(state));
    }
}
