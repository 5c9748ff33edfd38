/*
 * Checks two simple movers against the game clock: one moves by frame and ignores a pause, while
 * its lifetime counts game time; the other moves in game time and stops with it.
 */
using System.Numerics;
using Tovrak.Game.Hero;

namespace Tovrak.Game.Tests.Hero;

public class MoverTests
{
    [Fact]
    public void A_drifting_object_keeps_moving_during_a_pause_and_goes_twenty_game_seconds_after_it_appeared()
    {
        using var s = new HeroStage();
        var leaf = s.Engine.Objects.Create("Leaf");
        leaf.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        leaf.AddComponent<Movement>();
        s.Frames(10);
        Assert.Equal(0.4f, leaf.Transform.Position.X, 3);

        // Ten frames cover 0.4 with or without the pause, so the step is 0.04 a frame.
        s.Engine.Clock.TimeScale = 0f;
        s.Frames(10);
        Assert.Equal(0.8f, leaf.Transform.Position.X, 3);
        s.Engine.Clock.TimeScale = 1f;

        // Game time is now about 19.87 s, but 20.03 s counting the paused frames, so a lifetime in
        // real time would already have ended.
        s.Seconds(19.7);
        Assert.False(leaf.IsDestroyed);
        s.Seconds(0.2);
        Assert.True(leaf.IsDestroyed);
    }

    [Fact]
    public void A_camera_mover_slides_along_its_own_x_in_game_time()
    {
        using var s = new HeroStage();
        var pan = s.Engine.Objects.Create("Pan");
        pan.AddComponent<CameraMove>().speed = 2f;
        s.Seconds(1);
        Assert.Equal(2f, pan.Transform.Position.X, 2);
        s.Engine.Clock.TimeScale = 0f;
        s.Seconds(1);
        Assert.Equal(2f, pan.Transform.Position.X, 2);
    }
}
