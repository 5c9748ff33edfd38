/*
 * Checks when the falling-rock spawner starts, how often it drops and what stops it. Spawner puts
 * an inactive rock template under a holder at a chosen x, and the dropped rocks appear as later
 * children of that holder. The tests advance the stage's clock and count live rocks, relying on
 * the template staying child 0.
 */
using System.Numerics;
using Tovrak.Game.Enemies;
using Tovrak.Platform.Core;

namespace Tovrak.Game.Tests.Enemies;

public class FallingRockTests
{
    static (FallingRockCcontroller spawner, SceneObject holder) Spawner(EnemyStage s, float distance)
    {
        var holder = s.Engine.Objects.Create("Rocks");
        holder.Transform.Position = new Vector3(distance, 0, 0);
        var template = s.Engine.Objects.Create("rock_11", holder);
        template.Transform.LocalPosition = new Vector3(0, 3, 0);
        // The template must be inactive so that it does not count as a falling rock; it is
        // assigned to the spawner before any frame runs.
        template.SetActive(false);
        var spawner = holder.AddComponent<FallingRockCcontroller>();
        spawner.fallingRock = template;
        return (spawner, holder);
    }

    static int Rocks(SceneObject holder)
    {
        int n = 0;
        // Starts at 1 to pass over the template, and counts rocks that are neither destroyed nor
        // switched off.
        for (int i = 1; i < holder.ChildCount; i++) if (holder.GetChild(i) is { IsDestroyed: false, ActiveSelf: true }) n++;
        return n;
    }

    /// <summary>
    /// The limit is strict: at 4.0 nothing starts, at 3.99 the first rock is there after one frame,
    /// at the template's own position.
    /// </summary>
    [Theory]
    [InlineData(4.0f, false)]
    [InlineData(3.99f, true)]
    public void The_spawner_starts_only_when_the_hero_is_closer_than_four(float distance, bool starts)
    {
        using var s = new EnemyStage();
        var (spawner, holder) = Spawner(s, distance);
        s.Frame();
        Assert.Equal(starts, spawner.isRoutine);
        Assert.Equal(starts ? 1 : 0, Rocks(holder));
        if (starts) Assert.Equal(new Vector3(distance, 3, 0), holder.GetChild(1).Transform.Position);
    }

    [Fact]
    public void Once_started_a_rock_comes_every_five_seconds_and_the_last_one_goes_when_the_next_comes()
    {
        using var s = new EnemyStage();
        var (_, holder) = Spawner(s, 1f);
        s.Frame();
        var first = holder.GetChild(1);
        // The hero leaves far beyond the starting distance, which shows that nearness matters for
        // starting but not for going on.
        s.Hero.Hero.Transform.Position = new Vector3(-50, 0, 0);
        // At 4.9 s the first rock still lives; 0.2 s later the five seconds are over and another
        // has replaced it, so the count stays at one.
        s.Seconds(4.9);
        Assert.True(first.IsAlive());
        s.Seconds(0.2);
        Assert.False(first.IsAlive());
        Assert.Equal(1, Rocks(holder));
        s.Seconds(10);
        Assert.Equal(1, Rocks(holder));
    }

    [Fact]
    public void Pausing_freezes_the_drops_and_removals()
    {
        using var s = new EnemyStage();
        var (_, holder) = Spawner(s, 1f);
        s.Frame();
        var first = holder.GetChild(1);
        s.Seconds(4);
        // Seven seconds of frames pass but just four count, so the rock outlives its five. The 1.1
        // s after resuming bring the clock to 5.1 and end it.
        s.Engine.Clock.TimeScale = 0f;
        s.Seconds(3);
        Assert.True(first.IsAlive());
        s.Engine.Clock.TimeScale = 1f;
        s.Seconds(1.1);
        Assert.False(first.IsAlive());
        Assert.Equal(1, Rocks(holder));
    }

    [Fact]
    public void A_deactivated_spawner_stops_dropping_for_good()
    {
        using var s = new EnemyStage();
        var (spawner, holder) = Spawner(s, 1f);
        s.Frame();
        holder.SetActive(false);
        s.Frame();
        holder.SetActive(true);
        s.Seconds(11);
        // The flag stays set after the interruption, so a hero 1 unit away does not start the
        // drops again. Eleven seconds cover two intervals, and the first rock is gone as well.
        Assert.True(spawner.isRoutine);
        Assert.Equal(0, Rocks(holder));
    }
}
