using System.Diagnostics;
using System.Text;

namespace Tovrak.Desktop;

/// <summary>
/// With TOVRAK_TIMINGS set, a window run tells on standard error how long each start-up stage took, when the first
/// frame reached the screen after launch, and at exit the peak memory of the process. Off, it costs nothing.
/// </summary>
internal sealed class StartupTrace
{
    public const string Variable = "TOVRAK_TIMINGS";
    /// <summary>The start of the line that tells when the first frame was shown (the start-up benchmark reads it).</summary>
    public const string FirstFrameLine = "tovrak: first frame shown ";
    public const string PeakMemoryLine = "tovrak: peak memory ";

    const double Mebi = 1024.0 * 1024.0;
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly StringBuilder stages = new();
    readonly object gate = new();
    TimeSpan last;
    bool reported;

    StartupTrace() { }

    /// <summary>A trace when the variable is set, null otherwise.</summary>
    public static StartupTrace? FromEnvironment() =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } ? new StartupTrace() : null;

    /// <summary>Notes that a stage on the main thread has ended (the time since the previous mark).</summary>
    public void Mark(string stage)
    {
        var now = clock.Elapsed;
        lock (gate)
        {
            Append(stage, now - last);
            last = now;
        }
    }

    /// <summary>Notes a stage that ran beside the main thread, by its own length.</summary>
    public void Beside(string stage, TimeSpan length)
    {
        lock (gate) Append(stage + " (beside)", length);
    }

    void Append(string stage, TimeSpan length) =>
        stages.Append(stages.Length == 0 ? "" : ", ").Append(stage).Append(' ').Append((int)length.TotalMilliseconds).Append(" ms");

    /// <summary>Call once the first frame has been presented.</summary>
    public void FirstFrameShown()
    {
        if (reported) return;
        reported = true;
        Mark("first frame presented");
        double sinceLaunch = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        string detail;
        lock (gate) detail = stages.ToString();
        Console.Error.WriteLine($"{FirstFrameLine}{sinceLaunch:0.000} s after launch; start-up: {detail}");
    }

    /// <summary>Call at exit: the largest resident set the process reached.</summary>
    public static void ReportPeakMemory()
    {
        using var self = Process.GetCurrentProcess();
        Console.Error.WriteLine($"{PeakMemoryLine}{self.PeakWorkingSet64 / Mebi:0.0} MiB (now {self.WorkingSet64 / Mebi:0.0} MiB, "
            + $"managed heap {GC.GetTotalMemory(false) / Mebi:0.0} MiB, {GC.CollectionCount(0)} collections)");
    }
}
