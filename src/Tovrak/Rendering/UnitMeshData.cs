using System.Numerics;
using Tovrak.Rendering.Models;

namespace Tovrak.Rendering;

/// <summary>
/// Triangle soups (no index buffer) for the unit shapes the renderer draws: positions and normals, three vertices a
/// triangle, counter-clockwise seen from outside. Flat kinds get one normal per face, round kinds smooth normals.
/// </summary>
public sealed class UnitMeshData
{
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();

    public IReadOnlyList<Vector3> Positions => positions;
    public IReadOnlyList<Vector3> Normals => normals;
    public int TriangleCount => positions.Count / 3;

    /// <summary>The unit mesh of a model-kit primitive, with the extents documented on <see cref="PrimitiveKind"/>.</summary>
    public static UnitMeshData For(PrimitiveKind kind) => kind switch
    {
        PrimitiveKind.Box => Box(),
        PrimitiveKind.Sphere => Sphere(16, 12),
        PrimitiveKind.Cylinder => Cylinder(16),
        PrimitiveKind.Cone => Cone(16),
        PrimitiveKind.Capsule => Capsule(16, 6),
        PrimitiveKind.Wedge => Wedge(),
        PrimitiveKind.Octahedron => Octahedron(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "No unit mesh for this primitive."),
    };

    /// <summary>A 1×1 square in the xz plane facing +y, centred on the origin.</summary>
    public static UnitMeshData Plane()
    {
        var m = new UnitMeshData();
        var a = new Vector3(-0.5f, 0, -0.5f); var b = new Vector3(0.5f, 0, -0.5f);
        var c = new Vector3(0.5f, 0, 0.5f); var d = new Vector3(-0.5f, 0, 0.5f);
        m.Quad(d, c, b, a);
        return m;
    }

