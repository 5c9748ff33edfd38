using System.Runtime.InteropServices;

namespace Tovrak.Testing;

/// <summary>Paths that are not regular files, for tests of what the game refuses to read or write.</summary>
static class SpecialFiles
{
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    static extern int MakeFifo(string path, int mode);

    /// <summary>A named pipe nobody writes to: opening it for reading the usual way waits for ever.</summary>
    public static string Fifo(string path)
    {
        if (MakeFifo(path, Convert.ToInt32("644", 8)) != 0) throw new IOException($"mkfifo {path}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
        return path;
    }

    /// <summary>A file of <paramref name="bytes"/> that costs the disk nothing (a sparse file).</summary>
    public static string Huge(string path, long bytes)
    {
        using var s = File.Create(path);
        s.SetLength(bytes);
        return path;
    }
}
