/*
 * Answers ray casts and overlap tests by letting Jitter's dynamic tree narrow the search, then
 * applying the filter and an exact shape test. The public methods reset their result first and
 * turn down degenerate input as a miss or a zero count; only then do they call bodies.Sync, which
 * has to come before the tree and the slots' shapes are read. The candidate list and the active
 * filter are shared by the queries, so one must finish before the next starts on the same
 * instance.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;
using static Tovrak.Platform.Physics.JitterMath;

namespace Tovrak.Platform.Physics;

/// <summary>Ray casts and overlap tests against live colliders. Results go into the caller's lists: nothing is allocated per call.</summary>
internal sealed class PhysicsQueries
{
    // Cached delegates: sorting with comparer objects would allocate on every call.
    static readonly Comparison<RaycastHit> ByDistance = static (x, y) =>
    {
        // Equal distances fall back to slot id because List.Sort is unstable and could otherwise
        // swap tied hits between calls.
        int c = x.Distance.CompareTo(y.Distance);
        return c != 0 ? c : SlotId(x.Collider).CompareTo(SlotId(y.Collider));
    };

    static readonly Comparison<Collider> ByCreation = static (x, y) => SlotId(x).CompareTo(SlotId(y));

    readonly World world;
    readonly PhysicsBodies bodies;
    readonly List<IDynamicTreeProxy> candidates = new(64);
    readonly DynamicTree.RayCastFilterPre rayFilter;
    /// <summary>
    /// Holds the running query's filter, since the ray delegate is built once and cannot capture a
    /// per-call argument. Set it before touching the tree.
    /// </summary>
    PhysicsFilter activeFilter;

    public PhysicsQueries(World world, PhysicsBodies bodies)
    {
        this.world = world;
        this.bodies = bodies;
        rayFilter = AdmitsProxy;
    }

    /// <summary>
    /// A collider whose handle is no slot sorts last.
    /// </summary>
    static long SlotId(Collider c) => c.Handle is ColliderSlot s ? s.Id : long.MaxValue;

    bool AdmitsProxy(IDynamicTreeProxy proxy) => proxy is IColliderShape { Slot: var s } && Admits(s);

    bool Admits(ColliderSlot s) => s.Alive && s.Collider.IsLive && activeFilter.Admits(s.Collider);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, in PhysicsFilter filter, out RaycastHit hit)
    {
        hit = default;
        if (!NormalizedRay(direction, maxDistance, out var dir)) return false;
        bodies.Sync();
        activeFilter = filter;
        // The filter runs inside the tree's cast, so a refused collider does not hide an admitted
        // one behind it. With a unit direction, lambda is the distance in world units.
        if (!world.DynamicTree.RayCast(J(origin), J(dir), maxDistance, rayFilter, null, out var proxy, out var normal, out float lambda)) return false;
        if (proxy is not IColliderShape shape) return false;
        hit = new RaycastHit(shape.Slot.Collider, origin + dir * lambda, V(normal), lambda);
        return true;
    }

    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, in PhysicsFilter filter, List<RaycastHit> results)
    {
        results.Clear();
        if (!NormalizedRay(direction, maxDistance, out var dir)) return 0;
        bodies.Sync();
        activeFilter = filter;
        candidates.Clear();
        JVector jo = J(origin), jd = J(dir);
        world.DynamicTree.Query(candidates, jo, jd);
        foreach (var proxy in candidates)
        {
            if (proxy is not IColliderShape { Slot: var slot } || !Admits(slot)) continue;
            // The tree query is given no length, so hits past maxDistance are dropped here; one at
            // exactly maxDistance stays.
            if (!slot.Shape!.RayCast(jo, jd, out var normal, out float lambda) || lambda > maxDistance) continue;
            results.Add(new RaycastHit(slot.Collider, origin + dir * lambda, V(normal), lambda));
        }
        results.Sort(ByDistance);
        return results.Count;
    }

    static bool NormalizedRay(Vector3 direction, float maxDistance, out Vector3 dir)
    {
        float len = direction.Length();
        dir = len > 1e-12f ? direction / len : Vector3.Zero;
        // A NaN length fails the first comparison, and the sum is finite only if both parts are,
        // so an infinite maxDistance is refused too. Direction (0, 3, 4) has length 5 and becomes
        // (0, 0.6, 0.8).
        return len > 1e-12f && maxDistance > 0f && float.IsFinite(maxDistance + len);
    }

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, in PhysicsFilter filter, List<Collider> results)
    {
        results.Clear();
        var half = Vector3.Abs(halfExtents);
        if (half.X <= 0f || half.Y <= 0f || half.Z <= 0f) return 0;
        var probe = SupportPrimitives.CreateBox(J(half));
        var rot = Quaternion.Normalize(rotation);
        // Bounds of the rotated box.
        var m = Matrix4x4.CreateFromQuaternion(rot);
        // Each world axis sums what the three turned box axes contribute to it. Half extents (2,
        // 1, 1) turned 90 degrees about Z give (1, 2, 1).
        var extent = new Vector3(
            Math.Abs(m.M11) * half.X + Math.Abs(m.M21) * half.Y + Math.Abs(m.M31) * half.Z,
            Math.Abs(m.M12) * half.X + Math.Abs(m.M22) * half.Y + Math.Abs(m.M32) * half.Z,
            Math.Abs(m.M13) * half.X + Math.Abs(m.M23) * half.Y + Math.Abs(m.M33) * half.Z);
        return Overlap(probe, center, rot, extent, filter, results);
    }

    public int OverlapSphere(Vector3 center, float radius, in PhysicsFilter filter, List<Collider> results)
    {
        results.Clear();
        // Written as a negation so that a NaN radius is refused as well.
        if (!(radius > 0f)) return 0;
        var probe = SupportPrimitives.CreateSphere(radius);
        return Overlap(probe, center, Quaternion.Identity, new Vector3(radius), filter, results);
    }

    /// <summary>
    /// The extent is the half size of the probe's world-aligned bounds and only picks candidates;
    /// the narrow phase decides. Being generic, it passes struct probes without boxing.
    /// </summary>
    int Overlap<TProbe>(in TProbe probe, Vector3 center, Quaternion rotation, Vector3 extent, in PhysicsFilter filter, List<Collider> results)
        where TProbe : ISupportMappable
    {
        bodies.Sync();
        activeFilter = filter;
        candidates.Clear();
        var box = new JBoundingBox(J(center - extent), J(center + extent));
        world.DynamicTree.Query(candidates, box);
        JQuaternion qo = J(rotation);
        JVector qp = J(center);
        foreach (var proxy in candidates)
        {
            if (proxy is not IColliderShape { Slot: var slot } || !Admits(slot)) continue;
            var shape = slot.Shape!;
            // The body's pose is enough here: a shape set off the body's origin carries that
            // offset itself.
            var body = shape.RigidBody;
            JQuaternion bo = body.Orientation;
            JVector bp = body.Position;
            if (NarrowPhase.Overlap(probe, shape, qo, bo, qp, bp)) results.Add(slot.Collider);
        }
        results.Sort(ByCreation);
        return results.Count;
    }
}
