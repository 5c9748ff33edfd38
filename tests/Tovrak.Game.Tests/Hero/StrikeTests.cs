/*
 * Drives the hero's controller on a HeroStage and checks strikes, the combo and fireballs by what
 * the animator, sounds, buttons and transforms show afterwards. Each test builds its own stage,
 * calls the controller's press or release methods directly, then advances time with Frame, Frames
 * or Seconds. Sounds, counts and button states are read straight after the call, while animator
 * states are read once a frame has run. The fireball tests follow one flight from launch to its
 * end, by time or by OnFireComplete, together with the static flag GamePlayAction.goFireCalled.
 */
using System.Numerics;
using Tovrak.Game.Hero;
using Tovrak.Platform.Particles;

namespace Tovrak.Game.Tests.Hero;

public class StrikeTests
{
    [Fact]
    public void Ground_strikes_alternate_and_each_restarts_the_attack_clip()
    {
        using var s = new HeroStage();
        var states = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            // Press and release both come before the first frame, so the strike must survive an
            // early release. The 0.6 seconds at the end of each round let it run out before the
            // next press.
            s.Controller.Attack_Down();
            Assert.Equal("attack", HeroStage.Playing(s.Sounds.sm));
            s.Controller.Attack_Up();
            s.Frame();
            states.Add(s.Anim.StateName());
            Assert.True(s.Anim.HasTag("Attack"));
            s.Seconds(0.6);
        }
        Assert.Equal(new[] { "Attack_1", "Attack_2", "Attack_1", "Attack_2" }, states);
    }

    /// <summary>
    /// Each row leaves the ground, so it is the animator state that decides: Jump and Jump_2 give a
    /// jump attack and leave alternateAttack false, while Fall gives the ordinary Attack_1 and
    /// turns it true.
    /// </summary>
    [Theory]
    [InlineData("Jump", "Jump", true)]
    [InlineData("Jump_2", "Jump_2", true)]
    [InlineData("ForceIdle", "Fall", false)]
    public void A_strike_during_a_jump_state_is_a_jump_attack_that_keeps_the_alternation(string trigger, string state, bool jumpAttack)
    {
        using var s = new HeroStage();
        s.LeaveGround();
        s.EnterState(trigger, state);
        s.Controller.Attack_Down();
        Assert.Equal(jumpAttack ? "jumpAttack" : "attack", HeroStage.Playing(s.Sounds.sm));
        Assert.Equal(!jumpAttack, s.Controller.alternateAttack);
        s.Frame();
        Assert.Equal(jumpAttack ? "Jump Hit" : "Attack_1", s.Anim.StateName());
        Assert.True(s.Anim.HasTag("Attack"));
    }

    [Fact]
    public void The_combo_waits_on_the_ground_and_is_spent_there()
    {
        using var s = new HeroStage(comboCount: 1);
        s.LeaveGround();
        s.Controller.Combo_Down();
        Assert.Equal(1, s.Controller.ComboCount);
        Assert.True(s.ComboButton.Interactable);
        Assert.False(s.Controller.isAttacked);

        s.Land();
        s.Controller.Combo_Down();
        Assert.Equal(0, s.Controller.ComboCount);
        Assert.False(s.ComboButton.Interactable);
        Assert.True(s.Controller.isAttacked);
        Assert.Equal("ComboAttack", HeroStage.Playing(s.Sounds.sm));
        s.Frame();
        Assert.Equal("Combo", s.Anim.StateName());
        // The combo state is still running here, so isAttacked ends with the release of the button
        // and not with the animation.
        s.Controller.Combo_Up();
        Assert.False(s.Controller.isAttacked);

        // Spent: a second press does nothing until the resolver earns another.
        s.Seconds(0.7);
        // The wait before this press outlasts the first combo; without it the animator could still
        // be in Combo and the last check would fail on the old strike.
        s.Controller.Combo_Down();
        s.Frame();
        Assert.NotEqual("Combo", s.Anim.StateName());
    }

    [Fact]
    public void The_strike_collider_is_pulled_in_for_the_wind_up_and_thrust_out_for_the_blow()
    {
        using var s = new HeroStage();
        var strike = s.Engine.Objects.Create("StrikeCollider", s.Hero);
        var collider = strike.AddComponent(new Platform.Physics.BoxCollider { IsTrigger = true });
        var reach = strike.AddComponent<StrikeReach>();
        reach.tovrakAnim = s.Anim;
        s.Frame();
        Assert.Equal(reach.restPosition, strike.Transform.LocalPosition);

        s.Controller.Attack_Down();
        s.Frames(2);
        // Two frames after the press the wind-up has the collider off; 0.15 seconds later it is on
        // at the reach position. Once back at rest it stays on, so being off marks the wind-up
        // alone.
        Assert.False(collider.Enabled);
        s.Seconds(0.15);
        Assert.True(collider.Enabled);
        Assert.Equal(reach.reachPosition, strike.Transform.LocalPosition);
        // The mirror carries the thrust to the facing side.
        s.Hero.Transform.LocalScale = new Vector3(1, 1, -1);
        // No frame runs after the flip: the local reach is unchanged, and the hero's Z scale of -1
        // alone puts the collider on the lower X side.
        Assert.True(strike.Transform.Position.X < s.Hero.Transform.Position.X);
        s.Seconds(0.5);
        Assert.Equal(reach.restPosition, strike.Transform.LocalPosition);
        Assert.True(collider.Enabled);
    }
}

