/*
 * Plays scripted levels to their end panel and compares what is on screen with the result the run
 * tracker holds. Host starts a headless game in this process, PlayToPanel steps it at 60 frames a
 * second until the panel is in, and Text, Lit and CoinsIn then read the scene while it is still
 * loaded. RunTracker.LastOutcome is static, so it has to be read after the test's own run and
 * before another one starts. Where whole outputs are compared or a replay is checked, the runs go
 * through RunnerHarness instead.
 */
using System.Numerics;
using Tovrak.Game.Runs;
using Tovrak.Hosting;
using Tovrak.Platform.Settings;
using Tovrak.Platform.UI;

namespace Tovrak.Tests.Hosting;

/// <summary>What a run counts and shows as it is played: the panel's time, coins and stars, the ghost of the best run,
/// a custom level's runs kept beside its file.</summary>
public sealed class RunRulesTests : IDisposable
{
    readonly string dir = RunnerHarness.TempDir();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>A headless game in this process, run frame by frame.</summary>
    static GameHost Host(string dataDir, params string[] args)
    {
        // Parse returns null and sets the error for bad options; throwing here makes a mistake in
        // a test's arguments show as such. The log text is discarded, as these tests read the
        // scene and the files.
        var options = RunOptions.Parse(["--headless", "--data-dir", dataDir, .. args], out var error) ?? throw new ArgumentException(error);
        var host = new GameHost(options, logs: new LogSinks(dataDir, TextWriter.Null, TextWriter.Null));
        Assert.True(host.Start(out var startError), startError);
        return host;
    }

    /// <summary>Runs frames until the level-complete panel is in (or the time is up).</summary>
    static void PlayToPanel(GameHost host, double seconds, Action? everyFrame = null, string panel = "LevelCompletePanel")
    {
        // The limit is game time, not wall time: 30 seconds are at most 1800 frames, however fast
        // they run.
        for (int i = 0; i < seconds * 60; i++)
        {
            host.Frame(1.0 / 60);
            everyFrame?.Invoke();
            // Being active is not enough, as the card may still be on its way: its local Y must
            // also be within 1 of its resting place at 0. The callback runs before this check, so
            // it sees the last frame too.
            if (host.Engine.Scenes.Find(panel + "/Card") is { } card && card.ActiveInHierarchy && Math.Abs(card.Transform.LocalPosition.Y) < 1f) return;
        }
        Assert.Fail("the level-complete panel never came in");
    }

    /// <summary>The coins the level's scene was built with: those left and those taken (gone from the scene).</summary>
    static int CoinsIn(GameHost host)
    {
        var source = (Tovrak.Game.Levels.GameSceneSource)host.Engine.Scenes.Source!;
        // Taken coins are gone from the live scene, so the names are counted in the composed
        // document. The pattern has no space after the colon because ToJsonString writes compact
        // JSON by default; a change to indented output would make the count 0.
        var composed = source.ComposedDocument(host.Engine.Scenes.ActiveScene.Name)!.ToJsonString();
        return System.Text.RegularExpressions.Regex.Matches(composed, "\"name\":\"Coin [0-9]+\"").Count;
    }

    /// <summary>
    /// A missing object or label reads as empty text, so a caller can poll for something that is
    /// not on screen yet.
    /// </summary>
    static string Text(GameHost host, string path) => host.Engine.Scenes.Find(path)?.GetComponent<TextLabel>()?.Text ?? "";

    /// <summary>
    /// Taken from the component's own default, so a change of that colour needs no change here. Lit
    /// compares it exactly, which means a star caught between two colours counts as unlit.
    /// </summary>
    static readonly Vector4 LitStar = new RunFigures().starLit;

    static bool Lit(GameHost host, int star, string panel = "LevelCompletePanel") =>
        host.Engine.Scenes.Find($"{panel}/Card/Stars/Star {star}")!.GetComponent<Image>()!.Color == LitStar;

