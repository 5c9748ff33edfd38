namespace Tovrak.Hosting;

/// <summary>Game log lines go to standard output and the log file; engine warnings to standard error and the log file.</summary>
public sealed class LogSinks : IDisposable
{
    readonly TextWriter stdout;
    readonly TextWriter stderr;
    StreamWriter? file;

    public LogSinks(string dataDir, TextWriter? stdout = null, TextWriter? stderr = null)
    {
        this.stdout = stdout ?? Console.Out;
        this.stderr = stderr ?? Console.Error;
        try
        {
            Directory.CreateDirectory(dataDir);
            file = new StreamWriter(Path.Combine(dataDir, "tovrak.log"), append: false) { AutoFlush = true, NewLine = "\n" };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            this.stderr.WriteLine($"tovrak: cannot write the log file in {dataDir}: {ex.Message}; logging to the terminal only");
        }
    }

    public void Log(string line)
    {
        stdout.WriteLine(line);
        WriteFile(line);
    }

    public void Warn(string message)
    {
        stderr.WriteLine("tovrak: " + message);
        WriteFile("[warning] " + message);
    }

    void WriteFile(string line)
    {
        if (file is null) return;
        try { file.WriteLine(line); }
        catch (IOException) { file = null; }
    }

    public void Dispose() => file?.Dispose();
}
