/*
 * Accumulates an axis-aligned box over primitives placed by world matrices. Callers start from
 * Empty and assign the result of each Include back, because the struct is immutable; ModelPreview
 * does this for each primitive it receives. Include picks local points by shape, transforms them
 * and passes each to Grow.
 */
using System.Numerics;

namespace Tovrak.Rendering.Models;

/// <summary>An axis-aligned box enclosing emitted primitives (each taken as its transformed unit bounding box).</summary>
public readonly record struct ModelBounds(Vector3 Min, Vector3 Max)
{
    /// <summary>
    /// The inverted infinities make the first grown point become both Min and Max. A default value
    /// is not empty: it is a zero-size box at the origin.
    /// </summary>
    public static readonly ModelBounds Empty = new(new Vector3(float.PositiveInfinity), new Vector3(float.NegativeInfinity));

    public bool IsEmpty => Min.X > Max.X;

    public Vector3 Size => IsEmpty ? Vector3.Zero : Max - Min;

    /// <summary>
    /// Without the guard, adding opposite infinities would give NaN.
    /// </summary>
    public Vector3 Center => IsEmpty ? Vector3.Zero : (Min + Max) * 0.5f;

    /// <summary>
    /// Grow to enclose one unit primitive placed by <paramref name="world"/>: exactly for the shapes with corners,
    /// by the transformed enclosing box for the round ones.
    /// </summary>
    public ModelBounds Include(PrimitiveKind kind, in Matrix4x4 world)
    {
        Vector3 min = Min, max = Max;
        switch (kind)
        {
            // The six axis tips suffice. Turned 45 degrees about Y, box corners would reach x =
            // 0.707 where the tips reach 0.354.
            case PrimitiveKind.Octahedron:
                for (int axis = 0; axis < 3; axis++)
                {
                    for (int sign = -1; sign <= 1; sign += 2)
                    {
                        var v = new Vector3(axis == 0 ? sign * 0.5f : 0f, axis == 1 ? sign * 0.5f : 0f, axis == 2 ? sign * 0.5f : 0f);
                        Grow(ref min, ref max, Vector3.Transform(v, world));
                    }
                }
                break;
            // Three points per side: no vertex has both y and z at +0.5.
            case PrimitiveKind.Wedge:
                for (int x = -1; x <= 1; x += 2)
                {
                    Grow(ref min, ref max, Vector3.Transform(new Vector3(x * 0.5f, -0.5f, -0.5f), world));
                    Grow(ref min, ref max, Vector3.Transform(new Vector3(x * 0.5f, -0.5f, 0.5f), world));
                    Grow(ref min, ref max, Vector3.Transform(new Vector3(x * 0.5f, 0.5f, -0.5f), world));
                }
                break;
            default:
                // A capsule is 2 units tall locally: Painter turns length 3 into Y scale 1.5, so
                // this 1 lands at 1.5.
                float halfHeight = kind == PrimitiveKind.Capsule ? 1f : 0.5f;
                for (int i = 0; i < 8; i++)
                {
                    var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -halfHeight : halfHeight, (i & 4) == 0 ? -0.5f : 0.5f);
                    Grow(ref min, ref max, Vector3.Transform(corner, world));
                }
                break;
        }
        return new ModelBounds(min, max);
    }

    private static void Grow(ref Vector3 min, ref Vector3 max, Vector3 p)
    {
        min = Vector3.Min(min, p);
        max = Vector3.Max(max, p);
    }
}
