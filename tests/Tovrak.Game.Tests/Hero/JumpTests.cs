/*
 * Pins down the hero's jumps: heights, the single and double jump states, gravity, sound, log
 * lines and the cases where a press is refused. A jump is a tween of the hero's position with
 * gravity switched off until it completes, and the tests steer it by pressing Jump, raising sensor
 * contacts and letting frames pass. No physics moves the hero, so he hangs at the height a rise
 * reached and positions can be compared exactly. Whether a press counts as a ground or an air jump
 * depends on the sensor having left the ground.
 */
using Tovrak.Game.Hero;
using static Tovrak.Game.Hero.GamePlayAction;

namespace Tovrak.Game.Tests.Hero;

public class JumpTests
{
    // Steps: J = jump press, L = the sensor leaves the ground, G = the sensor touches ground again,
    // R = let every rise complete (0.6 s), r = let 0.2 s pass.
    [Theory]
    [InlineData("J", JumpState.Single, 0.7f)]
    [InlineData("JLr J", JumpState.Double, 1.2f)]
    [InlineData("JJ", JumpState.Single, 0.7f)]                     // the sensor still touches ground: another ground jump
    [InlineData("JLR JR J", JumpState.onGround, 0f)]               // a third press starts no rise
    [InlineData("JLR G L J", JumpState.Double, 1.2f)]              // walked off an edge after a single jump: one air jump left
    [InlineData("JLR JR G L J", JumpState.onGround, 0f)]           // after a completed double jump: none
    public void The_double_jump_table(string steps, JumpState expected, float lastRise)
    {
        using var s = new HeroStage();
        float riseStart = 0f;
        // Spaces only group the steps for reading and are dropped.
        foreach (char step in steps.Replace(" ", ""))
        {
            switch (step)
            {
                // The start height is taken again at each press, so the final check measures the
                // last press alone. In "JLR JR J" that press comes at 0.7 + 1.2 = 1.9, and the
                // hero must still be at 1.9 afterwards.
                case 'J': riseStart = s.Hero.Transform.Position.Y; s.Controller.Jump(); break;
                case 'L': s.LeaveGround(); break;
                case 'G': s.Land(); break;
                case 'R': s.Seconds(0.6); break;
                case 'r': s.Seconds(0.2); break;
            }
        }
        // The state outlives a landing. Single survives "G L" and allows one air jump, while a
        // completed double has gone back to onGround, from which a press in the air starts no
        // rise.
        Assert.Equal(expected, s.Controller.jumpState);
        bool rising = lastRise > 0f;
        // Gravity is off exactly while a rise is under way, so this tells whether the last press
        // started one.
        Assert.Equal(!rising, s.Body.UseGravity);
        s.Seconds(0.6);
        Assert.Equal(riseStart + lastRise, s.Hero.Transform.Position.Y, 3);
        Assert.True(s.Body.UseGravity);
    }

    // A rise started while falling must not be dragged down by the fall's speed; sideways speed is kept.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rise_stops_a_fall_already_under_way(bool inTheAir)
    {
        using var s = new HeroStage();
        if (inTheAir)
        {
            s.Controller.Jump();
            s.LeaveGround();
            s.Seconds(0.2);
        }
        // Sideways 1.5 and falling at 4: the jump must clear the vertical part and keep the 1.5.
        s.Body.Velocity = new System.Numerics.Vector3(1.5f, -4f, 0f);
        s.Controller.Jump();
        Assert.Equal(inTheAir ? JumpState.Double : JumpState.Single, s.Controller.jumpState);
        Assert.False(s.Body.UseGravity);
        Assert.Equal(new System.Numerics.Vector3(1.5f, 0f, 0f), s.Body.Velocity);
    }

    [Fact]
    public void A_jump_rises_eased_over_half_a_second_logs_its_state_and_plays_the_jump_clip()
    {
        using var s = new HeroStage();
        s.Dust.SetActive(true);
        s.Controller.Jump();
        Assert.False(s.Dust.ActiveSelf);
        Assert.Equal("jump", HeroStage.Playing(s.Sounds.walkAudio));
        Assert.Equal(new[] { "AP1000 - JumpState After  ssssss Single", "AP1000 - currentState After  ssssss Ground" }, s.Log);
        s.Seconds(0.25);
        // Ease-out quadratic: three quarters of the height at half the time.
        Assert.Equal(0.7f * 0.75f, s.Hero.Transform.Position.Y, 2);
        Assert.Equal("Jump", s.Anim.StateName());
        // Still Ground although he is rising, because no contact has ended; the sensor decides
        // this state, not the jump.
        Assert.Equal(GamePlayAction.TovrakState.Ground, s.Controller.currentState);
    }

