using Tovrak.Platform.Core;

namespace Tovrak.Game.Enemies;

/// <summary>The one-axis moves and turns that patrolling and chasing enemies share.</summary>
public static class AxisStep
{
    /// <summary>Yaw that faces increasing x.</summary>
    public const float FacePositiveX = 90f;
    /// <summary>Yaw that faces decreasing x.</summary>
    public const float FaceNegativeX = -90f;

    /// <summary>current moved toward target by at most maxStep, never past it.</summary>
    public static float MoveToward(float current, float target, float maxStep)
    {
        float delta = target - current;
        if (MathF.Abs(delta) <= maxStep) return target;
        return current + MathF.Sign(delta) * maxStep;
    }

    /// <summary>Moves the world x toward target; y and z are kept.</summary>
    public static void StepWorldX(Transform t, float target, float maxStep)
    {
        var p = t.Position;
        float x = MoveToward(p.X, target, maxStep);
        if (x == p.X) return;
        p.X = x;
        t.Position = p;
    }

    /// <summary>Writes only the world yaw; the other two angles stay.</summary>
    public static void FaceYaw(Transform t, float yaw)
    {
        var e = t.EulerAngles;
        e.Y = yaw;
        t.EulerAngles = e;
    }
}
