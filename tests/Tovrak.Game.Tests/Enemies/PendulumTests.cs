using Tovrak.Game.Enemies;
using Tovrak.Game.Tests.Levels;
using Tovrak.Platform.Physics;

namespace Tovrak.Game.Tests.Enemies;

/// <summary>The pendulum hurts where its blade is drawn: the hurting volume hangs from the object that swings.</summary>
public sealed class PendulumTests : IDisposable
{
    // The pivot hangs 4.3 above the ground at x 10; the blade at rest spans y 2.1 to 3.0.
    readonly LevelPlay level = new("""
        { "title": "Swing", "start": { "x": 0 }, "ground": [{ "from": -4, "to": 60 }],
          "hazards": [{ "kind": "pendulum", "x": 10 }], "finish": { "x": 50 } }
        """);

    public void Dispose() => level.Dispose();

    [Theory]
    // A quarter swing in, the blade is out at the side: where it hangs at rest is clear.
    [InlineData(0.65, 0)]
    // Half a swing in, it passes through the bottom.
    [InlineData(1.3, 4)]
    public void A_hero_where_the_blade_hangs_at_rest_is_hurt_only_while_the_blade_is_there(double time, int damage)
    {
        level.Until(time - 1.0 / 60);
        level.Place(10, 1.6f);
        level.Play.Seconds(2.0 / 60);
        Assert.Equal(damage, level.Damage);
    }

    [Fact]
    public void The_hurting_volume_turns_with_the_drawn_blade_on_the_game_clock()
    {
        var blade = level.Find("Hazards/Pendulum 0/Pendulum");
        var swing = blade.GetComponent<PendulumSwing>()!;
        var volume = blade.GetComponent<BoxCollider>()!;
        foreach (var t in new[] { 0.4, 0.65, 1.0, 1.95 })
        {
            level.Until(t);
            float angle = swing.AngleAt(level.GameTime);
            Assert.Equal(0, Math.IEEERemainder(blade.Transform.LocalEulerAngles.Z - angle, 360), 3);
            // The volume's middle sits 1.75 below the pivot along the turned chain.
            var middle = System.Numerics.Vector3.Transform(volume.Center, blade.Transform.LocalToWorld);
            double rad = angle * Math.PI / 180;
            Assert.Equal(10 + 1.75 * Math.Sin(rad), middle.X, 3);
            Assert.Equal(4.3 - 1.75 * Math.Cos(rad), middle.Y, 3);
        }
    }
}
