using Tovrak.Game.Hero;
using Tovrak.Platform.Input;
using Tovrak.Platform.Physics;

namespace Tovrak.Game.Tests.Hero;

/// <summary>The walk keeps its pace on ground the hero has jumped onto, whatever the jump bumped on the way.</summary>
public class StepWalkTests
{
    // Steps up of the heights levels use, up to the highest the hero climbs, jumped onto from just short of their
    // foot, where the rise grazes the corner.
    [Theory]
    [InlineData(24.0, 0.0, 0.7)]
    [InlineData(58.0, 0.5, 1.2)]
    [InlineData(27.0, 0.6, 1.4)]
    [InlineData(44.0, 0.0, 0.9)]
    public void After_jumping_onto_a_step_the_hero_walks_at_the_same_speed_as_on_the_ground(double stepX, double below, double top)
    {
        static string N(double v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var level = new Levels.LevelPlay(
            "{ \"title\": \"Step\", \"start\": { \"x\": " + N(stepX - 8) + " }, \"ground\": [" +
            "{ \"from\": " + N(stepX - 40) + ", \"to\": " + N(stepX) + ", \"top\": " + N(below) + " }, " +
            "{ \"from\": " + N(stepX) + ", \"to\": " + N(stepX + 40) + ", \"top\": " + N(top) + " }], " +
            "\"finish\": { \"x\": " + N(stepX + 35) + " } }");
        var play = level.Play;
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
