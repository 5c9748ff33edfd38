using System.Numerics;

namespace Tovrak.Platform.Rendering;

/// <summary>
/// How a camera maps the world to the picture: it looks along its forward axis (+z) with its right axis (+x) to the
/// right of the picture. Canvas points are in reference units, 1080 high, x to the right and y down from the top, as
/// the pointer reports them. Matrices are in the column-vector form the GPU takes.
/// </summary>
public static class CameraView
{
    public static Matrix4x4 View(Vector3 eye, Vector3 right, Vector3 up, Vector3 forward) => new(
        right.X, right.Y, right.Z, -Vector3.Dot(right, eye),
        up.X, up.Y, up.Z, -Vector3.Dot(up, eye),
        -forward.X, -forward.Y, -forward.Z, Vector3.Dot(forward, eye),
        0, 0, 0, 1);

    /// <summary>OpenGL perspective: depth from -1 at the near plane to 1 at the far plane.</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), 2 * far * near / (near - far),
            0, 0, -1, 0);
    }

    /// <summary>Where a world point lands on the canvas, or null when it is behind the camera.</summary>
    public static Vector2? WorldToCanvas(Camera camera, Vector3 world, float canvasWidth) => WorldToCanvas(camera, world, canvasWidth, Vector3.Zero);

    /// <summary>Where a world point lands on the canvas of a view moved by <paramref name="eyeShift"/> from where the camera stands.</summary>
    public static Vector2? WorldToCanvas(Camera camera, Vector3 world, float canvasWidth, Vector3 eyeShift)
    {
        var (eye, right, up, forward) = Axes(camera);
        eye += eyeShift;
        var d = world - eye;
        float depth = Vector3.Dot(d, forward);
        if (depth <= 1e-4f) return null;
        float t = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float aspect = canvasWidth / 1080f;
        float nx = Vector3.Dot(d, right) / (depth * t * aspect), ny = Vector3.Dot(d, up) / (depth * t);
        return new Vector2((nx + 1f) * 0.5f * canvasWidth, (1f - ny) * 0.5f * 1080f);
    }

    /// <summary>The ray from the camera through a canvas point: origin and (unit) direction.</summary>
    public static (Vector3 Origin, Vector3 Direction) CanvasRay(Camera camera, Vector2 canvas, float canvasWidth)
    {
        var (eye, right, up, forward) = Axes(camera);
        float t = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float aspect = canvasWidth / 1080f;
        float nx = canvas.X / canvasWidth * 2f - 1f, ny = 1f - canvas.Y / 1080f * 2f;
        return (eye, Vector3.Normalize(forward + right * (nx * t * aspect) + up * (ny * t)));
    }

    /// <summary>Where the ray through a canvas point meets the plane z = <paramref name="z"/>, or null when it runs along it.</summary>
    public static Vector3? OnPlaneZ(Camera camera, Vector2 canvas, float canvasWidth, float z)
    {
        var (o, d) = CanvasRay(camera, canvas, canvasWidth);
        if (MathF.Abs(d.Z) < 1e-6f) return null;
        float s = (z - o.Z) / d.Z;
        return s <= 0 ? null : o + d * s;
    }

    static readonly Vector3 Up = new(0f, 1f, 0f);

    /// <summary>The view matrix of a camera where its transform stands.</summary>
    public static Matrix4x4 ViewOf(Camera camera) => ViewOf(camera, Vector3.Zero);

    /// <summary>The view matrix of a camera moved by <paramref name="eyeShift"/> from where its transform stands, looking the same way.</summary>
    public static Matrix4x4 ViewOf(Camera camera, Vector3 eyeShift)
    {
        var (eye, right, up, forward) = Axes(camera);
        return View(eye + eyeShift, right, up, forward);
    }

    /// <summary>What the drawn view adds to where the main camera stands: its follow constraint's lead, if it has one.</summary>
    public static Vector3 LeadOf(Camera camera) => camera.Object.GetComponent<PositionConstraint>()?.ViewOffset ?? Vector3.Zero;

    static (Vector3 Eye, Vector3 Right, Vector3 Up, Vector3 Forward) Axes(Camera camera)
    {
        var t = camera.Transform;
        var rot = t.Rotation;
        return (t.Position, Vector3.Transform(Vector3.UnitX, rot), Vector3.Transform(Up, rot), Vector3.Transform(Vector3.UnitZ, rot));
    }
}
