using Tovrak.Game.Hero;
using Tovrak.Platform.Core;

namespace Tovrak.Game.Enemies;

/// <summary>Chases the hero along x while the hero is on the ground, always facing the hero's side. A king given an
/// arena keeps to it: it waits there until the hero comes in, and follows him no further than its ends.</summary>
public class SpiderKingMove : Behaviour, IWiringCheck
{
    [Required("the hero object whose x is chased")] public SceneObject? tovrak;
    /// <summary>Units per game second.</summary>
    public float currentSpeed;
    /// <summary>The king keeps between <see cref="arenaFrom"/> and <see cref="arenaTo"/> (world x of its own place).</summary>
    public bool keepsToArena;
    public float arenaFrom;
    public float arenaTo;

    protected override void OnFrame()
    {
        var hero = GamePlayAction.instance;
        if (!hero.IsAlive() || !hero!.isGrounded || !tovrak.IsAlive()) return;

        float heroX = tovrak!.Transform.Position.X;
        float target = heroX;
        if (keepsToArena)
        {
            // Outside the arena the hero is watched, not chased.
            if (heroX < arenaFrom || heroX > arenaTo) target = Transform.Position.X;
            target = Math.Clamp(target, arenaFrom, arenaTo);
        }
        AxisStep.StepWorldX(Transform, target, currentSpeed * Time.Delta);
        AxisStep.FaceYaw(Transform, Transform.Position.X <= heroX ? AxisStep.FacePositiveX : AxisStep.FaceNegativeX);
    }

    public void CheckWiring(WiringReport report)
    {
        if (keepsToArena && arenaTo < arenaFrom) report.Error("arenaTo must not be smaller than arenaFrom");
    }
}
