using System.Numerics;
using Tovrak.Platform.Rendering;

namespace Tovrak.Rendering;

/// <summary>
/// View and projection for a camera object: it looks along its forward axis (+z) with its own right axis (+x)
/// to the right of the screen and its up axis up, so a camera at z = -10 facing +z sees +x on the right.
/// The matrices are in the column-vector form the GPU takes (the transpose of the engine's row-vector matrices).
/// </summary>
public static class ViewMatrices
{
    public static Matrix4x4 View(Vector3 eye, Vector3 right, Vector3 up, Vector3 forward) => CameraView.View(eye, right, up, forward);

    /// <summary>OpenGL perspective: depth from -1 at the near plane to 1 at the far plane.</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far) => CameraView.Perspective(verticalFovDegrees, aspect, near, far);

    /// <summary>The engine's row-vector world matrix as the GPU takes it.</summary>
    public static Matrix4x4 ToGpu(in Matrix4x4 rowVectorWorld) => Matrix4x4.Transpose(rowVectorWorld);

    /// <summary>Where a world point lands in normalised device coordinates (x right, y up, -1..1), for tests and picking.</summary>
    public static Vector3 Project(in Matrix4x4 gpuView, in Matrix4x4 gpuProjection, Vector3 world)
    {
        // Column-vector: clip = P * V * p, done as row-vector with the transposes.
        var clip = Vector4.Transform(new Vector4(world, 1), Matrix4x4.Transpose(gpuView) * Matrix4x4.Transpose(gpuProjection));
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    /// <summary>A view whose handedness differs from the GPU's mirrors the winding of every triangle.</summary>
    public static bool MirrorsWinding(in Matrix4x4 m) => m.GetDeterminant() < 0f;
}
