using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tovrak.Platform.Core;
using static Tovrak.Platform.Physics.JitterMath;

namespace Tovrak.Platform.Physics;

/// <summary>
/// Keeps Jitter bodies and shapes in step with the scene: a rigid body component makes a body, colliders join the body
/// of the nearest rigid body up their hierarchy, and an object's other colliders share one static body.
/// Changes are collected and applied in object creation order, so worlds build the same way every run.
/// </summary>
internal sealed class PhysicsBodies
{
    static readonly Comparison<SceneObject> ById = static (x, y) => x.Id.CompareTo(y.Id);

    readonly World world;
    readonly Action<Arbiter> onBeginCollide;
    readonly Action<string> warn;
    readonly float fixedStep;
    readonly List<SceneObject> dirty = new(256);
    readonly HashSet<SceneObject> dirtySet = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<SceneObject, PhysicsBody> rigidByObject = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<SceneObject, PhysicsBody> staticByObject = new(ReferenceEqualityComparer.Instance);
    readonly List<ColliderSlot> detached = new(8);
    long nextSlotId;
    long nextPoseVersion;
    int removedBodies;
    // Bumped whenever a rigid body is added, removed, switched on or off: colliders may change bodies.
    int rigidBodiesVersion;
    // Dynamic and kinematic bodies that were asleep after the last step (some may have woken since).
    readonly List<PhysicsBody> sleeping = new(16);
    // Objects code moved since the bodies last followed, in the order of their first move, and whether any of those
    // writes changed a value.
    readonly List<SceneObject> moves = new(64);
    readonly Dictionary<SceneObject, bool> moveKinds = new(64, ReferenceEqualityComparer.Instance);

    public readonly List<PhysicsBody> Bodies = new(512);
    /// <summary>The dynamic and kinematic bodies among <see cref="Bodies"/>, in the same order; what steps work on.</summary>
    public readonly List<PhysicsBody> Moving = new(64);
    bool movingChanged;
    public readonly List<ConstantForce> Forces = new(16);
    public readonly Dictionary<ulong, ColliderSlot> ShapesById;

    public PhysicsBodies(World world, Action<Arbiter> onBeginCollide, Dictionary<ulong, ColliderSlot> shapesById,
        float fixedStep, Action<string> warn)
    {
        this.world = world;
        this.fixedStep = fixedStep;
        this.warn = warn;
        this.onBeginCollide = onBeginCollide;
        ShapesById = shapesById;
    }

    public bool HasPendingChanges => dirty.Count > 0;

    /// <summary>Whether any dynamic or kinematic body is in the world.</summary>
    public bool AnyMoving() => Moving.Count > 0;

    public void MarkDirty(SceneObject o)
    {
        if (dirtySet.Add(o)) dirty.Add(o);
    }

