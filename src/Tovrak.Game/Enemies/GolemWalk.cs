using Tovrak.Platform.Animation;
using Tovrak.Platform.Core;

namespace Tovrak.Game.Enemies;

/// <summary>
/// Walks the golem the way it faces while its walk animation plays, so it paces between the turning points
/// of its <see cref="GolemController"/> and stands still while it throws or flinches.
/// </summary>
public class GolemWalk : Behaviour
{
    [Required("the golem's animation controller")] public AnimationController? golemAnim;
    /// <summary>Units per game second.</summary>
    public float walkSpeed = 0.8f;
    /// <summary>The animation state in which the golem walks.</summary>
    public string walkState = "Walk";

    protected override void OnFrame()
    {
        if (golemAnim is null || !golemAnim.IsState(walkState)) return;
        float yaw = Transform.LocalEulerAngles.Y;
        float direction = MathF.Abs(yaw - 90f) < 1f ? 1f : -1f;
        var p = Transform.Position;
        p.X += direction * walkSpeed * Time.Delta;
        Transform.Position = p;
    }
}
