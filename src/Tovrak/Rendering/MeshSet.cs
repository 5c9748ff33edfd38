using Raylib_cs;
using Tovrak.Rendering.Models;

namespace Tovrak.Rendering;

/// <summary>The GPU copies of the unit shapes, one per primitive kind plus the ground plane, uploaded once.</summary>
internal sealed class MeshSet : IDisposable
{
    public const int PlaneIndex = 7;
    public const int Count = 8;

    readonly Mesh[] meshes = new Mesh[Count];

    public MeshSet()
    {
        for (int k = 0; k < PlaneIndex; k++) meshes[k] = GpuMesh.Upload(UnitMeshData.For((PrimitiveKind)k));
        meshes[PlaneIndex] = GpuMesh.Upload(UnitMeshData.Plane(), withTexCoords: true);
    }

    public ref readonly Mesh this[int index] => ref meshes[index];

    /// <summary>Which unit mesh a renderer's primitive name asks for; -1 when it names no primitive (a model, then).</summary>
    public static int IndexOf(string mesh) => mesh switch
    {
        "box" or "cube" => (int)PrimitiveKind.Box,
        "sphere" => (int)PrimitiveKind.Sphere,
        "cylinder" => (int)PrimitiveKind.Cylinder,
        "capsule" => (int)PrimitiveKind.Capsule,
        "cone" => (int)PrimitiveKind.Cone,
        "wedge" or "ramp" => (int)PrimitiveKind.Wedge,
        "plane" or "quad" => PlaneIndex,
        _ => -1,
    };

    public void Dispose()
    {
        foreach (var m in meshes) Raylib.UnloadMesh(m);
    }
}
