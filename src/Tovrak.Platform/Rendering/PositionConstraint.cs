using System.Numerics;
using Tovrak.Platform.Core;

namespace Tovrak.Platform.Rendering;

/// <summary>
/// Keeps the object at a source object's position plus an offset; can be switched on and off. On a camera it also
/// works out how the drawn view leads it (<see cref="ViewOffset"/>): ahead of the source the way it faces and, where
/// the source settles on ground out of its height band, up or down with it, eased. The object itself is placed as
/// before, so nothing that reads where the camera stands sees the lead.
/// </summary>
public sealed class PositionConstraint : Component
{
    public SceneObject? Source { get; set; }
    public Vector3 Offset { get; set; }
    /// <summary>Per axis: 1 follows, 0 keeps the object's own coordinate.</summary>
    public Vector3 Axes { get; set; } = Vector3.One;

    /// <summary>How far ahead of the source the drawn view centres along x, the way the source faces; 0 leaves the view where the offset puts it.</summary>
    [ZeroOrMore] public float LookAhead { get; set; }
    /// <summary>Game seconds the view takes to settle on a new lead (a critically damped ease); 0 follows at once.</summary>
    [ZeroOrMore] public float EaseTime { get; set; }
    /// <summary>The source faces the way the sign of its local scale's z says (a mirrored figure); otherwise the way it last moved.</summary>
    public bool FacingFromMirror { get; set; }
    /// <summary>Sideways steps per frame below this do not turn a source that faces the way it moves.</summary>
    [ZeroOrMore] public float WalkThreshold { get; set; } = 0.001f;
    /// <summary>Where the object keeps its own height (axis 0), the drawn view still rises and drops with the height the source settles at.</summary>
    public bool FollowHeight { get; set; }
    /// <summary>
    /// The view stays put while the source settles between x below and y above the height it started at, and follows
    /// it by the rest beyond; with y at 0, higher ground and what stands on it stay as far below the top of the
    /// picture as at the start. 0, 0 follows every change of height.
    /// </summary>
    [ZeroOrMore] public Vector2 HeightBand { get; set; }
    /// <summary>Game seconds the source must hold its height to have settled there (a jump's top does not count).</summary>
    [ZeroOrMore] public float SettleTime { get; set; } = 0.2f;
    /// <summary>Game seconds the view takes to settle on a new height; 0 uses <see cref="EaseTime"/>.</summary>
    [ZeroOrMore] public float HeightEaseTime { get; set; }

    /// <summary>What the drawn view adds to where the object stands: the lead, eased. Not part of play.</summary>
    public Vector3 ViewOffset => viewOffset;
    [RuntimeState] Vector3 viewOffset;
    [RuntimeState] Vector3 viewVelocity;
    [RuntimeState] float facing;
    [RuntimeState] Vector3 lastSource = new(float.NaN);
    [RuntimeState] float restHeight = float.NaN;
    [RuntimeState] float settledHeight = float.NaN;
    [RuntimeState] float stillFor;

    /// <summary>Vertical speed, units a second, below which the source holds its height.</summary>
    const float StillSpeed = 0.05f;

    internal void Apply(float dt)
    {
        if (Source is null || Source.IsDestroyed) return;
        var source = Source.Transform.Position;
        var target = source + Offset;
        var p = Transform.Position;
        // Where the source stands when the object is where it is, along an axis the object keeps.
        if (float.IsNaN(restHeight)) settledHeight = restHeight = p.Y - Offset.Y;
        Transform.Position = new Vector3(Axes.X != 0 ? target.X : p.X, Axes.Y != 0 ? target.Y : p.Y, Axes.Z != 0 ? target.Z : p.Z);
        Lead(source, dt);
    }

    void Lead(Vector3 source, float dt)
    {
        bool first = float.IsNaN(lastSource.X);
        if (FacingFromMirror) facing = Source!.Transform.LocalScale.Z < 0f ? -1f : 1f;
        else if (!first && MathF.Abs(source.X - lastSource.X) > WalkThreshold) facing = MathF.Sign(source.X - lastSource.X);
        if (!first && dt > 0f)
        {
            stillFor = MathF.Abs(source.Y - lastSource.Y) <= StillSpeed * dt ? stillFor + dt : 0f;
            if (stillFor >= SettleTime) settledHeight = source.Y;
        }
        lastSource = source;

        var goal = Vector3.Zero;
        if (LookAhead > 0f && facing != 0f && Axes.X != 0) goal.X = facing * LookAhead - Offset.X;
        if (FollowHeight && Axes.Y == 0)
        {
            float rise = settledHeight - restHeight;
            if (rise > HeightBand.Y) goal.Y = rise - HeightBand.Y;
            else if (rise < -HeightBand.X) goal.Y = rise + HeightBand.X;
        }
        if (first)
        {
            // The first frame starts framed as it means to go on.
            viewOffset = goal;
            return;
        }
        var offset = viewOffset;
        var velocity = viewVelocity;
        offset.X = Ease(offset.X, goal.X, ref velocity.X, EaseTime, dt);
        offset.Y = Ease(offset.Y, goal.Y, ref velocity.Y, HeightEaseTime > 0 ? HeightEaseTime : EaseTime, dt);
        viewOffset = offset;
        viewVelocity = velocity;
    }

    /// <summary>A critically damped spring toward the goal, settling in about <paramref name="time"/>: no overshoot, no jolt.</summary>
    public static float Ease(float value, float goal, ref float velocity, float time, float dt)
    {
        if (time <= 0f)
        {
            velocity = 0f;
            return goal;
        }
        if (dt <= 0f) return value;
        float omega = 4f / time;
        float x = omega * dt;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = value - goal;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        return goal + (change + temp) * decay;
    }
}
