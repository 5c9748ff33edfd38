using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tovrak.Platform.Physics;

/// <summary>A Jitter shape that knows its collider, so the broad phase, impacts and queries can find it.</summary>
internal interface IColliderShape
{
    ColliderSlot Slot { get; }
}

// Shapes at the body's origin stay plain: a transformed shape costs more in every collision test.
internal sealed class ColliderBox(float x, float y, float z, ColliderSlot slot) : BoxShape(x, y, z), IColliderShape
{
    public ColliderSlot Slot { get; } = slot;
}

internal sealed class ColliderSphere(float radius, ColliderSlot slot) : SphereShape(radius), IColliderShape
{
    public ColliderSlot Slot { get; } = slot;
}

internal sealed class ColliderCapsule(float radius, float length, ColliderSlot slot) : CapsuleShape(radius, length), IColliderShape
{
    public ColliderSlot Slot { get; } = slot;
}

/// <summary>A shape off its body's origin, or turned against it.</summary>
internal sealed class PlacedColliderShape(RigidBodyShape inner, in JVector translation, in JMatrix rotation, ColliderSlot slot)
    : TransformedShape(inner, translation, rotation), IColliderShape
{
    public ColliderSlot Slot { get; } = slot;
}
