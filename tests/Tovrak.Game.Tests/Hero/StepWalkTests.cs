using Tovrak.Game.Hero;
using Tovrak.Platform.Input;
using Tovrak.Platform.Physics;

namespace Tovrak.Game.Tests.Hero;

/// <summary>The walk keeps its pace on ground the hero has jumped onto, whatever the jump bumped on the way.</summary>
public class StepWalkTests
{
    // Steps up of shipped levels, jumped onto from just short of their foot, where the rise grazes the corner.
    [Theory]
    [InlineData("Level_2", 24.0, 0.0, 0.7)]
    [InlineData("Level_3", 58.0, 0.5, 1.2)]
    [InlineData("Level_4", 27.0, 0.6, 1.4)]
    [InlineData("Level_9", 44.0, 0.0, 0.9)]
    public void After_jumping_onto_a_step_the_hero_walks_at_the_same_speed_as_on_the_ground(string level, double stepX, double below, double top)
    {
        using var play = new ScenePlay(level, 0.2);
        var hero = GamePlayAction.instance!;
        var t = hero.Tovrak!.Transform;
        t.Position = new((float)(stepX - 1.2), (float)below, 0);
        play.Seconds(0.3);
        play.Key(Key.Right, true);
        for (int i = 0; i < 120 && t.Position.X < stepX - 0.3; i++) play.Seconds(1.0 / 60);
        play.Key(Key.Space, true);
        play.Key(Key.Space, false);
        for (int i = 0; i < 180 && !(hero.isGrounded && Math.Abs(t.Position.Y - top) < 0.05 && t.Position.X > stepX + 0.4); i++) play.Seconds(1.0 / 60);
        Assert.True(Math.Abs(t.Position.Y - top) < 0.05, $"the hero did not land on the step: at {t.Position}");
        // The landing ends the jump's faster pace; from then on he walks.
        for (int i = 0; i < 60 && hero.speed != hero.changeSpeedForDirection; i++) play.Seconds(1.0 / 60);

        float x0 = t.Position.X;
        play.Seconds(1);
        Assert.Equal(1.5f, t.Position.X - x0, 0.01f);
        Assert.Equal(0f, hero.Tovrak.GetComponent<RigidBody>()!.Velocity.X, 3);
    }
}
