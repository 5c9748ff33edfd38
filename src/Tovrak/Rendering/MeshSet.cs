using Raylib_cs;
using Tovrak.Rendering.Models;

namespace Tovrak.Rendering;

/// <summary>
/// The GPU copies of the unit shapes, uploaded once: one per primitive kind, the ground plane, half spheres to be
/// turned toward the eye (the half that can be seen), and coarser half spheres and capsules for when they are small
/// on screen. Most of a frame's triangles are in round shapes, and a software rasteriser pays for every one.
/// </summary>
internal sealed class MeshSet : IDisposable
{
    public const int PlaneIndex = 7;
    public const int HalfSphere = 8, HalfSphereMedium = 9, HalfSphereLow = 10, CapsuleMedium = 11, CapsuleLow = 12;
    public const int Count = 13;

    readonly Mesh[] meshes = new Mesh[Count];

    public MeshSet()
    {
        for (int k = 0; k < Count; k++) meshes[k] = GpuMesh.Upload(IndexedMeshData.From(ShapeOf(k)), withTexCoords: k == PlaneIndex);
    }

    /// <summary>The triangles of a mesh index.</summary>
    public static UnitMeshData ShapeOf(int index) => index switch
    {
        < PlaneIndex => UnitMeshData.For((PrimitiveKind)index),
        PlaneIndex => UnitMeshData.Plane(),
        HalfSphere => UnitMeshData.Hemisphere(16, 6),
        HalfSphereMedium => UnitMeshData.Hemisphere(12, 4),
        HalfSphereLow => UnitMeshData.Hemisphere(8, 3),
        CapsuleMedium => UnitMeshData.Capsule(12, 4),
        CapsuleLow => UnitMeshData.Capsule(8, 3),
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "No such mesh."),
    };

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

    /// <summary>
    /// Largest radius on screen, in pixels, at which the medium and the low detail still look round: their edges
    /// stray from the true surface, and so their outline from a true circle, by half a pixel at most.
    /// </summary>
    public const float MediumUpTo = 9.5f, LowUpTo = 4.75f;

    /// <summary>The half sphere to draw for a sphere <paramref name="pixels"/> in radius on screen.</summary>
    public static int HalfSphereFor(float pixels) => pixels <= LowUpTo ? HalfSphereLow : pixels <= MediumUpTo ? HalfSphereMedium : HalfSphere;

    /// <summary>The capsule to draw for one <paramref name="pixels"/> in radius on screen.</summary>
    public static int CapsuleFor(float pixels) => pixels <= LowUpTo ? CapsuleLow : pixels <= MediumUpTo ? CapsuleMedium : (int)PrimitiveKind.Capsule;

    public void Dispose()
    {
        foreach (var m in meshes) Raylib.UnloadMesh(m);
    }
}
