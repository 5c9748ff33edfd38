using BenchmarkDotNet.Attributes;
using Tovrak.Hosting;

namespace Tovrak.Bench.Hosting;

/// <summary>
/// One frame's log lines (four, as the free-play scene writes) through the sinks into real files standing in for a
/// redirected standard output and the log file: written out once a frame, against a write-out after every line.
/// </summary>
[MemoryDiagnoser]
public class LogSinksBench
{
    const int LinesPerFrame = 4;
    static readonly string[] Lines =
    {
        "AP 1 spider walks", "AP100 hit count 0", "AP1000 - JumpState After  ssssss Single", "AP 5 bat floats",
    };

    string dir = "";
    FileStream stdoutFile = null!;
    StreamWriter stdout = null!;
    LogSinks sinks = null!;

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "tovrak-bench-log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        stdoutFile = new FileStream(Path.Combine(dir, "stdout.txt"), FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
        stdout = new StreamWriter(stdoutFile, bufferSize: 1 << 16) { NewLine = "\n" };
        sinks = new LogSinks(dir, stdout, TextWriter.Null);
    }

    [Benchmark(Baseline = true)]
    public void WrittenOutEachLine()
    {
        for (int i = 0; i < LinesPerFrame; i++)
        {
            sinks.Log(Lines[i]);
            sinks.Flush();
        }
    }

    [Benchmark]
    public void WrittenOutOnceAFrame()
    {
        for (int i = 0; i < LinesPerFrame; i++) sinks.Log(Lines[i]);
        sinks.Flush();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        sinks.Dispose();
        stdout.Dispose();
        Directory.Delete(dir, recursive: true);
    }
}
