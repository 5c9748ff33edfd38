using System.Numerics;

namespace Tovrak.Platform.Physics;

/// <summary>A shape on a scene object. It belongs to the nearest rigid body up its hierarchy, or is static.
/// A trigger reports contacts and never blocks.</summary>
public abstract class Collider : PhysicsComponent
{
    bool isTrigger;

    public bool IsTrigger { get => isTrigger; set { if (isTrigger == value) return; isTrigger = value; Notify(); } }
    /// <summary>Offset of the shape's centre in the object's local space.</summary>
    public Vector3 Center { get; set; }
    /// <summary>Friction coefficient; a pair uses the larger of its two.</summary>
    public float Friction { get; set; } = 0.4f;
}

public sealed class BoxCollider : Collider
{
    /// <summary>Size in local units, before the object's scale.</summary>
    public Vector3 Size { get; set; } = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
}

public enum CapsuleAxis { X, Y, Z }

public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    /// <summary>Total height including both caps.</summary>
    public float Height { get; set; } = 2f;
    public CapsuleAxis Direction { get; set; } = CapsuleAxis.Y;
}