    /// <summary>
    /// Level 10 ends on a different panel from level 1, hence the panel name handed to each helper.
    /// </summary>
    [Theory]
    [InlineData(1, "LevelCompletePanel")]
    [InlineData(10, "LevelAllCompletePanel")]
    public void The_end_panel_shows_the_time_the_coins_of_the_level_and_the_stars_the_run_earned(int level, string panel)
    {
        // Only the store is written, with no earlier runs, which is why this run must count as a
        // new best.
        RunFixtures.SeedProfile(dir, level);
        using var host = Host(dir, "--inputs", RunFixtures.LevelScript(level));
        PlayToPanel(host, 300, panel: panel);

        var outcome = RunTracker.LastOutcome!;
        var r = outcome.Result;
        Assert.True(outcome.NewBest);
        Assert.Equal("Time " + RunTimeText.Hundredths(r.Time), Text(host, panel + "/Card/RunTime"));
        Assert.Equal("New best!", Text(host, panel + "/Card/BestTime"));
        Assert.Equal($"{r.Coins} of {r.CoinsOf}", Text(host, panel + "/Card/RunCoins"));
        // The level's own coins are counted, each once; the stars are lit as the run earned them.
        Assert.Equal(CoinsIn(host), r.CoinsOf);
        Assert.InRange(r.Coins, 1, r.CoinsOf);
        // Star 1 is for finishing, star 2 for taking all coins and star 3 for losing no life. A
        // run with 3 of 3 coins and one life lost gives true, true, false.
        Assert.Equal([true, r.Coins == r.CoinsOf, r.LivesLost == 0], new[] { Lit(host, 1, panel), Lit(host, 2, panel), Lit(host, 3, panel) });
        Assert.True(host.Engine.Scenes.Find(panel + "/Card/Watch")!.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void A_custom_level_run_goes_on_over_a_lost_life_and_is_kept_beside_the_level_file_not_in_the_profile()
    {
        var level = Path.Combine(dir, "short.json");
        File.WriteAllText(level, RunFixtures.ShortLevel);
        var script = Path.Combine(dir, "walk.txt");
        File.WriteAllText(script, RunFixtures.FallThenFinish);
        // A started profile has to exist, or the later check that no run reached it would prove
        // nothing.
        RunFixtures.SeedProfile(dir, 4);
        using var host = Host(dir, "--level", level, "--inputs", script);
        PlayToPanel(host, 30);

        var r = RunTracker.LastOutcome!.Result;
        // From the first start, over the reload: one life lost, every coin once though two were taken twice.
        Assert.Equal(1, r.LivesLost);
        // Adding up both walks would give 5 coins instead of 3.
        Assert.Equal((3, 3), (r.Coins, r.CoinsOf));
        // The second walk starts at 7 seconds, so a clock restarted by the reload would read
        // several seconds less than this range.
        Assert.InRange(r.Time, 12, 16);
        Assert.Equal([true, true, false], new[] { Lit(host, 1), Lit(host, 2), Lit(host, 3) });
        Assert.True(File.Exists(Path.Combine(dir, "short.best" + RunReplay.Extension)));
        Assert.True(File.Exists(Path.Combine(dir, "short.last" + RunReplay.Extension)));
        Assert.False(File.Exists(Path.Combine(dir, RunBook.FileName)), "nothing of a custom level reaches a profile");
        // Ends this game before the replay starts another in the same process. The using
        // declaration disposes it again at the end of the test, so Dispose has to bear a second
        // call.
        host.Dispose();

        var replay = RunnerHarness.Run(Path.Combine(dir, "again"), "--replay", Path.Combine(dir, "short.best" + RunReplay.Extension));
        Assert.Equal(0, replay.ExitCode);
        Assert.Contains("played as recorded", replay.Stderr);
    }

    [Fact]
    public void The_ghost_of_the_best_run_is_drawn_and_changes_neither_the_log_nor_the_snapshot()
    {
        var first = Path.Combine(dir, "first");
        Assert.Equal(0, RunFixtures.PlayLevelOne(first).ExitCode);
        var results = new List<RunnerHarness.Result>();
        // Both folders start from the same kept run and differ only in the ghost setting, so any
        // difference in log or snapshot must come from the ghost. PlayLevelOne writes the store
        // itself, so only the run book and its replays are copied.
        foreach (bool ghost in new[] { true, false })
        {
            var again = Path.Combine(dir, ghost ? "ghost" : "none");
            Directory.CreateDirectory(Path.Combine(again, RunBook.Folder));
            File.Copy(Path.Combine(first, RunBook.FileName), Path.Combine(again, RunBook.FileName));
            foreach (var f in Directory.GetFiles(Path.Combine(first, RunBook.Folder))) File.Copy(f, Path.Combine(again, RunBook.Folder, Path.GetFileName(f)));
            var settings = new PlayerSettings(Tovrak.Platform.Input.ActionTable.Load(ContentLocator.Find(null)).Actions);
            settings.Flags[RunTracker.ShowGhostSetting] = ghost;
            // Save returns null on success and otherwise something to report, which the assertion
            // would print.
            Assert.Null(SettingsFile.Save(again, settings));
            results.Add(RunFixtures.PlayLevelOne(again));
        }
        Assert.Equal(results[0].Stdout, results[1].Stdout);
        Assert.Equal(results[0].State, results[1].State);

        // Raced in this process, the ghost is there to see.
        var raced = Path.Combine(dir, "raced");
        Directory.CreateDirectory(raced);
        foreach (var f in Directory.GetFiles(Path.Combine(dir, "ghost"), "*.json")) File.Copy(f, Path.Combine(raced, Path.GetFileName(f)));
        Directory.CreateDirectory(Path.Combine(raced, RunBook.Folder));
        foreach (var f in Directory.GetFiles(Path.Combine(dir, "ghost", RunBook.Folder))) File.Copy(f, Path.Combine(raced, RunBook.Folder, Path.GetFileName(f)));
        // The copied store comes from a profile that has already finished Level_1; this overwrites
        // it so that play starts at level 1 again.
        RunFixtures.SeedProfile(raced, 1);
        bool seen = false;
        string gap = "";
        using var host = Host(raced, "--inputs", RunFixtures.LevelScript(1));
        // Sampled on each frame because the ghost and its gap need not be on screen when the panel
        // arrives; gap keeps the last text that was not empty.
        PlayToPanel(host, 90, () =>
        {
            seen |= host.Engine.Ghosts.Any(g => g.Visible);
            if (Text(host, "HUD/GhostGap").Length > 0) gap = Text(host, "HUD/GhostGap");
        });
        Assert.True(seen, "no ghost was drawn beside the hero");
        // The same inputs again: neck and neck with the best run.
        Assert.Equal("+0.0", gap);
    }
}
