using System.Runtime.InteropServices;

namespace Tovrak.Platform.Storage;

/// <summary>
/// Flushes a folder's entries to the disk. A rename is only durable once the folder that holds it is synced;
/// on Linux and macOS that is an fsync of the folder opened for reading. Windows has no such call for folders
/// (its renames are journalled by the file system), so there it does nothing.
/// </summary>
internal static class DirectorySync
{
    // errno values that mean "this file system cannot sync a folder", not "the disk failed".
    private const int EBADF = 9, EINVAL = 22, ENOTSUP_LINUX = 95, ENOTSUP_MAC = 45;
    private const int EINTR = 4;

    public static bool Supported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    public static void Sync(string directory)
    {
        if (!Supported)
            return;

        // The path goes as NUL-terminated UTF-8 bytes, which needs no unsafe marshalling.
        var path = new byte[System.Text.Encoding.UTF8.GetByteCount(directory) + 1];
        System.Text.Encoding.UTF8.GetBytes(directory, path);
        int fd = Open(path, 0 /* O_RDONLY */);
        if (fd < 0)
            throw Fault("open", directory, Marshal.GetLastPInvokeError());
        try
        {
            int result;
            int error;
            do
            {
                result = FSync(fd);
                error = result < 0 ? Marshal.GetLastPInvokeError() : 0;
            }
            while (result < 0 && error == EINTR);

            if (result < 0 && error is not (EBADF or EINVAL or ENOTSUP_LINUX or ENOTSUP_MAC))
                throw Fault("sync", directory, error);
        }
        finally
        {
            _ = Close(fd);
        }
    }

    private static IOException Fault(string what, string directory, int errno) =>
        new($"could not {what} the folder {directory} to make the save durable: {Marshal.GetPInvokeErrorMessage(errno)}");

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open(byte[] path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
