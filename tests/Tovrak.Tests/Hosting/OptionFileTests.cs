/*
 * Runs the game with output and input files it should refuse, replace or fail on, and checks the
 * exit code, the message and what is left on disk. RunWithin calls the entry point in this process
 * through ProgramHarness; the signal test starts a separate GameProcess, because a kill would
 * otherwise take the test runner with it. Recordings grow in a ".tmp" file beside their target and
 * are moved into place at the end, so the tests also look for leftovers. xUnit builds a new
 * instance per test case, which gives each its own folder until Dispose deletes it.
 */
using Tovrak.Testing;

namespace Tovrak.Tests.Hosting;

/// <summary>The files of the command line: outputs replace only what the game wrote (anything else is refused with
/// exit code 2 before a byte is written), and inputs are read only when they are regular files of a sane size.</summary>
public sealed class OptionFileTests : IDisposable
{
    readonly string dir = RunnerHarness.TempDir();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    string At(string name) => Path.Combine(dir, name);
    /// <summary>
    /// Only named here, not created: the refusal test relies on that when it takes the folder's
    /// absence as proof that the run wrote nothing.
    /// </summary>
    string Data => At("data");

    string[] Headless(params string[] args) => ["--headless", "--frames", "2", "--data-dir", Data, .. args];

    // A run that does not end in time fails the test instead of hanging the suite.
    static ProgramHarness.Result RunWithin(string[] args)
    {
        // The entry point blocks, so it runs on a pool thread. Wait gives false after 60 seconds
        // without cancelling the task, and rethrows a failure of the run wrapped in an
        // AggregateException.
        var run = Task.Run(() => ProgramHarness.Run(args));
        Assert.True(run.Wait(TimeSpan.FromSeconds(60)), "the run did not end: " + string.Join(' ', args));
        return run.Result;
    }

    public static TheoryData<string, string> ForeignOutputs => new()
    {
        { "--record", "file" }, { "--state", "file" }, { "--record", "link" }, { "--state", "fifo" }, { "--state", "same as --record" },
    };

