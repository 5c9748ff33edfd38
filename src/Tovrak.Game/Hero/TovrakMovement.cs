using System.Numerics;
using Tovrak.Platform.Core;

namespace Tovrak.Game.Hero;

/// <summary>
/// The hero mover, the only code that moves the hero sideways: every frame it moves the object along its own
/// forward axis by the controller's speed / 4 units per game second. Mirrored facing does not reverse it.
/// </summary>
public class TovrakMovement : Behaviour
{
    /// <summary>The controller's integer speed is divided by this to give units per second.</summary>
    public const float SpeedDivisor = 4f;

    protected override void OnFrame()
    {
        var controller = GamePlayAction.instance;
        if (controller is null) return;
        float speed = controller.speed;
        var displacement = Vector3.UnitZ * speed / SpeedDivisor * Time.Delta;
        if (displacement == Vector3.Zero) return;
        Transform.Translate(displacement, selfSpace: true);
    }
}
