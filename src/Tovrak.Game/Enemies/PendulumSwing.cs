using System.Numerics;
using Tovrak.Platform.Core;

namespace Tovrak.Game.Enemies;

/// <summary>
/// Swings a pendulum's blade about its pivot in the play plane on the game clock. The blade's model and its hurting
/// volume both hang from this object, so what the player sees swing is exactly what hurts: one angle, one clock.
/// </summary>
public class PendulumSwing : Behaviour
{
    /// <summary>The widest angle either side of hanging straight down; positive swings the blade toward larger x.</summary>
    [ZeroOrMore] public float swingDegrees = 55f;
    /// <summary>Game seconds of one swing there and back.</summary>
    [Positive] public float period = 2.6f;
    /// <summary>Game seconds added to the clock, so neighbouring pendulums need not swing together.</summary>
    public float phase;

    /// <summary>The swing's angle in degrees at a game time.</summary>
    public float AngleAt(double gameTime) => swingDegrees * (float)Math.Sin((gameTime + phase) * 2 * Math.PI / period);

    protected override void OnBegin() => Turn();

    protected override void OnFrame() => Turn();

    void Turn()
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, e.Y, AngleAt(Time.GameTime));
    }
}
