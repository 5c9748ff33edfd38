using System.Numerics;
using Jitter2;
using Tovrak.Platform.Core;
using static Tovrak.Platform.Physics.JitterMath;

namespace Tovrak.Platform.Physics;

/// <summary>
/// The engine's physics on Jitter2: rigid bodies, colliders, trigger volumes, impacts and queries.
/// Steps run single-threaded and bodies are added in a stable order, so the same inputs give the same run.
/// Code that moves a transform moves its body before the next step or query, once however often it was written; after a
/// step, simulated poses are written back to transforms.
/// </summary>
public sealed class JitterPhysicsWorld : IPhysicsWorld, IDisposable
{
    readonly Engine.Engine engine;
    readonly World world;
    readonly PhysicsBodies bodies;
    readonly TriggerContacts contacts;
    readonly SolidImpacts impacts;
    readonly PhysicsQueries queries;
    readonly FrozenAxes frozen;
    readonly StepGuard guard;
    readonly PairTable pairs;
    readonly List<PhysicsBody> deferredTeleports = new(8);
    bool writingBack;
    bool stepping;

    public JitterPhysicsWorld(Engine.Engine engine, PhysicsSettings? settings = null)
    {
        this.engine = engine;
        settings ??= new PhysicsSettings();
        Settings = settings;
        world = new World
        {
            Gravity = J(settings.Gravity),
            AllowDeactivation = settings.AllowSleep,
            SubstepCount = Math.Max(1, settings.Substeps),
            SolverIterations = (Math.Max(1, settings.SolverIterations), Math.Max(0, settings.RelaxationIterations)),
            // The regular solver's order follows hashed sets, which differ from one process to the next.
            SolveMode = SolveMode.Deterministic,
        };
        var shapesById = new Dictionary<ulong, ColliderSlot>(512);
        impacts = new SolidImpacts(engine, shapesById);
        bodies = new PhysicsBodies(world, impacts.OnBeginCollide, shapesById, engine.Clock.FixedStep, engine.Warn);
        contacts = new TriggerContacts(engine);
        world.BroadPhaseFilter = contacts;
        queries = new PhysicsQueries(world, bodies);
        frozen = new FrozenAxes(bodies.Moving);
        world.PostSubStep += frozen.AfterSubstep;
        guard = new StepGuard(bodies.Moving, engine.Warn);
        pairs = new PairTable(world.DynamicTree, settings.CompactPairTable);
    }

    public PhysicsSettings Settings { get; }
    /// <summary>Simulated bodies, static ones included.</summary>
    public int BodyCount { get { bodies.Sync(); return bodies.Bodies.Count; } }
    /// <summary>Trigger pairs touching after the last step.</summary>
    public int TouchingPairCount => contacts.LiveCount;
    /// <summary>Slots of the broad phase's pair table.</summary>
    internal int PairTableSlots => pairs.Slots;
    /// <summary>Steps that ran the simulation (the others had nothing that could move or touch).</summary>
    public long SimulatedSteps { get; private set; }

    public void Step(float dt)
    {
        if (stepping) return;
        stepping = true;
        try
        {
            bodies.Sync();
            // Static colliders alone never touch each other: with no body that moves and no trigger contact to end,
            // a step could change nothing, and the simulation is not stepped.
            if (!bodies.AnyMoving() && contacts.LiveCount == 0) return;
            SimulatedSteps++;
            pairs.Fit();
            ApplyPendingMotion();
            frozen.BeforeStep();
            guard.BeforeStep();
            contacts.BeginStep();
            impacts.BeginStep();
            bool completed = SimulateGuarded(dt);
            bodies.AfterStep();
            WriteBack();
            if (completed)
            {
                contacts.EndStep();
                impacts.Report();
            }
            else
            {
                // A broken step saw only some of its pairs: contacts carry on as they were.
                contacts.AbandonStep();
                impacts.BeginStep();
            }
        }
        finally { stepping = false; }
    }

    // A failure inside the simulation is reported and the step's damage undone; it never ends the game.
    bool SimulateGuarded(float dt)
    {
        bool completed = true;
        try { world.Step(dt, multiThread: false); }
        catch (Exception ex)
        {
            completed = false;
            engine.ReportFailure("Physics step", ex);
        }
        guard.AfterStep();
        return completed;
    }

