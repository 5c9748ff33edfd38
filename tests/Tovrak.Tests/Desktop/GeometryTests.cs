/*
 * Checks the maths behind drawing without opening a window: unit meshes, camera matrices and
 * particle motion. Mesh tests measure extents and then test each triangle's facing against the
 * shape's centre. Matrix tests project known points, and particle tests sample particles by index
 * and time, so any moment can be checked without stepping through earlier ones.
 */
using System.Numerics;
using Tovrak.Rendering;
using Tovrak.Rendering.Models;

namespace Tovrak.Tests.Desktop;

public class UnitMeshDataTests
{
    /// <summary>
    /// The capsule is the one shape here with a half height of 1, making it twice as tall as it is
    /// wide.
    /// </summary>
    public static TheoryData<PrimitiveKind, float, float> Kinds => new()
    {
        // kind, half extent in x, half extent in y
        { PrimitiveKind.Box, 0.5f, 0.5f },
        { PrimitiveKind.Sphere, 0.5f, 0.5f },
        { PrimitiveKind.Cylinder, 0.5f, 0.5f },
        { PrimitiveKind.Cone, 0.5f, 0.5f },
        { PrimitiveKind.Capsule, 0.5f, 1f },
        { PrimitiveKind.Wedge, 0.5f, 0.5f },
        { PrimitiveKind.Octahedron, 0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Unit_shapes_span_their_documented_extents_and_every_face_looks_outward(PrimitiveKind kind, float halfX, float halfY)
    {
        var mesh = UnitMeshData.For(kind);
        Assert.True(mesh.TriangleCount >= 4);
        // Starting from the opposite extremes lets the first vertex replace both.
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        // Two decimals leave room for curved shapes built from flat faces.
        Assert.Equal(halfX, max.X, 2);
        Assert.Equal(-halfX, min.X, 2);
        Assert.Equal(halfY, max.Y, 2);
        Assert.Equal(-halfY, min.Y, 2);

        // The shapes are convex, so their area-weighted surface centroid lies inside: a face whose winding or
        // normal points away from outside would be culled or lit from behind.
        var centre = Vector3.Zero; float area = 0;
        // Vertices aren't shared through an index: triangle t owns positions 3t to 3t + 2.
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Positions[t * 3]; var b = mesh.Positions[t * 3 + 1]; var c = mesh.Positions[t * 3 + 2];
            // The cross product's length is twice the triangle's area; the factor cancels when the
            // sum is divided by the total weight.
            float w = Vector3.Cross(b - a, c - a).Length();
            centre += (a + b + c) / 3 * w; area += w;
        }
        centre /= area;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Positions[t * 3]; var b = mesh.Positions[t * 3 + 1]; var c = mesh.Positions[t * 3 + 2];
            var faceNormal = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area has no usable direction, so it is skipped.
            if (faceNormal.LengthSquared() < 1e-12f) continue;
            var outward = (a + b + c) / 3 - centre;
            Assert.True(Vector3.Dot(faceNormal, outward) > 0, $"{kind} triangle {t} winds inward");
            // A positive dot product means less than 90 degrees from outward. The normal tested is
            // that of the triangle's first corner.
            Assert.True(Vector3.Dot(mesh.Normals[t * 3], outward) > 0, $"{kind} triangle {t} normal points inward");
        }
    }
}

public class ViewMatricesTests
{
    [Fact]
    public void A_camera_behind_the_level_sees_increasing_x_on_the_right_and_up_as_up()
    {
        // The arguments are the eye, then the right, up and forward axes. With X right, Y up and Z
        // forward the view is left-handed, which is why the winding check below expects a mirror.
        var view = ViewMatrices.View(new Vector3(0, 0, -10), Vector3.UnitX, new Vector3(0f, 1f, 0f), Vector3.UnitZ);
        var proj = ViewMatrices.Perspective(45f, 16f / 9f, 0.1f, 100f);

        var right = ViewMatrices.Project(view, proj, new Vector3(2, 0, 0));
        var up = ViewMatrices.Project(view, proj, new Vector3(0, 2, 0));
        var centre = ViewMatrices.Project(view, proj, Vector3.Zero);

        Assert.True(right.X > 0.05f);
        Assert.Equal(0f, right.Y, 3);
        Assert.True(up.Y > 0.05f);
        Assert.Equal(0f, centre.X, 3);
        Assert.InRange(centre.Z, -1f, 1f);
        Assert.True(ViewMatrices.MirrorsWinding(view), "the GPU's right-handed view must mirror this one");
    }