    [Fact]
    public void A_press_in_the_air_without_a_rise_still_hides_the_dust_logs_and_plays_the_sound()
    {
        using var s = new HeroStage();
        // This is the state after a used-up double jump, set directly to save playing both jumps.
        s.Controller.jumpState = JumpState.onGround;
        s.LeaveGround();
        s.Dust.SetActive(true);
        s.Controller.Jump();
        Assert.False(s.Dust.ActiveSelf);
        Assert.False(s.Engine.Tweens.IsTweening(s.Hero.Transform));
        Assert.Equal(new[] { "AP1000 - JumpState After  ssssss onGround", "AP1000 - currentState After  ssssss Jump" }, s.Log);
        Assert.Equal("jump", HeroStage.Playing(s.Sounds.walkAudio));
    }

    [Fact]
    public void An_air_jump_soon_after_the_ground_jump_is_cut_short_by_the_first_rise_ending()
    {
        using var s = new HeroStage();
        s.Controller.Jump();
        s.LeaveGround();
        s.Seconds(0.2);
        s.Controller.Jump();
        Assert.Equal(JumpState.Double, s.Controller.jumpState);
        // 0.2 + 0.35 = 0.55 s after the first press its half-second rise is over, while the second
        // is only 0.35 s old and still running.
        s.Seconds(0.35);
        // The ground jump's rise has completed: gravity is back while the air jump still rises.
        Assert.True(s.Body.UseGravity);
        Assert.Equal(JumpState.onGround, s.Controller.jumpState);
        Assert.True(s.Engine.Tweens.IsTweening(s.Hero.Transform));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ceiling_kills_the_rise_and_the_hero_falls(bool byStay)
    {
        using var s = new HeroStage();
        var sky = s.MakeTagged("Ceiling", "Sky").GetComponent<Platform.Physics.Collider>()!;
        s.Controller.Jump();
        s.LeaveGround();
        s.Seconds(0.2);
        s.Controller.Jump();
        // Now 0.3 s after the first press and 0.1 s after the second, so both rises are unfinished
        // when the ceiling is touched.
        s.Seconds(0.1);
        float y = s.Hero.Transform.Position.Y;
        if (byStay) s.Stay(sky); else s.Begin(sky);
        Assert.True(s.Body.UseGravity);
        s.Seconds(1);
        // An unchanged height a second later shows that neither rise went on. The state stays
        // Double because a killed rise does not run the completion that would set it to onGround.
        Assert.Equal(y, s.Hero.Transform.Position.Y, 4);
        Assert.Equal(JumpState.Double, s.Controller.jumpState);
        Assert.Equal("Fall", s.Anim.StateName());
    }

    [Theory]
    [InlineData("held strike")]
    [InlineData("strike state")]
    [InlineData("level end")]
    [InlineData("tutorial")]
    public void A_refused_jump_records_the_tutorial_gate_and_does_nothing_else(string reason)
    {
        using var s = new HeroStage();
        switch (reason)
        {
            case "held strike": s.Controller.Attack_Down(); break;
            // The button is already released here, so the refusal has to come from the strike
            // animation that the frame lets begin.
            case "strike state": s.Controller.Attack_Down(); s.Controller.Attack_Up(); s.Frame(); break;
            case "level end": s.Controller.isLevelUp = true; break;
            case "tutorial": s.AddTutorial(); break;
        }
        s.Sounds.sm!.Stop();
        s.Controller.Jump();
        // isStart is set even though the jump is refused, except while the tutorial holds the
        // controls.
        Assert.Equal(reason != "tutorial", s.Controller.isStart);
        Assert.Equal(JumpState.onGround, s.Controller.jumpState);
        Assert.False(s.Engine.Tweens.IsTweening(s.Hero.Transform));
        Assert.Null(HeroStage.Playing(s.Sounds.walkAudio));
        Assert.DoesNotContain(s.Log, l => l.StartsWith("AP1000"));

        if (reason == "held strike")
        {
            s.Controller.Attack_Up();
            // Releasing the button is not enough, since the strike still has to play out; after
            // 0.6 s the jump works again.
            s.Seconds(0.6);
            s.Controller.Jump();
            Assert.Equal(JumpState.Single, s.Controller.jumpState);
        }
    }

    [Fact]
    public void With_a_box_the_jump_is_a_box_jump_and_there_is_no_air_jump()
    {
        using var s = new HeroStage();
        var box = s.MakeBox("Crate", 0.5f);
        s.Stay(box.GetComponent<Platform.Physics.Collider>()!);
        s.Controller.LiftBox();
        // Lets the animator take up the lift before the jump, so that the next frame can lead to
        // BoxJump.
        s.Frame();
        s.Controller.Jump();
        s.Frame();
        Assert.Equal("BoxJump", s.Anim.StateName());
        s.LeaveGround();
        s.Seconds(0.6);
        // The same steps without a box would give a Double. While he carries one, the press leaves
        // the state at Single and starts no tween.
        s.Controller.Jump();
        Assert.Equal(JumpState.Single, s.Controller.jumpState);
        Assert.False(s.Engine.Tweens.IsTweening(s.Hero.Transform));
    }
}
