using Tovrak.Game.Ads;
using Tovrak.Game.Contact;
using Tovrak.Game.Progress;
using Tovrak.Platform.Core;

namespace Tovrak.Game.Screens;

/// <summary>
/// The pause panel: its card slides in and stops game time; a control names the action to run, the card slides
/// out with game time running again, and the named action runs once it is out.
/// </summary>
public class GamePaused : Behaviour, IWiringCheck
{
    [Required("the sliding card; its parent is the panel's root")] public SceneObject? pauseScreen;
    string mName = "";

    /// <summary>Local y of the card while the panel is in, and how long the slide takes.</summary>
    public float slideInY = 220f;
    public float slideInTime = 0.5f;
    /// <summary>Local y the card leaves to, out of sight.</summary>
    public float slideOutY = 1100f;
    public float slideOutTime = 0.5f;
    /// <summary>The overshoot of the bouncing slide-in.</summary>
    public float bounceY = 300f;
    public float bounceTime = 0.1f;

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
        // The slide-out runs on game time, which is stopped while the panel is in.
        Time.TimeScale = 1f;
        Slide(slideOutY, slideOutTime, nameof(CallMethod));
    }

    void CallMethod()
    {
        Log("mName " + mName);
        CallAfter(mName, 0f);
    }

    void OnResart()
    {
        if (PlyayerCheckPoint.instance.IsAlive()) PlyayerCheckPoint.instance!.DisableCheckPoints();
        TovrakHealthManager.gameUpCounter = 0;
        AdsManagement.Request(Scenes, Scenes.ActiveScene.BuildIndex);
    }

    void OnMenu()
    {
        HomeScreenManager.isMenuSelected = true;
        Scenes.Load(SceneNames.Home);
    }

    void OnHome() => Scenes.Load(SceneNames.Home);

    void GameResumed() => pauseScreen!.Parent!.SetActive(false);

    void AnimEffect_2() => Slide(bounceY, bounceTime, nameof(AnimEffect_3));

    void AnimEffect_3() => Slide(slideInY, slideInTime, nameof(GamePause));

    // A new slide replaces the one under way: a slide-in finishing after a quick press would stop game time
    // again and freeze the slide-out half way.
    void Slide(float y, float time, string then)
    {
        Tweens.Kill(pauseScreen!.Transform);
        Tweens.MoveLocalY(pauseScreen.Transform, y, time, this, then);
    }

    public void CheckWiring(WiringReport report) => PanelWiring.Check(report, pauseScreen);
}
