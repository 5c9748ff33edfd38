using Tovrak.Platform.Storage;

namespace Tovrak.Platform.Tests.Storage;

/// <summary>The real file system, except that a write or a rename can be made to fail.</summary>
internal sealed class FaultyFileSystem : IStoreFileSystem
{
    private readonly LocalStoreFileSystem real = LocalStoreFileSystem.Instance;

    /// <summary>When set, writing writes only half the bytes, then fails with this message (a full disk).</summary>
    public string? WriteFault { get; set; }

    /// <summary>When set, the rename over the store file fails with this message.</summary>
    public string? ReplaceFault { get; set; }

    public bool FileExists(string path) => real.FileExists(path);

    public void CreateDirectory(string path) => real.CreateDirectory(path);

    public byte[] ReadAllBytes(string path) => real.ReadAllBytes(path);

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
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
        if (ReplaceFault is not null)
            throw new IOException(ReplaceFault);
        real.Replace(source, destination);
    }

    public void MoveAside(string source, string destination) => real.MoveAside(source, destination);

    public void DeleteFile(string path) => real.DeleteFile(path);
}
