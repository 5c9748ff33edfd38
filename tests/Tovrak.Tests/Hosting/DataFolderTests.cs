/*
 * Starts the game on a temporary data folder and checks who may use it, what a start clears out of
 * it, and what a refused start reports. The runs go through ProgramHarness, which gives back an
 * exit code and the text of both streams, while Hold keeps a separate GameProcess on the folder
 * for as long as a test needs it taken. One test builds GameHost directly instead, to meet the
 * lock twice within a single process. Files meant to stay outside the data folder sit beside it
 * under dir, so one delete in Dispose clears both.
 */
using Tovrak.Hosting;
using Tovrak.Tests.Desktop;

namespace Tovrak.Tests.Hosting;

/// <summary>One game per data folder, held by a lock that dies with its process; what a killed run leaves is
/// removed at the next start; a start that fails says so in the folder's log too.</summary>
public sealed class DataFolderTests : IDisposable
{
    readonly string dir = RunnerHarness.TempDir();

    public void Dispose()
    {
        // The process goes before the folder it works in. holder is null in tests that never call
        // Hold, and GameProcess.Dispose copes with a game the test has already killed.
        holder?.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    GameProcess? holder;

    /// <summary>
    /// Only the path is given here: nothing creates the folder, so a test that plants files in it
    /// beforehand has to make it first.
    /// </summary>
    string Data => Path.Combine(dir, "data");

    // A game in a process of its own that holds the folder until it is killed.
    GameProcess Hold()
    {
        // Stored in the field before the wait, so that Dispose still ends the process when WaitFor
        // fails the test.
        holder = new GameProcess("--scene", "Home", "--data-dir", Data);
        // The file's existence alone does not end the wait: its trimmed text must be this
        // process's id, so a lock file not yet filled in counts as not taken.
        var lockFile = Path.Combine(Data, DataFolderLock.FileName);
        // Read as any program reads it: the runtime's own reads take a shared lock, which the holder's refuses.
        holder.WaitFor(() => File.Exists(lockFile)
            && System.Text.Encoding.ASCII.GetString(Platform.Storage.BoundedFile.ReadAllBytes(lockFile, 64, "a lock file")).Trim() == holder.Id.ToString(),
            "taking the folder");
        return holder;
    }

    [Fact]
    public void A_second_game_on_a_folder_in_use_is_refused_naming_it_and_a_killed_holder_leaves_it_usable()
    {
        var game = Hold();
        var refused = ProgramHarness.Run("--headless", "--frames", "2", "--data-dir", Data);
        Assert.Equal(1, refused.ExitCode);
        Assert.Equal($"tovrak: the data folder {Data} is in use by another game (process {game.Id}); close it first, or give this run a folder of its own with --data-dir\n", refused.Stderr);
        Assert.Equal("", refused.Stdout);

        // Kill returns only after the process has exited, so the next run cannot meet a holder
        // that is still dying.
        game.Kill();
        var after = ProgramHarness.Run("--headless", "--frames", "2", "--data-dir", Data);
        Assert.Equal(0, after.ExitCode);
        Assert.Equal("", after.Stderr);
    }

    [DisplayFact]
    public void A_window_run_on_a_folder_in_use_is_refused_as_well()
    {
        var game = Hold();
        // GameProcess adds --headless for the holder by itself; this run leaves it out, so the
        // refusal is checked on the way to a window.
        var refused = ProgramHarness.Run("--frames", "2", "--data-dir", Data);
        Assert.Equal(1, refused.ExitCode);
        Assert.StartsWith($"tovrak: the data folder {Data} is in use by another game (process {game.Id})", refused.Stderr);
    }

    [Fact]
    public void Within_one_process_a_second_host_is_refused_until_the_first_is_disposed()
    {
        var options = RunOptions.Parse(["--headless", "--data-dir", Data], out _)!;
        // The using covers just the assertion below it, so the first host is disposed before the
        // last line builds another; that line passes by not throwing.
        using (new GameHost(options))
            Assert.Contains("is in use by another game", Assert.Throws<StartupException>(() => new GameHost(options)).Message);
        using var again = new GameHost(options);
    }

    [Fact]
    public void What_a_killed_run_left_is_removed_at_the_next_start_and_nothing_else()
    {
        Directory.CreateDirectory(Path.Combine(Data, Game.Editor.EditorSession.UnsavedFolder));
        string[] leftovers = ["desktop.json.tmp", "tovrak.log.tmp", "BestMoment.png.tmp", "shot.png.tmp", "unsaved-levels/Level_3.json.tmp"];
        foreach (var name in leftovers) File.WriteAllText(Path.Combine(Data, name), "half");
        // Near misses: a .tmp name that is not among the leftovers, the finished level beside its
        // own leftover, and a name that merely contains .tmp.
        string[] kept = ["notes.tmp", "unsaved-levels/Level_3.json", "desktop.json.tmp.old"];
        foreach (var name in kept) File.WriteAllText(Path.Combine(Data, name), "mine");
        // A link where a temporary file goes would have the next write land on what it points at.
        var system = Path.Combine(dir, "passwd");
        File.WriteAllText(system, "root:x:0:0\n");
        // CreateSymbolicLink fails on a path that exists, so the plain leftover is deleted first.
        File.Delete(Path.Combine(Data, "tovrak.log.tmp"));
        File.CreateSymbolicLink(Path.Combine(Data, "tovrak.log.tmp"), system);
        File.Delete(Path.Combine(Data, "desktop.json.tmp"));
        File.CreateSymbolicLink(Path.Combine(Data, "desktop.json.tmp"), system);
        var state = Path.Combine(dir, "state.json");
        // JSON cut off before a value, beside the --state target and thus outside the data folder;
        // the run must clear it and still write state.json.
        File.WriteAllText(state + ".tmp", "{\n  \"scene\": \"Home\",\n  \"buildIndex\": 0,\n  \"frame\": 7,\n  \"gameTime\": ");

        var r = ProgramHarness.Run("--headless", "--frames", "2", "--data-dir", Data, "--state", state);
        Assert.Equal(0, r.ExitCode);
        Assert.All(leftovers, name => Assert.False(File.Exists(Path.Combine(Data, name)), name));
        Assert.All(kept, name => Assert.Equal("mine", File.ReadAllText(Path.Combine(Data, name))));
        Assert.Equal("root:x:0:0\n", File.ReadAllText(system));
        Assert.Contains("removed desktop.json.tmp, tovrak.log.tmp, BestMoment.png.tmp, shot.png.tmp, unsaved-levels/Level_3.json.tmp from the data folder", r.Stderr);
        Assert.False(File.Exists(state + ".tmp"));
        Assert.True(File.Exists(state));
    }

    [Fact]
    public void A_lock_file_that_is_a_link_is_refused_and_what_it_points_at_is_left_alone()
    {
        var system = Path.Combine(dir, "passwd");
        File.WriteAllText(system, "root:x:0:0\n");
        Directory.CreateDirectory(Data);
        File.CreateSymbolicLink(Path.Combine(Data, DataFolderLock.FileName), system);
        var r = ProgramHarness.Run("--headless", "--frames", "2", "--data-dir", Data);
        Assert.Equal(1, r.ExitCode);
        Assert.Equal($"tovrak: --data-dir {Data}: tovrak.lock there is a symbolic link, not the file the game keeps; move it away\n", r.Stderr);
        Assert.Equal("root:x:0:0\n", File.ReadAllText(system));
    }

    [Fact]
    public void A_start_that_fails_writes_its_record_to_the_log_as_well_as_standard_error()
    {
        var content = ProgramHarness.CopyOfContent();
        try
        {
            // Valid JSON of the wrong shape: a bare array where an object with "scenes" is
            // expected.
            File.WriteAllText(Path.Combine(content, "build.json"), "[\"Home\"]");
            var r = ProgramHarness.Run("--headless", "--frames", "2", "--data-dir", Data, "--content", content);
            Assert.Equal(1, r.ExitCode);
            const string message = "content/build.json: expected {\"scenes\": [\"Home\", ...]}";
            Assert.Equal($"tovrak: {message}\n", r.Stderr);
            Assert.Equal($"[crash] {message}\n", File.ReadAllText(Path.Combine(Data, LogSinks.FileName)));
        }
        finally { Directory.Delete(content, recursive: true); }

        // The same data folder with the usual content. The log was already written to by the start
        // above, hence EndsWith where the first check compares the whole file.
        var scene = ProgramHarness.Run("--headless", "--frames", "2", "--data-dir", Data, "--scene", "NoSuchScene");
        Assert.Equal(1, scene.ExitCode);
        Assert.EndsWith("[crash] --scene NoSuchScene: content/scenes/NoSuchScene.json: no such scene file (the scene is not in content/build.json either)\n", File.ReadAllText(Path.Combine(Data, LogSinks.FileName)));
    }
}
