namespace Tovrak.Platform.Storage;

/// <summary>
/// The save store's atomic write for other small files of the data folder (desktop.json): a temporary file in the
/// same folder, flushed to the disk, then renamed over the old one, so a crash or a full disk never leaves half a file.
/// </summary>
public static class AtomicFile
{
    /// <summary>The temporary file a write of <paramref name="path"/> goes through.</summary>
    public static string TempOf(string path) => path + ".tmp";

    /// <exception cref="IOException">The folder or the file could not be written; the old file is still whole.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the file is read-only.</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var files = LocalStoreFileSystem.Instance;
        var full = Path.GetFullPath(path);
        files.CreateDirectory(Path.GetDirectoryName(full)!);
        var temp = TempOf(full);
        files.WriteDurably(temp, bytes);
        files.Replace(temp, full);
    }
}
