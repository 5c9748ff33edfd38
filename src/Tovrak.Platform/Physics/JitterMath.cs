/*
 * Copies vectors and rotations component by component between System.Numerics and Jitter types,
 * and tests vectors for zero and finite values.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Tovrak.Platform.Physics;

/// <summary>Conversions between the engine's vectors and Jitter's.</summary>
internal static class JitterMath
{
    public static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 V(in JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion Q(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static JMatrix M(Quaternion q) => JMatrix.CreateFromQuaternion(J(q));

    /// <summary>
    /// Exact, without tolerance: negative zero passes, while not-a-number fails and so still
    /// reaches a caller's IsFinite check.
    /// </summary>
    public static bool IsZero(Vector3 v) => v.X == 0f && v.Y == 0f && v.Z == 0f;
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
