using System.Globalization;
using System.Text;
using Tovrak.Platform.Storage;

namespace Tovrak.Hosting;

/// <summary>
/// One game per data folder: two games on one folder would each save over the other's store. The game holds
/// <c>tovrak.lock</c> in the folder open with an exclusive lock of the operating system (<c>flock</c> on Linux and
/// macOS), which ends with the process however it ends, a kill included: there is never a stale lock to clear. The
/// file keeps the holder's process id, for the message a second game gives.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tovrak.lock";

    FileStream? held;

    DataFolderLock(string folder, FileStream held)
    {
        Folder = folder;
        this.held = held;
    }

    public string Folder { get; }

    /// <summary>Takes the folder (making it if needed).</summary>
    /// <exception cref="StartupException">Another game holds the folder, or it cannot be made or locked; the message names it.</exception>
    public static DataFolderLock Acquire(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        if (FileKinds.Of(dataDir) is not (FileKind.Folder or FileKind.Missing)) throw new StartupException($"--data-dir {dataDir}: is a file, not a folder");
        // Opened for writing: through a link it would write wherever the link points.
        if (FileKinds.Of(path, followLinks: false) is not (FileKind.Regular or FileKind.Missing))
            throw new StartupException($"--data-dir {dataDir}: {FileName} there is {FileKinds.Describe(FileKinds.Of(path, followLinks: false))}, not the file the game keeps; move it away");
        try
        {
            Directory.CreateDirectory(dataDir);
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            try
            {
                var pid = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
                stream.SetLength(0);
                stream.Write(pid);
                stream.Flush();
            }
            catch (IOException) { } // the note is for messages only: the lock is what counts
            return new DataFolderLock(dataDir, stream);
        }
        catch (IOException) when (Holder(path) is var holder && LockedNow(path))
        {
            throw new StartupException($"the data folder {dataDir} is in use by another game{holder}; "
                + "close it first, or give this run a folder of its own with --data-dir");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"--data-dir {dataDir}: cannot be used: {ex.Message}", ex);
        }
    }

    // The open failed: whether it failed because the lock is taken (and not for another reason, such as a full disk).
    static bool LockedNow(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (IOException) { return FileKinds.Of(path) == FileKind.Regular; }
        catch (UnauthorizedAccessException) { return false; }
    }

    // " (process 1234)" when the lock file says who holds it. Read without taking a lock of its own.
    static string Holder(string path)
    {
        try
        {
            var text = Encoding.ASCII.GetString(BoundedFile.ReadAllBytes(path, 64, "a lock file")).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? $" (process {pid})" : "";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return ""; }
    }

    /// <summary>Lets the folder go; the file stays (removing it could race another game taking it).</summary>
    public void Dispose()
    {
        held?.Dispose();
        held = null;
    }
}
