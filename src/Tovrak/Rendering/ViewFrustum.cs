using System.Numerics;
using Tovrak.Rendering.Models;

namespace Tovrak.Rendering;

/// <summary>
/// The six planes of a camera's view volume, facing inward, for skipping what the camera cannot see. Tests are
/// conservative: a sphere that only grazes a corner outside counts as seen.
/// </summary>
internal struct ViewFrustum
{
    Vector4 left, right, bottom, top, near, far;

    /// <summary>The frustum of the GPU-form view and projection (column vectors, as <see cref="ViewMatrices"/> makes them).</summary>
    public static ViewFrustum From(in Matrix4x4 gpuView, in Matrix4x4 gpuProjection)
    {
        var m = gpuProjection * gpuView;
        var r0 = new Vector4(m.M11, m.M12, m.M13, m.M14);
        var r1 = new Vector4(m.M21, m.M22, m.M23, m.M24);
        var r2 = new Vector4(m.M31, m.M32, m.M33, m.M34);
        var r3 = new Vector4(m.M41, m.M42, m.M43, m.M44);
        return new ViewFrustum
        {
            left = Normalize(r3 + r0), right = Normalize(r3 - r0),
            bottom = Normalize(r3 + r1), top = Normalize(r3 - r1),
            near = Normalize(r3 + r2), far = Normalize(r3 - r2),
        };
    }

    /// <summary>A frustum that sees everything (nothing is skipped).</summary>
    public static ViewFrustum All => default;

    static Vector4 Normalize(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 0f ? p / len : p;
    }

    public readonly bool Sees(Vector3 center, float radius) =>
        Side(left, center) >= -radius && Side(right, center) >= -radius &&
        Side(bottom, center) >= -radius && Side(top, center) >= -radius &&
        Side(near, center) >= -radius && Side(far, center) >= -radius;

    static float Side(Vector4 plane, Vector3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;
}

/// <summary>Spheres that hold a unit shape or a posed model wherever a world matrix puts it.</summary>
internal static class CullSpheres
{
    /// <summary>Radius of the unit shape of each mesh index around its centre (the origin).</summary>
    static readonly float[] UnitRadius =
    {
        0.8661f, // box: a corner
        0.5001f, // sphere
        0.7072f, // cylinder: a rim of a cap
        0.7072f, // cone: the base rim
        1.0001f, // capsule: the tips of its caps
        0.8661f, // wedge: a corner
        0.5001f, // octahedron
        0.7072f, // plane: a corner
        0.5001f, 0.5001f, 0.5001f, // the half spheres
        1.0001f, 1.0001f, // the coarser capsules
    };

    /// <summary>The longest axis of a matrix's 3x3 part: how far it can stretch a unit distance.</summary>
    public static float MaxStretch(in Matrix4x4 m)
    {
        float x = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float y = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float z = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    /// <summary>The sphere around one unit primitive placed by a world matrix.</summary>
    public static float Primitive(int mesh, in Matrix4x4 world) => UnitRadius[mesh] * MaxStretch(world);

    /// <summary>
    /// How much further than its resting bounds a model may reach while it moves: the hero's strikes reach past
    /// twice the half-diagonal of its slim resting pose.
    /// </summary>
    public const float PoseSlack = 2.25f;

    /// <summary>The sphere a model stays inside in any pose: its resting bounds' sphere, grown by <see cref="PoseSlack"/>.</summary>
    public static (Vector3 Center, float Radius) Model(in ModelBounds rest, in Matrix4x4 world)
    {
        if (rest.IsEmpty) return (world.Translation, 0f);
        var center = Vector3.Transform(rest.Center, world);
        float radius = (rest.Size.Length() * 0.5f * PoseSlack + 0.25f) * MaxStretch(world);
        return (center, radius);
    }
}
