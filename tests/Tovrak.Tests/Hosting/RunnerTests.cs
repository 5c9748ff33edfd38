/*
 * Checks the headless runner from its options and input scripts to its log and snapshot. Whole
 * runs go through RunnerHarness, each with a fresh data folder, so that nothing stored by one run
 * reaches another and two runs can be compared as text. The parsers for scripts and options are
 * called directly, and the test of numbers that are not finite drives a GameHost by hand, because
 * it has to damage an object between the last frame and the snapshot.
 */
using System.Text.Json;
using Tovrak.Hosting;

namespace Tovrak.Tests.Hosting;

public class RunnerTests
{
    [Fact]
    public void The_self_test_scene_runs_the_same_way_every_time()
    {
        var a = RunnerHarness.Run(RunnerHarness.TempDir(), "--scene", "EngineTest", "--frames", "90");
        var b = RunnerHarness.Run(RunnerHarness.TempDir(), "--scene", "EngineTest", "--frames", "90");
        Assert.Equal(0, a.ExitCode);
        Assert.Equal(a.Stdout, b.Stdout);
        Assert.Equal(a.State, b.State);

        var lines = a.Stdout.Split('\n');
        // Created and shown hooks of the whole scene come before the first begin.
        int lastCreated = Array.FindLastIndex(lines, l => l.EndsWith(" created"));
        // Gives -1 when no line matches, which would fail the comparison below, so a log without
        // any begin does not pass.
        int firstBegin = Array.FindIndex(lines, l => l.EndsWith(" begin"));
        Assert.True(lastCreated < firstBegin);
        Assert.Contains("timer second at 0.13", lines);
        // Both timers fire at the same time, so their order is what is tested: "second" must be
        // logged on the line directly before "first".
        Assert.Equal(Array.IndexOf(lines, "timer second at 0.13") + 1, Array.IndexOf(lines, "timer first at 0.13"));
        // Angles are read back in the range from 0 up to 360: -90 + 360 = 270.
        Assert.Contains("yaw -90 reads 270", lines);
        Assert.Contains("clone alive after destroy False", lines);
        Assert.Contains("tween arrived x 3.00 at 0.52", lines);
        Assert.Contains("timer thaw, game time still 0.52", lines);

        using var state = JsonDocument.Parse(a.State!);
        var root = state.RootElement;
        Assert.Equal("EngineTest", root.GetProperty("scene").GetString());
        Assert.Equal(90, root.GetProperty("frame").GetInt32());
        // The count is kept in the store, and a new data folder has an empty one, so exactly one
        // run is counted.
        Assert.Equal(1, root.GetProperty("store").GetProperty("SelfTestRuns").GetInt32());
        Assert.Contains(root.GetProperty("objects").EnumerateArray(), o => o.GetProperty("path").GetString() == "Holder/Template");
    }

    [Fact]
    public void Recorded_input_replays_to_the_same_run()
    {
        var dir = RunnerHarness.TempDir();
        var script = Path.Combine(dir, "in.txt");
        File.WriteAllText(script, "0.1 key Space press\n0.2 key Left down\n0.5 key Left up\n");
        var rec = Path.Combine(dir, "rec.txt");
        // 40 frames at 60 a second are about 0.67 seconds, enough to pass the last event at 0.5.
        // The script and the recording share a folder, but each run has its own data folder.
        var first = RunnerHarness.Run(RunnerHarness.TempDir(), "--scene", "EngineTest", "--frames", "40", "--inputs", script, "--record", rec);
        var replay = RunnerHarness.Run(RunnerHarness.TempDir(), "--scene", "EngineTest", "--frames", "40", "--inputs", rec);
        Assert.Equal(first.State, replay.State);
        var recorded = File.ReadAllLines(rec).Where(l => !l.StartsWith('#')).ToArray();
        // The times come back unchanged because they fall on whole frames: 0.1 is frame 6, 0.2 is
        // frame 12 and 0.5 is frame 30. Lines starting with '#' are the recording's header and are
        // left out.
        Assert.Equal(new[] { "0.1 key Space press", "0.2 key Left down", "0.5 key Left up" }, recorded);
    }

