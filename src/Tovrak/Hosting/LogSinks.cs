using System.Globalization;
using System.Text;

namespace Tovrak.Hosting;

/// <summary>
/// Game log lines go to standard output and the log file; engine warnings to standard error (at once) and the log
/// file. Lines are held in buffers and written once a frame (<see cref="Flush"/>), at exit, and when the process
/// ends on an unhandled exception, which is written to the file too.
/// The previous run's log is kept as <c>tovrak.log.1</c>. The file is kept under <see cref="DefaultCap"/> bytes:
/// when it reaches the cap, its older half is dropped and a note line at its head says how much.
/// </summary>
public sealed class LogSinks : IDisposable
{
    public const string FileName = "tovrak.log";
    public const string PreviousFileName = "tovrak.log.1";
    public const long DefaultCap = 8L << 20;

    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    readonly object gate = new();
    readonly TextWriter stdout;
    readonly TextWriter stderr;
    readonly string? path;
    readonly long cap;
    StreamWriter? file;
    long fileBytes;
    long droppedBytes;
    bool disposed;

    /// <param name="stdout">Where the game's lines go; by default a buffered writer on the process's standard output.</param>
    /// <param name="cap">Largest size of the log file in bytes.</param>
    public LogSinks(string dataDir, TextWriter? stdout = null, TextWriter? stderr = null, long cap = DefaultCap)
    {
        this.stdout = stdout ?? new StreamWriter(Console.OpenStandardOutput(), Utf8, 1 << 16) { AutoFlush = false, NewLine = "\n" };
        this.stderr = stderr ?? Console.Error;
        this.cap = Math.Max(cap, 1024);
        try
        {
            Directory.CreateDirectory(dataDir);
            path = Path.Combine(dataDir, FileName);
            if (File.Exists(path)) File.Move(path, Path.Combine(dataDir, PreviousFileName), overwrite: true);
            file = Open(path, FileMode.Create);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            file = null;
            this.stderr.WriteLine($"tovrak: cannot write the log file in {dataDir}: {ex.Message}; logging to the terminal only");
        }
        AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
    }

    public void Log(string line)
    {
        lock (gate)
        {
            stdout.WriteLine(line);
            WriteFile(line);
        }
    }

    public void Warn(string message)
    {
        lock (gate)
        {
            stderr.WriteLine("tovrak: " + message);
            WriteFile("[warning] " + message);
        }
    }

    /// <summary>Writes out the lines held so far: once a frame, and at exit.</summary>
    public void Flush()
    {
        lock (gate)
        {
            stdout.Flush();
            if (file is null) return;
            try { file.Flush(); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { LoseFile(ex); }
        }
    }

    static StreamWriter Open(string path, FileMode mode)
    {
        // The writer holds the batch; the stream below it writes straight through on each flush.
        var stream = new FileStream(path, mode, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        return new StreamWriter(stream, Utf8, 1 << 16) { AutoFlush = false, NewLine = "\n" };
    }

    void WriteFile(string line)
    {
        if (file is null) return;
        try
        {
            file.WriteLine(line);
            fileBytes += Utf8.GetByteCount(line) + 1;
            if (fileBytes > cap) DropOlderHalf();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { LoseFile(ex); }
    }

    // Keeps the newer half of the file (from a line start) behind a note saying how much of this run went.
    void DropOlderHalf()
    {
        file!.Dispose();
        file = null;
        string temp = path + ".tmp";
        long kept;
        using (var old = new FileStream(path!, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            old.Position = Math.Max(0, old.Length - cap / 2);
            while (old.Position < old.Length && old.ReadByte() is not ('\n' or -1)) { }
            droppedBytes += old.Position;
            using var fresh = new FileStream(temp, FileMode.Create, FileAccess.Write);
            var note = Utf8.GetBytes(string.Format(CultureInfo.InvariantCulture,
                "[log] {0:0.0} MiB of earlier lines of this run dropped to keep this file under {1:0.#} MiB\n",
                droppedBytes / 1048576.0, cap / 1048576.0));
            fresh.Write(note);
            old.CopyTo(fresh);
            kept = fresh.Length;
        }
        File.Move(temp, path!, overwrite: true);
        file = Open(path!, FileMode.Append);
        fileBytes = kept;
    }

    void LoseFile(Exception ex)
    {
        try { file?.Dispose(); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        file = null;
        stderr.WriteLine($"tovrak: the log file can no longer be written ({ex.Message}); logging to the terminal only");
    }

    /// <summary>The process is ending on an exception: it goes into the file after the lines held so far, and all is written out.</summary>
    public void RecordCrash(object exception)
    {
        lock (gate)
        {
            WriteFile("[crash] " + exception);
            Flush();
        }
    }

    void OnUnhandledException(object sender, UnhandledExceptionEventArgs e) => RecordCrash(e.ExceptionObject);

    void OnProcessExit(object? sender, EventArgs e) => Flush();

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
            AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
            Flush();
            file?.Dispose();
            file = null;
        }
    }
}
