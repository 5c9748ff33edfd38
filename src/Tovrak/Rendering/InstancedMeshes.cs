using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tovrak.Rendering;

/// <summary>One drawn primitive as the scene shader reads it: world matrix, normal matrix (its w: unlit) and colour.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct PrimitiveInstance
{
    public Matrix4x4 World;
    public Vector4 Normal0, Normal1, Normal2;
    public Vector4 Color;

    public const int Vec4s = 8;
    public const int Bytes = Vec4s * 16;

    /// <summary>The record of a unit primitive at <paramref name="world"/> (row-vector convention); false when it is squashed flat.</summary>
    public static bool Make(in Matrix4x4 world, Color color, bool unlit, out PrimitiveInstance instance, float rim = 0f)
    {
        instance = default;
        // Normals go through the inverse transpose of the shape's matrix; in the engine's row-vector form that is
        // the rows of the plain inverse.
        if (!Matrix4x4.Invert(world, out var inv)) return false;
        instance.World = world;
        instance.Normal0 = new Vector4(inv.M11, inv.M12, inv.M13, unlit ? 1f : 0f);
        instance.Normal1 = new Vector4(inv.M21, inv.M22, inv.M23, rim);
        instance.Normal2 = new Vector4(inv.M31, inv.M32, inv.M33, 0f);
        instance.Color = new Vector4(color.R, color.G, color.B, color.A) * (1f / 255f);
        return true;
    }
}

/// <summary>
/// The unit meshes set up for instanced drawing: one vertex array per mesh over its GPU buffers, and one buffer of
/// instance records for the whole frame, uploaded once. A draw names a mesh and a run of records.
/// </summary>
internal sealed unsafe class InstancedMeshes : IDisposable
{
    const int GlFloat = 0x1406;

    readonly uint[] arrays = new uint[MeshSet.Count];
    readonly int[] indexCounts = new int[MeshSet.Count];
    uint instanceBuffer;
    int capacity;

    public InstancedMeshes(MeshSet meshes)
    {
        for (int k = 0; k < MeshSet.Count; k++)
        {
            ref readonly var mesh = ref meshes[k];
            indexCounts[k] = mesh.TriangleCount * 3;
            arrays[k] = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(arrays[k]);
            Rlgl.EnableVertexBuffer(mesh.VboId[Mesh.VboIdIndexVertices]);
            Rlgl.SetVertexAttribute(LitShader.PositionSlot, 3, GlFloat, false, 0, 0);
            Rlgl.EnableVertexAttribute(LitShader.PositionSlot);
            Rlgl.EnableVertexBuffer(mesh.VboId[Mesh.VboIdIndexNormals]);
            Rlgl.SetVertexAttribute(LitShader.NormalSlot, 3, GlFloat, false, 0, 0);
            Rlgl.EnableVertexAttribute(LitShader.NormalSlot);
            Rlgl.EnableVertexBufferElement(mesh.VboId[Mesh.VboIdIndexIndices]);
            Rlgl.DisableVertexArray();
        }
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
    }

    /// <summary>Instance records the buffer holds before it has to grow.</summary>
    public int Capacity => capacity;

    /// <summary>Hands the frame's records to the GPU; draws then refer to them by position.</summary>
    public void Upload(ReadOnlySpan<PrimitiveInstance> records)
    {
        if (records.Length == 0) return;
        if (records.Length > capacity)
        {
            if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
            capacity = Math.Max(256, Math.Max(records.Length, capacity * 2));
            instanceBuffer = Rlgl.LoadVertexBuffer(null, capacity * PrimitiveInstance.Bytes, true);
        }
        fixed (PrimitiveInstance* p = records)
            Rlgl.UpdateVertexBuffer(instanceBuffer, p, records.Length * PrimitiveInstance.Bytes, 0);
    }

    /// <summary>Draws <paramref name="count"/> copies of a mesh with the uploaded records from <paramref name="first"/> on.</summary>
    public void Draw(int mesh, int first, int count)
    {
        if (count <= 0) return;
        Rlgl.EnableVertexArray(arrays[mesh]);
        Rlgl.EnableVertexBuffer(instanceBuffer);
        for (int a = 0; a < PrimitiveInstance.Vec4s; a++)
        {
            uint slot = (uint)(LitShader.WorldSlot + a);
            Rlgl.SetVertexAttribute(slot, 4, GlFloat, false, PrimitiveInstance.Bytes, first * PrimitiveInstance.Bytes + a * 16);
            Rlgl.EnableVertexAttribute(slot);
            Rlgl.SetVertexAttributeDivisor(slot, 1);
        }
        Rlgl.DrawVertexArrayElementsInstanced(0, indexCounts[mesh], null, count);
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        foreach (var a in arrays) if (a != 0) Rlgl.UnloadVertexArray(a);
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
    }
}