    [Theory]
    [InlineData("abc key Space press", "line 1: TIME must be a number")]
    [InlineData("0.5 key Jump press", "line 1: unknown key 'Jump'")]
    [InlineData("0.5 key Space hold", "line 1: 'hold' must be down, up or press")]
    [InlineData("# fine\n\n1 wiggle", "line 3: unknown event 'wiggle'")]
    [InlineData("1 text unquoted", "line 1: expected: text \"TYPED TEXT\"")]
    [InlineData("1 control Jump", "line 1: expected: control TARGET down|up|press")]
    [InlineData("1 shot ../../x.png", "line 1: the shot file name steps out of its folder with '..'; shots are written inside the data folder")]
    [InlineData("1 shot /tmp/x.png", "line 1: the shot file name is a rooted path")]
    [InlineData("1 shot store.json", "line 1: a shot is a PNG picture: give a file name ending in .png")]
    [InlineData("1e300 key Space press", "line 1: TIME is too large")]
    public void A_bad_input_script_is_refused_with_its_line(string text, string expected)
    {
        // The text is passed in directly; "in.txt" is only the name to show in the message, and 60
        // is the frame rate used to turn times into frames.
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse(text, "in.txt", 60));
        Assert.Contains("in.txt " + expected, ex.Message);
    }

    [Fact]
    public void Script_times_become_frames_and_one_frame_keeps_file_order()
    {
        var s = InputScript.Parse("0.5 key Right down\n0.1 control Pause/Resume press\n0.5 text \"a # b\"\n0.25 shot x.png # note", "in", 60);
        // Time times 60 gives the frame: 0.1 is 6, 0.25 is 15 and 0.5 is 30. The two events on
        // frame 30 must stay in file order, which puts the text event last, at index 3.
        Assert.Equal(new long[] { 6, 15, 30, 30 }, s.Events.Select(e => e.Frame));
        Assert.Equal("Pause/Resume", s.Events[0].Argument);
        // A '#' inside quotes belongs to the text, while the one after x.png starts a comment.
        Assert.Equal("a # b", s.Events[3].Argument);
    }

    /// <summary>
    /// NaN is neither below 1 nor above 1000, so a check that only looks for values outside the
    /// range would let it through; the rows for NaN and Infinity guard that. 1e300 seconds is
    /// finite but far too many frames.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "-1" }, "--frames needs a whole number")]
    [InlineData(new[] { "--fps", "0" }, "--fps needs a number from 1 to 1000")]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--scene" }, "--scene needs a scene name")]
    [InlineData(new[] { "--record", "" }, "--record needs a file")]
    [InlineData(new[] { "--fps", "NaN" }, "--fps needs a number from 1 to 1000")]
    [InlineData(new[] { "--fps", "Infinity" }, "--fps needs a number from 1 to 1000")]
    [InlineData(new[] { "--seconds", "1e300" }, "--seconds is too large")]
    [InlineData(new[] { "--scene", "../../x" }, "--scene: scene name '../../x' steps out of its folder with '..'; a scene name stays inside content/scenes")]
    [InlineData(new[] { "--scene", "/etc/passwd" }, "scene name '/etc/passwd' is a rooted path")]
    public void Bad_options_are_refused(string[] args, string expected)
    {
        // Null is the sign of refusal, and the error then holds the reason. Contains lets a row
        // give only the part of the message that matters.
        Assert.Null(RunOptions.Parse(args, out var error));
        Assert.Contains(expected, error);
    }

    [Fact]
    public void The_snapshot_writes_numbers_that_are_not_finite_as_null_and_never_throws()
    {
        var options = RunOptions.Parse(["--headless", "--data-dir", RunnerHarness.TempDir(), "--scene", "EngineTest"], out _)!;
        using var logs = new LogSinks(options.DataDir, new StringWriter(), new StringWriter());
        using var host = new GameHost(options, logs: logs);
        Assert.True(host.Start(out var error), error);
        host.Frame(1.0 / 60);
        host.Frame(1.0 / 60);
        var obj = host.Engine.Scenes.Find("Holder")!;
        // Set after the last frame, so no game step works with these values and only the snapshot
        // meets them. JSON has no form for NaN or infinity, so writing them as they are would fail
        // or give text that cannot be parsed.
        obj.Transform.Position = new System.Numerics.Vector3(float.NaN, float.PositiveInfinity, 1f);
        // Half of a surrogate pair is not valid text and cannot be encoded as UTF-8; the snapshot
        // must hold the replacement character U+FFFD instead, and the object is looked up by that
        // path below.
        obj.Name = "Holder\ud800";
        using var doc = JsonDocument.Parse(StateSnapshot.Build(host.Engine, host.GameState));
        var entry = doc.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == "Holder\ufffd");
        var position = entry.GetProperty("position").EnumerateArray().ToArray();
        Assert.Equal(JsonValueKind.Null, position[0].ValueKind);
        Assert.Equal(JsonValueKind.Null, position[1].ValueKind);
        // Each coordinate is judged on its own: the finite one keeps its value beside two nulls.
        Assert.Equal(1, position[2].GetDouble());
    }

    [Fact]
    public void A_missing_scene_fails_the_run_with_a_clear_message_and_a_snapshot_of_where_play_stayed()
    {
        var r = RunnerHarness.Run(RunnerHarness.TempDir(), "--scene", "NoSuchScene", "--frames", "5");
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("NoSuchScene.json: no such scene file", r.Stderr);
        // The command line did not name Home: it is where play stayed when the requested scene
        // could not be loaded, and the snapshot is written even though the run failed.
        Assert.Contains("\"scene\": \"Home\"", r.State);
    }
}
