using System.Numerics;
using Tovrak.Platform.Core;

namespace Tovrak.Game.Misc;

/// <summary>Spins its object about its own axes at a steady rate in game time (coins, fans, wheels).</summary>
public sealed class Rotate : Behaviour
{
    /// <summary>Degrees per game second about the object's own x, y and z axes.</summary>
    public Vector3 rotation;

    protected override void OnFrame()
    {
        Transform.Rotate(rotation * Time.Delta, selfSpace: true);
    }
}
