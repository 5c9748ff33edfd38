using Tovrak.Platform.Storage;

namespace Tovrak.Hosting;

/// <summary>Checks the files and folders named on the command line before the run relies on them.</summary>
public static class OptionFiles
{
    /// <summary>A file the run reads (--inputs, --level): a regular file, told without opening it, so a named pipe or
    /// a device is refused at once.</summary>
    public static void MustRead(string option, string path)
    {
        var kind = FileKinds.Of(path);
        if (kind == FileKind.Folder) throw new StartupException($"{option} {path}: is a folder; give a file");
        if (kind == FileKind.Missing) throw new StartupException($"{option} {path}: no such file");
        if (kind != FileKind.Regular) throw new StartupException($"{option} {path}: is {FileKinds.Describe(kind)}, not a file");
    }

    /// <summary>A file the run may start empty when it is missing (--edit FILE), else one it reads.</summary>
    public static void MayRead(string option, string path)
    {
        if (FileKinds.Of(path) != FileKind.Missing) MustRead(option, path);
    }

    /// <summary>The outputs of the command line (--record, --state): each creates its file or replaces one the game
    /// wrote, and nothing else; anything else is refused before a byte is written (exit code 2).</summary>
    public static void CheckOutputs(RunOptions options)
    {
        if (options.Record is { } record) MustWrite("--record", record, InputFeed.Output(record));
        if (options.State is { } state) MustWrite("--state", state, StateSnapshot.Output(state));
        if (options.Record is not null && options.State is not null
            && Path.GetFullPath(options.Record) == Path.GetFullPath(options.State))
            throw new StartupException($"--record and --state both name {options.State}; give each its own file", exitCode: 2);
    }

    static void MustWrite(string option, string given, OwnedOutput output)
    {
        if (FileKinds.Of(output.Path) == FileKind.Folder) throw new StartupException($"{option} {given}: is a folder; give a file to write");
        var dir = Path.GetDirectoryName(output.Path);
        if (dir is not null && FileKinds.Of(dir) is not (FileKind.Folder or FileKind.Missing))
            throw new StartupException($"{option} {given}: {dir} is a file, not a folder");
        if (output.Problem() is { } problem) throw Refused(option, given, problem);
    }

    /// <summary>An output refused because the game did not write what is there.</summary>
    public static StartupException Refused(string option, string path, string problem, Exception? inner = null) =>
        new($"{option} {path}: {problem}", inner, exitCode: 2);

    /// <summary>Runs a step that touches the file, turning the system's refusal into the option's message.</summary>
    public static T Use<T>(string option, string path, Func<T> step)
    {
        try { return step(); }
        catch (OutputRefusedException ex) { throw Refused(option, path, ex.Message, ex); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new StartupException($"{option} {path}: {ex.Message}", ex);
        }
    }
}
