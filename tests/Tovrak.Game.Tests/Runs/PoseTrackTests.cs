using System.Numerics;
using Tovrak.Game.Runs;

namespace Tovrak.Game.Tests.Runs;

public class PoseTrackTests
{
    /// <summary>A hero walking right a unit a second, stopping to go back a little between 4 and 5 seconds.</summary>
    static PoseTrack Walk()
    {
        var t = new PoseTrack();
        for (int f = 0; f <= 600; f++)
        {
            float time = f / 60f;
            float x = time < 4 ? time : time < 5 ? 4 - (time - 4) * 0.5f : 3.5f + (time - 5);
            t.Offer(f, time, new Vector3(x, 0, 0), false, "Walk", "Walk", 0, time);
        }
        return t;
    }

    [Theory]
    [InlineData(2.0f, 2.0f)]
    [InlineData(4.0f, 4.0f)]
    [InlineData(4.2f, 5.7f)]    // passed again only once the step back is made up
    [InlineData(99f, 10f)]      // never that far: the run's end
    public void The_time_a_run_first_got_as_far_along_the_level(float x, float time) =>
        Assert.Equal(time, Walk().TimeReaching(x), 2);

    [Fact]
    public void Poses_are_kept_about_sixty_a_game_second_and_none_while_game_time_stands_still()
    {
        var t = new PoseTrack();
        int kept = 0;
        for (int f = 0; f < 240; f++)
        {
            // 120 frames a second for a second, then a second paused, then 60 a second.
            float time = f < 120 ? f / 120f : f < 180 ? 1f : 1f + (f - 180) / 60f;
            if (t.Offer(f, time, Vector3.Zero, false, "Idle", "", 0, 0)) kept++;
        }
        Assert.InRange(kept, 118, 122);
        // The pause kept one pose: the next one comes a sample interval of game time after it.
        int cursor = 0;
        Assert.Equal(1f, t.Samples[t.IndexAt(1f + 0.5f / 60f, ref cursor)].Time, 3);
    }
}
