namespace Tovrak.Platform.Storage;

/// <summary>A file the game will not write over; the message says why, without the path (the caller names it).</summary>
public sealed class OutputRefusedException(string message) : IOException(message);

/// <summary>
/// A file the game writes at a path it was given (a recording, a snapshot, a screenshot): it creates the file, or
/// replaces one that the game itself wrote, told by its first bytes (<see cref="IsOurs"/>), and nothing else. The
/// bytes go to a temporary file in the same folder, which is renamed over the path: no file is ever truncated in
/// place. The path is looked at before anything is written and again at the rename, and a new file is put in place
/// only while the name is still free, so a file that appeared meanwhile is kept as well.
/// </summary>
public sealed class OwnedOutput
{
    /// <summary>How many bytes of a file <see cref="IsOurs"/> is shown.</summary>
    public const int HeadBytes = 512;

    public delegate bool HeadTest(ReadOnlySpan<byte> head);

    readonly HeadTest isOurs, tempIsOurs;

    /// <param name="path">The file to write.</param>
    /// <param name="isOurs">Whether a file starting with these bytes (at most <see cref="HeadBytes"/>) is one the game wrote.</param>
    /// <param name="tempPath">The temporary file; by default the path with ".tmp" added.</param>
    /// <param name="tempIsOurs">The same for a temporary file found in the way (one a killed run left); by default <paramref name="isOurs"/>.</param>
    public OwnedOutput(string path, HeadTest isOurs, string? tempPath = null, HeadTest? tempIsOurs = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        TempPath = tempPath ?? Path + ".tmp";
        this.isOurs = isOurs;
        this.tempIsOurs = tempIsOurs ?? isOurs;
    }

    public string Path { get; }
    public string TempPath { get; }

    static bool Holds(string path, HeadTest isOurs)
    {
        try
        {
            using var handle = FileKinds.OpenRegular(path);
            Span<byte> head = stackalloc byte[HeadBytes];
            int n = 0;
            while (n < head.Length && RandomAccess.Read(handle, head[n..], n) is var got and > 0) n += got;
            return isOurs(head[..n]);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Null when the path may be written; otherwise why not, in words that follow the path.</summary>
    public string? Problem()
    {
        if (Refusal(Path, "", isOurs) is { } problem) return problem;
        if (Refusal(TempPath, $"its temporary file {TempPath} ", tempIsOurs) is { } temp) return temp;
        return InUse(TempPath) ? $"its temporary file {TempPath} is being written by another run of the game" : null;
    }

    /// <summary>Removes the temporary file a killed run left, if it is the game's and no run is writing it.</summary>
    public bool RemoveLeftoverTemp()
    {
        if (FileKinds.Of(TempPath, followLinks: false) != FileKind.Regular || !Holds(TempPath, tempIsOurs) || InUse(TempPath)) return false;
        try { File.Delete(TempPath); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
        return true;
    }

    // A temporary file being written is held with an exclusive lock (it dies with its process); one a killed run
    // left is not.
    static bool InUse(string path)
    {
        if (FileKinds.Of(path, followLinks: false) != FileKind.Regular) return false;
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (IOException) { return FileKinds.Of(path, followLinks: false) == FileKind.Regular; }
        catch (UnauthorizedAccessException) { return false; }
    }

    static string? Refusal(string path, string subject, HeadTest isOurs)
    {
        var kind = FileKinds.Of(path, followLinks: false);
        return kind switch
        {
            FileKind.Missing => null,
            FileKind.Regular => Holds(path, isOurs) ? null : $"{(subject.Length == 0 ? "is a file the game did not write" : subject + "is in the way and was not written by the game")}; it is left as it is (move it away, or give another file)",
            FileKind.Link => $"{(subject.Length == 0 ? "is" : subject + "is")} a symbolic link; the game replaces only files it wrote itself (give the file the link points to, or another name)",
            _ => $"{(subject.Length == 0 ? "is" : subject + "is")} {FileKinds.Describe(kind)}; give a file to write",
        };
    }

    /// <exception cref="OutputRefusedException">The path or its temporary file holds something the game did not write.</exception>
    public void Check()
    {
        if (Problem() is { } problem) throw new OutputRefusedException(problem);
    }

    /// <summary>Writes the whole file at once, forced to the disk before it takes the path's place.</summary>
    /// <exception cref="OutputRefusedException">Something not the game's is at the path, before or at the rename.</exception>
    /// <exception cref="IOException">The folder or the file could not be written; what was at the path is unchanged.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder is read-only.</exception>
    public void Write(ReadOnlySpan<byte> bytes, bool createFolder = true)
    {
        using (var stream = BeginTemp(createFolder))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        Commit();
    }

    /// <summary>Starts the temporary file, for a writer that streams (a recording); <see cref="Commit"/> puts it in place.</summary>
    /// <inheritdoc cref="Write"/>
    public FileStream BeginTemp(bool createFolder = true)
    {
        Check();
        var folder = System.IO.Path.GetDirectoryName(Path)!;
        if (createFolder) Directory.CreateDirectory(folder);
        else if (!Directory.Exists(folder)) throw new IOException($"the folder {folder} does not exist");
        // A temporary file the game left (a run that was killed) is the game's to remove.
        if (FileKinds.Of(TempPath, followLinks: false) == FileKind.Regular) File.Delete(TempPath);
        try { return new FileStream(TempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1); }
        catch (IOException) when (FileKinds.Of(TempPath, followLinks: false) != FileKind.Missing)
        {
            throw new OutputRefusedException($"its temporary file {TempPath} appeared while it was being made; it is left as it is");
        }
    }

    /// <summary>Puts the finished temporary file in the path's place, looking at the path once more first.</summary>
    /// <exception cref="OutputRefusedException">Something not the game's appeared at the path; the new bytes stay in the temporary file.</exception>
    public void Commit()
    {
        if (Refusal(Path, "", isOurs) is { } problem)
            throw new OutputRefusedException($"{problem}; what was to be written is in {TempPath}");
        if (FileKinds.Of(Path, followLinks: false) == FileKind.Missing)
        {
            // Put in place only while the name is free: a file made meanwhile is not replaced.
            try { File.Move(TempPath, Path, overwrite: false); }
            catch (IOException) when (FileKinds.Of(Path, followLinks: false) != FileKind.Missing)
            {
                throw new OutputRefusedException($"a file appeared at this path while it was being written; it is left as it is, and what was to be written is in {TempPath}");
            }
        }
        else File.Move(TempPath, Path, overwrite: true);
        var folder = System.IO.Path.GetDirectoryName(Path)!;
        try { DirectorySync.Sync(folder); }
        catch (IOException) { }
    }
}
