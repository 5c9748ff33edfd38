using Tovrak.Platform.Storage;

namespace Tovrak.Platform.Tests.Storage;

/// <summary>The real file system, except that a write, a rename or a folder sync can be made to fail; it notes what it did.</summary>
internal sealed class FaultyFileSystem : IStoreFileSystem
{
    private readonly LocalStoreFileSystem real = LocalStoreFileSystem.Instance;

    /// <summary>When set, writing writes only half the bytes, then fails with this message (a full disk).</summary>
    public string? WriteFault { get; set; }

    /// <summary>When set, the rename over the store file fails with this message.</summary>
    public string? ReplaceFault { get; set; }

    /// <summary>When set, syncing a folder fails with this message.</summary>
    public string? SyncFault { get; set; }

    /// <summary>The changes made, in order: "write NAME", "replace NAME NAME", "aside NAME NAME", "sync FOLDER".</summary>
    public List<string> Steps { get; } = [];

    public bool FileExists(string path) => real.FileExists(path);

    public void CreateDirectory(string path) => real.CreateDirectory(path);

    public byte[] ReadAllBytes(string path) => real.ReadAllBytes(path);

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        Steps.Add("write " + Path.GetFileName(path));
        if (WriteFault is null)
        {
            real.WriteDurably(path, bytes);
            return;
        }
        real.WriteDurably(path, bytes[..(bytes.Length / 2)]);
        throw new IOException(WriteFault);
    }

    public void Replace(string source, string destination)
    {
        Steps.Add($"replace {Path.GetFileName(source)} {Path.GetFileName(destination)}");
        if (ReplaceFault is not null)
            throw new IOException(ReplaceFault);
        real.Replace(source, destination);
    }

    public void MoveAside(string source, string destination)
    {
        Steps.Add($"aside {Path.GetFileName(source)} {Path.GetFileName(destination)}");
        real.MoveAside(source, destination);
    }

    public void SyncDirectory(string path)
    {
        Steps.Add("sync " + Path.GetFileName(path));
        if (SyncFault is not null)
            throw new IOException(SyncFault);
        real.SyncDirectory(path);
    }

    public void DeleteFile(string path) => real.DeleteFile(path);
}
