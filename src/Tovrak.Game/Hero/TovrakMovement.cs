using System.Numerics;
using Tovrak.Platform.Core;
using Tovrak.Platform.Physics;

namespace Tovrak.Game.Hero;

/// <summary>
/// The hero mover, the only code that moves the hero sideways: every frame it moves the object along its own
/// forward axis by the controller's speed / 4 units per game second. Mirrored facing does not reverse it.
/// </summary>
public class TovrakMovement : Behaviour
{
    /// <summary>The controller's integer speed is divided by this to give units per second.</summary>
    public const float SpeedDivisor = 4f;

    RigidBody? body;

    protected override void OnBegin() => body = Object.GetComponent<RigidBody>();

    protected override void OnFrame()
    {
        StopSideways();
        var controller = GamePlayAction.instance;
        if (controller is null) return;
        float speed = controller.speed;
        var displacement = Vector3.UnitZ * speed / SpeedDivisor * Time.Delta;
        if (displacement == Vector3.Zero) return;
        Transform.Translate(displacement, selfSpace: true);
    }

    // Sideways motion is this mover's alone. A frictionless body that bumps the corner of a step keeps the
    // sideways speed the contact gave it, and would add it to the walk for as long as nothing else stops it.
    // The contact still pushes the body out within its step; only the speed left over is dropped.
    void StopSideways()
    {
        if (body is null || !body.IsLive) return;
        var v = body.Velocity;
        if (v.X != 0f) body.Velocity = new Vector3(0f, v.Y, v.Z);
    }
}
