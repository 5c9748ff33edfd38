/*
 * Checks what a SaveStore does while its file cannot be written: play goes on from memory, the
 * last good save stays on disk, and the log is not flooded. Failures come from FaultyFileSystem,
 * whose WriteFault and ReplaceFault are switched on and off in mid-test, or from real obstacles
 * put on the disk. What reached the disk is read through a second SaveStore on the same folder,
 * because the first one answers from memory. xUnit makes a new instance for every case, so each
 * has its own StoreFolder, and Dispose removes it.
 */
using Tovrak.Platform.Storage;

namespace Tovrak.Platform.Tests.Storage;

public sealed class SaveStoreWriteFailureTests : IDisposable
{
    /// <summary>
    /// The exact text SaveFirstVersion leaves on disk. Keys stand in ordinal order, so
    /// "Player1Coins" comes before "Players" ('1' sorts before 's') although Players is set first.
    /// Indentation, line ends and the last newline count too.
    /// </summary>
    private const string SavedBefore = "{\n  \"Player1Coins\": 10,\n  \"Players\": 2\n}\n";

    private readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Only for injected faults, whose reason is known word for word. Where the operating system
    /// words the error, the tests compare just the start of the line.
    /// </summary>
    private string FailureLine(string reason) =>
        $"Save store: could not write {folder.StoreFile}: {reason}; keeping the last good save";

    private static void SaveFirstVersion(SaveStore store)
    {
        store.SetInt("Players", 2);
        store.SetInt("Player1Coins", 10);
    }

    public static TheoryData<string> FailurePoints => ["write", "rename"];

    [Theory]
    [MemberData(nameof(FailurePoints))]
    public void A_failed_write_leaves_the_previous_file_whole_and_keeps_playing(string failAt)
    {
        var files = new FaultyFileSystem();
        var store = new SaveStore(folder.Path, folder.Log.Add, files, () => DateTime.UnixEpoch);
        SaveFirstVersion(store);
        Assert.Equal(SavedBefore, File.ReadAllText(folder.StoreFile));

        if (failAt == "write")
            files.WriteFault = "No space left on device";
        else
            files.ReplaceFault = "Input/output error";
        // Two writes fail here for the same reason, yet the log checked below holds a single line.
        store.SetInt("Player1Coins", 11);
        store.SetString("Name_Player1", "Ann");

        // Just one fault is set, so in the rename case WriteFault is null and the reason comes
        // from ReplaceFault.
        var reason = files.WriteFault ?? files.ReplaceFault!;
        Assert.Equal(SavedBefore, File.ReadAllText(folder.StoreFile));
        Assert.False(File.Exists(folder.TempFile));
        Assert.Equal([FailureLine(reason)], folder.Log);
        Assert.True(store.LastWriteFailed);
        Assert.Equal(reason, store.LastError);
        Assert.Equal(11, store.GetInt("Player1Coins"));
        Assert.Equal("Ann", store.GetString("Name_Player1"));
        // A new store sees only the disk, which still says 10 while the running store says 11.
        Assert.Equal(10, new SaveStore(folder.Path, _ => { }).GetInt("Player1Coins"));

        files.WriteFault = files.ReplaceFault = null;
        store.SetInt("Player1Coins", 11); // unchanged, yet the disk is behind: written anyway

        Assert.False(store.LastWriteFailed);
        Assert.Null(store.LastError);
        Assert.Equal($"Save store: writing {folder.StoreFile} works again; the save is up to date", folder.Log[^1]);
        var reopened = new SaveStore(folder.Path, _ => { });
        Assert.Equal(11, reopened.GetInt("Player1Coins"));
        // The name was set only while writing failed, so finding it shows that the recovering
        // write carried the whole store and not just the key set last.
        Assert.Equal("Ann", reopened.GetString("Name_Player1"));
    }

