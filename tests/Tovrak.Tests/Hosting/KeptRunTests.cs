using System.Text.Json;
using Tovrak.Game.Runs;
using Tovrak.Hosting;

namespace Tovrak.Tests.Hosting;

/// <summary>Level_1 finished from a profile, kept, and played again with --replay: the same log, as a file of its own.</summary>
public sealed class KeptRunTests : IClassFixture<KeptRunTests.LevelOne>, IDisposable
{
    /// <summary>One run of Level_1's script from a profile, shared by the tests that only read what it kept.</summary>
    public sealed class LevelOne : IDisposable
    {
        public string Dir { get; } = RunnerHarness.TempDir();
        public RunnerHarness.Result Run { get; }
        public string Replay => RunFixtures.KeptReplay(Dir, "Level_1");

        public LevelOne() => Run = RunFixtures.PlayLevelOne(Dir);

        public void Dispose() => Directory.Delete(Dir, recursive: true);
    }

    readonly LevelOne one;
    readonly string dir = RunnerHarness.TempDir();

    public KeptRunTests(LevelOne one) => this.one = one;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Finishing_level_one_keeps_the_run_and_its_replay_plays_it_again_with_the_same_log()
    {
        Assert.Equal(0, one.Run.ExitCode);
        using (var runs = RunFixtures.Runs(one.Dir))
        {
            var level = runs.RootElement.GetProperty("profiles").GetProperty(RunFixtures.Profile).GetProperty("Level_1");
            // The first run from the level's start is both the best and the last.
            Assert.Equal(level.GetProperty("best").GetProperty("replay").GetString(), level.GetProperty("last").GetProperty("replay").GetString());
            Assert.True(level.GetProperty("best").GetProperty("fromStart").GetBoolean());
        }
        Assert.Single(Directory.GetFiles(Path.Combine(one.Dir, "replays")));

        var replay = RunnerHarness.Run(dir, "--replay", one.Replay);

        Assert.Equal(0, replay.ExitCode);
        Assert.Contains("played as recorded", replay.Stderr);
        Assert.Equal(RunFixtures.LinesTo(one.Run.Stdout, "Level_1"), replay.Stdout);
        // It ends where the run did: the level complete, in the run's own store; the player's store is not written.
        using var state = JsonDocument.Parse(replay.State!);
        Assert.Contains(state.RootElement.GetProperty("objects").EnumerateArray(), o => o.GetProperty("path").GetString() == "LevelCompletePanel" && o.GetProperty("active").GetBoolean());
        Assert.Equal(2, state.RootElement.GetProperty("store").GetProperty(RunFixtures.Profile).GetInt32());
        Assert.False(File.Exists(Path.Combine(dir, "store.json")));
        Assert.False(Directory.Exists(Path.Combine(dir, "replays")), "a replay keeps no run of its own");
    }

    [Fact]
    public void A_run_played_online_replays_as_recorded_without_the_advertising_answers_that_came_during_it()
    {
        var online = RunFixtures.PlayLevelOne(dir, "--online");
        var run = RunFixtures.LinesTo(online.Stdout, "Level_1");
        Assert.Contains("Ad Loaded\n", run);

        var replay = RunnerHarness.Run(Path.Combine(dir, "again"), "--replay", RunFixtures.KeptReplay(dir, "Level_1"));

        Assert.Equal(0, replay.ExitCode);
        Assert.Contains("played as recorded", replay.Stderr);
        Assert.Equal(run.Replace("Ad Loaded\n", ""), replay.Stdout);
    }

    [Fact]
    public void A_replay_of_a_level_that_has_changed_is_refused_and_says_so()
    {
        var content = ProgramHarness.CopyOfContent();
        try
        {
            var level = Path.Combine(content, "levels", "Level_1.json");
            var text = File.ReadAllText(level);
            var moved = System.Text.RegularExpressions.Regex.Replace(text, "\"finish\": \\{ \"x\": ([0-9.]+)", m => $"\"finish\": {{ \"x\": {double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) - 1}");
            Assert.NotEqual(text, moved);
            File.WriteAllText(level, moved);

            var replay = RunnerHarness.Run(dir, "--content", content, "--replay", one.Replay);

            Assert.Equal(1, replay.ExitCode);
            Assert.Contains(one.Replay, replay.Stderr);
            Assert.Contains("Level 1 has changed since this run was played", replay.Stderr);
            Assert.Equal("", replay.Stdout);
        }
        finally { Directory.Delete(content, recursive: true); }
    }

