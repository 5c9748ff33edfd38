using Tovrak.Platform.Core;
using Tovrak.Game.Ads;
using Tovrak.Game.Progress;
using Tovrak.Game.Runs;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Screens;

/// <summary>
/// The level-complete panel: slides in while play goes on, stays a few seconds (or until a control moves on),
/// slides out and asks the advertising gate for the scene after this one in the build order. How the run went is
/// shown beside it by the panel's <see cref="RunFigures"/>.
/// </summary>
public class GameUp : SlidingPanel
{
    public static GameUp? instance;

    public TextLabel? totalCoin;
    /// <summary>Game seconds the panel stays in before it moves on by itself.</summary>
    [ZeroOrMore] public float stayTime = 4f;

    public GameUp()
    {
        slideInY = 0f;
        slideInTime = 1f;
        slideOutY = 1000f;
        slideOutTime = 0.2f;
    }

    protected override void OnCreated()
    {
        instance = this;
        ShowCoins(totalCoin, LabelTexts.LevelUpTotalCoin);
    }

    // The level's own coins count: the panel comes at its end, long after it was created.
    protected override void OnShown()
    {
        ShowCoins(totalCoin, LabelTexts.LevelUpTotalCoin);
        base.OnShown();
    }

    protected override void GamePause() => CallAfter(nameof(ResetPos), stayTime);

    /// <summary>The next-level control: moves on now.</summary>
    public void LevelUpCalled() => ResetPos();

    /// <summary>The watch control: the run's replay in the viewer (its figures are the panel's <see cref="RunFigures"/>);
    /// closing it moves on as the panel would.</summary>
    public void WatchReplay()
    {
        if (Object.GetComponent<RunFigures>() is not { replay: not null } figures) return;
        CancelCalls(nameof(ResetPos));
        int index = Scenes.ActiveScene.BuildIndex;
        bool custom = Levels.CustomLevelPlay.IsPlaying(Scenes);
        figures.Watch(engine => MoveOn(engine.Scenes, index + 1, custom));
    }

    protected override void CallMethod() => MoveOn(Scenes, Scenes.ActiveScene.BuildIndex + 1, Levels.CustomLevelPlay.IsPlaying(Scenes));

    /// <summary>On to the next level through the gate; a custom level has no next level, and leads back where it was started from.</summary>
    static void MoveOn(Platform.Scenes.SceneManager scenes, int next, bool custom)
    {
        if (custom) { scenes.Load(Levels.CustomLevelPlay.Exit); return; }
        FollowLevel(scenes, next);
        AdsManagement.Request(scenes, next);
    }

    // The checkpoint lists are per level: the level number has to follow play into the next level scene.
    static void FollowLevel(Platform.Scenes.SceneManager scenes, int buildIndex)
    {
        var order = scenes.BuildOrder;
        if (buildIndex < 0 || buildIndex >= order.Count) return;
        int level = SceneNames.LevelNumber(order[buildIndex]);
        if (level > 0 && PlayerManagement.instance is { } manager) manager.currentLevel = level;
    }

    /// <summary>Restart: this level again, by name, without the gate.</summary>
    public override void OnResart() => Scenes.Load(Scenes.ActiveScene.Name);
}