    [Fact]
    public void Each_distinct_failure_is_logged_once_until_writing_works_again()
    {
        var files = new FaultyFileSystem();
        var store = new SaveStore(folder.Path, folder.Log.Add, files, () => DateTime.UnixEpoch);

        // Setting 1 logs the first reason and 2 repeats it silently; 3 brings a new reason and a
        // new line, and the delete is silent again. Writing 4 succeeds and logs the recovery,
        // after which the first reason counts as new when 5 fails. The disk is left at 4.
        files.WriteFault = "No space left on device";
        store.SetInt("a", 1);
        store.SetInt("a", 2);
        files.WriteFault = "Read-only file system";
        store.SetInt("a", 3);
        store.DeleteKey("a");
        files.WriteFault = null;
        store.SetInt("a", 4);
        files.WriteFault = "No space left on device";
        store.SetInt("a", 5);

        Assert.Equal(
            [
                FailureLine("No space left on device"),
                FailureLine("Read-only file system"),
                $"Save store: writing {folder.StoreFile} works again; the save is up to date",
                FailureLine("No space left on device"),
            ],
            folder.Log);
        Assert.Equal(4, new SaveStore(folder.Path, _ => { }).GetInt("a"));
    }

    [Fact]
    public void Something_in_the_way_of_the_temporary_file_blocks_writing_without_harm()
    {
        var store = folder.Open();
        SaveFirstVersion(store);
        Directory.CreateDirectory(folder.TempFile); // stops every user, root included

        store.SetInt("Player1Coins", 11);
        store.SetInt("Players", 3);

        Assert.Equal(SavedBefore, File.ReadAllText(folder.StoreFile));
        var line = Assert.Single(folder.Log);
        Assert.StartsWith($"Save store: could not write {folder.StoreFile}: ", line);
        Assert.True(store.LastWriteFailed);
        Assert.Equal(3, store.GetInt("Players"));

        Directory.Delete(folder.TempFile);
        // Any successful write saves everything, so the 11 and the 3 that failed before reach the
        // disk together with this unrelated key.
        store.SetInt("Player1", 1);

        Assert.False(store.LastWriteFailed);
        var reopened = new SaveStore(folder.Path, _ => { });
        Assert.Equal([new("Player1", 1), new("Player1Coins", 11), new("Players", 3)], reopened.Snapshot());
    }

    [Fact]
    public void A_read_only_directory_keeps_the_old_file_and_logs_once()
    {
        var store = folder.Open();
        SaveFirstVersion(store);
        // Unix file modes cannot be set on Windows, so the test ends there as passed.
        if (OperatingSystem.IsWindows())
            return;
        // Without the write right no entry can be created or renamed in the directory, though the
        // store file can still be read. StoreFolder.Dispose gives the right back.
        File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        if (CanCreateFileIn(folder.Path))
            return; // running with rights that ignore the mode (root): nothing to observe

        store.SetInt("Player1Coins", 11);
        store.SetInt("Player1Coins", 12);

        Assert.Equal(SavedBefore, File.ReadAllText(folder.StoreFile));
        Assert.StartsWith($"Save store: could not write {folder.StoreFile}: ", Assert.Single(folder.Log));
        Assert.Equal(12, store.GetInt("Player1Coins"));
        Assert.True(store.LastWriteFailed);
    }

    [Fact]
    public void A_directory_removed_during_play_is_created_again_on_the_next_write()
    {
        var store = folder.Open();
        SaveFirstVersion(store);
        Directory.Delete(folder.Path, recursive: true);

        // Only one key changes, but Players must come back as 2 as well, which by now exists only
        // in the store's memory.
        store.SetInt("Player1Coins", 11);

        Assert.False(store.LastWriteFailed);
        Assert.Empty(folder.Log);
        Assert.Equal(11, folder.Open().GetInt("Player1Coins"));
        Assert.Equal(2, folder.Open().GetInt("Players"));
    }

    /// <summary>
    /// Finds out by trying, because the mode bits say nothing about a user who may ignore them. A
    /// refusal can arrive as either exception type, and both mean no.
    /// </summary>
    private static bool CanCreateFileIn(string directory)
    {
        var probe = Path.Combine(directory, "probe");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
        catch (IOException)
        {
            return false;
        }
    }
}
