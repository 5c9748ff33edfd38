using System.Globalization;
using System.Text;

namespace Tovrak.Platform.Storage;

/// <summary>A file the game was given to read that it will not read: not a regular file, or larger than such a file
/// may be. The message says which, without the path (the caller names the file and what it was for).</summary>
public sealed class InputFileException(string message) : IOException(message);

/// <summary>
/// Reads files the game is given (content, levels, scripts, the store and settings) whole, but only regular files
/// and only up to a size stated by the caller: a device (<c>/dev/zero</c>), a named pipe or a huge file is refused
/// at once instead of filling memory or waiting forever.
/// </summary>
public static class BoundedFile
{
    /// <exception cref="InputFileException">Not a regular file, or more than <paramref name="limit"/> bytes.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static byte[] ReadAllBytes(string path, long limit, string what)
    {
        using var handle = FileKinds.OpenRegular(path);
        long length = RandomAccess.GetLength(handle);
        if (length > limit) throw TooLarge(length, exact: true, limit, what);
        // The file may grow while it is read: at most one byte past the limit is read to notice it.
        var bytes = new byte[(int)Math.Min(length, limit) + 1];
        int total = 0;
        while (true)
        {
            if (total == bytes.Length)
            {
                if (total > limit) throw TooLarge(total, exact: false, limit, what);
                Array.Resize(ref bytes, (int)Math.Min((long)bytes.Length * 2, limit + 1));
            }
            int n = RandomAccess.Read(handle, bytes.AsSpan(total), total);
            if (n == 0) break;
            total += n;
        }
        if (total > limit) throw TooLarge(total, exact: false, limit, what);
        return total == bytes.Length ? bytes : bytes[..total];
    }

    /// <summary>The file as text, decoded as <see cref="File.ReadAllText(string)"/> does (UTF-8 unless a byte order
    /// mark says otherwise).</summary>
    /// <inheritdoc cref="ReadAllBytes"/>
    public static string ReadAllText(string path, long limit, string what)
    {
        var bytes = ReadAllBytes(path, limit, what);
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    static InputFileException TooLarge(long length, bool exact, long limit, string what) =>
        new($"it is {(exact ? Size(length) + ", " : "")}more than the {Size(limit)} {what} may be");

    /// <summary>A size in words: "812 bytes", "3.5 MiB".</summary>
    public static string Size(long bytes) =>
        bytes < 1024 ? $"{bytes} bytes"
        : bytes < 1 << 20 ? string.Create(CultureInfo.InvariantCulture, $"{bytes / 1024.0:0.#} KiB")
        : bytes < 1L << 30 ? string.Create(CultureInfo.InvariantCulture, $"{bytes / 1048576.0:0.#} MiB")
        : string.Create(CultureInfo.InvariantCulture, $"{bytes / 1073741824.0:0.#} GiB");
}
