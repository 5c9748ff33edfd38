using System.Collections.Concurrent;

namespace Tovrak.Platform.Engine;

/// <summary>Work handed to the main thread from other threads (advertising callbacks); it runs at the start of the next frame.</summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<Action> queue = new();
    readonly Engine engine;

    internal MainThreadQueue(Engine engine) => this.engine = engine;

    public void Post(Action work) => queue.Enqueue(work);

    public int Pending => queue.Count;

    internal void Drain()
    {
        // Only what was queued before this frame: work that posts more waits for the next frame.
        for (int n = queue.Count; n > 0 && queue.TryDequeue(out var work); n--)
        {
            try { work(); }
            catch (Exception ex) { engine.ReportFailure("main-thread work", ex); }
        }
    }
}
