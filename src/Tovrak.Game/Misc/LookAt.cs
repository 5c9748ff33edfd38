using Tovrak.Platform.Core;

namespace Tovrak.Game.Misc;

/// <summary>Turns its object to face along the x axis toward a target: yaw 90 when the target is further along x, -90 otherwise.</summary>
public sealed class LookAt : Behaviour
{
    [Required("the object to face")] public SceneObject? target;

    protected override void OnFrame()
    {
        if (!target.IsAlive()) return;
        var euler = Transform.EulerAngles;
        euler.Y = Transform.Position.X < target!.Transform.Position.X ? 90f : -90f;
        Transform.EulerAngles = euler;
    }
}
