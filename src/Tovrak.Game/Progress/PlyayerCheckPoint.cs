using System.Globalization;
using Tovrak.Game.Hero;
using Tovrak.Platform.Core;

namespace Tovrak.Game.Progress;

/// <summary>
/// The checkpoint manager: designer lists of every level's checkpoints, with the reached marks kept in memory.
/// The first one created survives scene loads; later copies stay inert and go with their scenes.
/// </summary>
public class PlyayerCheckPoint : Behaviour
{
    public static PlyayerCheckPoint? instance;

    /// <summary>One entry per level, in level order: entry 0 is level 1.</summary>
    public List<PlayerLevel> playerTranformValue = new();

    // The activation line is logged on every physics step inside a checkpoint; build it once per level number.
    [RuntimeState] string? activationLine;
    [RuntimeState] int activationLineLevel = int.MinValue;

    protected override void OnCreated()
    {
        if (instance.IsAlive()) return;
        instance = this;
        Scenes.KeepAcrossLoads(Object);
    }

    /// <summary>Places the hero at the current level's reached checkpoint, if it has one.</summary>
    public void StartPlayerPosition()
    {
        var level = CurrentLevelEntry();
        if (level is null) return;
        for (int i = 0; i < level.checkPoint.Count; i++)
        {
            var entry = level.checkPoint[i];
            if (!entry.isCheckPointAchieved) continue;
            Log("enter loop 1");
            var hero = GamePlayAction.instance?.Tovrak;
            if (hero is null) return;
            hero.Transform.Position = entry.pos;
            hero.Transform.LocalScale = entry.scale;
            return;
        }
    }

    /// <summary>Makes checkpoint <paramref name="value"/> the current level's only restart point.</summary>
    public void MakeCheckPointActive(int value)
    {
        int currentLevel = PlayerManagement.CurrentLevel;
        if (activationLine is null || activationLineLevel != currentLevel)
        {
            activationLine = "AP100 : aaaaaaaaa PlayerManagement.instance.currentLevel" + currentLevel.ToString(CultureInfo.InvariantCulture);
            activationLineLevel = currentLevel;
        }
        Log(activationLine);
        var level = CurrentLevelEntry();
        // A trigger number the level has no entry for marks nothing and keeps the current mark.
        if (level is null || value < 0 || value >= level.checkPoint.Count) return;
        for (int i = 0; i < level.checkPoint.Count; i++) level.checkPoint[i].isCheckPointAchieved = false;
        level.checkPoint[value].isCheckPointAchieved = true;
    }

    /// <summary>Forgets the current level's restart point.</summary>
    public void DisableCheckPoints()
    {
        var level = CurrentLevelEntry();
        if (level is null) return;
        for (int i = 0; i < level.checkPoint.Count; i++) level.checkPoint[i].isCheckPointAchieved = false;
    }

    // No profile started yet (level 0) or a level beyond the list: there is nothing to mark or restore.
    // A custom level keeps its own checkpoints.
    PlayerLevel? CurrentLevelEntry()
    {
        if (Levels.CustomLevelPlay.IsPlaying(Scenes)) return Levels.CustomLevelPlay.checkpoints;
        int index = PlayerManagement.CurrentLevel - 1;
        return index >= 0 && index < playerTranformValue.Count ? playerTranformValue[index] : null;
    }
}
