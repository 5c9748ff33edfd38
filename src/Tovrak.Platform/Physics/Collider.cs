using Tovrak.Platform.Core;
using System.Numerics;

namespace Tovrak.Platform.Physics;

/// <summary>A shape on a scene object. It belongs to the nearest rigid body up its hierarchy, or is static.
/// A trigger reports contacts and never blocks.</summary>
public abstract class Collider : PhysicsComponent
{
    bool isTrigger;
    Vector3 center;
    float friction = 0.4f;

    public bool IsTrigger { get => isTrigger; set { if (isTrigger == value) return; isTrigger = value; Notify(); } }
    /// <summary>Offset of the shape's centre in the object's local space.</summary>
    public Vector3 Center { get => center; set { if (center == value) return; center = value; Notify(); } }
    /// <summary>Friction coefficient, 0 to 10,000 (not-a-number counts as 0); a pair uses the larger of its two. A body
    /// with several solid colliders uses their largest.</summary>
    [ZeroOrMore] public float Friction { get => friction; set { value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, MaxFriction); if (friction == value) return; friction = value; Notify(); } }

    public const float MaxFriction = 1e4f;

    /// <summary>The rigid body this collider moves with, or null when it is static.</summary>
    public RigidBody? AttachedBody
    {
        get
        {
            for (var o = Object; o is not null; o = o.Parent)
                if (o.GetComponent<RigidBody>() is { IsLive: true } rb) return rb;
            return null;
        }
    }
}

public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    /// <summary>Size in local units, before the object's scale.</summary>
    [Positive] public Vector3 Size { get => size; set { if (size == value) return; size = value; Notify(); } }
}

public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    [Positive] public float Radius { get => radius; set { if (radius == value) return; radius = value; Notify(); } }
}

public enum CapsuleAxis { X, Y, Z }

public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f;
    float height = 2f;
    CapsuleAxis direction = CapsuleAxis.Y;

    [Positive] public float Radius { get => radius; set { if (radius == value) return; radius = value; Notify(); } }
    /// <summary>Total height including both caps.</summary>
    [Positive] public float Height { get => height; set { if (height == value) return; height = value; Notify(); } }
    public CapsuleAxis Direction { get => direction; set { if (direction == value) return; direction = value; Notify(); } }
}
