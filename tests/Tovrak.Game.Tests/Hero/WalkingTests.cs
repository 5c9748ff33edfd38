/*
 * Checks how a walk press becomes movement, and what overrides it. A press or release, made by a
 * controller call or a key, sets speed, facing, animator flags and sound at once; a walk rule then
 * settles the speed again each frame from the sides held and the animator's state, and a separate
 * mover turns speed into position. Whether a check stands before or after a frame therefore
 * decides which of these steps it tests. The last two tests cover the scene reload on Escape and
 * the final game over.
 */
using System.Numerics;
using Tovrak.Game.Contact;
using Tovrak.Game.Hero;
using Tovrak.Game.Progress;
using Tovrak.Platform.Input;

namespace Tovrak.Game.Tests.Hero;

public class WalkingTests
{
    /// <summary>
    /// No frame runs in this test, so all of it happens inside the press and release handlers.
    /// Carrying a box changes which animator flag is set, but not speed or facing.
    /// </summary>
    [Theory]
    [InlineData("right", false, 6, 1f, "RightWalk")]
    [InlineData("left", false, -6, -1f, "LeftWalk")]
    [InlineData("right", true, 6, 1f, "BoxWalkRight")]
    [InlineData("left", true, -6, -1f, "BoxWalkLeft")]
    public void A_walk_press_sets_speed_facing_animation_and_the_walk_sound(string side, bool carrying, int speed, float scaleZ, string walkBool)
    {
        using var s = new HeroStage();
        s.Controller.isBoxLift = carrying;
        if (side == "right") s.Controller.RightWalkOnDown(); else s.Controller.LeftWalkOnDown();

        Assert.Equal(speed, s.Controller.speed);
        Assert.Equal(new Vector3(1, 1, scaleZ), s.Hero.Transform.LocalScale);
        Assert.True(s.Anim.GetBool(walkBool));
        Assert.True(s.Anim.GetBool("GoIdle"));
        Assert.Equal("run", HeroStage.Playing(s.Sounds.walkAudio));

        if (side == "right") s.Controller.RightWalkUp(); else s.Controller.LeftWalkUp();
        Assert.Equal(0, s.Controller.speed);
        Assert.False(s.Anim.GetBool(walkBool));
        Assert.False(s.Anim.GetBool("GoIdle"));
        Assert.Null(HeroStage.Playing(s.Sounds.walkAudio));
    }

    [Theory]
    [InlineData(Key.Right, 1)]
    [InlineData(Key.Left, -1)]
    public void Arrow_keys_walk_and_the_mover_carries_the_hero_along_world_x_whatever_the_mirror(Key key, int sign)
    {
        using var s = new HeroStage();
        s.PressKey(key);
        s.Seconds(1);
        Assert.Equal(sign * 6, s.Controller.speed);
        // Speed 6 carries the hero 1.5 units in one second, a quarter of a unit per second for
        // each step of speed. Z must stay 0 although walking left flips the hero's Z scale.
        Assert.Equal(sign * 1.5f, s.Hero.Transform.Position.X, 0.05f);
        Assert.Equal(0f, s.Hero.Transform.Position.Z, 3);

        s.ReleaseKey(key);
        float x = s.Hero.Transform.Position.X;
        s.Seconds(0.5);
        Assert.Equal(0, s.Controller.speed);
        Assert.Equal(x, s.Hero.Transform.Position.X, 4);
    }

    [Fact]
    public void Both_walk_controls_held_the_right_side_wins_but_the_hero_faces_the_last_press()
    {
        using var s = new HeroStage();
        s.Controller.RightWalkOnDown();
        s.Frame();
        // The handler turns the hero to the left at once, but the rule in the next frame finds
        // both sides held and sets the speed of the right side. Facing is not touched by that rule
        // and stays with the last press.
        s.Controller.LeftWalkOnDown();
        Assert.Equal(-1f, s.Hero.Transform.LocalScale.Z);
        s.Frame();
        Assert.Equal(6, s.Controller.speed);

        // Releasing left stops the hero and the walk sound until the next frame's rule restores the right side.
        s.Controller.LeftWalkUp();
        Assert.Equal(0, s.Controller.speed);
        Assert.Null(HeroStage.Playing(s.Sounds.walkAudio));
        s.Frame();
        Assert.Equal(6, s.Controller.speed);
        Assert.Equal(-1f, s.Hero.Transform.LocalScale.Z);
        s.Land();
        Assert.Equal("run", HeroStage.Playing(s.Sounds.walkAudio));
    }

    [Fact]
    public void A_walk_press_during_a_strike_moves_only_until_the_walk_rule_sees_the_strike()
    {
        using var s = new HeroStage();
        s.Controller.Attack_Down();
        s.Frame();
        Assert.True(s.Anim.HasTag("Attack"));
        s.Controller.RightWalkOnDown();
        Assert.Equal(6, s.Controller.speed);
        s.Frame();
        Assert.Equal(0, s.Controller.speed);
        // The side is still held, so no new press is needed: once the strike has run out, the walk
        // rule brings the speed back from 0 to 6.
        s.Seconds(0.6);
        Assert.False(s.Anim.HasTag("Attack"));
        Assert.Equal(6, s.Controller.speed);
    }

