/*
 * Creates a directory under the system's temporary path, with a random GUID in its name so that
 * tests running side by side do not meet, and deletes it on Dispose. Stores made by Open write to
 * the one Log, so their lines appear together.
 */
namespace Tovrak.Platform.Tests.Storage;

/// <summary>A fresh data directory for one test, with the log lines its stores wrote.</summary>
internal sealed class StoreFolder : IDisposable
{
    public StoreFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tovrak-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public List<string> Log { get; } = [];

    public string StoreFile => System.IO.Path.Combine(Path, "store.json");

    public string TempFile => StoreFile + ".tmp";

    public Tovrak.Platform.Storage.SaveStore Open() => new(Path, Log.Add);

    public string[] FileNames() =>
        Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        try
        {
            // Entries cannot be deleted from a directory a test has made read-only, so the owner's
            // rights are restored first.
            if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