public class FireballTests
{
    /// <summary>
    /// Of these rows, scale (1, 1, 1) alone flies towards positive X. A Y of 1.01 with a positive Z
    /// already gives -3, so the sign of Z by itself does not settle the direction.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 3f)]
    [InlineData(1f, 1f, -1f, -3f)]
    [InlineData(-1f, 1f, 1f, -3f)]
    [InlineData(1f, 1.01f, 1f, -3f)]
    public void A_fireball_flies_three_units_in_the_facing_direction_over_two_seconds(float sx, float sy, float sz, float distance)
    {
        using var s = new HeroStage();
        s.Hero.Transform.LocalScale = new Vector3(sx, sy, sz);
        float startX = s.FireballTemplate.Transform.Position.X;
        s.Controller.FireBall();

        var ball = s.Controller.goFireBall!;
        Assert.True(ball.ActiveSelf);
        // Without a parent the ball is not carried or mirrored by the hero once it has left.
        Assert.Null(ball.Parent);
        Assert.True(ball.GetComponent<ParticleSystem>()!.IsPlaying);
        Assert.True(GamePlayAction.goFireCalled);
        Assert.False(s.FireButton.Interactable);
        Assert.Equal("2", s.FireLabel.Text);

        s.Seconds(1.95);
        Assert.False(ball.IsDestroyed);
        // At constant speed the ball would have covered 2.925 units after 1.95 seconds, outside
        // the tolerance of 0.01, so it must have all but arrived before the flight ends.
        Assert.Equal(startX + distance, ball.Transform.Position.X, 0.01f);
        s.Seconds(0.1);
        Assert.True(ball.IsDestroyed);
        Assert.False(GamePlayAction.goFireCalled);
        Assert.True(s.FireButton.Interactable);
        // The template stays with the hero.
        Assert.False(s.FireballTemplate.IsDestroyed);
        Assert.Equal(startX, s.FireballTemplate.Transform.Position.X, 4);
    }

    [Fact]
    public void The_last_fireball_leaves_the_control_off_until_a_refill()
    {
        using var s = new HeroStage(goFireCount: 1);
        s.Controller.FireBall();
        Assert.Equal("0", s.FireLabel.Text);
        s.Seconds(2.1);
        Assert.False(s.FireButton.Interactable);
        // With the count at 0 this call launches nothing: goFireBall still refers to the ball that
        // has ended, and the count does not drop to -1.
        s.Controller.FireBall();
        Assert.True(s.Controller.goFireBall!.IsDestroyed);
        Assert.Equal(0, s.Controller.goFireCount);
    }

    [Fact]
    public void A_hit_ends_the_flight_at_once_and_the_old_flight_cannot_end_a_later_fireball()
    {
        using var s = new HeroStage();
        s.Controller.FireBall();
        var first = s.Controller.goFireBall!;
        s.Seconds(1);
        s.Controller.OnFireComplete();
        Assert.True(first.IsDestroyed);
        Assert.True(s.FireButton.Interactable);

        // Counted from the first launch, the first flight was due to end at 2 seconds and this one
        // ends at 3. The checks at 2.5 and 3.1 seconds fall on either side of the second end.
        s.Controller.FireBall();
        var second = s.Controller.goFireBall!;
        s.Seconds(1.5);   // the first flight would have ended here
        Assert.False(second.IsDestroyed);
        Assert.True(GamePlayAction.goFireCalled);
        s.Seconds(0.6);
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void A_resolved_strike_without_a_fireball_in_flight_only_offers_the_control_again()
    {
        using var s = new HeroStage();
        // Turned off by hand, so that finding it on again can be put down to OnFireComplete.
        s.FireButton.Interactable = false;
        s.Controller.OnFireComplete();
        Assert.False(GamePlayAction.goFireCalled);
        Assert.True(s.FireButton.Interactable);
        Assert.False(s.FireballTemplate.IsDestroyed);
    }

    [Fact]
    public void A_frozen_clock_holds_the_fireball_in_the_air()
    {
        using var s = new HeroStage();
        s.Controller.FireBall();
        var ball = s.Controller.goFireBall!;
        s.Seconds(0.5);
        float x = ball.Transform.Position.X;
        s.Engine.Clock.TimeScale = 0f;
        // The flight has 1.5 seconds left, so 3 seconds would end it if the frozen clock still
        // counted.
        s.Seconds(3);
        Assert.False(ball.IsDestroyed);
        Assert.Equal(x, ball.Transform.Position.X, 4);
    }
}