    public static UnitMeshData Box()
    {
        var m = new UnitMeshData();
        for (int axis = 0; axis < 3; axis++)
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3) * 0.5f;
                var v = Axis((axis + 2) % 3) * 0.5f;
                var c = n * 0.5f;
                if (sign > 0) m.Quad(c - u - v, c + u - v, c + u + v, c - u + v);
                else m.Quad(c - u - v, c - u + v, c + u + v, c + u - v);
            }
        return m;
    }

    public static UnitMeshData Sphere(int slices, int rings) => SphereBand(slices, rings, rings);

    /// <summary>
    /// The upper half (y at or above 0) of the sphere of <paramref name="slices"/> by 2 × <paramref name="rings"/>,
    /// open at the equator. Turned to face the eye, it covers all of a sphere that can be seen.
    /// </summary>
    public static UnitMeshData Hemisphere(int slices, int rings) => SphereBand(slices, 2 * rings, rings);

    /// <summary>The first <paramref name="bands"/> of <paramref name="rings"/> rings of a sphere, from its top pole down.</summary>
    static UnitMeshData SphereBand(int slices, int rings, int bands)
    {
        var m = new UnitMeshData();
        for (int r = 0; r < bands; r++)
        {
            float t0 = MathF.PI * r / rings, t1 = MathF.PI * (r + 1) / rings;
            for (int s = 0; s < slices; s++)
            {
                float p0 = 2 * MathF.PI * s / slices, p1 = 2 * MathF.PI * (s + 1) / slices;
                var a = SpherePoint(t0, p0); var b = SpherePoint(t0, p1);
                var c = SpherePoint(t1, p1); var d = SpherePoint(t1, p0);
                if (r > 0) m.SmoothTri(a * 0.5f, b * 0.5f, c * 0.5f, a, b, c);
                if (r < rings - 1) m.SmoothTri(a * 0.5f, c * 0.5f, d * 0.5f, a, c, d);
            }
        }
        return m;
    }

    public static UnitMeshData Cylinder(int slices)
    {
        var m = new UnitMeshData();
        var top = new Vector3(0, 0.5f, 0); var bottom = new Vector3(0, -0.5f, 0);
        for (int s = 0; s < slices; s++)
        {
            var d0 = Ring(s, slices); var d1 = Ring(s + 1, slices);
            var a = d0 * 0.5f + bottom; var b = d1 * 0.5f + bottom;
            var c = d1 * 0.5f + top; var d = d0 * 0.5f + top;
            m.SmoothTri(a, c, b, d0, d1, d1);
            m.SmoothTri(a, d, c, d0, d0, d1);
            m.FlatTri(top, c, d, new Vector3(0f, 1f, 0f));
            m.FlatTri(bottom, a, b, -new Vector3(0f, 1f, 0f));
        }
        return m;
    }

    public static UnitMeshData Cone(int slices)
    {
        var m = new UnitMeshData();
        var apex = new Vector3(0, 0.5f, 0); var bottom = new Vector3(0, -0.5f, 0);
        float slope = 0.5f; // radius over height: the side normal leans up by this much
        for (int s = 0; s < slices; s++)
        {
            var d0 = Ring(s, slices); var d1 = Ring(s + 1, slices);
            var a = d0 * 0.5f + bottom; var b = d1 * 0.5f + bottom;
            var n0 = Vector3.Normalize(d0 + new Vector3(0f, 1f, 0f) * slope);
            var n1 = Vector3.Normalize(d1 + new Vector3(0f, 1f, 0f) * slope);
            var na = Vector3.Normalize(Ring(s + 0.5f, slices) + new Vector3(0f, 1f, 0f) * slope);
            m.SmoothTri(a, apex, b, n0, na, n1);
            m.FlatTri(bottom, a, b, -new Vector3(0f, 1f, 0f));
        }
        return m;
    }

    public static UnitMeshData Capsule(int slices, int capRings)
    {
        var m = new UnitMeshData();
        for (int s = 0; s < slices; s++)
        {
            var d0 = Ring(s, slices); var d1 = Ring(s + 1, slices);
            var a = d0 * 0.5f - new Vector3(0f, 1f, 0f) * 0.5f; var b = d1 * 0.5f - new Vector3(0f, 1f, 0f) * 0.5f;
            var c = d1 * 0.5f + new Vector3(0f, 1f, 0f) * 0.5f; var d = d0 * 0.5f + new Vector3(0f, 1f, 0f) * 0.5f;
            m.SmoothTri(a, c, b, d0, d1, d1);
            m.SmoothTri(a, d, c, d0, d0, d1);
        }
        for (int cap = -1; cap <= 1; cap += 2)
        {
            var centre = new Vector3(0f, 1f, 0f) * 0.5f * cap;
            for (int r = 0; r < capRings; r++)
            {
                // theta from the pole (0) to the equator (pi/2)
                float t0 = MathF.PI / 2 * r / capRings, t1 = MathF.PI / 2 * (r + 1) / capRings;
                for (int s = 0; s < slices; s++)
                {
                    float p0 = 2 * MathF.PI * s / slices, p1 = 2 * MathF.PI * (s + 1) / slices;
                    var a = CapPoint(t0, p0, cap); var b = CapPoint(t0, p1, cap);
                    var c = CapPoint(t1, p1, cap); var d = CapPoint(t1, p0, cap);
                    if (cap > 0)
                    {
                        if (r > 0) m.SmoothTri(centre + a * 0.5f, centre + b * 0.5f, centre + c * 0.5f, a, b, c);
                        m.SmoothTri(centre + a * 0.5f, centre + c * 0.5f, centre + d * 0.5f, a, c, d);
                    }
                    else
                    {
                        if (r > 0) m.SmoothTri(centre + a * 0.5f, centre + c * 0.5f, centre + b * 0.5f, a, c, b);
                        m.SmoothTri(centre + a * 0.5f, centre + d * 0.5f, centre + c * 0.5f, a, d, c);
                    }
                }
            }
        }
        return m;
    }

    public static UnitMeshData Wedge()
    {
        var m = new UnitMeshData();
        float h = 0.5f;
        // corners: bottom front (z = +h), bottom back, top back
        var lbf = new Vector3(-h, -h, h); var rbf = new Vector3(h, -h, h);
        var lbb = new Vector3(-h, -h, -h); var rbb = new Vector3(h, -h, -h);
        var ltb = new Vector3(-h, h, -h); var rtb = new Vector3(h, h, -h);
        m.Quad(lbb, rbb, rbf, lbf);          // bottom, facing -y
        m.Quad(rbb, lbb, ltb, rtb);          // back, facing -z
        m.Quad(lbf, rbf, rtb, ltb);          // slope
        m.Tri(lbf, ltb, lbb);                // left side
        m.Tri(rbf, rbb, rtb);                // right side
        return m;
    }

    public static UnitMeshData Octahedron()
    {
        var m = new UnitMeshData();
        var px = new Vector3(0.5f, 0, 0); var nx = -px;
        var py = new Vector3(0, 0.5f, 0); var ny = -py;
        var pz = new Vector3(0, 0, 0.5f); var nz = -pz;
        m.Tri(px, py, pz); m.Tri(pz, py, nx); m.Tri(nx, py, nz); m.Tri(nz, py, px);
        m.Tri(px, pz, ny); m.Tri(pz, nx, ny); m.Tri(nx, nz, ny); m.Tri(nz, px, ny);
        return m;
    }

    static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => new Vector3(0f, 1f, 0f), _ => Vector3.UnitZ };

    static Vector3 Ring(float s, int slices)
    {
        float a = 2 * MathF.PI * s / slices;
        return new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
    }

    static Vector3 SpherePoint(float theta, float phi) =>
        new(MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Cos(phi));

    static Vector3 CapPoint(float theta, float phi, int cap) =>
        new(MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta) * cap, MathF.Sin(theta) * MathF.Cos(phi));

    void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d) { Tri(a, b, c); Tri(a, c, d); }

    /// <summary>A flat triangle; the winding decides the face normal.</summary>
    void Tri(Vector3 a, Vector3 b, Vector3 c) => FlatTri(a, b, c, Vector3.Normalize(Vector3.Cross(b - a, c - a)));

    /// <summary>A flat triangle turned to face along <paramref name="n"/> whatever its winding.</summary>
    void FlatTri(Vector3 a, Vector3 b, Vector3 c, Vector3 n)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0) (b, c) = (c, b);
        Add(a, n); Add(b, n); Add(c, n);
    }

    /// <summary>A smooth triangle, turned outward by its averaged normal.</summary>
    void SmoothTri(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), na + nb + nc) < 0) { (b, c) = (c, b); (nb, nc) = (nc, nb); }
        Add(a, Vector3.Normalize(na)); Add(b, Vector3.Normalize(nb)); Add(c, Vector3.Normalize(nc));
    }

    void Add(Vector3 p, Vector3 n) { positions.Add(p); normals.Add(n); }
}
