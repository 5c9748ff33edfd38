using System.Diagnostics;

namespace Tovrak.Desktop;

/// <summary>
/// Holds frames to a rate without relying on vertical sync: after a frame it sleeps most of the time left to the
/// next frame's start and spins only the last stretch, so the cap holds closely and no core is kept busy.
/// A frame that ran late moves the schedule on instead of rushing the frames after it.
/// </summary>
public sealed class FramePacer
{
    /// <summary>Time before the deadline that is spun rather than slept (sleeps wake up to a millisecond or two late).</summary>
    public static readonly TimeSpan SpinMargin = TimeSpan.FromMilliseconds(2);

    readonly Func<long> now;
    readonly Action<TimeSpan> sleep;
    readonly long ticksPerSecond;
    long next;

    public FramePacer() : this(Stopwatch.GetTimestamp, t => Thread.Sleep(t), Stopwatch.Frequency) { }

    /// <param name="now">The clock, in ticks.</param>
    /// <param name="sleep">Sleeps at least the given time.</param>
    public FramePacer(Func<long> now, Action<TimeSpan> sleep, long ticksPerSecond)
    {
        this.now = now;
        this.sleep = sleep;
        this.ticksPerSecond = ticksPerSecond;
        next = now();
    }

    /// <summary>Frames per second to hold; 0 or less lets frames run free.</summary>
    public double Rate { get; set; }

    /// <summary>Waits until the next frame is due.</summary>
    public void Wait()
    {
        if (Rate <= 0) { next = now(); return; }
        long period = (long)(ticksPerSecond / Rate);
        next += period;
        long t = now();
        if (t - next > period)
        {
            // Far behind (a stall, a breakpoint): start the schedule again from here.
            next = t;
            return;
        }
        long margin = (long)(SpinMargin.TotalSeconds * ticksPerSecond);
        long left = next - t;
        if (left > margin) sleep(TimeSpan.FromSeconds((double)(left - margin) / ticksPerSecond));
        while (now() < next) Thread.SpinWait(64);
    }
}
