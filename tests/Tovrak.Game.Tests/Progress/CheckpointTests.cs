/*
 * Checks how the checkpoint manager marks checkpoints of the current level, puts the hero at the
 * marked one and outlives scene loads. Stage gives each test a hero at a fixed start, a current
 * level and a manager with two levels of three checkpoints. The tests then set marks by number and
 * read the outcome from the hero's transform, the log and the marks. Levels count from 1, but
 * their entries in the manager's list from 0.
 */
using System.Numerics;
using Tovrak.Game.Progress;
using Tovrak.Game.Tests.Hero;
using Tovrak.Platform.Core;

namespace Tovrak.Game.Tests.Progress;

public class CheckpointTests
{
    /// <summary>
    /// Lies away from the checkpoints, whose x runs from 10 to 22, so a hero that was not moved is
    /// told apart from one that was.
    /// </summary>
    static readonly Vector3 Start = new(-3, 0.2f, 0);

    static (HeroStage stage, PlyayerCheckPoint manager) Stage(int currentLevel)
    {
        var s = new HeroStage();
        s.Hero.Transform.Position = Start;
        s.Engine.Objects.Create("Profiles").AddComponent<PlayerManagement>().currentLevel = currentLevel;
        var manager = s.Engine.Objects.Create("CheckPoints").AddComponent<PlyayerCheckPoint>();
        for (int level = 1; level <= 2; level++)
        {
            var entry = new PlayerLevel();
            // The position spells out level and index: checkpoint 1 of level 2 is at x = 21. Only
            // the middle one has a z scale of -1, which shows whether the scale is taken over too.
            for (int c = 0; c < 3; c++)
                entry.checkPoint.Add(new PlayerCheckPoints { pos = new Vector3(level * 10 + c, 1, 0), scale = new Vector3(1, 1, c == 1 ? -1 : 1) });
            manager.playerTranformValue.Add(entry);
        }
        return (s, manager);
    }

    // Touches: checkpoint numbers activated in order; "D" forgets the level's marks.
    [Theory]
    [InlineData(1, "", -1)]
    [InlineData(1, "1", 1)]
    [InlineData(1, "10", 0)]
    [InlineData(1, "11", 1)]
    [InlineData(2, "2", 2)]
    [InlineData(1, "1D", -1)]
    [InlineData(1, "17", 1)]        // a number without an entry keeps the current mark
    [InlineData(0, "1", -1)]        // no profile started: nothing to mark
    [InlineData(5, "1", -1)]        // a level without an entry
    public void The_restart_point_is_the_last_checkpoint_touched(int currentLevel, string touches, int restartAt)
    {
        var (s, manager) = Stage(currentLevel);
        using var _ = s;
        // For "10" this activates checkpoint 1 and then 0, so the hero must end at x = 10 on level
        // 1.
        foreach (char t in touches)
        {
            if (t == 'D') manager.DisableCheckPoints();
            else manager.MakeCheckPointActive(t - '0');
        }
        // Drops what the activations logged, leaving only the lines of StartPlayerPosition to
        // compare.
        s.Log.Clear();
        manager.StartPlayerPosition();

        if (restartAt < 0)
        {
            Assert.Equal(Start, s.Hero.Transform.Position);
            Assert.DoesNotContain("enter loop 1", s.Log);
            return;
        }
        Assert.Equal(new[] { "enter loop 1" }, s.Log);
        Assert.Equal(new Vector3(currentLevel * 10 + restartAt, 1, 0), s.Hero.Transform.Position);
        Assert.Equal(new Vector3(1, 1, restartAt == 1 ? -1 : 1), s.Hero.Transform.LocalScale);
        // A new mark has to clear the former one, or "10" would leave two.
        Assert.Single(manager.playerTranformValue[currentLevel - 1].checkPoint, c => c.isCheckPointAchieved);
    }

    [Fact]
    public void Each_activation_logs_the_current_level_and_other_levels_keep_their_marks()
    {
        var (s, manager) = Stage(2);
        using var _ = s;
        // Marked by hand on level 1 while level 2 is current, to show that DisableCheckPoints
        // clears the current level only.
        manager.playerTranformValue[0].checkPoint[2].isCheckPointAchieved = true;
        manager.MakeCheckPointActive(0);
        manager.MakeCheckPointActive(0);
        manager.DisableCheckPoints();
        // The same checkpoint activated twice logs twice. The 2 ending the text is the current
        // level, not the number of lines.
        Assert.Equal(2, s.Log.Count(l => l == "AP100 : aaaaaaaaa PlayerManagement.instance.currentLevel2"));
        Assert.True(manager.playerTranformValue[0].checkPoint[2].isCheckPointAchieved);
    }

    [Fact]
    public void The_first_manager_survives_scene_loads_and_later_copies_stay_inert()
    {
        var (s, manager) = Stage(1);
        using var _ = s;
        s.Engine.Scenes.SetSource(new EmptyScenes());
        manager.MakeCheckPointActive(2);
        s.Engine.Scenes.LoadNow("Level_1");
        Assert.True(manager.IsAlive());
        Assert.Same(manager, PlyayerCheckPoint.instance);

        // The second manager does not take over the instance, and the next load removes it while
        // the first one stays with its marks.
        var copy = s.Engine.Objects.Create("CheckPoints").AddComponent<PlyayerCheckPoint>();
        Assert.Same(manager, PlyayerCheckPoint.instance);
        s.Engine.Scenes.LoadNow("Level_1");
        Assert.False(copy.IsAlive());
        Assert.True(manager.playerTranformValue[0].checkPoint[2].isCheckPointAchieved);
    }

    [Fact]
    public void The_hero_starts_at_the_reached_checkpoint_when_its_level_begins()
    {
        var (s, manager) = Stage(1);
        using var _ = s;
        manager.MakeCheckPointActive(1);
        // A controller beginning in a reloaded level places the hero.
        var controller = s.Hero.AddComponent<Tovrak.Game.Hero.GamePlayAction>();
        // Set before the frame runs, so the controller knows its hero when it begins.
        controller.Tovrak = s.Hero;
        s.Frame();
        Assert.Equal(new Vector3(11, 1, 0), s.Hero.Transform.Position);
        Assert.Equal(-1f, s.Hero.Transform.LocalScale.Z);
    }

    /// <summary>
    /// Gives LoadNow a scene to load that adds no objects, so what is alive afterwards was kept
    /// from before.
    /// </summary>
    sealed class EmptyScenes : Platform.Scenes.ISceneSource
    {
        public IReadOnlyList<string> BuildOrder => new[] { "Level_1" };
        public void Populate(Platform.Engine.Engine engine, Platform.Scenes.Scene scene) { }
    }
}
