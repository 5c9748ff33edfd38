using Tovrak.Platform.Core;
using System.Numerics;

namespace Tovrak.Platform.Physics;

[Flags]
public enum BodyConstraints
{
    None = 0,
    FreezePositionX = 1, FreezePositionY = 2, FreezePositionZ = 4,
    FreezeRotationX = 8, FreezeRotationY = 16, FreezeRotationZ = 32,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>Makes an object simulated: dynamic (gravity, impulses) or kinematic (moved by code, pushes others).</summary>
public sealed class RigidBody : PhysicsComponent
{
    bool useGravity = true;
    bool isKinematic;
    BodyConstraints constraints;
    float mass = 1f;

    public float Mass { get => mass; set { mass = value <= 0f ? 0.001f : value; Notify(); } }
    public bool UseGravity { get => useGravity; set { if (useGravity == value) return; useGravity = value; Notify(); } }
    public bool IsKinematic { get => isKinematic; set { if (isKinematic == value) return; isKinematic = value; Notify(); } }
    public BodyConstraints Constraints { get => constraints; set { if (constraints == value) return; constraints = value; Notify(); } }
    public float LinearDamping { get; set; }

    /// <summary>World velocity in units per second; the physics world keeps it current.</summary>
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Impulses and forces queued for the next step (world axes).</summary>
    [RuntimeState] public Vector3 PendingImpulse;
    [RuntimeState] public Vector3 PendingForce;
    [RuntimeState] public bool VelocityWritten;

    public void AddImpulse(Vector3 impulse) => PendingImpulse += impulse;
    public void AddForce(Vector3 force) => PendingForce += force;
    public void SetVelocity(Vector3 v) { Velocity = v; VelocityWritten = true; }
}

/// <summary>A force applied to the object's rigid body on every step while enabled.</summary>
public sealed class ConstantForce : PhysicsComponent
{
    public Vector3 Force { get; set; }
}
