using Tovrak.Platform.Core;

namespace Tovrak.Platform.Engine;

/// <summary>
/// Delayed calls by method name, repeating calls, delayed destruction and timed routines, all on game time.
/// Entries that fall due in the same frame run in the order they were scheduled; an entry scheduled while
/// the scheduler runs waits for the next frame, so a delay of 0 never runs inside the call that made it.
/// </summary>
public sealed class Scheduler
{
    enum Kind : byte { Call, Destroy, Routine }

    struct Entry
    {
        public Kind Kind;
        public Behaviour? Target;
        public SceneObject? Object;
        public Action<Behaviour>? Method;
        public string? Name;
        public IEnumerator<float>? Routine;
        public double Due;
        public float Interval;
        public bool Dead;
    }

    readonly Engine engine;
    Entry[] entries = new Entry[256];
    int count;

    internal Scheduler(Engine engine) => this.engine = engine;

    public int PendingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < count; i++) if (!entries[i].Dead) n++;
            return n;
        }
    }

    public void CallAfter(Behaviour target, string methodName, float seconds) => Schedule(target, methodName, seconds, 0f);

    public void CallRepeating(Behaviour target, string methodName, float first, float interval)
        => Schedule(target, methodName, first, interval > 0f ? interval : 0f);

    void Schedule(Behaviour target, string methodName, float seconds, float interval)
    {
        var method = MethodCache.Find(target.GetType(), methodName);
        if (method is null)
        {
            engine.Warn($"Delayed call: {target.GetType().Name} on '{target.Object.Path}' has no method named '{methodName}'; nothing will run.");
            return;
        }
        Add(new Entry { Kind = Kind.Call, Target = target, Method = method, Name = methodName, Due = Now + Math.Max(0f, seconds), Interval = interval });
    }

    public void DestroyAfter(SceneObject obj, float seconds)
    {
        // The first request for an object decides when it goes.
        for (int i = 0; i < count; i++)
            if (!entries[i].Dead && entries[i].Kind == Kind.Destroy && entries[i].Object == obj) return;
        Add(new Entry { Kind = Kind.Destroy, Object = obj, Due = Now + Math.Max(0f, seconds) });
    }

    public void StartRoutine(Behaviour target, IEnumerator<float> routine)
    {
        if (!target.Object.ActiveInHierarchy || target.Object.IsDestroyed) return;
        // A routine runs at once up to its first wait, as part of the call that started it.
        if (!routine.MoveNext()) return;
        Add(new Entry { Kind = Kind.Routine, Target = target, Routine = routine, Due = Now + Math.Max(0f, routine.Current) });
    }

    public void Cancel(Behaviour target, string? methodName)
    {
        for (int i = 0; i < count; i++)
        {
            ref var e = ref entries[i];
            if (e.Kind == Kind.Call && e.Target == target && (methodName is null || e.Name == methodName)) e.Dead = true;
        }
    }

    public void StopRoutines(Behaviour target)
    {
        for (int i = 0; i < count; i++)
        {
            ref var e = ref entries[i];
            if (e.Kind == Kind.Routine && e.Target == target) e.Dead = true;
        }
    }

    double Now => engine.Clock.GameTime;

    void Add(in Entry e)
    {
        if (count == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        entries[count++] = e;
    }

    /// <summary>Runs everything due, in scheduling order.</summary>
    internal void RunDue()
    {
        int end = count;
        double now = Now + 1e-7;
        for (int i = 0; i < end; i++)
        {
            if (entries[i].Dead) continue;
            if (entries[i].Due > now) continue;
            switch (entries[i].Kind)
            {
                case Kind.Call: RunCall(i); break;
                case Kind.Destroy:
                    entries[i].Dead = true;
                    engine.Objects.Destroy(entries[i].Object, 0f);
                    break;
                case Kind.Routine: RunRoutine(i); break;
            }
            engine.Objects.FlushDestroyed();
        }
        Compact();
    }

    void RunCall(int i)
    {
        var target = entries[i].Target!;
        if (target.Object.IsDestroyed) { entries[i].Dead = true; return; }
        if (entries[i].Interval > 0f) entries[i].Due += entries[i].Interval;
        else entries[i].Dead = true;
        var method = entries[i].Method!;
        try { method(target); }
        catch (Exception ex) { engine.ReportHookFailure(target, entries[i].Name ?? "delayed call", ex); }
    }

    void RunRoutine(int i)
    {
        var target = entries[i].Target!;
        var routine = entries[i].Routine!;
        if (target.Object.IsDestroyed || !target.Object.ActiveInHierarchy) { entries[i].Dead = true; return; }
        bool more;
        try { more = routine.MoveNext(); }
        catch (Exception ex) { engine.ReportHookFailure(target, "routine", ex); more = false; }
        // The array may have grown while the routine ran.
        if (!more) entries[i].Dead = true;
        else entries[i].Due = Now + Math.Max(0f, routine.Current);
    }

    /// <summary>Ends routines of an object that was deactivated or destroyed, and calls of destroyed behaviours.</summary>
    internal void OnObjectGone(SceneObject obj, bool destroyed)
    {
        for (int i = 0; i < count; i++)
        {
            ref var e = ref entries[i];
            if (e.Dead) continue;
            if (e.Kind == Kind.Routine && e.Target!.Object == obj) e.Dead = true;
            else if (destroyed && e.Kind == Kind.Call && e.Target!.Object == obj) e.Dead = true;
        }
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            if (entries[r].Dead) continue;
            if (w != r) entries[w] = entries[r];
            w++;
        }
        for (int i = w; i < count; i++) entries[i] = default;
        count = w;
    }
}
