/*
 * Tests how SaveStore brings changes to disk: it writes a temporary file, renames it over the
 * store file and then syncs the folder. Most tests open the store over a FaultyFileSystem, which
 * does the real work, records the steps and can fail on demand. They compare the recorded steps
 * and the log, and open a second store on the same folder to see what was really saved.
 */
using Tovrak.Platform.Storage;

namespace Tovrak.Platform.Tests.Storage;

/// <summary>What reaches the disk, in which order, and how often.</summary>
public sealed class SaveStoreDurabilityTests : IDisposable
{
    private readonly StoreFolder folder = new();
    private readonly FaultyFileSystem files = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The fixed clock makes the name of a file moved aside predictable: the Unix epoch gives the
    /// ending 19700101000000.
    /// </summary>
    private SaveStore Open() => new(folder.Path, folder.Log.Add, files, () => DateTime.UnixEpoch);

    /// <summary>
    /// A sync step records only the last part of the path, so the expected steps use the same part.
    /// </summary>
    private string FolderName => Path.GetFileName(folder.Path);

    [Fact]
    public void Each_write_syncs_the_folder_after_the_rename()
    {
        var store = Open();
        store.SetInt("Players", 2);

        // The order matters: the rename may only follow a complete temporary file, and the sync
        // comes last so that the rename itself is durable. The exact list also shows that opening
        // an empty folder records no step.
        Assert.Equal(["write store.json.tmp", "replace store.json.tmp store.json", "sync " + FolderName], files.Steps);
    }

    [Fact]
    public void Moving_a_damaged_store_aside_syncs_the_folder()
    {
        File.WriteAllText(folder.StoreFile, "{\"Players\": ");

        Open();

        // There is no write step, because the empty store is not saved until something changes.
        Assert.Equal(["aside store.json store.json.corrupt-19700101000000", "sync " + FolderName], files.Steps);
        Assert.Contains("moved it aside", Assert.Single(folder.Log));
    }

    [Fact]
    public void A_failed_folder_sync_counts_as_a_failed_write_and_the_next_change_retries()
    {
        var store = Open();
        // The sync fails after the write and the rename, so the new value may already be in the
        // file while the write still counts as failed.
        files.SyncFault = "Input/output error";
        store.SetInt("Player1Coins", 1);
        store.SetInt("Player1Coins", 2);

        Assert.True(store.LastWriteFailed);
        // Two changes fail for the same reason, but only one line is logged.
        Assert.Equal([$"Save store: could not write {folder.StoreFile}: Input/output error; keeping the last good save"], folder.Log);

        files.SyncFault = null;
        files.Steps.Clear();
        store.SetInt("Player1Coins", 2); // unchanged, but not yet known to be durable

        Assert.False(store.LastWriteFailed);
        Assert.Equal("sync " + FolderName, files.Steps[^1]);
        Assert.Equal(2, folder.Open().GetInt("Player1Coins"));
    }

    [Fact]
    public void The_real_folder_sync_works_on_a_folder_and_names_a_missing_one()
    {
        LocalStoreFileSystem.Instance.SyncDirectory(folder.Path);
        // Where folder sync is not supported, the test asks only that the call above does not
        // throw.
        if (!DirectorySync.Supported)
            return;

        var missing = Path.Combine(folder.Path, "gone");
        var e = Assert.Throws<IOException>(() => LocalStoreFileSystem.Instance.SyncDirectory(missing));
        Assert.Contains(missing, e.Message);
    }

    [Fact]
    public void A_batch_writes_its_changes_once_when_the_outermost_scope_ends()
    {
        var store = Open();
        store.SetInt("Players", 1);
        var before = File.ReadAllText(folder.StoreFile);
        files.Steps.Clear();

        // The end of the inner scope must not write, which the two asserts after it check while
        // the outer scope is still open.
        using (store.BeginBatch())
        {
            store.SetInt("Player1", 1);
            store.SetString("Name_Player1", "Player 1");
            using (store.BeginBatch())
            {
                store.SetInt("Players", 2);
                store.CopyKey("Player1", "Player2");
                store.DeleteKey("TutorialEnable");
            }
            Assert.Empty(files.Steps);
            Assert.Equal(before, File.ReadAllText(folder.StoreFile));
        }

        Assert.Equal(1, files.Steps.Count(step => step.StartsWith("write", StringComparison.Ordinal)));
        var reopened = folder.Open();
        // CopyKey saw the 1 set earlier in the same batch, before anything was written, so Player2
        // is 1 as well.
        Assert.Equal([new("Name_Player1", "Player 1"), new("Player1", 1), new("Player2", 1), new("Players", 2)], reopened.Snapshot());

        files.Steps.Clear();
        using (store.BeginBatch())
            store.SetInt("Players", 2); // no change: nothing to write
        Assert.Empty(files.Steps);
    }

    [Fact]
    public void Copying_a_key_keeps_its_kind_and_copying_a_missing_key_deletes_the_target()
    {
        var store = Open();
        store.SetString("Name_Player2", "Bob");
        store.SetInt("Player2Coins", 0);
        store.SetInt("Player1Coins", 7);

        store.CopyKey("Name_Player2", "Name_Player1");
        // Player3Coins was never set, so this copy removes Player1Coins together with its 7.
        store.CopyKey("Player3Coins", "Player1Coins");
        store.CopyKey("Player2Coins", "Player4Coins");

        var reopened = folder.Open();
        Assert.True(reopened.TryGetString("Name_Player1", out var name));
        Assert.Equal("Bob", name);
        Assert.False(reopened.HasKey("Player1Coins"));
        // GetInt would read 0 for a missing key too; TryGetInt shows that the zero was really
        // copied.
        Assert.True(reopened.TryGetInt("Player4Coins", out var coins));
        Assert.Equal(0, coins);
        Assert.False(reopened.TryGetInt("Name_Player1", out _));
    }
}