    [Theory]
    [MemberData(nameof(ForeignOutputs))]
    public void An_output_over_what_the_game_did_not_write_is_refused_with_exit_code_2_and_nothing_is_written(string option, string what)
    {
        // The pattern covers both words: outside Linux the link and fifo rows return early and
        // count as passed, while the other rows still run.
        if (!OperatingSystem.IsLinux() && what is "link" or "fifo") return;
        var system = At("passwd");
        const string text = "root:x:0:0:root:/root:/bin/bash\n";
        File.WriteAllText(system, text);
        var target = At("out.txt");
        // In the first three arms args[1] is the path the message must show. The last arm ignores
        // the option parameter and points both options at one path that does not exist yet.
        string[] args = what switch
        {
            "file" => [option, system],
            "link" => [option, Link(target, system)],
            "fifo" => [option, SpecialFiles.Fifo(target)],
            _ => ["--record", target, "--state", target],
        };
        var r = RunWithin(Headless(args));
        Assert.Equal(2, r.ExitCode);
        Assert.StartsWith("tovrak: " + (what == "same as --record" ? "--record and --state both name" : $"{option} {args[1]}: "), r.Stderr);
        Assert.Contains(what switch { "file" => "is a file the game did not write", "link" => "is a symbolic link", "fifo" => "is a named pipe", _ => "give each its own file" }, r.Stderr);
        // In the link row this file is the link's target, so a write that followed the link would
        // show here.
        Assert.Equal(text, File.ReadAllText(system));
        Assert.False(Directory.Exists(Data), "a refused run writes nothing, not even its log");
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    static string Link(string path, string to)
    {
        File.CreateSymbolicLink(path, to);
        return path;
    }

    [Fact]
    public void A_run_replaces_the_recording_and_the_snapshot_an_earlier_run_wrote()
    {
        var record = At("played.txt");
        var state = At("state.json");
        File.WriteAllText(At("in.txt"), "0.02 key Space press\n");
        Assert.Equal(0, RunWithin(Headless("--inputs", At("in.txt"), "--record", record, "--state", state)).ExitCode);
        Assert.StartsWith("# Tovrak input recorded", File.ReadAllText(record));
        Assert.Contains("key Space", File.ReadAllText(record));
        Assert.Contains("\"frame\": 2,", File.ReadAllText(state));

        // This run has no --inputs and one frame more, so both files must change: a recording that
        // was appended to would still hold the Space key, and a snapshot left alone would still
        // say frame 2.
        var again = RunWithin(["--headless", "--frames", "3", "--data-dir", Data, "--record", record, "--state", state]);
        Assert.Equal(0, again.ExitCode);
        Assert.DoesNotContain("key Space", File.ReadAllText(record));
        Assert.Contains("\"frame\": 3,", File.ReadAllText(state));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void A_recording_ended_by_a_signal_is_put_in_place_and_one_cut_off_by_a_kill_is_replaced_by_the_next_run()
    {
        if (!OperatingSystem.IsLinux()) return;
        var record = At("played.txt");
        using (var game = new GameProcess("--scene", "Home", "--data-dir", Data, "--record", record))
        {
            // The signal must not arrive before recording has begun, or there would be nothing to
            // put in place.
            game.WaitFor(() => File.Exists(record + ".tmp"), "recording");
            game.Terminate();
        }
        Assert.StartsWith("# Tovrak input recorded", File.ReadAllText(record));
        Assert.False(File.Exists(record + ".tmp"));

        // Clears the finished recording, so that its absence after the kill shows that the killed
        // run moved nothing into place.
        File.Delete(record);
        using (var game = new GameProcess("--scene", "Home", "--data-dir", Data, "--record", record))
        {
            game.WaitFor(() => File.Exists(record + ".tmp"), "recording");
            game.Kill();
        }
        Assert.False(File.Exists(record));
        Assert.StartsWith("# Tovrak input recorded", Platform.Storage.BoundedFile.ReadAllText(record + ".tmp", 1 << 20, "a recording"));
        Assert.Equal(0, RunWithin(Headless("--record", record)).ExitCode);
        Assert.StartsWith("# Tovrak input recorded", File.ReadAllText(record));
        Assert.False(File.Exists(record + ".tmp"));
    }

    /// <summary>
    /// Words are split on spaces: an option and a kind of file, or for --content the part of the
    /// content folder to replace and then the kind.
    /// </summary>
    public static TheoryData<string> BadInputs => new()
    {
        "--inputs fifo", "--inputs /dev/zero", "--inputs /dev/urandom", "--inputs huge", "--level fifo", "--level huge", "--edit fifo",
        "--content scene fifo", "--content controls /dev/zero", "--content level huge",
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void A_file_input_that_is_not_a_file_or_too_large_ends_the_start_at_once_naming_it(string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        var parts = what.Split(' ');
        string? content = null;
        // 20L << 20 is 20,971,520 bytes, or 20 MiB, which is over both the 16 MiB script limit and
        // the 1 MiB level limit. A kind that is neither word is taken as a path to link to, such
        // as /dev/zero.
        string Make(string kind, string path) => kind switch
        {
            "fifo" => SpecialFiles.Fifo(path),
            "huge" => SpecialFiles.Huge(path, 20L << 20),
            _ => Link(path, kind),
        };
        string[] args;
        string expected;
        if (parts[0] != "--content")
        {
            var path = parts[1].StartsWith('/') ? parts[1] : Make(parts[1], At("input"));
            args = [parts[0], path];
            // Order matters: "huge" with --inputs has its own limit and wording, so its guarded
            // arm must come before the plain "huge" arm that serves --level.
            expected = parts[1] switch
            {
                "fifo" => $"{parts[0]} {path}: is a named pipe, not a file",
                "huge" when parts[0] == "--inputs" => $"--inputs {path}: it is 20 MiB, more than the 16 MiB an input script may be",
                "huge" => $"{path}: could not be read: it is 20 MiB, more than the 1 MiB a level file may be",
                _ => $"{parts[0]} {path}: is a device, not a file",
            };
        }
        else
        {
            content = ProgramHarness.CopyOfContent();
            // Each loader names its file differently: the scene by the folder's own name, the
            // controls by full path, the level under "content/" whatever the copy is called.
            var (file, shown) = parts[1] switch
            {
                "scene" => ("scenes/Home.json", Path.GetFileName(content) + "/scenes/Home.json"),
                "controls" => ("settings/controls.json", Path.Combine(content, "settings/controls.json")),
                _ => ("levels/Level_3.json", "content/levels/Level_3.json"),
            };
            // The shipped file has to go first, since neither a link nor a pipe can be created
            // over an existing path.
            File.Delete(Path.Combine(content, file));
            Make(parts[2], Path.Combine(content, file));
            args = ["--content", content];
            expected = $"{shown}: could not be read: " + parts[2] switch
            {
                "fifo" => "it is a named pipe, not a file",
                "huge" => "it is 20 MiB, more than the 1 MiB a level file may be",
                _ => "it is a device, not a file",
            };
        }
        try
        {
            // Reading /dev/zero never reaches an end, and opening a pipe without a writer blocks,
            // so the time limit is what turns a missing check into a failure.
            var r = RunWithin(Headless(args));
            Assert.Equal(1, r.ExitCode);
            // The failure is the last line (a scene that cannot load is also warned of as it fails).
            Assert.Equal("tovrak: " + expected, r.Stderr.TrimEnd('\n').Split('\n')[^1]);
            // Stack trace lines in .NET begin this way; the user should get the message alone.
            Assert.DoesNotContain("   at ", r.Stderr);
        }
        finally { if (content is not null) Directory.Delete(content, recursive: true); }
    }
}
