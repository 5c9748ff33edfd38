using Tovrak.Platform.Core;
using Tovrak.Game.Ads;
using Tovrak.Game.Progress;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Screens;

/// <summary>
/// The level-complete panel: slides in while play goes on, stays a few seconds (or until a control moves on),
/// slides out and asks the advertising gate for the scene after this one in the build order.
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

    protected override void CallMethod()
    {
        // A custom level has no next level: its end leads back where it was started from.
        if (Levels.CustomLevelPlay.IsPlaying(Scenes)) { Scenes.Load(Levels.CustomLevelPlay.Exit); return; }
        int next = Scenes.ActiveScene.BuildIndex + 1;
        FollowLevel(next);
        AdsManagement.Request(Scenes, next);
    }

    // The checkpoint lists are per level: the level number has to follow play into the next level scene.
    void FollowLevel(int buildIndex)
    {
        var order = Scenes.BuildOrder;
        if (buildIndex < 0 || buildIndex >= order.Count) return;
        int level = SceneNames.LevelNumber(order[buildIndex]);
        if (level > 0 && PlayerManagement.instance is { } manager) manager.currentLevel = level;
    }

    /// <summary>Restart: this level again, by name, without the gate.</summary>
    public override void OnResart() => Scenes.Load(Scenes.ActiveScene.Name);
}
