using System.Runtime.InteropServices;

namespace Tovrak.Platform.Storage;

/// <summary>What a path names: the game reads and replaces regular files only.</summary>
public enum FileKind { Missing, Regular, Folder, Link, Pipe, Device, Socket, Other }

/// <summary>
/// The kind of a path, told without opening it (opening a named pipe for reading waits for a writer). On Linux it
/// asks the kernel (<c>statx</c>, whose record is the same on every architecture); elsewhere it knows files, folders
/// and links only, and takes everything else for a file.
/// </summary>
public static class FileKinds
{
    const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100, AtEmptyPath = 0x1000;
    const uint StatxType = 0x1;
    const int StatxBufferSize = 256, ModeOffset = 28;
    const int ENOENT = 2, ENOTDIR = 20, ENOSYS = 38, EINTR = 4;
    // The flags' values on x86-64 and ARM64 Linux.
    const int ORdOnly = 0, ONonBlock = 0x800, OCloExec = 0x80000;

    // Whether the kernel answers (a kernel before 4.11, or a sandbox that forbids the call, does not): asked once.
    static readonly bool kernelAsked = OperatingSystem.IsLinux() && KernelAnswers();

    static bool KernelAnswers()
    {
        try { return StatxCall(AtFdCwd, Utf8("/"), 0, StatxType, new byte[StatxBufferSize]) == 0; }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException) { return false; }
    }

    /// <summary>The kind of <paramref name="path"/>; with <paramref name="followLinks"/> false a link is
    /// <see cref="FileKind.Link"/> whatever it points at.</summary>
    public static FileKind Of(string path, bool followLinks = true)
    {
        // The system would read the name only up to a NUL: such a name names nothing.
        if (path.Length == 0 || path.Contains('\0')) return FileKind.Missing;
        if (kernelAsked && TryStatx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, out var kind)) return kind;
        return Managed(path, followLinks);
    }

    /// <summary>How a message names a kind: "a folder", "a named pipe".</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "no such file",
        FileKind.Regular => "a file",
        FileKind.Folder => "a folder",
        FileKind.Link => "a symbolic link",
        FileKind.Pipe => "a named pipe",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        _ => "a special file",
    };

    /// <summary>
    /// Opens a regular file for reading without ever waiting on it: on Linux the file is opened non-blocking and its
    /// kind checked again on the open handle, so a pipe put in its place after the first look is refused too.
    /// </summary>
    /// <exception cref="IOException">The path is not a regular file (the message says what it is), or cannot be opened.</exception>
    public static Microsoft.Win32.SafeHandles.SafeFileHandle OpenRegular(string path)
    {
        var kind = Of(path);
        if (kind != FileKind.Regular) throw new InputFileException(kind == FileKind.Missing ? "no such file" : $"it is {Describe(kind)}, not a file");
        if (!kernelAsked) return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        int fd;
        do fd = Open(Utf8(path), ORdOnly | ONonBlock | OCloExec);
        while (fd < 0 && Marshal.GetLastPInvokeError() == EINTR);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == 13 /* EACCES */) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
            throw new IOException(Marshal.GetPInvokeErrorMessage(errno));
        }
        var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle((IntPtr)fd, ownsHandle: true);
        if (TryStatx(fd, "", AtEmptyPath, out var opened) && opened != FileKind.Regular)
        {
            handle.Dispose();
            throw new InputFileException($"it is {Describe(opened)}, not a file");
        }
        return handle;
    }

    // False when the kernel cannot be asked (then the managed look is used).
    static bool TryStatx(int dirFd, string path, int flags, out FileKind kind)
    {
        kind = FileKind.Other;
        var buffer = new byte[StatxBufferSize];
        int result;
        var name = Utf8(path);
        do result = StatxCall(dirFd, name, flags, StatxType, buffer);
        while (result < 0 && Marshal.GetLastPInvokeError() == EINTR);
        if (result < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == ENOSYS) return false;
            // Unreadable for another reason (a folder on the way that cannot be searched): opening will say why.
            kind = errno is ENOENT or ENOTDIR ? FileKind.Missing : FileKind.Regular;
            return true;
        }
        int mode = BitConverter.ToUInt16(buffer, ModeOffset) & 0xF000;
        kind = mode switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Folder,
            0xA000 => FileKind.Link,
            0x1000 => FileKind.Pipe,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
        return true;
    }

    static FileKind Managed(string path, bool followLinks)
    {
        var info = new FileInfo(path);
        if (!followLinks && info.LinkTarget is not null) return FileKind.Link;
        if (Directory.Exists(path)) return FileKind.Folder;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    static byte[] Utf8(string path)
    {
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(path) + 1];
        System.Text.Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    static extern int StatxCall(int dirFd, byte[] path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int Open(byte[] path, int flags);
}
