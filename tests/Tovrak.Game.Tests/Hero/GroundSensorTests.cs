/*
 * Delivers contacts to the hero's ground sensor by hand through HeroStage and checks what the
 * controller makes of them. Ground-like contacts move the state between Ground and Jump, while box
 * contacts can take up a box, swap the attack and lift buttons and stop movement. No physics runs,
 * so nothing touches the sensor unless a test calls Stay or End, and the order of those calls is
 * the scenario. The last test leaves contacts aside and checks the sensor's own wiring report.
 */
using Tovrak.Game.Hero;
using Tovrak.Platform.Core;
using Tovrak.Platform.Physics;

namespace Tovrak.Game.Tests.Hero;

public class GroundSensorTests
{
    [Theory]
    [InlineData("Ground")]
    [InlineData("HealthContainer")]
    public void Ground_and_health_containers_hold_the_hero_on_the_ground(string tag)
    {
        using var s = new HeroStage();
        var floor = s.MakeTagged("Floor", tag).GetComponent<Collider>()!;
        // The contact is ended first so that the Ground state asserted below has to come from the
        // Stay and not from how the stage started.
        s.End(floor);
        Assert.Equal(GamePlayAction.TovrakState.Jump, s.Controller.currentState);
        Assert.False(s.Controller.isGrounded);
        Assert.False(s.Anim.GetBool("IsGrounded"));

        // Dust and GoIdle are set to the opposite of what landing should leave, so the assertions
        // fail if the contact does not touch them.
        s.Dust.SetActive(false);
        s.Anim.SetBool("GoIdle", true);
        s.Stay(floor);
        Assert.Equal(GamePlayAction.TovrakState.Ground, s.Controller.currentState);
        Assert.True(s.Controller.isGrounded);
        Assert.True(s.Anim.GetBool("IsGrounded"));
        Assert.False(s.Anim.GetBool("GoIdle"));
        Assert.True(s.Dust.ActiveSelf);
    }

    [Fact]
    public void Landing_with_a_walk_control_held_restarts_the_walk_sound_once_the_jump_clip_has_ended()
    {
        using var s = new HeroStage();
        s.Controller.RightWalkOnDown();
        s.Controller.Jump();
        Assert.Equal("jump", HeroStage.Playing(s.Sounds.walkAudio));
        // The first landing comes with no frame run since the jump, so the jump clip is still
        // playing and must not be replaced by the walk sound.
        s.Land();
        Assert.Equal("jump", HeroStage.Playing(s.Sounds.walkAudio));
        // 0.4 s is 24 frames, longer than the 0.35 s given to the jump clip in
        // HeroStage.ClipLengths, so the source is free when the second landing arrives.
        s.Seconds(0.4);
        s.Land();
        Assert.Equal("run", HeroStage.Playing(s.Sounds.walkAudio));
    }

    [Fact]
    public void Two_ground_pieces_leaving_one_is_in_the_air_until_the_next_stay_on_the_other()
    {
        using var s = new HeroStage();
        var other = s.MakeTagged("Ground2", "Ground").GetComponent<Collider>()!;
        s.Stay(s.Ground);
        s.Stay(other);
        // Contacts are not counted: one End puts the hero in the air even though the other piece
        // was reported a moment before. The next Stay on that piece corrects it.
        s.End(s.Ground);
        Assert.Equal(GamePlayAction.TovrakState.Jump, s.Controller.currentState);
        s.Stay(other);
        Assert.Equal(GamePlayAction.TovrakState.Ground, s.Controller.currentState);
    }

    [Fact]
    public void Walking_into_a_box_stops_hero_and_camera_until_a_lift_frees_them()
    {
        using var s = new HeroStage();
        var box = s.MakeBox("Crate", 0.5f);
        var collider = box.GetComponent<Collider>()!;
        // The held walk control is what makes this contact a blocking one; in the next test the
        // same box distance without a walk leaves the mover enabled.
        s.Controller.RightWalkOnDown();
        s.Frame();
        Assert.Equal("Walk", s.Anim.StateName());

        s.Stay(collider);
        Assert.False(s.Mover.Enabled);
        Assert.False(s.CameraFollow.Enabled);
        Assert.False(s.AttackButton.ActiveSelf);
        Assert.True(s.LiftButton.ActiveSelf);
        Assert.Same(box, s.Controller.box);
        Assert.Contains("Collide cube Crate", s.Log);

        // Turning round does not free the hero: the box is already taken, so the sensor decides nothing new.
        s.Controller.RightWalkUp();
        s.Controller.LeftWalkOnDown();
        s.Stay(collider);
        Assert.False(s.Mover.Enabled);

        s.Controller.LiftBox();
        Assert.True(s.Mover.Enabled);
        Assert.True(s.CameraFollow.Enabled);
    }

    [Fact]
    public void Standing_at_a_box_leaves_movement_free_and_leaving_it_swaps_the_controls_back()
    {
        using var s = new HeroStage();
        var box = s.MakeBox("Crate", 0.5f);
        var collider = box.GetComponent<BoxCollider>()!;
        // Trigger on and gravity off are the reverse of what End must leave behind, so the last
        // two assertions prove that leaving restores the box.
        collider.IsTrigger = true;
        box.GetComponent<RigidBody>()!.UseGravity = false;
        s.Stay(collider);
        Assert.True(s.Mover.Enabled);
        Assert.Same(box, s.Controller.box);

        s.End(collider);
        Assert.Null(s.Controller.box);
        Assert.True(s.AttackButton.ActiveSelf);
        Assert.False(s.LiftButton.ActiveSelf);
        Assert.False(collider.IsTrigger);
        Assert.True(box.GetComponent<RigidBody>()!.UseGravity);
    }

    [Theory]
    [InlineData("in the air")]
    [InlineData("striking")]
    [InlineData("already at a box")]
    public void A_box_is_not_taken_up_while(string situation)
    {
        using var s = new HeroStage();
        var first = s.MakeBox("First", 0.5f);
        var box = s.MakeBox("Crate", -0.5f);
        switch (situation)
        {
            case "in the air": s.LeaveGround(); break;
            // The frame after the press lets the animator enter the strike before the box is
            // offered.
            case "striking": s.Controller.Attack_Down(); s.Frame(); break;
            // Here the controller already holds First, so the later contact with Crate must not
            // replace it.
            case "already at a box": s.Stay(first.GetComponent<Collider>()!); break;
        }
        s.Stay(box.GetComponent<Collider>()!);
        Assert.NotSame(box, s.Controller.box);
    }

    [Fact]
    public void The_sensor_must_sit_on_a_direct_child_of_the_hero_with_a_trigger()
    {
        using var s = new HeroStage();
        // The object has no parent and its collider is not marked as a trigger, which breaks both
        // rules at once and gives exactly two problems.
        var stray = s.Engine.Objects.Create("Stray");
        var sensor = stray.AddComponent<GroundChecking>();
        stray.AddComponent<BoxCollider>();
        var report = new WiringReport();
        sensor.CheckWiring(report);
        Assert.Equal(2, report.Problems.Count);
        Assert.Contains(report.Problems, p => p.Contains("direct child"));
        Assert.Contains(report.Problems, p => p.Contains("trigger"));

        var fine = new WiringReport();
        s.Sensor.CheckWiring(fine);
        Assert.Empty(fine.Problems);
    }
}
