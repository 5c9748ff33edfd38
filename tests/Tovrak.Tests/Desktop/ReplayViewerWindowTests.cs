using System.Diagnostics;
using Tovrak.Desktop;
using Tovrak.Game.Runs;
using Tovrak.Hosting;
using Tovrak.Tests.Hosting;

namespace Tovrak.Tests.Desktop;

/// <summary>A kept run played in the window's replay viewer: the same log and snapshot as headless, and the viewer's
/// keys, pressed as real X events.</summary>
public sealed class ReplayViewerWindowTests : IDisposable
{
    readonly string dir = RunnerHarness.TempDir();
    readonly string replay;
    readonly RunnerHarness.Result headless;

    public ReplayViewerWindowTests()
    {
        var level = Path.Combine(dir, "short.json");
        File.WriteAllText(level, RunFixtures.ShortLevel);
        var script = Path.Combine(dir, "walk.txt");
        File.WriteAllText(script, RunFixtures.FallThenFinish);
        Assert.Equal(0, RunnerHarness.Run(Path.Combine(dir, "made"), "--level", level, "--inputs", script, "--seconds", "20").ExitCode);
        replay = Path.Combine(dir, "short.best" + RunReplay.Extension);
        headless = RunnerHarness.Run(Path.Combine(dir, "headless"), "--replay", replay);
        Assert.Equal(0, headless.ExitCode);
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    (string Log, string State) Window(Action<GameHost>? alongside, params string[] more)
    {
        var data = Path.Combine(dir, "window");
        var state = Path.Combine(dir, "window.json");
        var options = RunOptions.Parse(["--replay", replay, "--data-dir", data, "--state", state, "--window", "640x360", .. more], out var error)
            ?? throw new ArgumentException(error);
        using (var host = new GameHost(options))
        {
            var beside = alongside is null ? null : Task.Run(() => alongside(host));
            Assert.Equal(0, DesktopApp.Run(host));
            beside?.GetAwaiter().GetResult();
        }
        var lines = File.ReadAllLines(Path.Combine(data, LogSinks.FileName)).Where(l => !l.StartsWith('[')).Select(l => l + "\n");
        return (string.Concat(lines), File.ReadAllText(state));
    }

    [DisplayFact]
    public void A_replay_played_through_in_the_window_gives_the_same_log_and_snapshot_as_headless()
    {
        int frames = RunReplay.Load(replay, Tovrak.Platform.Input.ActionTable.Load(ContentLocator.Find(null)).Actions).Tape.Deltas.Length;
        // The first scene's frame, then every frame of the run, at the speed it was played.
        var (log, state) = Window(null, "--frames", (frames + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(headless.Stdout, log);
        Assert.Equal(headless.State, state);
    }

    [WindowKeysFact]
    public void End_runs_the_replay_to_its_end_and_Escape_closes_the_viewer()
    {
        double ended = double.NaN;
        var (log, state) = Window(host =>
        {
            var give = Stopwatch.StartNew();
            while (host.Replay is null && give.Elapsed.TotalSeconds < 20) Thread.Sleep(50);
            Thread.Sleep(500);
            var since = Stopwatch.StartNew();
            Key("End");
            while (host.Replay is { AtEnd: false } && since.Elapsed.TotalSeconds < 20) Thread.Sleep(20);
            ended = since.Elapsed.TotalSeconds;
            Key("Escape");
            // Keys that never arrived must not leave the window open for good.
            Thread.Sleep(3000);
            host.Engine.Services.Quit();
        });
        // Played at its own pace the run takes its fifteen seconds; End gets there at once.
        Assert.InRange(ended, 0, 3);
        Assert.Equal(headless.Stdout, log);
        Assert.Equal(headless.State, state);
    }

    /// <summary>A key held long enough for the window to see it down in one frame and up in a later one.</summary>
    static void Key(string key)
    {
        Xdotool("search", "--name", "Tovrak", "windowfocus");
        Xdotool("keydown", key);
        Thread.Sleep(150);
        Xdotool("keyup", key);
    }

    static void Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
    }
}

/// <summary>A fact that presses keys in a real window: skipped where no window can open or xdotool is missing.</summary>
public sealed class WindowKeysFactAttribute : FactAttribute
{
    public WindowKeysFactAttribute()
    {
        if (!DesktopWindow.DisplayAvailable(out var reason)) Skip = "needs a display: " + reason;
        else if (!Environment.GetEnvironmentVariable("PATH")!.Split(Path.PathSeparator).Any(d => File.Exists(Path.Combine(d, "xdotool"))))
            Skip = "needs xdotool to press keys in the window";
    }
}