    void MarkSubtreeDirty(SceneObject o)
    {
        MarkDirty(o);
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++) MarkSubtreeDirty(children[i].Object);
    }

    public void TrackForce(ConstantForce f)
    {
        bool attached = !f.Object.IsDestroyed && f.Object.components.Contains(f);
        int at = Forces.IndexOf(f);
        if (attached && at < 0) Forces.Add(f);
        else if (!attached && at >= 0) Forces.RemoveAt(at);
    }

    public void ForgetForcesOf(SceneObject o)
    {
        for (int i = Forces.Count - 1; i >= 0; i--)
            if (Forces[i].Object == o) Forces.RemoveAt(i);
    }

    /// <summary>Applies every collected change. Runs before each step and each query.</summary>
    public void Sync()
    {
        FollowMoves();
        if (dirty.Count == 0) return;
        for (int i = 0; i < detached.Count; i++)
            if (detached[i].Alive) RemoveSlot(detached[i]);
        detached.Clear();
        dirty.Sort(ById);
        // Rebuilding may mark more objects (a body that appears or goes re-homes the colliders below it),
        // those already rebuilt included: each leaves the set as it is rebuilt, so a later mark queues it again.
        for (int i = 0; i < dirty.Count; i++)
        {
            dirtySet.Remove(dirty[i]);
            // One object the simulation refuses must not keep the others out; it is rebuilt when it changes again.
            try { Rebuild(dirty[i]); }
            catch (Exception ex) when (ex is ArgumentException or ArithmeticException or InvalidOperationException)
            {
                warn($"Physics: the body or colliders of '{dirty[i].Path}' could not be set up: {ex.GetType().Name}: {ex.Message}");
            }
        }
        dirty.Clear();
        dirtySet.Clear();
        if (removedBodies > 0)
        {
            Bodies.RemoveAll(static b => b.Removed);
            removedBodies = 0;
        }
        if (movingChanged)
        {
            movingChanged = false;
            Moving.Clear();
            foreach (var b in Bodies)
                if (!b.IsStatic) Moving.Add(b);
        }
    }

    void Rebuild(SceneObject o)
    {
        var rb = o.IsDestroyed ? null : o.GetComponent<RigidBody>();
        bool rbLive = rb is not null && rb.IsLive;
        if (rigidByObject.TryGetValue(o, out var old) && (!rbLive || old.Component != rb)) RemoveBody(old);
        if (rbLive) Configure(EnsureRigidBody(rb!));

        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c) RebuildCollider(c);

        if (staticByObject.TryGetValue(o, out var sb) && sb.Slots.Count == 0) RemoveBody(sb);
    }

    void RebuildCollider(Collider c)
    {
        var slot = c.Handle as ColliderSlot;
        bool live = c.IsLive;
        if (!live)
        {
            if (slot is not null) RemoveSlot(slot);
            return;
        }
        var owner = ResolveOwner(c.Object);
        if (slot is null)
        {
            slot = new ColliderSlot(c, ++nextSlotId);
            c.Handle = slot;
        }
        var size = ShapeSize.Measure(c, c.Transform.LossyScale);
        string? fault = null;
        if (!size.IsUsable) fault = "its size or the object's scale is not a finite number, or gives more than a million units";
        else
        {
            ComputeLocalPose(c, owner, size, out var localPos, out var localRot);
            if (!IsFinitePose(localPos, localRot)) fault = "its place on its body is not a finite number (its centre, or the pose of an object between it and its body)";
        }
        if (fault is not null)
        {
            LeaveOut(slot, fault);
            return;
        }
        slot.LeftOut = false;
        if (slot.Body != owner || slot.Shape is null || size != slot.Size || slot.IsTrigger != c.IsTrigger)
        {
            DetachShape(slot);
            slot.Size = size;
            slot.IsTrigger = c.IsTrigger;
            AttachShape(slot, owner);
        }
        else UpdateLocalPose(slot);
        UpdateFriction(owner);
    }

    // The collider keeps its slot without a shape; it comes back once its numbers are finite again.
    void LeaveOut(ColliderSlot slot, string fault)
    {
        var owner = slot.Body;
        DetachShape(slot);
        if (owner is { IsStatic: true, Component: null, Removed: false } && owner.Slots.Count == 0) RemoveBody(owner);
        if (slot.LeftOut) return;
        slot.LeftOut = true;
        var c = slot.Collider;
        warn($"Collider {c.GetType().Name} on '{c.Object.Path}': {fault}; it is left out of the simulation.");
    }

    PhysicsBody ResolveOwner(SceneObject o)
    {
        for (var x = o; x is not null; x = x.Parent)
            if (x.GetComponent<RigidBody>() is { IsLive: true } rb) return EnsureRigidBody(rb);
        if (staticByObject.TryGetValue(o, out var sb)) return sb;
        sb = CreateBody(o, null);
        staticByObject[o] = sb;
        return sb;
    }

    /// <summary>A rigid body came, went, or was switched on or off.</summary>
    public void RigidBodiesChanged() => rigidBodiesVersion++;

    /// <summary>True when the colliders of this object would now belong to another body (after re-parenting). The
    /// answer stays until the hierarchy or the rigid bodies change, or the collider gets another body.</summary>
    public bool OwnerChanged(ColliderSlot slot)
    {
        int hierarchy = slot.Collider.Object.Engine.HierarchyVersion;
        if (slot.Body is not null && slot.OwnerCheckedBody == slot.Body
            && slot.OwnerCheckedHierarchy == hierarchy && slot.OwnerCheckedRigidBodies == rigidBodiesVersion) return false;
        RigidBody? nearest = null;
        for (var x = slot.Collider.Object; x is not null; x = x.Parent)
            if (x.GetComponent<RigidBody>() is { IsLive: true } rb) { nearest = rb; break; }
        bool changed = slot.Body is null || slot.Body.Component != nearest;
        if (!changed)
        {
            slot.OwnerCheckedBody = slot.Body;
            slot.OwnerCheckedHierarchy = hierarchy;
            slot.OwnerCheckedRigidBodies = rigidBodiesVersion;
        }
        return changed;
    }

    /// <summary>The body's pose or its shapes' placement changed.</summary>
    public void PoseChanged(PhysicsBody pb) => pb.PoseVersion = ++nextPoseVersion;

    /// <summary>After a step: notes the bodies the simulation moved, and which ones sleep.</summary>
    public void AfterStep()
    {
        sleeping.Clear();
        for (int i = 0; i < Moving.Count; i++)
        {
            var pb = Moving[i];
            if (pb.Removed || pb.IsStatic) continue;
            var body = pb.Body;
            var p = body.Position;
            var r = body.Orientation;
            if (p.X != pb.CheckedPosition.X || p.Y != pb.CheckedPosition.Y || p.Z != pb.CheckedPosition.Z
                || r.X != pb.CheckedOrientation.X || r.Y != pb.CheckedOrientation.Y || r.Z != pb.CheckedOrientation.Z || r.W != pb.CheckedOrientation.W)
            {
                pb.CheckedPosition = p;
                pb.CheckedOrientation = r;
                PoseChanged(pb);
            }
            if (!body.IsActive) sleeping.Add(pb);
        }
    }

    PhysicsBody EnsureRigidBody(RigidBody rb)
    {
        if (rb.Handle is PhysicsBody { Removed: false } pb) return pb;
        pb = CreateBody(rb.Object, rb);
        rb.Handle = pb;
        rigidByObject[rb.Object] = pb;
        Configure(pb);
        // Colliders below may have been static, or belong to a body further up.
        MarkSubtreeDirty(rb.Object);
        return pb;
    }

    PhysicsBody CreateBody(SceneObject owner, RigidBody? component)
    {
        var body = world.CreateRigidBody();
        var pb = new PhysicsBody(owner, component, body) { Kind = BodyKind.Static };
        body.Tag = pb;
        body.MotionType = MotionType.Static;
        var t = owner.Transform;
        var p = t.Position;
        var r = t.Rotation;
        if (!IsFinitePose(p, r))
        {
            // Nothing non-finite enters the simulation: the body starts at the origin until its object has a pose.
            WarnRefusedPose(pb);
            p = Vector3.Zero;
            r = Quaternion.Identity;
        }
        pb.SyncedPosition = p;
        pb.SyncedRotation = r;
        body.Position = J(p);
        body.Orientation = J(r);
        pb.LastGood = new BodyState { Position = body.Position, Orientation = body.Orientation };
        pb.CheckedPosition = body.Position;
        pb.CheckedOrientation = body.Orientation;
        PoseChanged(pb);
        body.BeginCollide += onBeginCollide;
        Bodies.Add(pb);
        movingChanged = true;
        return pb;
    }

    void Configure(PhysicsBody pb)
    {
        var rb = pb.Component!;
        var body = pb.Body;
        var kind = rb.IsKinematic ? BodyKind.Kinematic : BodyKind.Dynamic;
        if (pb.Kind != kind)
        {
            pb.Kind = kind;
            movingChanged = true;
            body.MotionType = kind == BodyKind.Kinematic ? MotionType.Kinematic : MotionType.Dynamic;
            // A body turned kinematic stops where it is; code moves it from now on.
            if (kind == BodyKind.Kinematic) { body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero; }
        }
        body.AffectedByGravity = rb.UseGravity;
        var motion = ToMotionAxes(rb.Constraints);
        if (body.AllowedMotion != motion) body.AllowedMotion = motion;
        pb.FrozenAxes = kind == BodyKind.Dynamic ? FrozenAxes.Of(rb.Constraints) : (byte)0;
        // Jitter damps per step; the component's damping is per second.
        body.Damping = (Math.Clamp(rb.LinearDamping * fixedStep, 0f, 1f), Math.Clamp(rb.AngularDamping * fixedStep, 0f, 1f));
        if (kind == BodyKind.Dynamic && pb.AppliedMass != rb.Mass) ApplyMass(pb);
        // A sleeping body would not notice gravity or constraints changing.
        body.SetActivationState(true);
    }

    static void ApplyMass(PhysicsBody pb)
    {
        pb.AppliedMass = pb.Component!.Mass;
        pb.Body.SetMassInertia(pb.AppliedMass);
    }

    // Only rotations are frozen in the solver; frozen positions are held by FrozenAxes.
    static MotionAxes ToMotionAxes(BodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & BodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & BodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & BodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    void AttachShape(ColliderSlot slot, PhysicsBody owner)
    {
        ComputeLocalPose(slot.Collider, owner, slot.Size, out var pos, out var rot);
        slot.LocalPosition = pos;
        slot.LocalRotation = rot;
        var shape = slot.Size.Create(slot, pos, rot);
        slot.Shape = shape;
        slot.Body = owner;
        owner.Slots.Add(slot);
        if (slot.IsTrigger) owner.TriggerCount++;
        owner.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        PoseChanged(owner);
        ShapesById[shape.ShapeId] = slot;
        if (owner.Kind == BodyKind.Dynamic) ApplyMass(owner);
    }

    void DetachShape(ColliderSlot slot)
    {
        var owner = slot.Body;
        var shape = slot.Shape;
        slot.Body = null;
        slot.Shape = null;
        if (owner is null || shape is null) return;
        owner.Slots.Remove(slot);
        if (slot.IsTrigger) owner.TriggerCount--;
        ShapesById.Remove(shape.ShapeId);
        if (owner.Removed) return;
        owner.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        PoseChanged(owner);
        if (owner.Kind == BodyKind.Dynamic) ApplyMass(owner);
        UpdateFriction(owner);
    }

    /// <summary>A collider taken off its object: its object no longer lists it, so it is removed by itself.</summary>
    public void Forget(ColliderSlot slot)
    {
        detached.Add(slot);
        MarkDirty(slot.Collider.Object);
    }

    void RemoveSlot(ColliderSlot slot)
    {
        var owner = slot.Body;
        DetachShape(slot);
        slot.Alive = false;
        slot.Collider.Handle = null;
        if (owner is { IsStatic: true, Component: null, Removed: false } && owner.Slots.Count == 0) RemoveBody(owner);
    }

    void RemoveBody(PhysicsBody pb)
    {
        if (pb.Removed) return;
        pb.Removed = true;
        removedBodies++;
        movingChanged = true;
        for (int i = pb.Slots.Count - 1; i >= 0; i--)
        {
            var slot = pb.Slots[i];
            ShapesById.Remove(slot.Shape!.ShapeId);
            slot.Body = null;
            slot.Shape = null;
            if (slot.IsTrigger) pb.TriggerCount--;
            // The collider lives on if it is still live: it joins another body or becomes static.
            MarkDirty(slot.Collider.Object);
        }
        pb.Slots.Clear();
        pb.Body.BeginCollide -= onBeginCollide;
        world.Remove(pb.Body);
        if (pb.Component is { } rb)
        {
            if (rb.Handle == pb) rb.Handle = null;
            if (rigidByObject.TryGetValue(pb.Owner, out var cur) && cur == pb) rigidByObject.Remove(pb.Owner);
            MarkSubtreeDirty(pb.Owner);
        }
        else if (staticByObject.TryGetValue(pb.Owner, out var cur) && cur == pb) staticByObject.Remove(pb.Owner);
    }

    static void UpdateFriction(PhysicsBody pb)
    {
        if (pb.Removed) return;
        float f = 0f;
        bool any = false;
        foreach (var s in pb.Slots)
            if (!s.IsTrigger) { f = any ? Math.Max(f, s.Collider.Friction) : s.Collider.Friction; any = true; }
        if (pb.Body.Friction != f) pb.Body.Friction = f;
    }

    /// <summary>The collider's shape placement in its body's frame, from the transforms (never from the simulation).</summary>
    static void ComputeLocalPose(Collider c, PhysicsBody owner, in ShapeSize size, out Vector3 pos, out Quaternion rot)
    {
        var ct = c.Transform;
        var offset = c.Center * ct.LossyScale;
        if (ct.Object == owner.Owner)
        {
            pos = offset;
            rot = size.AxisRotation;
            return;
        }
        var bt = owner.Owner.Transform;
        var cRot = ct.Rotation;
        var inv = Quaternion.Inverse(bt.Rotation);
        var world = ct.Position + Vector3.Transform(offset, cRot);
        pos = Vector3.Transform(world - bt.Position, inv);
        rot = Quaternion.Normalize(inv * cRot * size.AxisRotation);
    }

    void UpdateLocalPose(ColliderSlot slot)
    {
        var owner = slot.Body!;
        ComputeLocalPose(slot.Collider, owner, slot.Size, out var pos, out var rot);
        if (pos == slot.LocalPosition && rot == slot.LocalRotation) return;
        if (!IsFinitePose(pos, rot))
        {
            // Left out at the next sync, with its warning.
            MarkDirty(slot.Collider.Object);
            return;
        }
        if (slot.Shape is not PlacedColliderShape placed)
        {
            // A plain shape cannot move off the body's origin: it is replaced by a placed one.
            DetachShape(slot);
            AttachShape(slot, owner);
            return;
        }
        slot.LocalPosition = pos;
        slot.LocalRotation = rot;
        placed.Translation = J(pos);
        placed.Transformation = M(rot);
        world.DynamicTree.Update(placed);
        PoseChanged(owner);
    }

    /// <summary>Code wrote this object's transform. The simulation is not touched here: putting a body's pose moves it
    /// in the broad phase's tree, and code writes a transform many times a frame (an axis at a time, a parent and then
    /// a child). What each write would have done at once is done (the warning for a pose that is not finite, the
    /// sleeping bodies a static trigger wakes where it passes); the bodies and colliders follow once, in
    /// <see cref="FollowMoves"/>, before anything steps or asks the simulation. Given the pose it had
    /// (<paramref name="moved"/> false), a body stays as it is, and so does a collider on its own object; one on a body
    /// above is placed again from the transforms, as after any write.</summary>
    public void NoteMove(SceneObject o, bool moved)
    {
        if (moved)
        {
            var comps = o.components;
            for (int i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case RigidBody { Handle: PhysicsBody { Removed: false } pb }:
                        NotePose(pb);
                        break;
                    case Collider { Handle: ColliderSlot { Body: { IsStatic: true, Component: null } body } } when body.Owner == o:
                        NotePose(body);
                        break;
                }
            }
        }
        if (moveKinds.TryGetValue(o, out bool before))
        {
            if (moved && !before) moveKinds[o] = true;
        }
        else
        {
            moveKinds.Add(o, moved);
            moves.Add(o);
        }
    }

    // What Teleport would have done with this write, short of putting the pose: the warning for a pose that is not
    // finite, whether position or rotation changed from the pose of the write before, and the sleepers a static
    // trigger wakes there.
    void NotePose(PhysicsBody pb)
    {
        if (!OwnerPose(pb, out var p, out var r)) return;
        if (!pb.PosePending)
        {
            pb.PosePending = true;
            pb.PendingPosition = pb.SyncedPosition;
            pb.PendingRotation = pb.SyncedRotation;
        }
        bool changed = false;
        if (p != pb.PendingPosition) { pb.PendingPosition = p; pb.PositionWritten = true; changed = true; }
        if (r != pb.PendingRotation) { pb.PendingRotation = r; pb.RotationWritten = true; changed = true; }
        if (changed && pb.IsStatic && pb.TriggerCount > 0) WakeOverlapping(pb, J(p), J(r));
    }

    /// <summary>The bodies and colliders of the objects code moved follow them now, in the order they were first moved.</summary>
    public void FollowMoves()
    {
        if (moves.Count == 0) return;
        for (int i = 0; i < moves.Count; i++)
        {
            var o = moves[i];
            if (!o.IsDestroyed) Follow(o, moveKinds[o]);
        }
        moves.Clear();
        moveKinds.Clear();
    }

    void Follow(SceneObject o, bool moved)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RigidBody { Handle: PhysicsBody { Removed: false } pb }:
                    PutPendingPose(pb);
                    break;
                case Collider { Handle: ColliderSlot { Body: { } body } slot } c:
                    if (body.IsStatic && body.Component is null && body.Owner == o) PutPendingPose(body);
                    if (OwnerChanged(slot) || ShapeSize.Measure(c, c.Transform.LossyScale) != slot.Size) MarkDirty(o);
                    else if (moved || body.Owner != o) UpdateLocalPose(slot);
                    break;
                case Collider { Handle: ColliderSlot { Body: null, LeftOut: true } }:
                    MarkDirty(o);
                    break;
            }
        }
    }

    // The last pose code gave, put once. A part that changed and came back is put again all the same: putting a pose
    // wakes the body and drops its cached contacts, as every write that changed it would have.
    void PutPendingPose(PhysicsBody pb)
    {
        if (!pb.PosePending) return;
        pb.PosePending = false;
        bool moved = false;
        if (pb.PositionWritten) { pb.SyncedPosition = pb.PendingPosition; pb.Body.Position = J(pb.PendingPosition); moved = true; }
        if (pb.RotationWritten) { pb.SyncedRotation = pb.PendingRotation; pb.Body.Orientation = J(pb.PendingRotation); moved = true; }
        pb.PositionWritten = pb.RotationWritten = false;
        if (!moved) return;
        PoseChanged(pb);
        pb.Body.ClearContactCache();
    }

    public void Teleport(PhysicsBody pb)
    {
        if (!OwnerPose(pb, out var p, out var r)) return;
        bool moved = false;
        // Setting the pose also drops the body's cached contacts; the next step resolves any overlap.
        if (p != pb.SyncedPosition) { pb.SyncedPosition = p; pb.Body.Position = J(p); moved = true; }
        if (r != pb.SyncedRotation) { pb.SyncedRotation = r; pb.Body.Orientation = J(r); moved = true; }
        if (!moved) return;
        PoseChanged(pb);
        pb.Body.ClearContactCache();
        if (pb.IsStatic && pb.TriggerCount > 0) WakeOverlapping(pb, pb.Body.Position, pb.Body.Orientation);
    }

    // The owner's pose, or false with the warning (once until it is finite again) when it is not a finite number.
    bool OwnerPose(PhysicsBody pb, out Vector3 p, out Quaternion r)
    {
        var t = pb.Owner.Transform;
        p = t.Position;
        r = t.Rotation;
        if (!IsFinitePose(p, r))
        {
            WarnRefusedPose(pb);
            return false;
        }
        pb.RefusedPose = false;
        return true;
    }

    static bool IsFinitePose(Vector3 p, Quaternion r) =>
        float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)
        && float.IsFinite(r.X) && float.IsFinite(r.Y) && float.IsFinite(r.Z) && float.IsFinite(r.W);

    void WarnRefusedPose(PhysicsBody pb)
    {
        if (pb.RefusedPose) return;
        pb.RefusedPose = true;
        warn($"Physics: '{pb.Owner.Path}' was given a position or rotation that is not a finite number; its body stays where it was.");
    }

    // A static trigger moved onto a sleeping body would never be offered to the broad phase. Only bodies asleep after
    // the last step can be asleep now, so they alone are tested: a shape whose bounding box meets the trigger's (at the
    // pose given, worked out as the simulation works it out when the pose is put) wakes its body, as a query of the
    // broad phase's tree would find it.
    void WakeOverlapping(PhysicsBody pb, in JVector position, in JQuaternion orientation)
    {
        if (sleeping.Count == 0) return;
        foreach (var s in pb.Slots)
        {
            if (!s.IsTrigger || s.Shape is null) continue;
            s.Shape.CalculateBoundingBox(orientation, position, out var box);
            for (int i = 0; i < sleeping.Count; i++)
            {
                var other = sleeping[i];
                if (other.Removed || other.IsStatic || other.Body.IsActive) continue;
                for (int k = 0; k < other.Slots.Count; k++)
                {
                    if (other.Slots[k].Shape is not { } shape || JBoundingBox.Disjoint(shape.WorldBoundingBox, box)) continue;
                    other.Body.SetActivationState(true);
                    break;
                }
            }
        }
    }
}
