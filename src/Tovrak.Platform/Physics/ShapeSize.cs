/*
 * Turns a collider and its object's scale into plain dimensions, and those into a Jitter shape
 * tied to the collider's slot. Measure picks the kind (0 box, 1 sphere, 2 capsule), which decides
 * how Dims is read: full side lengths, a radius in X, or radius and cylinder length. Create checks
 * no limits, so IsUsable has to be asked first, and it does not read AxisRotation: the caller's
 * rotation must already include it.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tovrak.Platform.Physics;

/// <summary>A collider's dimensions after the object's scale. Scale is taken as absolute values: mirroring never flips a shape.</summary>
internal readonly record struct ShapeSize(byte Kind, Vector3 Dims, Quaternion AxisRotation)
{
    /// <summary>
    /// Floor for box sides and radii, so a zero size or scale still gives a shape with volume.
    /// </summary>
    const float MinExtent = 1e-4f;
    /// <summary>Beyond this the broad phase cannot place a shape (it refuses bounding boxes of about 1e8).</summary>
    public const float MaxExtent = 1e6f;

    public static ShapeSize Measure(Collider c, Vector3 lossyScale)
    {
        var s = Vector3.Abs(lossyScale);
        switch (c)
        {
            case BoxCollider box:
                // Size (2, 1, 1) at scale (-3, 1, 0) measures (6, 1, 0.0001).
                return new ShapeSize(0, Vector3.Max(Vector3.Abs(box.Size * s), new Vector3(MinExtent)), Quaternion.Identity);
            case SphereCollider sphere:
                // A sphere cannot stretch, so the largest scale axis wins: radius 0.5 at scale (1,
                // 3, 2) gives 1.5.
                return new ShapeSize(1, new Vector3(Math.Max(MinExtent, Math.Abs(sphere.Radius) * MaxOf(s)), 0f, 0f), Quaternion.Identity);
            case CapsuleCollider cap:
            {
                float along, across;
                Quaternion axis;
                switch (cap.Direction)
                {
                    // Jitter's capsule stands along Y, so the other directions need a quarter
                    // turn; its symmetry makes the sign of the turn irrelevant.
                    case CapsuleAxis.X: along = s.X; across = Math.Max(s.Y, s.Z); axis = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f); break;
                    case CapsuleAxis.Z: along = s.Z; across = Math.Max(s.X, s.Y); axis = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f); break;
                    default: along = s.Y; across = Math.Max(s.X, s.Z); axis = Quaternion.Identity; break;
                }
                float radius = Math.Max(MinExtent, Math.Abs(cap.Radius) * across);
                // Height includes both round caps, while the shape wants only the cylinder between
                // them. Radius 0.5 and height 2 along Y at scale (1, 3, 2) give radius 1 and
                // length 6 - 2 = 4. A height below the diameter gives 0, which is a sphere.
                float length = Math.Max(0f, Math.Abs(cap.Height) * along - 2f * radius);
                return new ShapeSize(2, new Vector3(radius, length, 0f), axis);
            }
            default:
                throw new NotSupportedException($"Collider type {c.GetType().Name} on '{c.Object.Path}' has no shape.");
        }
    }

    /// <summary>Finite and no larger than <see cref="MaxExtent"/> on any axis.</summary>
    public bool IsUsable => Usable(Dims.X) && Usable(Dims.Y) && Usable(Dims.Z);

    static bool Usable(float d) => float.IsFinite(d) && d <= MaxExtent;

    static float MaxOf(Vector3 v) => Math.Max(v.X, Math.Max(v.Y, v.Z));

    /// <summary>The shape for a slot at a placement in its body's frame.</summary>
    public RigidBodyShape Create(ColliderSlot slot, Vector3 position, Quaternion rotation)
    {
        // At the body's origin the shape itself carries the slot. Otherwise a plain Jitter shape
        // is wrapped, and the wrapper carries the slot by which queries and trigger filtering find
        // the collider.
        if (position == Vector3.Zero && rotation == Quaternion.Identity)
        {
            slot.Placed = false;
            return Kind switch
            {
                0 => new ColliderBox(Dims.X, Dims.Y, Dims.Z, slot),
                1 => new ColliderSphere(Dims.X, slot),
                _ => new ColliderCapsule(Dims.X, Dims.Y, slot),
            };
        }
        slot.Placed = true;
        RigidBodyShape inner = Kind switch
        {
            0 => new BoxShape(Dims.X, Dims.Y, Dims.Z),
            1 => new SphereShape(Dims.X),
            _ => new CapsuleShape(Dims.X, Dims.Y),
        };
        return new PlacedColliderShape(inner, JitterMath.J(position), JitterMath.M(rotation), slot);
    }
}
