/*
 * Wraps a TestEngine so that physics tests can place objects, run fixed frames and read what was
 * reported. A test creates the scene in a using statement, adds objects, attaches a ContactLog
 * through Log, calls Frames and then looks at poses, Warnings or the log. A log holds only what
 * arrives after it is attached, so attach it before the frames that matter.
 */
using System.Numerics;
using Tovrak.Platform.Core;
using Tovrak.Platform.Physics;

namespace Tovrak.Platform.Tests.Physics;

/// <summary>A test engine with helpers to put boxes, bodies and trigger volumes into the world.</summary>
internal sealed class PhysicsScene : IDisposable
{
    /// <summary>
    /// ContactLog.Step counts in the same sixtieths of a second, so the two must change together.
    /// </summary>
    public const double Frame = 1.0 / 60;
    readonly TestEngine test;

    public PhysicsScene(PhysicsSettings? settings = null) =>
        test = new TestEngine(physics: settings is null ? null : e => new JitterPhysicsWorld(e, settings));

    /// <summary>
    /// The cast throws if the engine runs on another kind of physics world.
    /// </summary>
    public JitterPhysicsWorld World => (JitterPhysicsWorld)Engine.Physics;

    public Engine.Engine Engine => test.Engine;
    public List<string> Warnings => test.Warnings;

    /// <summary>
    /// Without a RigidBody the box is static; the object is returned so that a test can set more on
    /// it, such as Layer.
    /// </summary>
    public SceneObject StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false, string tag = "Untagged")
    {
        var o = Engine.Objects.Create(name);
        o.Tag = tag;
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return o;
    }

    public SceneObject Body(string name, Vector3 position, float size = 1f, bool kinematic = false, bool gravity = true, bool trigger = false)
    {
        var o = Engine.Objects.Create(name);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(size);
        box.IsTrigger = trigger;
        var rb = o.AddComponent<RigidBody>();
        rb.IsKinematic = kinematic;
        rb.UseGravity = gravity;
        return o;
    }

    /// <summary>The hero's body as the game builds it: a frictionless capsule frozen in z and in rotation, facing +x.</summary>
    public SceneObject Hero(string name, Vector3 position)
    {
        var hero = Engine.Objects.Create(name);
        hero.Transform.Position = position;
        hero.Transform.EulerAngles = new Vector3(0, 90, 0);
        var capsule = hero.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.22f;
        capsule.Height = 1f;
        // Half the height, which puts the object's origin at the feet.
        capsule.Center = new Vector3(0, 0.5f, 0);
        capsule.Friction = 0f;
        var rb = hero.AddComponent<RigidBody>();
        rb.Constraints = BodyConstraints.FreezePositionZ | BodyConstraints.FreezeRotation;
        return hero;
    }

    /// <summary>
    /// Reuses a log already on the object, so asking twice does not record events twice.
    /// </summary>
    public static ContactLog Log(SceneObject o) => o.GetComponent<ContactLog>() ?? o.AddComponent<ContactLog>();

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.RunFrame(Frame);
    }

    public void Dispose() => test.Dispose();
}

/// <summary>Records the contact hooks it receives, with the number of the physics step that reported them.</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<(string Kind, string Other, long Step)> Events = new();
    public Action<Collider>? OnBeginDo;

    /// <summary>
    /// Rounded because summed fractions can end just under a whole step: 1.9999 seconds gives 120,
    /// where a plain cast would give 119.
    /// </summary>
    long Step => (long)Math.Round(Engine.Clock.PhysicsTime * 60);

    protected override void OnContactBegin(Collider other)
    {
        // Recorded before the callback runs, so the entry stands even if the callback destroys
        // objects.
        Events.Add(("begin", other.Object.Name, Step));
        OnBeginDo?.Invoke(other);
    }

    protected override void OnContactStay(Collider other) => Events.Add(("stay", other.Object.Name, Step));
    protected override void OnContactEnd(Collider other) => Events.Add(("end", other.Object.Name, Step));
    protected override void OnImpact(Collider other) => Events.Add(("impact", other.Object.Name, Step));

    public int Count(string kind, string other) => Events.Count(e => e.Kind == kind && e.Other == other);
    public string Summary => string.Join(", ", Events.Select(e => $"{e.Kind} {e.Other}@{e.Step}"));
}
