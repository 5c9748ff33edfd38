using System.Globalization;
using Tovrak.Game.Ads;
using Tovrak.Game.Progress;
using Tovrak.Platform.Core;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Screens;

/// <summary>
/// The game-over panel: slides in and stops game time; a control names the action, the card slides out and the
/// action runs. Its restart hands the level to the advertising gate as it is: game over has already cleared
/// the checkpoints and the lives.
/// </summary>
public class GameOver : Behaviour, IWiringCheck
{
    [Required("the sliding card; its parent is the panel's root")] public SceneObject? pauseScreen;
    string mName = "";
    public TextLabel? totalCoin;

    public float slideInY = 0f;
    public float slideInTime = 0.5f;
    public float slideOutY = 1000f;
    public float slideOutTime = 0.001f;

    protected override void OnCreated()
    {
        if (totalCoin is not null)
            totalCoin.Text = "Total coin - " + Store.GetInt(PlayerManagement.CurrentCoinKey).ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnShown() => AnimEffect_1();

    void AnimEffect_1() => Slide(slideInY, slideInTime, nameof(GamePause));

    void GamePause() => Time.TimeScale = 0f;

    /// <summary>The panel's controls: remembers the action <paramref name="sName"/> and slides the card out.</summary>
    public void OnDisableCalled(string sName)
    {
        mName = sName;
        ResetPos();
    }

    void ResetPos()
    {
        Time.TimeScale = 1f;
        Slide(slideOutY, slideOutTime, nameof(CallMethod));
    }

    void CallMethod()
    {
        Log("mName " + mName);
        CallAfter(mName, 0f);
    }

    void OnResart() => AdsManagement.Request(Scenes, Scenes.ActiveScene.BuildIndex);

    void OnMenu()
    {
        HomeScreenManager.isMenuSelected = true;
        Scenes.Load(SceneNames.Home);
    }

    void OnHome() => Scenes.Load(SceneNames.Home);

    void GameResumed() => pauseScreen!.Parent!.SetActive(false);

    void Slide(float y, float time, string then)
    {
        Tweens.Kill(pauseScreen!.Transform);
        Tweens.MoveLocalY(pauseScreen.Transform, y, time, this, then);
    }

    public void CheckWiring(WiringReport report) => PanelWiring.Check(report, pauseScreen);
}
