using Tovrak.Desktop;
using Tovrak.Platform.Settings;

namespace Tovrak.Tests.Desktop;

/// <summary>The pacer holds the cap by sleeping most of each frame's spare time, on a clock the test moves.</summary>
public class FramePacerTests
{
    sealed class FakeClock
    {
        public long Now;
        public readonly List<TimeSpan> Sleeps = new();
        public long Read() { Now += 100; return Now; } // each look at the clock costs 0.1 ms of spinning
        public void Sleep(TimeSpan t) { Sleeps.Add(t); Now += (long)(t.TotalSeconds * 1_000_000); }
    }

    [Fact]
    public void Frames_come_at_the_cap_with_the_wait_slept_all_but_the_last_two_milliseconds()
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(clock.Read, clock.Sleep, 1_000_000) { Rate = 60 };
        long start = clock.Now;
        for (int i = 0; i < 60; i++)
        {
            clock.Now += 4_000; // a 4 ms frame
            pacer.Wait();
        }
        double seconds = (clock.Now - start) / 1_000_000.0;
        Assert.InRange(seconds, 0.99, 1.01);
        Assert.Equal(60, clock.Sleeps.Count);
        // 16.7 ms a frame, 4 ms of work, 2 ms spun: about 10.6 ms asleep.
        Assert.All(clock.Sleeps, s => Assert.InRange(s.TotalMilliseconds, 10, 11.5));
    }

    [Fact]
    public void A_late_frame_starts_the_schedule_again_instead_of_rushing_the_next_ones()
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(clock.Read, clock.Sleep, 1_000_000) { Rate = 60 };
        clock.Now += 500_000; // a half-second stall
        pacer.Wait();
        Assert.Empty(clock.Sleeps);
        long before = clock.Now;
        clock.Now += 1_000;
        pacer.Wait();
        Assert.InRange((clock.Now - before) / 1000.0, 16, 18);
    }

    [Theory]
    [InlineData(FrameCap.Fps30, 0, 60, 30)]
    [InlineData(FrameCap.Fps120, 0, 60, 120)]
    [InlineData(FrameCap.VSync, 0, 144, 144)]
    [InlineData(FrameCap.VSync, 0, 0, 60)]   // a display that tells no refresh rate
    [InlineData(FrameCap.Fps120, 60, 144, 60)] // a script's fixed step wins
    public void The_rate_held_follows_the_cap_the_display_or_the_script(FrameCap cap, double fixedRate, int refresh, double expected)
        => Assert.Equal(expected, WindowDisplay.RateFor(cap, fixedRate, refresh));
}
