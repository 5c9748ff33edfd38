using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tovrak.Platform.Physics;

/// <summary>
/// Trigger volumes on Jitter's broad phase: the filter claims every pair that involves a trigger, tests it for overlap
/// and keeps it out of the solver. After each step the set of overlapping pairs is compared with the last one:
/// begin, stay and end follow, in the order of the colliders' creation.
/// </summary>
internal sealed class TriggerContacts : IBroadPhaseFilter
{
    struct Pair
    {
        public ColliderSlot A, B;
        // Each side gets its begin once it can take reports; its stays and end only after that.
        public bool BegunA, BegunB;
        // The last overlap test of a pair the broad phase left out, and the bodies' pose versions it was made at.
        public bool Tested, Overlapping;
        public long TestedPoseA, TestedPoseB;
    }

    static int Compare(in Pair x, in Pair y)
    {
        int c = x.A.Id.CompareTo(y.A.Id);
        return c != 0 ? c : x.B.Id.CompareTo(y.B.Id);
    }

    // A cached delegate: sorting with a comparer object would allocate a delegate on every sort.
    static readonly Comparison<Pair> ByIds = static (x, y) => Compare(x, y);

    readonly Engine.Engine engine;
    List<Pair> seen = new(256);
    List<Pair> live = new(256);
    List<Pair> next = new(256);
    readonly List<Pair> ended = new(64);

    public TriggerContacts(Engine.Engine engine) => this.engine = engine;

    public int LiveCount => live.Count;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
        var a = sa.Slot;
        var b = sb.Slot;
        if (a.Body is not { } ba || b.Body is not { } bb) return false;
        // Pairs of two static bodies are offered once when added; they never touch.
        if (ba.IsStatic && bb.IsStatic) return false;
        if (!a.IsTrigger && !b.IsTrigger) return true;
        if (Overlaps(a, b)) Record(a, b);
        return false;
    }

    static bool Overlaps(ColliderSlot a, ColliderSlot b)
    {
        var sa = a.Shape!;
        var sb = b.Shape!;
        // Most trigger volumes are unturned boxes: an exact box test is much cheaper than the general one.
        if (a.Size.Kind == 0 && b.Size.Kind == 0 && a.LocalRotation.IsIdentity && b.LocalRotation.IsIdentity)
        {
            var ja = sa.RigidBody;
            var jb = sb.RigidBody;
            if (IsIdentity(ja.Orientation) && IsIdentity(jb.Orientation))
            {
                var d = JitterMath.V(ja.Position) + a.LocalPosition - JitterMath.V(jb.Position) - b.LocalPosition;
                var reach = (a.Size.Dims + b.Size.Dims) * 0.5f;
                return MathF.Abs(d.X) <= reach.X && MathF.Abs(d.Y) <= reach.Y && MathF.Abs(d.Z) <= reach.Z;
            }
        }
        return Overlaps(sa, sb);
    }

    static bool IsIdentity(in JQuaternion q) => q.X == 0f && q.Y == 0f && q.Z == 0f;

    static bool Overlaps(RigidBodyShape sa, RigidBodyShape sb)
    {
        var ja = sa.RigidBody;
        var jb = sb.RigidBody;
        JQuaternion oa = ja.Orientation, ob = jb.Orientation;
        JVector pa = ja.Position, pb = jb.Position;
        return NarrowPhase.Overlap(sa, sb, oa, ob, pa, pb);
    }

    void Record(ColliderSlot a, ColliderSlot b)
    {
        if (a.Id > b.Id) (a, b) = (b, a);
        seen.Add(new Pair { A = a, B = b });
    }

    public void BeginStep() => seen.Clear();

    /// <summary>The step broke off: what it saw is dropped, and the touching pairs stay as they were.</summary>
    public void AbandonStep() => seen.Clear();

    /// <summary>Compares this step's pairs with the last step's and reports the changes.</summary>
    public void EndStep()
    {
        seen.Sort(ByIds);
        next.Clear();
        ended.Clear();
        int i = 0, j = 0;
        while (i < live.Count || j < seen.Count)
        {
            int c = i >= live.Count ? 1 : j >= seen.Count ? -1 : Compare(live[i], seen[j]);
            if (c == 0)
            {
                next.Add(live[i]);
                i++;
                j = SkipDuplicates(j);
            }
            else if (c < 0)
            {
                var p = live[i++];
                if (StillTouching(ref p)) next.Add(p);
                else if (p.BegunA || p.BegunB) ended.Add(p);
            }
            else
            {
                next.Add(seen[j]);
                j = SkipDuplicates(j);
            }
        }
        (live, next) = (next, live);
        Report();
    }

    int SkipDuplicates(int j)
    {
        var p = seen[j++];
        while (j < seen.Count && seen[j].A == p.A && seen[j].B == p.B) j++;
        return j;
    }

    // A touching pair the broad phase did not offer this step is tested here before it is taken for ended: the broad
    // phase offers no pair of two sleeping or static bodies, and right after a body wakes it may not offer its pairs
    // for a step, depending on the state of its own pair cache. Ends must come from the shapes alone.
    // Two bodies whose poses have not changed since the last test (two sleeping ones, say) overlap as they did.
    static bool StillTouching(ref Pair p)
    {
        var a = p.A;
        var b = p.B;
        if (!a.Alive || !b.Alive || a.Body is not { } ba || b.Body is not { } bb) return false;
        if (ba.IsStatic && bb.IsStatic) return false;
        if (!a.IsTrigger && !b.IsTrigger) return false;
        if (!a.Collider.IsLive || !b.Collider.IsLive) return false;
        if (p.Tested && p.TestedPoseA == ba.PoseVersion && p.TestedPoseB == bb.PoseVersion) return p.Overlapping;
        p.Overlapping = Overlaps(a, b);
        p.Tested = true;
        p.TestedPoseA = ba.PoseVersion;
        p.TestedPoseB = bb.PoseVersion;
        return p.Overlapping;
    }

    // Begins and stays come before ends: a sensor leaving one ground while still on another hears the end last.
    void Report()
    {
        for (int k = 0; k < live.Count; k++)
        {
            var p = live[k];
            // A collider switched off by an earlier handler of this step reports nothing more; its end follows next step.
            if (!Reportable(p)) continue;
            ReportSide(p.A, p.B, ref p.BegunA);
            if (Reportable(p)) ReportSide(p.B, p.A, ref p.BegunB);
            live[k] = p;
        }
        for (int k = 0; k < ended.Count; k++)
        {
            var p = ended[k];
            if (p.BegunA) ContactHooks.Deliver(engine, p.A.Collider.Object, p.B.Collider, ContactEvent.End);
            if (p.BegunB) ContactHooks.Deliver(engine, p.B.Collider.Object, p.A.Collider, ContactEvent.End);
        }
    }

    static bool Reportable(in Pair p) => p.A.Alive && p.B.Alive && p.A.Collider.IsLive && p.B.Collider.IsLive;

    void ReportSide(ColliderSlot self, ColliderSlot other, ref bool begun)
    {
        var target = self.Collider.Object;
        if (begun)
        {
            ContactHooks.Deliver(engine, target, other.Collider, ContactEvent.Stay);
            return;
        }
        if (!ContactHooks.IsReady(target)) return;
        begun = true;
        ContactHooks.Deliver(engine, target, other.Collider, ContactEvent.Begin);
    }
}
