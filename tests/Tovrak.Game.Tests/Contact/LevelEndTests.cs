using Tovrak.Game.Contact;
using Tovrak.Game.Progress;
using Tovrak.Platform.Physics;

namespace Tovrak.Game.Tests.Contact;

/// <summary>Touching the level end: the hero stops and celebrates, and one second later the panel shows and the profile moves on.</summary>
public sealed class LevelEndTests
{
    [Theory]
    [InlineData("Level_3", 3, 3, 4, "LevelCompletePanel")]
    [InlineData("Level_3", 7, 7, 8, "LevelCompletePanel")]
    [InlineData("Level_10", 10, 10, 10, "LevelAllCompletePanel")]
    // Finishing an earlier level again (a restart from the level-complete panel) never takes the profile past the
    // build's last level, and a key already past it comes back to it.
    [InlineData("Level_3", 3, 10, 10, "LevelCompletePanel")]
    [InlineData("Level_3", 3, 11, 10, "LevelCompletePanel")]
    public void The_level_end_runs_once_and_raises_the_stored_level_up_to_the_last_level(string scene, int level, int stored, int after, string panel)
    {
        using var s = new LevelStage(scene, level);
        s.Engine.Store.SetInt(LevelStage.Profile, stored);
        var finish = s.ColliderOf("Finish");
        s.Touch(s.ColliderOf("CheckPoints/0"));
        TovrakHealthManager.gameUpCounter = 2;
        s.Hero.RightWalkOnDown();
        s.Frame();

        for (int i = 0; i < 70; i++)
        {
            s.Touch(finish);
            if (i == 0)
            {
                Assert.True(s.Body.isLevelUp);
                Assert.True(s.Hero.isLevelUp);
                Assert.False(s.Hero.rightClicked);
                Assert.Equal(0, s.Hero.speed);
                Assert.Equal(0, TovrakHealthManager.gameUpCounter);
                Assert.All(PlyayerCheckPoint.instance!.playerTranformValue[level - 1].checkPoint, c => Assert.False(c.isCheckPointAchieved));
                Assert.Equal("levelUp", LevelStage.Playing(s.Sounds.gameUpAudio));
                Assert.True(s.Body.victory!.IsPlaying);
            }
            s.Frame();
        }
        Assert.Equal("levelWon", s.Hero.tovrakAnim!.StateName());
        Assert.Single(s.Log, "AP " + scene);
        Assert.True(s.Find(panel).ActiveSelf);
        Assert.Equal(after, s.Engine.Store.GetInt(LevelStage.Profile));

        // The hero does not walk again in this scene.
        s.Hero.RightWalkOnDown();
        s.Seconds(0.5);
        Assert.Equal(0, s.Hero.speed);
    }

    [Fact]
    public void The_panel_and_the_raise_wait_one_game_second()
    {
        using var s = new LevelStage();
        s.Engine.Store.SetInt(LevelStage.Profile, 3);
        s.Touch(s.ColliderOf("Finish"));
        s.Seconds(0.9);
        Assert.False(s.Find("LevelCompletePanel").ActiveSelf);
        Assert.Equal(3, s.Engine.Store.GetInt(LevelStage.Profile));
        // Together with the 0.9 seconds before, this brackets the wait: nothing yet at 0.9, both
        // changes by 1.05.
        s.Seconds(0.15);
        Assert.True(s.Find("LevelCompletePanel").ActiveSelf);
        Assert.Equal(4, s.Engine.Store.GetInt(LevelStage.Profile));
    }

    [Fact]
    public void Play_without_a_started_profile_raises_no_level()
    {
        using var s = new LevelStage();
        // Set after the stage is built, because its constructor writes the profile's name to this
        // same static field.
        PlayerManagement.currentPlayerName = "";
        s.Touch(s.ColliderOf("Finish"));
        s.Seconds(1.1);
        Assert.True(s.Find("LevelCompletePanel").ActiveSelf);
        Assert.False(s.Engine.Store.HasKey(""));
    }
}
