/*
 * Plays Level_1 headless with scripted restarts from the pause panel and checks whether a house
 * card came up and whether the level loaded again. Run writes the script and gives each named run
 * its own data folder under one temp folder, which Dispose deletes. Cards reads the final
 * snapshot, which shows only the moment the run ended, so tests that need a card both up and gone
 * make two runs of different lengths.
 */
using System.Text.Json;
using Tovrak.Hosting;

namespace Tovrak.Tests.Hosting;

/// <summary>The gate with the house network as a headless run of the game sees it: options, snapshot, log.</summary>
public sealed class HouseNetworkRunTests : IDisposable
{
    readonly string dir = RunnerHarness.TempDir();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    // Pause at 3 s, restart at 4 s: the card (if any) is up from 4.5 s; Escape at 8 s closes an interstitial.
    const string Restart = """
        3.0 key P press
        4.0 control PausePanel/Card/Restart press
        """;

    /// <summary>
    /// The name picks both the script file and the data folder, so two runs of one test need
    /// different names to keep their stores and snapshots apart.
    /// </summary>
    RunnerHarness.Result Run(string name, string script, params string[] options)
    {
        var path = Path.Combine(dir, name + ".txt");
        File.WriteAllText(path, script);
        return RunnerHarness.Run(Path.Combine(dir, name), ["--scene", "Level_1", "--inputs", path, .. options]);
    }

    /// <summary>
    /// Single throws when a path is absent or appears twice, so a renamed card object fails the
    /// test instead of reading as inactive.
    /// </summary>
    static (bool Interstitial, bool Video, float TimeScale) Cards(string state)
    {
        using var doc = JsonDocument.Parse(state);
        bool Active(string path) => doc.RootElement.GetProperty("objects").EnumerateArray()
            .Single(o => o.GetProperty("path").GetString() == path).GetProperty("active").GetBoolean();
        return (Active("AdsManagement/HouseInterstitial"), Active("AdsManagement/HouseVideo"), doc.RootElement.GetProperty("timeScale").GetSingle());
    }

    [Fact]
    public void Online_a_restart_from_the_pause_panel_shows_the_house_interstitial_and_its_close_loads_the_level()
    {
        // Ending at 6 s falls after the card is due at 4.5 s and before any Escape, so the
        // snapshot catches it open with time stopped.
        var up = Run("up", Restart, "--online", "--seconds", "6");
        Assert.Equal(0, up.ExitCode);
        Assert.Equal((true, false, 0f), Cards(up.State!));
        Assert.Contains("HandleAdOpened event received", up.Stdout);

        // The raw string ends without a line break, so the added event has to bring its own in
        // front.
        var closed = Run("closed", Restart + "\n8.0 key Escape press\n", "--online", "--seconds", "9");
        Assert.Equal((false, false, 1f), Cards(closed.State!));
        var lines = closed.Stdout.Split('\n');
        Assert.Contains("HandleAdClosed event received", lines);
        // One line comes from the opening load and one from the load after the card closes; a
        // count of 1 would mean the restart never went through.
        Assert.Equal(2, lines.Count(l => l == "tutorial on"));
    }

    [Theory]
    [InlineData("--ads-fail")]
    [InlineData("--offline")]
    public void Told_to_fail_or_offline_the_same_restart_loads_at_once(string option)
    {
        // The option is given together with --online, so the --offline case also shows that
        // offline wins over it.
        var r = Run("at-once", Restart, "--online", option, "--seconds", "6");
        Assert.Equal(0, r.ExitCode);
        Assert.Equal((false, false, 1f), Cards(r.State!));
        Assert.Equal(2, r.Stdout.Split('\n').Count(l => l == "tutorial on"));
        Assert.DoesNotContain("HandleAdOpened event received", r.Stdout);
        // Checks both ways: the forced failure must log this text, and the offline run must not.
        Assert.Equal(option == "--ads-fail", r.Stdout.Contains("Ad Failed To Load"));
    }

    [Fact]
    public void With_the_placement_ready_on_the_third_card_the_rewarded_card_finishes_and_loads_the_level()
    {
        // Two interstitials closed, then the placement's turn (every third card, as shipped).
        const string three = """
            3.0 key P press
            4.0 control PausePanel/Card/Restart press
            7.6 key Escape press
            10.0 key P press
            11.0 control PausePanel/Card/Restart press
            14.6 key Escape press
            17.0 key P press
            18.0 control PausePanel/Card/Restart press
            """;
        // The third restart comes at 18 s. At 21 s the rewarded card is still up; by 25 s it has
        // finished without an Escape in the script.
        var up = Run("video-up", three, "--online", "--seconds", "21");
        Assert.Equal((false, true, 0f), Cards(up.State!));
        var done = Run("video-done", three, "--online", "--seconds", "25");
        Assert.Equal((false, false, 1f), Cards(done.State!));
        // Four is the opening load plus three restarts. The closed event counts only two, because
        // the rewarded card ends without logging that line.
        Assert.Equal(4, done.Stdout.Split('\n').Count(l => l == "tutorial on"));
        Assert.Equal(2, done.Stdout.Split('\n').Count(l => l == "HandleAdClosed event received"));
    }

    [Fact]
    public void Ads_fail_is_an_option_of_the_command_line()
    {
        Assert.True(RunOptions.Parse(["--ads-fail"], out _)!.AdsFail);
        Assert.False(RunOptions.Parse([], out _)!.AdsFail);
        Assert.Contains("--ads-fail", RunOptions.Usage);
    }
}
