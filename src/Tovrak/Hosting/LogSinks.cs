using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tovrak.Hosting;

/// <summary>
/// Game log lines go to standard output and the log file; engine warnings to standard error (at once) and the log
/// file. Lines are encoded once into byte buffers and written out by <see cref="Flush"/> (the host asks for it every
/// frame and writes out at most every <see cref="WriteOutInterval"/>), at exit, and when the process ends on an
/// unhandled exception, which is written to the file too.
/// The previous run's log is kept as <c>tovrak.log.1</c>. The file is kept under <see cref="DefaultCap"/> bytes:
/// when it reaches the cap, its older half is dropped and a note line at its head says how much.
/// </summary>
public sealed class LogSinks : IDisposable
{
    public const string FileName = "tovrak.log";
    public const string PreviousFileName = "tovrak.log.1";
    public const long DefaultCap = 8L << 20;
    /// <summary>Held lines are written out when this much real time has passed since the last write-out: every frame
    /// in the window, every few frames in a headless run that goes faster than real time.</summary>
    public static readonly TimeSpan WriteOutInterval = TimeSpan.FromMilliseconds(10);

    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    static readonly byte[] WarningPrefix = Utf8.GetBytes("[warning] ");
    static readonly byte[] CrashPrefix = Utf8.GetBytes("[crash] ");

    readonly Lock gate = new();
    // Standard output is either the process's own stream, fed the bytes the file gets, or a writer given by the caller.
    readonly Stream? stdoutStream;
    readonly TextWriter? stdoutWriter;
    readonly TextWriter stderr;
    readonly ByteBuffer stdoutHeld = new();
    readonly ByteBuffer fileHeld = new();
    readonly string? path;
    readonly long cap;
    long lastWriteOut = Stopwatch.GetTimestamp();
    FileStream? file;
    long fileBytes;
    long droppedBytes;
    bool disposed;

    /// <param name="stdout">Where the game's lines go as text; by default the process's standard output, as bytes.</param>
    /// <param name="cap">Largest size of the log file in bytes.</param>
    public LogSinks(string dataDir, TextWriter? stdout = null, TextWriter? stderr = null, long cap = DefaultCap)
        : this(dataDir, stdout is null ? Console.OpenStandardOutput() : null, stdout, stderr, cap) { }

    /// <param name="stdout">Where the game's lines go: the same bytes as the log file's.</param>
    public LogSinks(string dataDir, Stream stdout, TextWriter? stderr = null, long cap = DefaultCap)
        : this(dataDir, stdout, null, stderr, cap) { }

    LogSinks(string dataDir, Stream? stdoutStream, TextWriter? stdoutWriter, TextWriter? stderr, long cap)
    {
        this.stdoutStream = stdoutStream;
        this.stdoutWriter = stdoutWriter;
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

    public void Log(string line) => Log(line.AsSpan());

    public void Log(ReadOnlySpan<char> line)
    {
        lock (gate)
        {
            if (stdoutStream is not null)
            {
                var bytes = stdoutHeld.AppendLine(line);
                if (file is not null) AddToFile(bytes);
                return;
            }
            stdoutWriter!.WriteLine(line);
            if (file is not null) AddToFile(fileHeld.AppendLine(line), alreadyHeld: true);
        }
    }

    public void Warn(string message)
    {
        lock (gate)
        {
            stderr.WriteLine("tovrak: " + message);
            if (file is null) return;
            fileHeld.Append(WarningPrefix);
            var bytes = fileHeld.AppendLine(message);
            AddToFile(bytes, alreadyHeld: true, extra: WarningPrefix.Length);
        }
    }

    /// <summary>Writes out the lines held so far when <see cref="WriteOutInterval"/> has passed since the last time.</summary>
    public void FlushIfDue()
    {
        if (Stopwatch.GetElapsedTime(lastWriteOut) >= WriteOutInterval) Flush();
    }

    /// <summary>Writes out the lines held so far.</summary>
    public void Flush()
    {
        lock (gate)
        {
            lastWriteOut = Stopwatch.GetTimestamp();
            if (stdoutStream is not null)
            {
                if (stdoutHeld.Length > 0)
                {
                    stdoutStream.Write(stdoutHeld.Bytes);
                    stdoutHeld.Clear();
                }
                stdoutStream.Flush();
            }
            else stdoutWriter!.Flush();
            WriteOutFile();
        }
    }

    static FileStream Open(string path, FileMode mode) =>
        // Nothing is buffered below this class: each write-out is one write.
        new(path, mode, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);

    // A line now held for the file; at the cap the file drops its older half.
    void AddToFile(ReadOnlySpan<byte> line, bool alreadyHeld = false, int extra = 0)
    {
        if (!alreadyHeld) fileHeld.Append(line);
        fileBytes += line.Length + extra;
        if (fileBytes > cap) DropOlderHalf();
    }

    void WriteOutFile()
    {
        if (file is null)
        {
            fileHeld.Clear();
            return;
        }
        if (fileHeld.Length == 0) return;
        try { file.Write(fileHeld.Bytes); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { LoseFile(ex); }
        fileHeld.Clear();
    }

    // Keeps the newer half of the file (from a line start) behind a note saying how much of this run went.
    void DropOlderHalf()
    {
        WriteOutFile();
        if (file is null) return;
        try
        {
            file.Dispose();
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
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { LoseFile(ex); }
    }

    void LoseFile(Exception ex)
    {
        try { file?.Dispose(); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        file = null;
        fileHeld.Clear();
        stderr.WriteLine($"tovrak: the log file can no longer be written ({ex.Message}); logging to the terminal only");
    }

    /// <summary>The process is ending on an exception: it goes into the file after the lines held so far, and all is written out.</summary>
    public void RecordCrash(object exception)
    {
        lock (gate)
        {
            if (file is not null)
            {
                fileHeld.Append(CrashPrefix);
                AddToFile(fileHeld.AppendLine(exception.ToString()), alreadyHeld: true, extra: CrashPrefix.Length);
            }
            Flush();
        }
    }

    /// <summary>A start that failed: its message goes into the file as a crash record (standard error has it
    /// already), and all is written out.</summary>
    public void RecordFailure(string message)
    {
        lock (gate)
        {
            if (file is not null)
            {
                fileHeld.Append(CrashPrefix);
                AddToFile(fileHeld.AppendLine(message), alreadyHeld: true, extra: CrashPrefix.Length);
            }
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

    /// <summary>UTF-8 bytes held for a write-out; grows as needed and is reused.</summary>
    sealed class ByteBuffer
    {
        byte[] bytes = new byte[1 << 14];

        public int Length { get; private set; }
        public ReadOnlySpan<byte> Bytes => bytes.AsSpan(0, Length);

        public void Clear() => Length = 0;

        public void Append(ReadOnlySpan<byte> more)
        {
            Ensure(more.Length);
            more.CopyTo(bytes.AsSpan(Length));
            Length += more.Length;
        }

        /// <summary>Adds the text and a line break; returns the bytes added.</summary>
        public ReadOnlySpan<byte> AppendLine(ReadOnlySpan<char> text)
        {
            Ensure(Utf8.GetMaxByteCount(text.Length) + 1);
            int start = Length;
            Length += Utf8.GetBytes(text, bytes.AsSpan(Length));
            bytes[Length++] = (byte)'\n';
            return bytes.AsSpan(start, Length - start);
        }

        void Ensure(int more)
        {
            if (Length + more <= bytes.Length) return;
            Array.Resize(ref bytes, Math.Max(bytes.Length * 2, Length + more));
        }
    }
}