    [Fact]
    public void Walking_during_the_first_jump_is_faster_and_silent_in_the_air()
    {
        using var s = new HeroStage();
        s.Controller.Jump();
        s.LeaveGround();
        s.Frame();
        Assert.Equal("Jump", s.Anim.StateName());
        Assert.Equal(GamePlayAction.TovrakState.Jump, s.Controller.currentState);
        // Silenced by hand, so a walk sound found after the press could come from nowhere but the
        // press. Speed is 8 here against 6 on the ground, and the frame below shows that the walk
        // rule agrees.
        s.Sounds.walkAudio!.Stop();
        s.Controller.LeftWalkOnDown();
        Assert.Equal(-8, s.Controller.speed);
        Assert.Null(HeroStage.Playing(s.Sounds.walkAudio));
        s.Frame();
        Assert.Equal(-8, s.Controller.speed);
    }

    [Fact]
    public void After_the_level_end_walk_presses_and_the_walk_rule_do_nothing()
    {
        using var s = new HeroStage();
        s.Controller.RightWalkOnDown();
        // Set while the right side is held at speed 6, so the level's end has to stop a walk
        // already under way as well as refuse the left press, which may not even turn the hero.
        s.Controller.isLevelUp = true;
        s.Controller.RightWalkUp();
        s.Frame();
        Assert.Equal(0, s.Controller.speed);
        s.Controller.LeftWalkOnDown();
        Assert.Equal(0, s.Controller.speed);
        Assert.Equal(1f, s.Hero.Transform.LocalScale.Z);
    }

    [Fact]
    public void Stopped_mover_keeps_speed_and_animation_but_not_position_and_a_frozen_clock_stands_still()
    {
        using var s = new HeroStage();
        s.Controller.RightWalkOnDown();
        // With the mover off, speed 6 and the Walk state remain but X stays 0, so position comes
        // from the mover alone. The second half turns it on again and freezes the clock instead.
        s.Mover.Enabled = false;
        s.Seconds(0.5);
        Assert.Equal(0f, s.Hero.Transform.Position.X, 4);
        Assert.Equal(6, s.Controller.speed);
        Assert.Equal("Walk", s.Anim.StateName());

        s.Mover.Enabled = true;
        s.Engine.Clock.TimeScale = 0f;
        s.Seconds(0.5);
        Assert.Equal(0f, s.Hero.Transform.Position.X, 4);
    }

    [Fact]
    public void Escape_reloads_the_active_scene()
    {
        using var s = new HeroStage();
        // Gives the engine one scene that Populate leaves empty, so the reload needs no content
        // files and LoadCount shows that it happened once.
        s.Engine.Scenes.SetSource(new RecordingSource());
        s.PressKey(Key.Escape);
        Assert.Equal(1, s.Engine.Scenes.LoadCount);
        Assert.Equal("Empty", s.Engine.Scenes.ActiveScene.Name);
    }

    sealed class RecordingSource : Platform.Scenes.ISceneSource
    {
        public IReadOnlyList<string> BuildOrder => new[] { "Empty" };
        public void Populate(Platform.Engine.Engine engine, Platform.Scenes.Scene scene) { }
    }

    [Fact]
    public void Final_game_over_shows_the_panel_half_a_game_second_later_and_forgets_the_checkpoints()
    {
        using var s = new HeroStage();
        var manager = s.Engine.Objects.Create("Profiles").AddComponent<PlayerManagement>();
        manager.currentLevel = 1;
        var checkpoints = s.Engine.Objects.Create("CheckPoints").AddComponent<PlyayerCheckPoint>();
        checkpoints.playerTranformValue.Add(new PlayerLevel { checkPoint = { new PlayerCheckPoints { isCheckPointAchieved = true } } });
        // A counter of 2 makes the next GameUp the final one, heard as gameUpLast; by the time the
        // panel shows, it is back at 0.
        TovrakHealthManager.gameUpCounter = 2;

        s.Controller.GameUp();
        Assert.Equal("gameUpLast", HeroStage.Playing(s.Sounds.gameUpAudio));
        s.Engine.Clock.TimeScale = 0f;
        // A full second on a frozen clock must not count towards the delay. Afterwards 0.45
        // seconds are too few and 0.55 are enough, which places the panel at half a second of game
        // time.
        s.Seconds(1);
        Assert.False(s.GameOverPanel.ActiveSelf);

        s.Engine.Clock.TimeScale = 1f;
        s.Seconds(0.45);
        Assert.False(s.GameOverPanel.ActiveSelf);
        Assert.Equal("levelUp", s.Anim.StateName());
        s.Seconds(0.1);
        Assert.True(s.GameOverPanel.ActiveSelf);
        Assert.Equal(0, TovrakHealthManager.gameUpCounter);
        Assert.False(checkpoints.playerTranformValue[0].checkPoint[0].isCheckPointAchieved);
    }
}
