using Tovrak.Desktop;
using Tovrak.Hosting;
using Tovrak.Tests.Hosting;

namespace Tovrak.Tests.Desktop;

/// <summary>A window run that plays or records a script steps game time by 1/fps, so what it records replays headless the same.</summary>
public sealed class WindowReplayTests : IDisposable
{
    readonly string dir = RunnerHarness.TempDir();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [DisplayFact]
    public void A_script_recorded_in_the_window_gives_the_same_log_and_snapshot_headless()
    {
        var played = Path.Combine(dir, "played.txt");
        File.WriteAllText(played, """
            0.3 key D down
            1.2 key Space press
            1.8 key D up
            2.0 key F press
            2.2 key A down
            2.6 key A up
            2.7 key Down press
            3.0 key P press
            """);
        var windowData = Path.Combine(dir, "window");
        var recorded = Path.Combine(dir, "recorded.txt");
        var windowState = Path.Combine(dir, "window.json");
        // Online, so the house network's answers (on their own threads) are part of what must agree.
        var options = RunOptions.Parse(["--scene", "GamePlay_Final", "--seconds", "3.5", "--inputs", played, "--record", recorded,
            "--data-dir", windowData, "--state", windowState, "--online"], out var error) ?? throw new ArgumentException(error);
        using (var host = new GameHost(options))
            Assert.Equal(0, DesktopApp.Run(host));

        Assert.Contains("replay it with --online", File.ReadAllText(recorded));
        var headless = RunnerHarness.Run(Path.Combine(dir, "headless"), "--scene", "GamePlay_Final", "--seconds", "3.5", "--inputs", recorded, "--online");
        Assert.Equal(0, headless.ExitCode);

        // The window's log file holds the game's lines and the engine's warnings; the game's lines must agree.
        var windowLines = File.ReadAllLines(Path.Combine(windowData, LogSinks.FileName)).Where(l => !l.StartsWith("[warning]", StringComparison.Ordinal));
        Assert.Equal(windowLines, headless.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("Ad Loaded", windowLines);
        Assert.Contains("key D down", File.ReadAllText(recorded));
        Assert.Equal(File.ReadAllText(windowState), headless.State);
    }
}
