using System.Numerics;
using Tovrak.Platform.Core;

namespace Tovrak.Game.Misc;

#pragma warning disable CS8981 // the class name is what scenes already use
/// <summary>Bobs its object up and down about where it started, on the physics clock; x and z stay put. Told to go
/// <see cref="alongX"/>, it travels to and fro along x instead, and y and z stay put.</summary>
public sealed class speedlimiter : Behaviour
#pragma warning restore CS8981
{
    /// <summary>Height of the bob above and below the start, in world units.</summary>
    public float amplitude = 0.5f;
    /// <summary>The bob's period is 2 / frequency seconds.</summary>
    public float frequency = 1f;
    /// <summary>The bob runs along x (a ferry) instead of y.</summary>
    public bool alongX;

    [RuntimeState] public Vector3 startPosition;

    protected override void OnBegin()
    {
        startPosition = Transform.Position;
    }

    protected override void OnFrame()
    {
        double t = Time.PhysicsTime;
        float bob = (float)Math.Sin(t * Math.PI * frequency) * amplitude;
        Transform.Position = alongX
            ? new Vector3(startPosition.X + bob, startPosition.Y, startPosition.Z)
            : new Vector3(startPosition.X, startPosition.Y + bob, startPosition.Z);
    }
}
