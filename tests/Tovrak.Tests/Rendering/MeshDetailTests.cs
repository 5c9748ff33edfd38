using System.Numerics;
using Tovrak.Rendering;
using Tovrak.Rendering.Models;

namespace Tovrak.Tests.Rendering;

public class MeshDetailTests
{
    public static TheoryData<int> Meshes()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < MeshSet.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Indexing_keeps_every_triangle_corner_and_shares_the_repeated_ones(int mesh)
    {
        var soup = MeshSet.ShapeOf(mesh);
        var indexed = IndexedMeshData.From(soup);
        Assert.Equal(soup.Positions.Count, indexed.Indices.Length);
        for (int i = 0; i < indexed.Indices.Length; i++)
        {
            Assert.Equal(soup.Positions[i], indexed.Positions[indexed.Indices[i]]);
            Assert.Equal(soup.Normals[i], indexed.Normals[indexed.Indices[i]]);
        }
        // One corner for each distinct position and normal: shared where triangles meet smoothly or on one face.
        Assert.Equal(soup.Positions.Zip(soup.Normals).Distinct().Count(), indexed.Positions.Length);
    }

    public static TheoryData<int, float> CoarseLevels() => new()
    {
        // mesh, the largest radius on screen (of the primitive's bounding sphere) it is drawn at
        { MeshSet.HalfSphereMedium, MeshSet.MediumUpTo },
        { MeshSet.HalfSphereLow, MeshSet.LowUpTo },
        { MeshSet.CapsuleMedium, MeshSet.MediumUpTo },
        { MeshSet.CapsuleLow, MeshSet.LowUpTo },
    };

    [Theory]
    [MemberData(nameof(CoarseLevels))]
    public void A_coarse_round_meshs_edges_stray_from_the_true_surface_by_under_half_a_pixel_wherever_it_is_used(int index, float pixels)
    {
        var mesh = MeshSet.ShapeOf(index);
        bool capsule = index is MeshSet.CapsuleMedium or MeshSet.CapsuleLow;
        // A capsule's bounding sphere has twice its own radius; a sphere's is its own.
        float pixelsPerUnit = pixels / (capsule ? 1f : 0.5f);
        float worst = 0f;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Positions[t * 3]; var b = mesh.Positions[t * 3 + 1]; var c = mesh.Positions[t * 3 + 2];
            // The outline runs along edges, deepest at their midpoints. Every point of the true surface is half a
            // unit from a capsule's axis segment, or from a sphere's centre.
            foreach (var p in new[] { (a + b) / 2f, (b + c) / 2f, (c + a) / 2f })
                worst = MathF.Max(worst, 0.5f - DistanceToCore(p, capsule));
        }
        Assert.True(worst * pixelsPerUnit <= 0.5f, $"mesh {index} strays {worst * pixelsPerUnit:0.00} px at {pixels} px radius");
    }

    static float DistanceToCore(Vector3 p, bool capsule)
    {
        if (!capsule) return p.Length();
        var onAxis = new Vector3(0f, Math.Clamp(p.Y, -0.5f, 0.5f), 0f);
        return Vector3.Distance(p, onAxis);
    }
}
