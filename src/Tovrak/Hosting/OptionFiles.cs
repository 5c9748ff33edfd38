namespace Tovrak.Hosting;

/// <summary>Checks the files and folders named on the command line before the run relies on them.</summary>
public static class OptionFiles
{
    /// <summary>A file the run reads (--inputs).</summary>
    public static void MustRead(string option, string path)
    {
        if (Directory.Exists(path)) throw new StartupException($"{option} {path}: is a folder; give a file");
        if (!File.Exists(path)) throw new StartupException($"{option} {path}: no such file");
    }

    /// <summary>A file the run writes (--state, --record): not a folder, and its folder can be made.</summary>
    public static void MustWrite(string option, string path)
    {
        if (Directory.Exists(path)) throw new StartupException($"{option} {path}: is a folder; give a file to write");
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null && File.Exists(dir)) throw new StartupException($"{option} {path}: {dir} is a file, not a folder");
    }

    /// <summary>Runs a step that touches the file, turning the system's refusal into the option's message.</summary>
    public static T Use<T>(string option, string path, Func<T> step)
    {
        try { return step(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new StartupException($"{option} {path}: {ex.Message}", ex);
        }
    }
}
