using System.Numerics;

namespace Tovrak.Platform.Core;

/// <summary>Euler angles in degrees, applied z first, then x, then y (roll, pitch, yaw).</summary>
public static class EulerMath
{
    const float Deg = MathF.PI / 180f;

    public static Quaternion ToQuaternion(Vector3 eulerDegrees)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, eulerDegrees.X * Deg);
        var qy = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), eulerDegrees.Y * Deg);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, eulerDegrees.Z * Deg);
        // Applied right to left: z, then x, then y.
        return Quaternion.Normalize(qy * qx * qz);
    }

    /// <summary>Angles in [0, 360); a yaw of -90 reads back as 270.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        var m = Matrix4x4.CreateFromQuaternion(q);
        // Row-vector convention: m.M32 = -sin(pitch) for the y*x*z order.
        float sx = -m.M32;
        sx = Math.Clamp(sx, -1f, 1f);
        float x, y, z;
        if (MathF.Abs(sx) < 0.99999f)
        {
            x = MathF.Asin(sx);
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            // Gimbal lock: fold roll into yaw.
            x = MathF.Asin(sx);
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0f;
        }
        return new Vector3(Wrap(x / Deg), Wrap(y / Deg), Wrap(z / Deg));
    }

    public static float Wrap(float degrees)
    {
        float d = degrees % 360f;
        if (d < 0f) d += 360f;
        // Snap values that are 360 within float noise back to 0, and round near-integers,
        // so that 90 written reads back as 90, not 89.99999.
        float r = MathF.Round(d);
        if (MathF.Abs(d - r) < 1e-3f) d = r;
        if (d >= 360f) d -= 360f;
        return d;
    }
}
