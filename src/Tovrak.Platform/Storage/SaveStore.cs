namespace Tovrak.Platform.Storage;

/// <summary>
/// The game's persistent store of integers and strings by exact, case-sensitive key,
/// kept in one JSON file, <c>store.json</c>, in the data directory.
/// Every change rewrites the whole file atomically, or, inside a <see cref="BeginBatch"/> scope, the scope's
/// changes together once it ends; a failure to write never reaches the caller: values stay in memory, the
/// last good file stays on disk, and the next change retries. Used from the main thread only.
/// </summary>
public sealed class SaveStore
{
    public const string FileName = "store.json";

    private readonly Dictionary<string, StoreValue> values;
    private readonly List<string> sortedKeys;
    private readonly StoreFileFormat format = new();
    private readonly IStoreFileSystem files;
    private readonly Action<string> log;
    private readonly string directory;
    private readonly string tempPath;
    private string? lastLoggedWriteError;
    private int batchDepth;
    private bool batchChanged;
    private Dictionary<string, StoreValue>? outsideSandbox;

    /// <param name="directory">The data directory; created when missing.</param>
    /// <param name="log">The platform log, one line per notable event.</param>
    public SaveStore(string directory, Action<string> log)
        : this(directory, log, LocalStoreFileSystem.Instance, static () => DateTime.UtcNow)
    {
    }

    internal SaveStore(string directory, Action<string> log, IStoreFileSystem files, Func<DateTime> utcNow)
    {
        ArgumentNullException.ThrowIfNull(directory);
        ArgumentNullException.ThrowIfNull(log);
        this.directory = Path.GetFullPath(directory);
        this.log = log;
        this.files = files;
        FilePath = Path.Combine(this.directory, FileName);
        tempPath = FilePath + ".tmp";

        values = new StoreFileLoader(files, log, utcNow).Load(this.directory, FilePath, tempPath);
        sortedKeys = new List<string>(values.Keys);
        sortedKeys.Sort(StringComparer.Ordinal);
    }

    /// <summary>Full path of the store file.</summary>
    public string FilePath { get; }

    /// <summary>True when the most recent write did not reach the disk.</summary>
    public bool LastWriteFailed { get; private set; }

    /// <summary>Why the most recent write failed; null once a write has succeeded.</summary>
    public string? LastError { get; private set; }

    /// <summary>How many times this store has replaced its file since it was opened.</summary>
    internal long FileWrites { get; private set; }

    /// <summary>Every key, in ordinal order; a live view, changed by the next set or delete.</summary>
    public IReadOnlyList<string> Keys => sortedKeys;

    /// <summary>The integer under <paramref name="key"/>; 0 when missing or holding a string.</summary>
    public int GetInt(string key) =>
        values.TryGetValue(key, out var value) && !value.IsString ? value.Int : 0;

    /// <summary>The string under <paramref name="key"/>; "" when missing or holding an integer.</summary>
    public string GetString(string key) =>
        values.TryGetValue(key, out var value) && value.IsString ? value.Text! : "";

    /// <summary>True for a key set as integer or string and not deleted since.</summary>
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>True when <paramref name="key"/> holds an integer.</summary>
    public bool TryGetInt(string key, out int value)
    {
        var found = values.TryGetValue(key, out var stored) && !stored.IsString;
        value = found ? stored.Int : 0;
        return found;
    }

    /// <summary>True when <paramref name="key"/> holds a string.</summary>
    public bool TryGetString(string key, out string value)
    {
        var found = values.TryGetValue(key, out var stored) && stored.IsString;
        value = found ? stored.Text! : "";
        return found;
    }

    /// <summary>Gives <paramref name="to"/> the value of <paramref name="from"/>, of the same kind; deletes it when <paramref name="from"/> is missing.</summary>
    public void CopyKey(string from, string to)
    {
        ArgumentNullException.ThrowIfNull(from);
        if (values.TryGetValue(from, out var value))
            Set(to, value);
        else
            DeleteKey(to);
    }

    /// <summary>
    /// Holds back the file writes of the changes made until the returned scope is disposed, then writes them
    /// all in one atomic replacement, so one action of the player costs one write and is saved whole or not
    /// at all. Scopes nest; the outermost one writes.
    /// </summary>
    public Batch BeginBatch()
    {
        batchDepth++;
        return new Batch(this);
    }

    /// <summary>A scope of <see cref="BeginBatch"/>; dispose it once.</summary>
    public readonly struct Batch : IDisposable
    {
        private readonly SaveStore? store;

        internal Batch(SaveStore store) => this.store = store;

        public void Dispose() => store?.EndBatch();
    }

