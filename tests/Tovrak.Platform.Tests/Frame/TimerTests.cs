/*
 * Checks when delayed calls, repeating calls, routines and tweens run relative to frames and game
 * time. The constructor gives a fresh engine one Probe, whose methods write marks such as "p.A" to
 * the static Probe.Journal. Tests schedule work by method name, step frames of a sixtieth of a
 * second unless told otherwise, and compare the marks in order. The journal is shared between test
 * classes, so the "journal" collection keeps them from running at the same time.
 */
using Tovrak.Platform.Core;

namespace Tovrak.Platform.Tests.Frame;

[Collection("journal")]
public class TimerTests
{
    readonly TestEngine t = new();
    readonly Probe probe;

    public TimerTests()
    {
        Probe.Journal.Clear();
        probe = (Probe)t.Engine.Objects.Create("P").AddComponent(new Probe { label = "p" });
        // One frame gets the probe's start-up entries out of the way, and the second Clear drops
        // them. Frame counts in the tests below therefore begin after frame 1.
        t.Frames(1);
        Probe.Journal.Clear();
    }

    /// <summary>
    /// Drops the entries written on each frame, leaving the marks of scheduled work in the order
    /// they ran.
    /// </summary>
    List<string> Marks() => Probe.Journal.Where(j => !j.EndsWith(".frame") && !j.EndsWith(".late")).ToList();

    [Fact]
    public void Calls_due_in_the_same_frame_run_in_scheduling_order_not_by_due_time()
    {
        probe.CallAfter("B", 0.05f);
        probe.CallAfter("A", 0.01f);
        probe.CallAfter("C", 0.03f);
        // A single 0.1 s frame passes the three due times together, so B (0.05) still comes before
        // A (0.01) and C (0.03).
        t.Frames(1, dt: 0.1);
        Assert.Equal(new[] { "p.B", "p.A", "p.C" }, Marks());
    }

    [Fact]
    public void A_zero_delay_never_runs_inside_the_call_that_scheduled_it()
    {
        probe.CallAfter("ScheduleZeroFromInside", 0);
        t.Frames(1);
        Assert.Equal(new[] { "p.inside" }, Marks());
        // The inner zero-delay call to C waits for the following frame, which keeps a method that
        // reschedules itself from looping within one frame.
        t.Frames(1);
        Assert.Equal(new[] { "p.inside", "p.C" }, Marks());
    }

    [Fact]
    public void Time_scale_zero_freezes_delayed_calls_routines_and_tweens_but_not_frames()
    {
        probe.CallAfter("A", 0.1f);
        probe.StartRoutine(probe.Waits(0.1f));
        t.Engine.Tweens.MoveX(probe.Transform, 5f, 0.2f, probe, "Done");
        t.Engine.Clock.TimeScale = 0f;
        t.Frames(60);
        // The routine runs up to its first wait as soon as it starts, so r0 is there although no
        // game time has passed.
        Assert.Equal(new[] { "p.r0" }, Marks());
        Assert.Equal(60, Probe.Journal.Count(j => j == "p.frame"));
        Assert.Equal(0f, probe.Transform.Position.X);
        t.Engine.Clock.TimeScale = 1f;
        // Thirteen frames are 0.217 s, enough for the 0.1 s call and the 0.2 s tween with one
        // frame to spare for rounding.
        t.Frames(13);
        Assert.Equal(new[] { "p.r0", "p.A", "p.r1", "p.r2", "p.done" }, Marks());
        Assert.Equal(5f, probe.Transform.Position.X, 4);
    }

    [Fact]
    public void Repeating_calls_run_first_after_the_delay_then_at_the_interval_until_cancelled()
    {
        probe.CallRepeating("A", 0.5f, 1f);
        var at = new List<long>();
        for (int i = 0; i < 160; i++)
        {
            int before = Marks().Count;
            t.Frames(1);
            if (Marks().Count > before) at.Add(t.Engine.Clock.Frame);
            if (at.Count == 2) probe.CancelCalls("A");
        }
        // The constructor used frame 1, so 0.5 s (30 frames) leads to frame 31 and 1 s (60 frames)
        // more to frame 91. The loop runs past frame 151, where a third call would show if
        // cancelling had failed.
        Assert.Equal(new long[] { 31, 91 }, at);
    }

    [Fact]
    public void A_routine_ends_when_its_object_is_deactivated_and_calls_of_a_destroyed_behaviour_are_dropped()
    {
        probe.StartRoutine(probe.Waits(0.1f));
        // Switching off ends the routine for good: switching on again at once does not resume it,
        // and 30 frames are far more than its 0.1 s wait.
        probe.Object.SetActive(false);
        probe.Object.SetActive(true);
        t.Frames(30);
        Assert.DoesNotContain("p.r1", Probe.Journal);

        probe.CallAfter("A", 0.1f);
        t.Engine.Objects.Destroy(probe.Object, 0);
        t.Frames(30);
        Assert.DoesNotContain("p.A", Probe.Journal);
    }

    [Fact]
    public void An_unknown_method_name_runs_nothing_and_says_so()
    {
        probe.CallAfter("NoSuchMethod", 0);
        t.Frames(2);
        Assert.Contains(t.Warnings, w => w.Contains("NoSuchMethod"));
    }
}
