namespace Tovrak.Platform.Storage;

internal sealed class LocalStoreFileSystem : IStoreFileSystem
{
    public static readonly LocalStoreFileSystem Instance = new();

    public bool FileExists(string path) => File.Exists(path);

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    // A store of a hundred profiles is a few KiB; a file past this is no store (and is moved aside as damaged).
    public const long MaxStoreBytes = 16L << 20;

    public byte[] ReadAllBytes(string path) => BoundedFile.ReadAllBytes(path, MaxStoreBytes, "the save store");

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        // bufferSize 1: no managed buffer, the bytes go straight to the file.
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1);
        stream.Write(bytes);
        // A plain flush may leave the bytes in the system's cache. Callers rename this file over
        // the good one next, so the data must reach the disk first.
        stream.Flush(flushToDisk: true);
    }

    public void Replace(string source, string destination) => File.Move(source, destination, overwrite: true);

    public void MoveAside(string source, string destination) => File.Move(source, destination, overwrite: false);

    public void SyncDirectory(string path) => DirectorySync.Sync(path);

    public void DeleteFile(string path) => File.Delete(path);
}
