namespace Tovrak.Desktop;

/// <summary>
/// Keeps a windowed run's memory near what play needs. The runtime sizes its youngest generation from the processor's
/// cache (tens of megabytes on a large one) and keeps what loading allocated committed until it next collects, which
/// in play can be minutes away: so whatever a load left behind is collected, the heap compacted and the free pages of
/// the native heap handed back, once when the load is done and again once its scene is on screen.
/// </summary>
internal sealed class HeapUpkeep
{
    int loadsSeen;

    /// <summary>Everything loading left behind is collected and its memory returned.</summary>
    public static void SweepLoad()
    {
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.ReturnFreePages();
    }

    /// <summary>At the end of a frame: a sweep once a newly loaded scene is on screen.</summary>
    public void AfterFrame(int loadCount)
    {
        if (loadCount == loadsSeen) return;
        loadsSeen = loadCount;
        SweepLoad();
    }
}
