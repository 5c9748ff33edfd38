/*
 * Drives the animation state machine with fixed time steps and checks which state each layer is
 * in, for how long, and what became of the triggers. Machine wraps a test's transitions in shared
 * parameters and states, and Run repeats the 1/60 s update. Parameters set between updates take
 * effect in the next one, which makes at most one transition per layer. The update that enters a
 * state leaves its time at 0, so frame counts in the tests start after it.
 */
using Tovrak.Platform.Animation;

namespace Tovrak.Platform.Tests.Animation;

public class AnimationStateMachineTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Grounded is the one parameter that starts true, which lets a test tell a return to the
    /// defaults from a plain clearing.
    /// </summary>
    private const string Params =
        """[{"name":"Run","kind":"bool"},{"name":"Grounded","kind":"bool","default":true},""" +
        """{"name":"Hit","kind":"trigger"},{"name":"Dash","kind":"trigger"},{"name":"Halt","kind":"trigger"}]""";

    /// <summary>
    /// In frames of 1/60 s, Hit lasts 24, one loop of Run 30 and Dead 60. Dash runs at speed 2, so
    /// its 0.5 s clip is through in 0.25 s.
    /// </summary>
    private const string States =
        """[{"name":"Idle","length":1,"loop":true},{"name":"Run","tag":"Move","length":0.5,"loop":true},""" +
        """{"name":"Hit","tag":"Attack","length":0.4},{"name":"Dash","length":0.5,"speed":2},{"name":"Dead","length":1}]""";

    /// <summary>
    /// The name "fixture.json" is what warnings start with. Without a list the machine gets no
    /// place to report to.
    /// </summary>
    private static AnimationStateMachine Machine(string transitions, List<string>? warnings = null) =>
        new(AnimationControllerData.Parse(
                $$"""{"parameters":{{Params}},"layers":[{"name":"Base","defaultState":"Idle","states":{{States}},"transitions":{{transitions}}}]}""",
                "fixture.json"),
            warnings is null ? null : warnings.Add);

    private static void Run(AnimationStateMachine m, int frames)
    {
        for (int i = 0; i < frames; i++) m.Update(Frame);
    }

    [Fact]
    public void A_trigger_waits_until_a_transition_uses_it_and_is_then_cleared()
    {
        var m = Machine("""
            [{"from":"Idle","to":"Run","conditions":[{"param":"Run","is":true}]},
             {"from":"Run","to":"Hit","conditions":[{"param":"Hit"}]},
             {"from":"Hit","to":"Run","exitTime":1}]
            """);

        m.SetTrigger("Hit");
        // Idle has no transition on Hit, so the trigger stays set through half a second of
        // updates.
        Run(m, 30);
        Assert.Equal("Idle", m.CurrentStateName(0));
        Assert.True(m.GetBool("Hit"));

        m.SetBool("Run", true);
        m.Update(Frame);
        Assert.Equal("Run", m.CurrentStateName(0)); // one transition per update
        // Run's own transition is looked at only now, one update after Run was entered, and that
        // is when the waiting trigger is spent.
        m.Update(Frame);
        Assert.Equal("Hit", m.CurrentStateName(0));
        Assert.False(m.GetBool("Hit"));

        Run(m, 24); // 0.4 s of Hit, back to Run; the used trigger does not fire again
        Assert.Equal("Run", m.CurrentStateName(0));
        Run(m, 30);
        Assert.Equal("Run", m.CurrentStateName(0));
    }

    [Fact]
    public void Only_the_triggers_of_the_transition_that_fires_are_used_up()
    {
        var m = Machine("""
            [{"from":"Idle","to":"Hit","conditions":[{"param":"Hit"}]},
             {"from":"Idle","to":"Dash","conditions":[{"param":"Dash"}]}]
            """);
        m.SetTrigger("Dash");
        m.SetTrigger("Hit");
        // Both conditions hold; the transition written first wins, and the loser's trigger must
        // survive.
        m.Update(Frame);
        Assert.Equal("Hit", m.CurrentStateName(0));
        Assert.True(m.GetBool("Dash"));

        m.ResetTrigger("Dash");
        Assert.False(m.GetBool("Dash"));
    }

    /// <summary>
    /// The limit is exit time times clip length: 0.5 gives 0.2 s or 12 frames, 1 gives 24, and 1.5
    /// gives 0.6 s or 36. Where a condition is given as well, both must hold, so with Run false
    /// even 120 frames do not end the state.
    /// </summary>
    public static TheoryData<string, bool, int, bool> ExitTimes => new()
    {
        // transition JSON, Run bool, frames after entering Hit (0.4 s = 24 frames), expect to have left
        { """{"from":"Hit","to":"Idle","exitTime":1}""", false, 23, false },
        { """{"from":"Hit","to":"Idle","exitTime":1}""", false, 24, true },
        { """{"from":"Hit","to":"Idle","exitTime":0.5}""", false, 12, true },
        { """{"from":"Hit","to":"Idle","exitTime":1,"conditions":[{"param":"Run","is":true}]}""", false, 120, false },
        { """{"from":"Hit","to":"Idle","exitTime":1,"conditions":[{"param":"Run","is":true}]}""", true, 23, false },
        { """{"from":"Hit","to":"Idle","exitTime":1,"conditions":[{"param":"Run","is":true}]}""", true, 24, true },
        // past the end a clip holds its last pose, and an exit time beyond 1 waits that much longer
        { """{"from":"Hit","to":"Idle","exitTime":1.5}""", false, 35, false },
        { """{"from":"Hit","to":"Idle","exitTime":1.5}""", false, 36, true },
    };

    [Theory]
    [MemberData(nameof(ExitTimes))]
    public void Exit_times_let_a_state_go_only_once_it_has_played_that_far(string exit, bool run, int frames, bool left)
    {
        var m = Machine($$"""[{"from":"Any","to":"Hit","conditions":[{"param":"Hit"}]},{{exit}}]""");
        m.SetBool("Run", run);
        m.SetTrigger("Hit");
        // Enters Hit at time 0, so the row's frame count measures time spent in the state.
        m.Update(Frame);
        Run(m, frames);
        Assert.Equal(left ? "Idle" : "Hit", m.CurrentStateName(0));
    }

    [Theory]
    [InlineData(30)]
    [InlineData(50)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_clip_ends_on_the_frame_its_length_is_reached_at_any_frame_rate(int fps)
    {
        var m = Machine("""[{"from":"Any","to":"Hit","conditions":[{"param":"Hit"}]},{"from":"Hit","to":"Idle","exitTime":1}]""");
        m.SetTrigger("Hit");
        m.Update(1f / fps);
        // Gives 12, 20, 24 and 58 frames. At 144 a second, 57 frames are 0.396 s and 58 are 0.403
        // s. At the other rates the length is met exactly on paper, but the float steps may add up
        // to slightly less, and the state must still end on that frame.
        int frames = (int)Math.Round(0.4 * fps);
        for (int i = 0; i < frames - 1; i++) m.Update(1f / fps);
        Assert.Equal("Hit", m.CurrentStateName(0));
        m.Update(1f / fps);
        Assert.Equal("Idle", m.CurrentStateName(0));
    }

    [Fact]
    public void Exit_time_of_a_looping_state_counts_whole_loops()
    {
        var m = Machine("""
            [{"from":"Idle","to":"Run","conditions":[{"param":"Run","is":true}]},
             {"from":"Run","to":"Dead","exitTime":2}]
            """);
        m.SetBool("Run", true);
        m.Update(Frame);
        // Two loops of 0.5 s are 60 frames, so after 59 the state must still be playing.
        Run(m, 59);
        Assert.Equal("Run", m.CurrentStateName(0));
        m.Update(Frame);
        Assert.Equal("Dead", m.CurrentStateName(0));
    }

    [Fact]
    public void Normalised_time_wraps_in_loops_and_holds_at_the_end_otherwise()
    {
        var m = Machine("""
            [{"from":"Idle","to":"Run","conditions":[{"param":"Run","is":true}]},
             {"from":"Any","to":"Dash","conditions":[{"param":"Dash"}]}]
            """);
        m.SetBool("Run", true);
        m.Update(Frame);
        m.Update(0.625f); // 1.25 loops of a 0.5 s clip
        // The fraction wraps to 0.25 while the state time keeps counting to 0.625 s; whole loops
        // can be told only from the latter.
        Assert.Equal(0.25f, m.NormalizedTime(0), 3);
        Assert.Equal(0.625f, m.StateTime(0), 3);

        m.SetTrigger("Dash");
        m.Update(Frame);
        m.Update(0.125f); // speed 2 on a 0.5 s clip: halfway
        Assert.Equal(0.5f, m.NormalizedTime(0), 3);
        m.Update(5f);
        Assert.Equal("Dash", m.CurrentStateName(0));
        Assert.Equal(1f, m.NormalizedTime(0));
        // State time is plain elapsed time, 0.125 + 5 s. It is neither scaled by the speed of 2
        // nor stopped at the clip's end, although the normalised time stays at 1.
        Assert.Equal(5.125f, m.StateTime(0), 3);
    }

    [Fact]
    public void Any_transitions_come_first_in_file_order_and_one_fires_per_update()
    {
        var m = Machine("""
            [{"from":"Idle","to":"Run","conditions":[{"param":"Run","is":true}]},
             {"from":"Any","to":"Dead","conditions":[{"param":"Halt"}]},
             {"from":"Any","to":"Hit","conditions":[{"param":"Hit"}]},
             {"from":"Dead","to":"Idle","exitTime":1}]
            """);
        // Three transitions are open at once. Idle's own comes first in the file and Hit is set
        // before Halt, yet Dead must win: transitions from Any go before the state's own, and
        // among them file order decides, not the order of the calls.
        m.SetBool("Run", true);
        m.SetTrigger("Hit");
        m.SetTrigger("Halt");
        m.Update(Frame);
        Assert.Equal("Dead", m.CurrentStateName(0));
        Assert.True(m.GetBool("Hit"));
        // The Hit trigger left over takes effect in the very next update, long before Dead's exit
        // time.
        m.Update(Frame);
        Assert.Equal("Hit", m.CurrentStateName(0));
    }

    [Fact]
    public void An_any_transition_into_the_playing_state_uses_its_trigger_without_restarting()
    {
        var m = Machine("""
            [{"from":"Any","to":"Hit","conditions":[{"param":"Hit"}]},
             {"from":"Hit","to":"Run","exitTime":1},
             {"from":"Run","to":"Idle","exitTime":1}]
            """);
        m.SetTrigger("Hit");
        m.Update(Frame);
        // The version changes when a state is entered, so an equal number later shows that the
        // clip was not restarted.
        int version = m.StateVersion(0);
        Run(m, 6);

        m.SetTrigger("Hit");
        m.Update(Frame);
        Assert.Equal("Hit", m.CurrentStateName(0));
        Assert.Equal(version, m.StateVersion(0));
        // Six frames and the one that used up the trigger: time ran on through it.
        Assert.Equal(7 * Frame, m.StateTime(0), 4);
        Assert.False(m.GetBool("Hit")); // already satisfied: must not fire again after Hit ends

        // 7 + 17 makes the 24 frames of Hit, counted from the first entry.
        Run(m, 17);
        Assert.Equal("Run", m.CurrentStateName(0));
    }

    [Fact]
    public void An_any_transition_that_may_interrupt_itself_restarts_its_state()
    {
        var m = Machine("""[{"from":"Any","to":"Hit","conditions":[{"param":"Hit"}],"canInterruptSelf":true}]""");
        m.SetTrigger("Hit");
        m.Update(Frame);
        int version = m.StateVersion(0);
        Run(m, 6);
        m.SetTrigger("Hit");
        m.Update(Frame);
        // The state's name stays the same on a restart, so the version is what shows a watcher
        // that the clip began anew.
        Assert.Equal(version + 1, m.StateVersion(0));
        Assert.Equal(0f, m.StateTime(0));
    }

    [Fact]
    public void An_any_transition_never_leaves_its_excepted_states_and_its_trigger_waits()
    {
        // Hit is barred from Dead and Run, so its trigger has to outlast both: 60 frames of Dead,
        // one update from Run to Idle, and only the update after that may enter Hit.
        var m = Machine("""
            [{"from":"Any","to":"Dead","conditions":[{"param":"Halt"}]},
             {"from":"Any","to":"Hit","conditions":[{"param":"Hit"}],"exceptFrom":["Dead","Run"]},
             {"from":"Dead","to":"Run","exitTime":1},
             {"from":"Run","to":"Idle","conditions":[{"param":"Run","is":false}]}]
            """);
        m.SetTrigger("Halt");
        m.Update(Frame);
        m.SetTrigger("Hit");
        Run(m, 59);
        Assert.Equal("Dead", m.CurrentStateName(0));
        m.Update(Frame);
        Assert.Equal("Run", m.CurrentStateName(0));
        Assert.True(m.GetBool("Hit"));
        m.Update(Frame);
        Assert.Equal("Idle", m.CurrentStateName(0));
        m.Update(Frame);
        Assert.Equal("Hit", m.CurrentStateName(0));
    }

    [Fact]
    public void Bools_drive_a_walk_and_a_stop()
    {
        var m = Machine("""
            [{"from":"Idle","to":"Run","conditions":[{"param":"Run","is":true}]},
             {"from":"Run","to":"Idle","conditions":[{"param":"Run","is":false}]}]
            """);
        m.SetBool("Run", true);
        m.Update(Frame);
        Assert.True(m.IsCurrentState(0, "Run"));
        Assert.True(m.CurrentHasTag(0, "Move"));
        Assert.Equal("Move", m.CurrentStateTag(0));
        // More than three loops of Run: a looping state without an exit time stays until its
        // condition changes.
        Run(m, 100);
        Assert.True(m.IsCurrentState(0, "Run"));
        m.SetBool("Run", false);
        m.Update(Frame);
        Assert.True(m.IsCurrentState(0, "Idle"));
        Assert.False(m.CurrentHasTag(0, "Move"));
    }

    [Fact]
    public void Hold_time_ignores_a_one_frame_flicker()
    {
        // Holding for 0.1 s means six frames in a row with Grounded false.
        var m = Machine("""[{"from":"Idle","to":"Dead","conditions":[{"param":"Grounded","is":false}],"holdFor":0.1}]""");
        m.SetBool("Grounded", false);
        Run(m, 3);
        m.SetBool("Grounded", true);
        m.Update(Frame);
        m.SetBool("Grounded", false);
        // 3 + 5 frames would be enough if the count ran on; the single grounded frame must start
        // it again from zero, so only the sixth one below leaves Idle.
        Run(m, 5);
        Assert.Equal("Idle", m.CurrentStateName(0));
        m.Update(Frame);
        Assert.Equal("Dead", m.CurrentStateName(0));
    }

    [Fact]
    public void Unknown_or_mistyped_names_are_ignored_with_one_warning_each()
    {
        var warnings = new List<string>();
        var m = Machine("""[{"from":"Idle","to":"Run","conditions":[{"param":"Run","is":true}]}]""", warnings);

        m.SetBool("Rnu", true);
        m.SetBool("Rnu", true);
        Assert.False(m.GetBool("Rnu"));
        m.SetTrigger("Run");   // a bool, not a trigger
        m.SetBool("Hit", true); // a trigger, not a bool
        m.ResetTrigger(null!);
        m.Update(Frame);

        Assert.Equal("Idle", m.CurrentStateName(0));
        Assert.False(m.GetBool("Run"));
        Assert.False(m.GetBool("Hit"));
        // Six misused calls over four names, the null one included, give four warnings: a repeated
        // mistake does not fill the log every frame.
        Assert.Equal(4, warnings.Count);
        Assert.All(warnings, w => Assert.StartsWith("fixture.json:", w));
        Assert.Contains(warnings, w => w.Contains("'Rnu'") || w.Contains("\"Rnu\""));
    }

    [Fact]
    public void A_broken_clock_does_not_run_time_backwards()
    {
        var m = Machine("""[{"from":"Idle","to":"Dead","exitTime":0.5}]""");
        m.Update(0.25f);
        m.Update(-1f);
        m.Update(float.NaN);
        // An infinite step would pass the exit time at once. Negative, NaN and infinite steps must
        // add nothing, so the 0.25 s already played stays.
        m.Update(float.PositiveInfinity);
        Assert.Equal(0.25f, m.StateTime(0));
        Assert.Equal("Idle", m.CurrentStateName(0));
    }

    [Fact]
    public void Reset_returns_to_the_default_state_and_parameter_defaults()
    {
        var m = Machine("""[{"from":"Idle","to":"Run","conditions":[{"param":"Run","is":true}]}]""");
        m.SetBool("Run", true);
        m.SetBool("Grounded", false);
        // Idle has no transition on Hit here, so the trigger is still waiting when Reset is called
        // and must be cleared by it.
        m.SetTrigger("Hit");
        m.Update(Frame);
        int version = m.StateVersion(0);

        m.Reset();
        Assert.Equal("Idle", m.CurrentStateName(0));
        Assert.Equal(0f, m.StateTime(0));
        Assert.False(m.GetBool("Run"));
        Assert.True(m.GetBool("Grounded"));
        Assert.False(m.GetBool("Hit"));
        // The version goes up and does not return to its first value, so a watcher comparing
        // versions notices the reset.
        Assert.True(m.StateVersion(0) > version);
    }

    [Fact]
    public void Layers_play_side_by_side_and_share_parameters()
    {
        // The first layer has no transitions field at all, which is allowed. The Wave parameter
        // belongs to the whole controller, but only the second layer has a transition that reads
        // it.
        var data = AnimationControllerData.Parse("""
            {"parameters":[{"name":"Wave","kind":"bool"}],
             "layers":[
               {"name":"Body","defaultState":"Stand","states":[{"name":"Stand","length":1,"loop":true}]},
               {"name":"Arms","defaultState":"Down","states":[{"name":"Down","length":1},{"name":"Up","tag":"Wave","length":1}],
                "transitions":[{"from":"Down","to":"Up","conditions":[{"param":"Wave","is":true}]}]}]}
            """, "layers.json");
        var m = new AnimationStateMachine(data);
        m.SetBool("Wave", true);
        m.Update(Frame);
        Assert.Equal(2, m.LayerCount);
        Assert.Equal("Stand", m.CurrentStateName(0));
        Assert.True(m.CurrentHasTag(1, "Wave"));
        // Layers are counted from 0, so 2 is the first index outside; it throws, whereas a wrong
        // parameter name only warns.
        Assert.Throws<ArgumentOutOfRangeException>(() => m.CurrentStateName(2));
    }
}
