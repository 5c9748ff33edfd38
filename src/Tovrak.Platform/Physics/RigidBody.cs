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

/// <summary>Makes an object simulated: dynamic (gravity, impulses) or kinematic (moved by code, pushes others).
/// Frozen axes are world axes.</summary>
public sealed class RigidBody : PhysicsComponent
{
    bool useGravity = true;
    bool isKinematic;
    BodyConstraints constraints;
    float mass = 1f;
    float linearDamping;
    float angularDamping = 0.05f;
    Vector3 velocity;
    Vector3 angularVelocity;

    /// <summary>Mass, from 0.001 to a billion: zero, negative and not-a-number give the least, an infinite mass the most.</summary>
    [Positive] public float Mass { get => mass; set { mass = value <= 0f || float.IsNaN(value) ? MinMass : Math.Min(value, MaxMass); Notify(); } }

    public const float MinMass = 0.001f, MaxMass = 1e9f;
    public bool UseGravity { get => useGravity; set { if (useGravity == value) return; useGravity = value; Notify(); } }
    public bool IsKinematic { get => isKinematic; set { if (isKinematic == value) return; isKinematic = value; Notify(); } }
    public BodyConstraints Constraints { get => constraints; set { if (constraints == value) return; constraints = value; Notify(); } }
    /// <summary>Share of linear velocity lost per second (0 keeps it).</summary>
    [ZeroOrMore] public float LinearDamping { get => linearDamping; set { value = Damping(value); if (linearDamping == value) return; linearDamping = value; Notify(); } }
    /// <summary>Share of angular velocity lost per second.</summary>
    [ZeroOrMore] public float AngularDamping { get => angularDamping; set { value = Damping(value); if (angularDamping == value) return; angularDamping = value; Notify(); } }

    // Not-a-number counts as none; the physics world turns the rest into a share per step between 0 and 1.
    static float Damping(float value) => float.IsNaN(value) ? 0f : Math.Max(0f, value);

    /// <summary>World velocity in units per second. The physics world keeps it current after each step;
    /// a value written here replaces the body's velocity at the next step.</summary>
    public Vector3 Velocity { get => velocity; set { velocity = value; VelocityWritten = true; } }
    /// <summary>World angular velocity in radians per second; written like <see cref="Velocity"/>.</summary>
    public Vector3 AngularVelocity { get => angularVelocity; set { angularVelocity = value; VelocityWritten = true; } }

    /// <summary>Impulses and forces queued for the next step (world axes).</summary>
    [RuntimeState] public Vector3 PendingImpulse;
    [RuntimeState] public Vector3 PendingForce;
    [RuntimeState] public bool VelocityWritten;

    public void AddImpulse(Vector3 impulse) => PendingImpulse += impulse;
    public void AddForce(Vector3 force) => PendingForce += force;
    public void SetVelocity(Vector3 v) => Velocity = v;

    /// <summary>The step's result, without marking it as written by code.</summary>
    internal void StoreSimulated(Vector3 linear, Vector3 angular)
    {
        velocity = linear;
        angularVelocity = angular;
    }
}

/// <summary>A force applied to the object's rigid body on every step while enabled.</summary>
public sealed class ConstantForce : PhysicsComponent
{
    public Vector3 Force { get; set; }
}