    [Theory]
    [InlineData(0.1f, -1f)]
    [InlineData(100f, 1f)]
    public void Depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane(float distance, float expected)
    {
        // The eye is at the origin looking along +Z, so a point's z is its distance from the
        // camera and can be set to the near or far plane directly.
        var view = ViewMatrices.View(Vector3.Zero, Vector3.UnitX, new Vector3(0f, 1f, 0f), Vector3.UnitZ);
        var proj = ViewMatrices.Perspective(60f, 1f, 0.1f, 100f);
        Assert.Equal(expected, ViewMatrices.Project(view, proj, new Vector3(0, 0, distance)).Z, 3);
    }
}

public class ParticleMotionTests
{
    /// <summary>
    /// The fixed seed makes results repeatable. One second of play plus 1.3 × 0.5 s of longest life
    /// ends at 1.65 s, just before the 1.7 s sampled below.
    /// </summary>
    static ParticleSettings Settings(string preset, bool loop = false) =>
        new(preset, Count: 12, Duration: 1f, Lifetime: 0.5f, Speed: 2f, Size: 0.1f, Loop: loop, Seed: 7);

    [Theory]
    [InlineData("sparks")]
    [InlineData("burst")]
    [InlineData("dust")]
    [InlineData("trail")]
    [InlineData("victory")]
    [InlineData("sparkle")]
    [InlineData("break")]
    [InlineData("smoke")]
    public void Every_preset_shows_particles_while_playing_replays_identically_and_ends(string preset)
    {
        var s = Settings(preset);
        int alive = 0;
        for (int i = 0; i < s.Count; i++)
        {
            // False means this particle isn't out at that time. The alive count keeps the test
            // from passing when every particle is skipped.
            if (!ParticleMotion.Sample(s, i, 0.3f, out var a)) continue;
            alive++;
            Assert.True(ParticleMotion.Sample(s, i, 0.3f, out var again));
            Assert.Equal(a.Offset, again.Offset);
            Assert.InRange(a.Alpha, 0f, 1f);
        }
        Assert.True(alive > 0, $"{preset} shows nothing while playing");
        // Past duration plus the longest lifetime (1.3 × 0.5) nothing is left.
        for (int i = 0; i < s.Count; i++) Assert.False(ParticleMotion.Sample(s, i, 1.7f, out _));
    }

    [Fact]
    public void A_looping_effect_keeps_emitting_and_a_new_seed_scatters_differently()
    {
        var s = Settings("dust", loop: true);
        int late = 0;
        // 10.3 s is far beyond the 1 s duration, so particles seen here come from looping.
        for (int i = 0; i < s.Count; i++) if (ParticleMotion.Sample(s, i, 10.3f, out _)) late++;
        Assert.True(late > 0);

        var other = s with { Seed = 8 };
        ParticleMotion.Sample(Settings("sparks"), 0, 0.1f, out var a);
        // Preset and loop flag are put back to match the first sample, leaving the seed, 8 against
        // 7, as the only difference.
        ParticleMotion.Sample(other with { Preset = "sparks", Loop = false }, 0, 0.1f, out var b);
        Assert.NotEqual(a.Offset, b.Offset);
    }

    [Fact]
    public void A_looping_effect_that_stops_emitting_lets_its_particles_fade_and_births_none()
    {
        var s = Settings("dust", loop: true) with { EmitUntil = 10f };
        // Counts the particles out at time t by asking for each index.
        int Alive(float t)
        {
            int n = 0;
            for (int i = 0; i < s.Count; i++) if (ParticleMotion.Sample(s, i, t, out _)) n++;
            return n;
        }
        Assert.Equal(Alive(9.9f), Alive(9.9f));
        Assert.True(Alive(10.1f) > 0, "particles out before the stop vanished at once");
        // With births stopped at 10 s the count can fall but not rise. The last particle is gone
        // by 10 + 0.65 = 10.65 s, just before the next check.
        Assert.True(Alive(10.1f) <= Alive(10f));
        // Longest lifetime: 1.3 × 0.5.
        Assert.Equal(0, Alive(10.66f));
        // Much later the count is still zero, so the loop doesn't start up again.
        Assert.Equal(0, Alive(30f));
    }
}
