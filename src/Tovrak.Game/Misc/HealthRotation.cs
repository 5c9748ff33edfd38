using System.Numerics;
using Tovrak.Platform.Core;

namespace Tovrak.Game.Misc;

/// <summary>Turns a health pickup slowly about its own up axis.</summary>
public sealed class HealthRotation : Behaviour
{
    const float DegreesPerSecond = 20f;

    protected override void OnFrame()
    {
        Transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.Delta, 0f), selfSpace: true);
    }
}
