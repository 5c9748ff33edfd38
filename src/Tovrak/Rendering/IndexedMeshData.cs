using System.Numerics;

namespace Tovrak.Rendering;

/// <summary>
/// A unit shape with shared corners: each distinct position and normal pair once, and three indices a triangle.
/// The GPU shades a shared corner once instead of once for every triangle that touches it.
/// </summary>
public sealed class IndexedMeshData
{
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public ushort[] Indices { get; }

    IndexedMeshData(Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        Indices = indices;
    }

    /// <summary>Merges the corners of a triangle soup that have exactly the same position and normal.</summary>
    public static IndexedMeshData From(UnitMeshData soup)
    {
        var index = new Dictionary<(Vector3, Vector3), ushort>();
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new ushort[soup.Positions.Count];
        for (int i = 0; i < indices.Length; i++)
        {
            var key = (soup.Positions[i], soup.Normals[i]);
            if (!index.TryGetValue(key, out var at))
            {
                if (positions.Count > ushort.MaxValue) throw new InvalidOperationException("A unit shape has more corners than 16-bit indices reach.");
                at = (ushort)positions.Count;
                index.Add(key, at);
                positions.Add(key.Item1);
                normals.Add(key.Item2);
            }
            indices[i] = at;
        }
        return new IndexedMeshData(positions.ToArray(), normals.ToArray(), indices);
    }
}