    private void EndBatch()
    {
        if (batchDepth == 0)
            return;
        batchDepth--;
        if (batchDepth == 0 && batchChanged)
        {
            batchChanged = false;
            Persist();
        }
    }

    public void SetInt(string key, int value) => Set(key, StoreValue.FromInt(value));

    /// <summary>Stores <paramref name="value"/>; null is stored as "".</summary>
    public void SetString(string key, string value) => Set(key, StoreValue.FromString(value ?? ""));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.Remove(key))
            sortedKeys.RemoveAt(sortedKeys.BinarySearch(key, StringComparer.Ordinal));
        else if (!LastWriteFailed)
            return;
        Persist();
    }

    /// <summary>True while a <see cref="BeginSandbox"/> scope holds the store: nothing reaches the file.</summary>
    public bool InSandbox => outsideSandbox is not null;

    /// <summary>
    /// Until the returned scope ends, the store holds <paramref name="contents"/> (boxed ints and strings by key)
    /// and no change reaches the file: a replayed run reads and writes what the run did without touching the
    /// player's save. When it ends, the store holds again what it held before, as the file has it.
    /// </summary>
    public SandboxScope BeginSandbox(IEnumerable<KeyValuePair<string, object>> contents)
    {
        if (outsideSandbox is not null) throw new InvalidOperationException("The store is already in a sandbox.");
        outsideSandbox = new Dictionary<string, StoreValue>(values, StringComparer.Ordinal);
        values.Clear();
        foreach (var (key, value) in contents)
            values[key] = value is int i ? StoreValue.FromInt(i) : StoreValue.FromString(value?.ToString() ?? "");
        ResortKeys();
        return new SandboxScope(this);
    }

    /// <summary>A scope of <see cref="BeginSandbox"/>; dispose it once.</summary>
    public readonly struct SandboxScope : IDisposable
    {
        private readonly SaveStore? store;

        internal SandboxScope(SaveStore store) => this.store = store;

        public void Dispose() => store?.EndSandbox();
    }

    private void EndSandbox()
    {
        if (outsideSandbox is null) return;
        values.Clear();
        foreach (var (key, value) in outsideSandbox) values[key] = value;
        outsideSandbox = null;
        batchChanged = false;
        ResortKeys();
    }

    private void ResortKeys()
    {
        sortedKeys.Clear();
        sortedKeys.AddRange(values.Keys);
        sortedKeys.Sort(StringComparer.Ordinal);
    }

    /// <summary>Every key and its value (a boxed int or a string), sorted by ordinal key.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Snapshot()
    {
        var result = new KeyValuePair<string, object>[sortedKeys.Count];
        for (var i = 0; i < result.Length; i++)
        {
            var key = sortedKeys[i];
            result[i] = new KeyValuePair<string, object>(key, values[key].Boxed);
        }
        return result;
    }

    private void Set(string key, StoreValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old))
        {
            // An unchanged value needs no write, unless the disk still lags behind memory.
            if (old.SameAs(value) && !LastWriteFailed)
                return;
            values[key] = value;
        }
        else
        {
            values.Add(key, value);
            var at = sortedKeys.BinarySearch(key, StringComparer.Ordinal);
            sortedKeys.Insert(~at, key);
        }
        Persist();
    }

    private void Persist()
    {
        if (outsideSandbox is not null) return;
        if (batchDepth > 0)
        {
            batchChanged = true;
            return;
        }
        try
        {
            var bytes = format.Write(sortedKeys, values);
            // Recreated each time: the folder may have been removed while the game runs.
            files.CreateDirectory(directory);
            files.WriteDurably(tempPath, bytes);
            files.Replace(tempPath, FilePath);
            FileWrites++;
            // Until the folder is synced a power cut can undo the rename, and the save with it.
            files.SyncDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            OnWriteFailed(e.Message.TrimEnd('.'));
            return;
        }

        if (LastWriteFailed)
            log($"Save store: writing {FilePath} works again; the save is up to date");
        LastWriteFailed = false;
        LastError = null;
        lastLoggedWriteError = null;
    }

    private void OnWriteFailed(string reason)
    {
        LastWriteFailed = true;
        LastError = reason;
        if (!string.Equals(reason, lastLoggedWriteError, StringComparison.Ordinal))
        {
            lastLoggedWriteError = reason;
            log($"Save store: could not write {FilePath}: {reason}; keeping the last good save");
        }
        try
        {
            if (files.FileExists(tempPath))
                files.DeleteFile(tempPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A partial temporary file is harmless: loading ignores and removes it.
        }
    }
}
