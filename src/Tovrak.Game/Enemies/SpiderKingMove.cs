using Tovrak.Game.Hero;
using Tovrak.Platform.Core;

namespace Tovrak.Game.Enemies;

/// <summary>Chases the hero along x while the hero is on the ground, always facing the hero's side.</summary>
public class SpiderKingMove : Behaviour
{
    [Required("the hero object whose x is chased")] public SceneObject? tovrak;
    /// <summary>Units per game second.</summary>
    public float currentSpeed;

    protected override void OnFrame()
    {
        var hero = GamePlayAction.instance;
        if (!hero.IsAlive() || !hero!.isGrounded || !tovrak.IsAlive()) return;

        float heroX = tovrak!.Transform.Position.X;
        AxisStep.StepWorldX(Transform, heroX, currentSpeed * Time.Delta);
        AxisStep.FaceYaw(Transform, Transform.Position.X <= heroX ? AxisStep.FacePositiveX : AxisStep.FaceNegativeX);
    }
}
