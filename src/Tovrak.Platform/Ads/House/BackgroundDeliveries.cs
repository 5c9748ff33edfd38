using System.Collections.Concurrent;

namespace Tovrak.Platform.Ads.House;

/// <summary>
/// A network's background work, handed back at frame boundaries. A job's work starts on a pool thread at once; the
/// job is settled on the main thread at the first frame start at or after its due time (<see cref="ReleaseDue"/>),
/// where the network updates its own state, and the callback the settling returns — the event a network raises from
/// its own thread — then runs on a pool thread. With lockstep, the frame that settles a job first waits for its work
/// and then for its callback, so whatever the callback posts to the main thread is queued at that same frame in every
/// run: the threads are real, the frames they answer at are fixed by game time alone. Without lockstep (a window
/// following the clock) nothing waits: a job whose work is not done yet is settled at a later frame. Either way the
/// callbacks run one at a time, in the order their jobs were settled.
/// </summary>
public sealed class BackgroundDeliveries : IDisposable
{
    /// <summary>How long a lockstep frame waits for one job's work or callback before it gives up on keeping step.</summary>
    public static readonly TimeSpan LongestWait = TimeSpan.FromSeconds(10);

    const double DueSlack = 1e-9;

    abstract class Job
    {
        public double DueAt;
        public long Order;
        public abstract Task Work { get; }
        public abstract Action? Settle();
    }

    sealed class Job<T> : Job
    {
        public Task<T>? work;
        public Func<T?, Exception?, Action?> settle = null!;
        public override Task Work => work ?? Task.CompletedTask;

        public override Action? Settle()
        {
            if (work is null) return settle(default, null);
            if (work.IsCompletedSuccessfully) return settle(work.Result, null);
            var error = work.Exception?.InnerException ?? work.Exception ?? (Exception)new TimeoutException("the work did not finish in time");
            return settle(default, error);
        }
    }

    readonly List<Job> pending = new();
    readonly ConcurrentQueue<string> failures = new();
    readonly Action<string> report;
    Task deliveries = Task.CompletedTask;
    long order;
    bool disposed;

    /// <param name="lockstep">Settle and deliver at frames fixed by game time, waiting for the threads (fixed-step runs).</param>
    /// <param name="report">Gets, on the main thread, what went wrong in a callback on a pool thread.</param>
    public BackgroundDeliveries(bool lockstep, Action<string> report)
    {
        Lockstep = lockstep;
        this.report = report;
    }

    public bool Lockstep { get; }

    /// <summary>Real seconds at the last frame start; a job scheduled now falls due after this plus its delay.</summary>
    public double Now { get; private set; }

    /// <summary>Jobs not settled yet.</summary>
    public int Pending => pending.Count;

    /// <summary>
    /// Main thread. Starts <paramref name="work"/> on a pool thread now (none: nothing to do but deliver), and settles
    /// the job no earlier than <paramref name="delaySeconds"/> real seconds from the last frame start: never within
    /// the frame that schedules it. <paramref name="settle"/> gets the work's result or what it threw, on the main
    /// thread, and returns the callback to run on a pool thread, or null.
    /// </summary>
    public void Schedule<T>(double delaySeconds, Func<T>? work, Func<T?, Exception?, Action?> settle)
    {
        if (disposed) return;
        var job = new Job<T>
        {
            DueAt = Now + Math.Max(0, delaySeconds), Order = order++, settle = settle,
            work = work is null ? null : Task.Run(work),
        };
        int at = pending.Count;
        while (at > 0 && pending[at - 1].DueAt > job.DueAt) at--;
        pending.Insert(at, job);
    }

    /// <summary>Main thread. A callback to make from a pool thread at the next frame start.</summary>
    public void Deliver(Action callback) => Schedule<bool>(0, null, (_, _) => callback);

    /// <summary>Main thread, once at each frame start, before work posted to the main thread runs: settles the jobs that fell due, in order.</summary>
    public void ReleaseDue(double now)
    {
        Now = now;
        while (pending.Count > 0 && pending[0].DueAt <= now + DueSlack)
        {
            var job = pending[0];
            if (Lockstep) Await(job.Work, "its work");
            else if (!job.Work.IsCompleted) break; // keeps the order: later jobs wait behind it
            pending.RemoveAt(0);
            Action? callback;
            try { callback = job.Settle(); }
            catch (Exception ex) { report($"advertising network: settling a finished load failed: {ex.Message}"); continue; }
            if (callback is null) continue;
            deliveries = deliveries.ContinueWith(_ =>
            {
                try { callback(); }
                catch (Exception ex) { failures.Enqueue($"advertising network: a callback from its thread failed: {ex}"); }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            if (Lockstep) Await(deliveries, "its callback");
        }
        while (failures.TryDequeue(out var failure)) report(failure);
    }

    void Await(Task task, string what)
    {
        try
        {
            if (!task.Wait(LongestWait)) report($"advertising network: {what} took over {LongestWait.TotalSeconds:0} s; this run no longer keeps step with game time");
        }
        catch (AggregateException) { } // a failed work is settled as a failure
    }

    /// <summary>Drops every job not settled yet: their callbacks never run.</summary>
    public void Dispose()
    {
        disposed = true;
        pending.Clear();
    }
}
