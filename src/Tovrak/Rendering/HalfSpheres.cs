using System.Numerics;

namespace Tovrak.Rendering;

/// <summary>
/// A sphere is the same whichever way it is turned, and from outside only the half toward the eye can be seen
/// (its outline lies on that side of its centre, even stretched into an ellipsoid). So a half sphere, its pole
/// turned toward the eye in the unit sphere's own space, draws everything of a sphere that shows, for half the
/// triangles.
/// </summary>
internal static class HalfSpheres
{
    /// <summary>
    /// Turns <paramref name="world"/> (the unit sphere's matrix, row-vector convention) so that the unit half sphere
    /// (y from 0 to 0.5) covers what <paramref name="eye"/> sees; false, leaving it as it was, when the eye is inside
    /// the sphere or the matrix is squashed flat.
    /// </summary>
    public static bool TurnToward(ref Matrix4x4 world, Vector3 eye)
    {
        if (!Matrix4x4.Invert(world, out var inv)) return false;
        var toward = Vector3.Transform(eye, inv);
        float length = toward.Length();
        if (length <= 0.5f) return false;
        var up = toward / length;
        var side = Vector3.Normalize(Vector3.Cross(MathF.Abs(up.Y) < 0.9f ? new Vector3(0f, 1f, 0f) : Vector3.UnitX, up));
        var front = Vector3.Cross(side, up);
        // A rotation (its rows the images of x, y and z): the sphere and the winding of its faces stay as they were.
        var turn = new Matrix4x4(
            side.X, side.Y, side.Z, 0f,
            up.X, up.Y, up.Z, 0f,
            front.X, front.Y, front.Z, 0f,
            0f, 0f, 0f, 1f);
        world = turn * world;
        return true;
    }
}
