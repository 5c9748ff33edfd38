using Raylib_cs;

namespace Tovrak.Rendering;

/// <summary>Uploads unit mesh data to the GPU once; the returned mesh is drawn many times with different matrices.</summary>
internal static unsafe class GpuMesh
{
    public static Mesh Upload(IndexedMeshData data, bool withTexCoords = false)
    {
        int n = data.Positions.Length;
        var mesh = new Mesh { VertexCount = n, TriangleCount = data.Indices.Length / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(data.Indices.Length * sizeof(ushort)));
        if (withTexCoords) mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        for (int i = 0; i < n; i++)
        {
            var p = data.Positions[i];
            var q = data.Normals[i];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = q.X; mesh.Normals[i * 3 + 1] = q.Y; mesh.Normals[i * 3 + 2] = q.Z;
            if (withTexCoords)
            {
                // Planar mapping over the unit square: enough for the shadow blob and flat decals.
                mesh.TexCoords[i * 2] = p.X + 0.5f;
                mesh.TexCoords[i * 2 + 1] = p.Z + 0.5f;
            }
        }
        for (int i = 0; i < data.Indices.Length; i++) mesh.Indices[i] = data.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
