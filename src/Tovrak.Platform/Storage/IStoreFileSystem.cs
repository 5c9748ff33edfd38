namespace Tovrak.Platform.Storage;

/// <summary>
/// The few file operations the save store needs, so tests can make any one of them fail.
/// </summary>
internal interface IStoreFileSystem
{
    bool FileExists(string path);

    void CreateDirectory(string path);

    byte[] ReadAllBytes(string path);

    /// <summary>Creates or truncates the file, writes the bytes and forces them to the disk.</summary>
    void WriteDurably(string path, ReadOnlySpan<byte> bytes);

    /// <summary>Renames source over destination in one step.</summary>
    void Replace(string source, string destination);

    /// <summary>Renames source to a destination that must not exist yet.</summary>
    void MoveAside(string source, string destination);

    /// <summary>
    /// Forces the folder's entries (a rename into or out of it) to the disk, where the platform allows it;
    /// throws <see cref="IOException"/> when the disk reports a fault.
    /// </summary>
    void SyncDirectory(string path);

    void DeleteFile(string path);
}
