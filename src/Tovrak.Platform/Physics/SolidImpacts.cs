using Jitter2.Dynamics;

namespace Tovrak.Platform.Physics;

/// <summary>Solid collisions that began during a step, reported as impacts once the step is over.</summary>
internal sealed class SolidImpacts
{
    struct Impact { public ColliderSlot A, B; }

    // Cached: sorting with a comparer object would allocate a delegate on every sort.
    static readonly Comparison<Impact> ByIds = static (x, y) =>
    {
        int c = x.A.Id.CompareTo(y.A.Id);
        return c != 0 ? c : x.B.Id.CompareTo(y.B.Id);
    };

    readonly Engine.Engine engine;
    readonly Dictionary<ulong, ColliderSlot> shapesById;
    readonly List<Impact> begun = new(64);

    /// <summary>Subscribed to every body's collision begin; one delegate for all.</summary>
    public readonly Action<Arbiter> OnBeginCollide;

    public SolidImpacts(Engine.Engine engine, Dictionary<ulong, ColliderSlot> shapesById)
    {
        this.engine = engine;
        this.shapesById = shapesById;
        OnBeginCollide = Capture;
    }

    void Capture(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!shapesById.TryGetValue(data.Key.Key1, out var a) || !shapesById.TryGetValue(data.Key.Key2, out var b)) return;
        if (a.Id > b.Id) (a, b) = (b, a);
        begun.Add(new Impact { A = a, B = b });
    }

    public void BeginStep() => begun.Clear();

    public void Report()
    {
        if (begun.Count == 0) return;
        begun.Sort(ByIds);
        for (int k = 0; k < begun.Count; k++)
        {
            var p = begun[k];
            // The begin is raised on both bodies of a pair.
            if (k > 0 && begun[k - 1].A == p.A && begun[k - 1].B == p.B) continue;
            if (!Reportable(p)) continue;
            if (ContactHooks.IsReady(p.A.Collider.Object)) ContactHooks.Deliver(engine, p.A.Collider.Object, p.B.Collider, ContactEvent.Impact);
            if (!Reportable(p)) continue;
            if (ContactHooks.IsReady(p.B.Collider.Object)) ContactHooks.Deliver(engine, p.B.Collider.Object, p.A.Collider, ContactEvent.Impact);
        }
        begun.Clear();
    }

    static bool Reportable(in Impact p) => p.A.Alive && p.B.Alive && p.A.Collider.IsLive && p.B.Collider.IsLive;
}
