using System.Numerics;
using Tovrak.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tovrak.Platform.Physics;

internal enum BodyKind : byte { Static, Kinematic, Dynamic }

/// <summary>One simulated body: the body of a rigid body component, or the static body of an object's colliders.</summary>
internal sealed class PhysicsBody
{
    public readonly SceneObject Owner;
    /// <summary>Null for the static body of colliders without a rigid body.</summary>
    public readonly RigidBody? Component;
    public readonly JBody Body;
    public readonly List<ColliderSlot> Slots = new(2);
    public BodyKind Kind;
    public bool Removed;
    public int TriggerCount;
    /// <summary>The pose last exchanged with the owner's transform, so unchanged poses cost nothing.</summary>
    public Vector3 SyncedPosition;
    public Quaternion SyncedRotation;
    public float AppliedMass = -1f;
    /// <summary>Code gave the owner a pose since the body last followed it (see <see cref="PhysicsBodies.NoteMove"/>):
    /// the last finite pose given, and whether each part ever differed from the one before it.</summary>
    public bool PosePending, PositionWritten, RotationWritten;
    public Vector3 PendingPosition;
    public Quaternion PendingRotation;
    /// <summary>World position axes the body may not leave (x = 1, y = 2, z = 4); held by the physics world after
    /// every substep, not by the solver.</summary>
    public byte FrozenAxes;
    /// <summary>Where the frozen axes hold the body during the current step.</summary>
    public Vector3 FrozenAt;
    /// <summary>The body's state before the current step, to fall back on if the step leaves it non-finite.</summary>
    public BodyState LastGood;
    /// <summary>The transform's pose was not finite and the body stayed put; warned once until it is finite again.</summary>
    public bool RefusedPose;
    /// <summary>A velocity, impulse or force that was not finite was ignored; warned once until a finite one comes.</summary>
    public bool RefusedMotion;
    /// <summary>The last step left this body non-finite; further failures in a row are not warned again.</summary>
    public bool Faulted;
    /// <summary>Changes (to a number no other body had) whenever the body's pose or the placement of its shapes may have
    /// changed, so an overlap worked out for two unchanged bodies need not be worked out again.</summary>
    public long PoseVersion;
    /// <summary>The simulation's pose as of the last <see cref="PoseVersion"/> check after a step.</summary>
    public Jitter2.LinearMath.JVector CheckedPosition;
    public Jitter2.LinearMath.JQuaternion CheckedOrientation;

    public PhysicsBody(SceneObject owner, RigidBody? component, JBody body)
    {
        Owner = owner;
        Component = component;
        Body = body;
    }

    public bool IsStatic => Kind == BodyKind.Static;
    public bool IsAwake => Kind != BodyKind.Static && Body.IsActive;
}

/// <summary>A body's pose and motion as the simulation holds them.</summary>
internal struct BodyState
{
    public Jitter2.LinearMath.JVector Position;
    public Jitter2.LinearMath.JQuaternion Orientation;
    public Jitter2.LinearMath.JVector Velocity;
    public Jitter2.LinearMath.JVector AngularVelocity;
}

/// <summary>The physics world's record of one live collider.</summary>
internal sealed class ColliderSlot
{
    public readonly Collider Collider;
    /// <summary>Creation order of the slot; sorts contact reports.</summary>
    public readonly long Id;
    public PhysicsBody? Body;
    public Jitter2.Collision.Shapes.RigidBodyShape? Shape;
    /// <summary>Whether the shape sits off the body's origin (wrapped in a transformed shape).</summary>
    public bool Placed;
    public bool Alive = true;
    public bool IsTrigger;
    /// <summary>Left out of the simulation for numbers that are not finite (warned once); it has no shape meanwhile.</summary>
    public bool LeftOut;
    public ShapeSize Size;
    public Vector3 LocalPosition;
    public Quaternion LocalRotation = Quaternion.Identity;
    /// <summary>The body found for this collider was still the right one as of these versions of the hierarchy and of
    /// the rigid bodies (see <see cref="PhysicsBodies.OwnerChanged"/>).</summary>
    public int OwnerCheckedHierarchy = -1, OwnerCheckedRigidBodies = -1;
    public PhysicsBody? OwnerCheckedBody;

    public ColliderSlot(Collider collider, long id)
    {
        Collider = collider;
        Id = id;
    }
}

