using System.Globalization;
using Tovrak.Game.Ads;
using Tovrak.Game.Progress;
using Tovrak.Platform.Core;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Screens;

/// <summary>
/// The level-complete panel: slides in while play goes on, stays a few seconds (or until a control moves on),
/// slides out and asks the advertising gate for the scene after this one in the build order.
/// </summary>
public class GameUp : Behaviour, IWiringCheck
{
    public static GameUp? instance;

    [Required("the sliding card; its parent is the panel's root")] public SceneObject? pauseScreen;
    public TextLabel? totalCoin;

    public float slideInY = 0f;
    public float slideInTime = 1f;
    /// <summary>Game seconds the panel stays in before it moves on by itself.</summary>
    public float stayTime = 4f;
    public float slideOutY = 1000f;
    public float slideOutTime = 0.2f;

    protected override void OnCreated()
    {
        instance = this;
        if (totalCoin is not null)
            totalCoin.Text = "total coin - " + Store.GetInt(PlayerManagement.CurrentCoinKey).ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnShown() => AnimEffect_1();

    void AnimEffect_1() => Slide(slideInY, slideInTime, nameof(GamePause));

    void GamePause() => CallAfter(nameof(ResetPos), stayTime);

    /// <summary>The next-level control: moves on now.</summary>
    public void LevelUpCalled() => ResetPos();

    /// <summary>The slide-out; runs by itself after the stay, or at once from <see cref="LevelUpCalled"/>.</summary>
    public void ResetPos()
    {
        // Moving on early must not move on a second time when the stay runs out.
        CancelCalls(nameof(ResetPos));
        Time.TimeScale = 1f;
        Slide(slideOutY, slideOutTime, nameof(CallMethod));
    }

    void CallMethod()
    {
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
    public void OnResart() => Scenes.Load(Scenes.ActiveScene.Name);

    public void OnMenu()
    {
        HomeScreenManager.isMenuSelected = true;
        Scenes.Load(SceneNames.Home);
    }

    public void OnHome() => Scenes.Load(SceneNames.Home);

    public void GameResumed() => pauseScreen!.Parent!.SetActive(false);

    void Slide(float y, float time, string then)
    {
        Tweens.Kill(pauseScreen!.Transform);
        Tweens.MoveLocalY(pauseScreen.Transform, y, time, this, then);
    }

    public void CheckWiring(WiringReport report) => PanelWiring.Check(report, pauseScreen);
}
