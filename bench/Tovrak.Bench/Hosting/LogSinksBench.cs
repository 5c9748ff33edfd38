using BenchmarkDotNet.Attributes;
using Tovrak.Hosting;

namespace Tovrak.Bench.Hosting;

/// <summary>
/// One frame's log lines (four, as the free-play scene writes) through the sinks into real files standing in for a
/// redirected standard output and the log file: written out after every line, once a frame, and once in 16 frames
/// (what a headless run faster than real time does with a write-out at most every 10 ms).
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
    FileStream stdout = null!;
    LogSinks sinks = null!;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "tovrak-bench-log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        stdout = new FileStream(Path.Combine(dir, "stdout.txt"), FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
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

    [Benchmark]
    public void WrittenOutEvery16Frames()
    {
        for (int i = 0; i < LinesPerFrame; i++) sinks.Log(Lines[i]);
        if (++frame % 16 == 0) sinks.Flush();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        sinks.Dispose();
        stdout.Dispose();
        Directory.Delete(dir, recursive: true);
    }
}