    void ApplyPendingMotion()
    {
        var list = bodies.Moving;
        for (int i = 0; i < list.Count; i++)
        {
            var pb = list[i];
            if (pb.Removed || pb.Component is not { } rb) continue;
            var body = pb.Body;
            if (rb.VelocityWritten)
            {
                rb.VelocityWritten = false;
                if (!pb.IsStatic && Admit(pb, rb.Velocity, "velocity") && Admit(pb, rb.AngularVelocity, "angular velocity"))
                {
                    body.Velocity = J(rb.Velocity);
                    body.AngularVelocity = J(rb.AngularVelocity);
                }
            }
            if (!IsZero(rb.PendingImpulse))
            {
                var j = J(rb.PendingImpulse);
                bool ok = Admit(pb, rb.PendingImpulse, "impulse");
                rb.PendingImpulse = Vector3.Zero;
                if (ok && pb.Kind == BodyKind.Dynamic) body.ApplyImpulse(j, true);
            }
            if (!IsZero(rb.PendingForce))
            {
                var f = J(rb.PendingForce);
                bool ok = Admit(pb, rb.PendingForce, "force");
                rb.PendingForce = Vector3.Zero;
                if (ok && pb.Kind == BodyKind.Dynamic) body.AddForce(f, true);
            }
        }
        var forces = bodies.Forces;
        for (int i = 0; i < forces.Count; i++)
        {
            var cf = forces[i];
            if (!cf.IsLive || IsZero(cf.Force) || !IsFinite(cf.Force)) continue;
            if (cf.Object.GetComponentInParent<RigidBody>() is not { Handle: PhysicsBody { Removed: false, Kind: BodyKind.Dynamic } pb }) continue;
            var f = J(cf.Force);
            pb.Body.AddForce(f, true);
        }
    }

    // Warned once until the body is given finite motion again, so code writing a bad value every frame is one line.
    bool Admit(PhysicsBody pb, Vector3 v, string what)
    {
        if (IsFinite(v)) { pb.RefusedMotion = false; return true; }
        if (!pb.RefusedMotion)
            engine.Warn($"Physics: a {what} that is not a finite number was given to the body of '{pb.Owner.Path}'; it is ignored.");
        pb.RefusedMotion = true;
        return false;
    }

    void WriteBack()
    {
        writingBack = true;
        try
        {
            var list = bodies.Moving;
            for (int i = 0; i < list.Count; i++)
            {
                var pb = list[i];
                if (pb.Removed || pb.IsStatic) continue;
                var body = pb.Body;
                pb.Component!.StoreSimulated(V(body.Velocity), V(body.AngularVelocity));
                if (!body.IsActive || pb.Owner.IsDestroyed) continue;
                var t = pb.Owner.Transform;
                var p = V(body.Position);
                var r = Q(body.Orientation);
                if (p != pb.SyncedPosition) { pb.SyncedPosition = p; t.Position = p; }
                if (r != pb.SyncedRotation) { pb.SyncedRotation = r; t.Rotation = r; }
            }
        }
        finally { writingBack = false; }
        // Kinematic or static bodies carried along by a simulated parent follow it now.
        for (int i = 0; i < deferredTeleports.Count; i++)
            if (!deferredTeleports[i].Removed) bodies.Teleport(deferredTeleports[i]);
        deferredTeleports.Clear();
    }

    public void OnTransformChanged(Transform transform, bool moved)
    {
        var o = transform.Object;
        if (o.IsDestroyed) return;
        if (writingBack)
        {
            DeferCarried(o);
            return;
        }
        bodies.NoteMove(o, moved);
    }

    void DeferCarried(SceneObject o)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            PhysicsBody? pb = comps[i] switch
            {
                RigidBody { Handle: PhysicsBody { Kind: not BodyKind.Dynamic } b } => b,
                Collider { Handle: ColliderSlot { Body: { IsStatic: true, Component: null } b } } when b.Owner == o => b,
                _ => null,
            };
            if (pb is not null && !deferredTeleports.Contains(pb)) deferredTeleports.Add(pb);
        }
    }

    public void OnComponentChanged(Component component)
    {
        switch (component)
        {
            case ConstantForce f: bodies.TrackForce(f); break;
            case Collider c when c.Handle is ColliderSlot slot && !c.Object.components.Contains(c):
                bodies.Forget(slot);
                break;
            case RigidBody:
                bodies.RigidBodiesChanged();
                bodies.MarkDirty(component.Object);
                break;
            case PhysicsComponent: bodies.MarkDirty(component.Object); break;
        }
    }

    public void OnObjectDestroyed(SceneObject obj)
    {
        bodies.RigidBodiesChanged();
        bodies.ForgetForcesOf(obj);
        bodies.MarkDirty(obj);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, in PhysicsFilter filter, out RaycastHit hit)
        => queries.Raycast(origin, direction, maxDistance, filter, out hit);

    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, in PhysicsFilter filter, List<RaycastHit> results)
        => queries.RaycastAll(origin, direction, maxDistance, filter, results);

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, in PhysicsFilter filter, List<Collider> results)
        => queries.OverlapBox(center, halfExtents, rotation, filter, results);

    public int OverlapSphere(Vector3 center, float radius, in PhysicsFilter filter, List<Collider> results)
        => queries.OverlapSphere(center, radius, filter, results);

    /// <summary>The simulated velocity of a collider's body (zero for static colliders).</summary>
    public Vector3 VelocityOf(Collider c)
    {
        bodies.FollowMoves();
        return c.Handle is ColliderSlot { Body: { IsStatic: false } pb } ? V(pb.Body.Velocity) : Vector3.Zero;
    }

    /// <summary>Whether the body has come to rest and sleeps (it wakes when touched or moved).</summary>
    public bool IsAsleep(RigidBody rb)
    {
        bodies.FollowMoves();
        return rb.Handle is PhysicsBody { Removed: false, IsStatic: false } pb && !pb.Body.IsActive;
    }

    public void Dispose() => world.Dispose();
}
