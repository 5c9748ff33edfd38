using Tovrak.Game.Progress;
using Tovrak.Game.Screens;
using Tovrak.Game.Tests.Hero;

namespace Tovrak.Game.Tests.Progress;

public class TutorialTests
{
    [Fact]
    public void The_walk_through_teaches_right_jump_air_jump_and_strike_then_opens_everything()
    {
        using var s = new HeroStage();
        var t = s.AddTutorial();
        Assert.Contains("tutorial on", s.Log);
        Assert.True(t.hand_R!.ActiveSelf);

        s.Controller.LeftWalkOnDown();
        Assert.False(s.Controller.isStart);
        Assert.Equal(0, s.Controller.speed);

        s.Controller.RightWalkOnDown();
        Assert.True(s.Controller.isStart);
        Assert.False(t.hand_R.ActiveSelf);
        s.Controller.RightWalkUp();
        s.Seconds(1.05);
        Assert.True(t.hand_J!.ActiveSelf);
        Assert.True(t.enableJump);
        s.Controller.RightWalkOnDown();
        Assert.False(s.Controller.isStart);

        s.Controller.Jump();
        s.LeaveGround();
        s.Seconds(0.55);
        Assert.True(t.HandMsg!.ActiveSelf);
        Assert.Equal(0f, s.Engine.Clock.TimeScale);
        float y = s.Hero.Transform.Position.Y;
        s.Seconds(1);
        Assert.Equal(y, s.Hero.Transform.Position.Y, 4);

        s.Controller.Jump();
        Assert.Equal(1f, s.Engine.Clock.TimeScale);
        Assert.False(t.HandMsg.ActiveSelf);
        Assert.Equal(Tovrak.Game.Hero.GamePlayAction.JumpState.Double, s.Controller.jumpState);
        s.Seconds(1.05);
        Assert.True(t.hand_A!.ActiveSelf);
        Assert.False(t.enableJump);

        s.Controller.Attack_Down();
        Assert.False(t.hand_A.ActiveSelf);
        s.Seconds(1.05);
        Assert.True(t.enableLeft && t.enableRight && t.enableJump && t.enableAttack);
        Assert.Equal("Done", s.Engine.Store.GetString(ProgressKeys.TutorialEnable));
    }

    [Fact]
    public void A_completed_tutorial_opens_everything_at_once_and_gives_no_hints()
    {
        using var s = new HeroStage();
        s.Engine.Store.SetString(ProgressKeys.TutorialEnable, "Done");
        var t = s.AddTutorial();
        Assert.Contains("tutorial off", s.Log);
        Assert.True(t.enableLeft && t.enableRight && t.enableJump && t.enableAttack);
        s.Controller.RightWalkOnDown();
        Assert.False(t.hand_R!.ActiveSelf);
        s.Seconds(1.1);
        Assert.False(t.hand_J!.ActiveSelf);
    }

    [Fact]
    public void A_tutorial_left_from_an_unloaded_scene_gates_nothing()
    {
        using var s = new HeroStage();
        var t = s.AddTutorial();
        s.Engine.Objects.Destroy(t.Object, 0f);
        s.Frame();
        Assert.Same(t, TutorialScript.instance);
        s.Controller.LeftWalkOnDown();
        Assert.True(s.Controller.isStart);
        Assert.Equal(-6, s.Controller.speed);
    }
}