    [Fact]
    public void A_damaged_replay_file_ends_the_run_with_the_file_and_what_is_wrong()
    {
        var bytes = File.ReadAllText(one.Replay);
        var damaged = Path.Combine(dir, "damaged" + RunReplay.Extension);
        File.WriteAllText(damaged, bytes.Replace("\"inputs\": [", "\"inputs\": [ \"0 key NoSuchKey down\","));

        var replay = RunnerHarness.Run(dir, "--replay", damaged);

        Assert.Equal(1, replay.ExitCode);
        Assert.Contains($"{damaged} inputs entry 1: unknown key 'NoSuchKey'", replay.Stderr);
        Assert.DoesNotContain("   at ", replay.Stderr);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Seeking_lands_on_the_same_state_as_playing_through(bool backwards)
    {
        using var host = ReplayHost(dir);
        var player = host.OpenReplay(one.Replay, null);
        int middle = player.Frames / 2;
        for (int i = 0; i < middle; i++) player.Step();
        var played = Snapshot(host);

        // Backwards plays the run again from its start; forwards runs on from the start it was seeked to.
        if (backwards) player.SeekTo(player.Frames);
        else player.SeekTo(0);
        player.SeekTo(middle);

        Assert.Equal(middle, player.Frame);
        Assert.Equal(played, Snapshot(host));
        player.SeekTo(player.Frames);
        Assert.Null(player.Playback.Problem);
    }

    [Fact]
    public void The_viewer_controls_play_a_frame_a_time_at_every_speed_and_stop_at_the_end()
    {
        using var host = ReplayHost(dir);
        var player = host.OpenReplay(one.Replay, null);
        var controls = new ReplayControls(player);
        double frame = player.Replay.Tape.Deltas[0];

        // A window frame as long as a run's frame plays one frame at 1×, four at 4×, one every fourth at ¼×.
        Assert.Equal(1, controls.FramesDue(frame));
        controls.Faster();
        controls.Faster();
        Assert.Equal(4, controls.FramesDue(frame));
        for (int i = 0; i < 4; i++) controls.Slower();
        Assert.Equal(0.25, controls.Speed);
        Assert.Equal([0, 0, 0, 1], Enumerable.Range(0, 4).Select(_ => controls.FramesDue(frame)).ToArray());

        controls.StepFrames(1);
        Assert.True(controls.Paused);
        Assert.Equal(0, controls.FramesDue(1));
        controls.SeekToFraction(1);
        Assert.True(player.AtEnd);
        Assert.Equal(controls.Total, controls.Elapsed);
        controls.StepFrames(-1);
        Assert.Equal(player.Frames - 1, player.Frame);
    }

    [Fact]
    public void Watching_the_run_from_the_level_complete_panel_plays_it_and_then_moves_on_with_the_save_as_the_run_left_it()
    {
        RunFixtures.SeedProfile(dir, 1);
        var script = RunFixtures.LevelScript(1);
        // The level starts a couple of frames into the script; its run's last frame shows the panel, which stays four seconds.
        double shown = (RunReplay.Load(one.Replay, Tovrak.Platform.Input.ActionTable.Load(ContentLocator.Find(null)).Actions).Tape.Deltas.Length + 2) / 60.0;
        var watch = Path.Combine(dir, "watch.txt");
        File.WriteAllText(watch, File.ReadAllText(script) + FormattableString.Invariant($"{shown + 2:0.##} control LevelCompletePanel/Card/Watch press\n"));
        double end = shown + 2;

        var run = RunnerHarness.Run(dir, "--inputs", watch, "--seconds", FormattableString.Invariant($"{end + 70:0}"));

        Assert.Equal(0, run.ExitCode);
        Assert.DoesNotContain("is not interactable", run.Stderr);
        // The level's lines twice (the run, then its replay), then on to Level_2 with the profile's store as the run left it.
        var level = RunFixtures.LinesTo(run.Stdout, "Level_1");
        Assert.StartsWith(level + level, run.Stdout);
        using var state = JsonDocument.Parse(run.State!);
        Assert.Equal("Level_2", state.RootElement.GetProperty("scene").GetString());
        using var store = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "store.json")));
        Assert.Equal(2, store.RootElement.GetProperty(RunFixtures.Profile).GetInt32());
        using var runs = JsonDocument.Parse(File.ReadAllText(Path.Combine(one.Dir, "store.json")));
        Assert.Equal(runs.RootElement.GetProperty("Player1Coins").GetInt32(), store.RootElement.GetProperty("Player1Coins").GetInt32());
    }

    // The engine's frame count goes on through a seek (it counts the process's frames); all else is the run's.
    static string Snapshot(GameHost host) =>
        System.Text.RegularExpressions.Regex.Replace(StateSnapshot.Build(host.Engine, host.GameState), "\"frame\": [0-9]+,", "");

    static GameHost ReplayHost(string dir)
    {
        var options = RunOptions.Parse(["--headless", "--data-dir", dir], out var error) ?? throw new ArgumentException(error);
        var host = new GameHost(options, logs: new LogSinks(dir, TextWriter.Null, TextWriter.Null));
        Assert.True(host.Start(out var startError), startError);
        host.Frame(1.0 / 60);
        return host;
    }
}
