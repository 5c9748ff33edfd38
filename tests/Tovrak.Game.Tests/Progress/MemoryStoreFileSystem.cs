/*
 * Backs a SaveStore with a dictionary from path to bytes, so a second store opened on the same
 * instance reads what the first one wrote. Replace moves the bytes to their target name and counts
 * the move, which is how tests measure the store's writes.
 */
using Tovrak.Platform.Storage;

namespace Tovrak.Game.Tests.Progress;

/// <summary>A store's files kept in memory, so thousands of writes cost nothing; it counts the replacements.</summary>
internal sealed class MemoryStoreFileSystem : IStoreFileSystem
{
    private readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);

    public int Replacements { get; private set; }

    /// <summary>
    /// The clock stands at the Unix epoch, so results do not depend on the time of the run.
    /// </summary>
    public static SaveStore Open(MemoryStoreFileSystem files, Action<string>? log = null) =>
        new("/memory", log ?? (_ => { }), files, () => DateTime.UnixEpoch);

    public bool FileExists(string path) => files.ContainsKey(path);

    public void CreateDirectory(string path) { }

    public byte[] ReadAllBytes(string path) => files.TryGetValue(path, out var bytes) ? bytes : throw new FileNotFoundException(path);

    /// <summary>
    /// A span is valid only during the call, so its bytes are copied.
    /// </summary>
    public void WriteDurably(string path, ReadOnlySpan<byte> bytes) => files[path] = bytes.ToArray();

    public void Replace(string source, string destination)
    {
        files[destination] = files[source];
        files.Remove(source);
        Replacements++;
    }

    /// <summary>
    /// Goes through Replace and therefore raises the count as well.
    /// </summary>
    public void MoveAside(string source, string destination) => Replace(source, destination);

    public void SyncDirectory(string path) { }

    public void DeleteFile(string path) => files.Remove(path);
}
