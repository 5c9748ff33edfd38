using System.Numerics;
using Tovrak.Platform.Core;

namespace Tovrak.Game.Hero;

/// <summary>
/// Drifts its object 0.04 units per rendered frame along its own forward axis (so it keeps drifting during a
/// pause) and removes it 20 game seconds after its first frame.
/// </summary>
public class Movement : Behaviour
{
    static readonly Vector3 StepPerFrame = new(0f, 0f, 0.04f);
    const float LifetimeSeconds = 20f;

    protected override void OnFrame()
    {
        Transform.Translate(StepPerFrame, selfSpace: true);
        // Asked every frame; the first request decides when the object goes.
        Destroy(Object, LifetimeSeconds);
    }
}
