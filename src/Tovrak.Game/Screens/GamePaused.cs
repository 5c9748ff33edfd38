using Tovrak.Game.Ads;
using Tovrak.Game.Contact;
using Tovrak.Game.Progress;
using Tovrak.Platform.Core;

namespace Tovrak.Game.Screens;

/// <summary>
/// The pause panel: its card slides in and stops game time; a control names the action to run, the card slides
/// out with game time running again, and the named action runs once it is out.
/// </summary>
public class GamePaused : ActionPanel
{
    /// <summary>The overshoot of the bouncing slide-in.</summary>
    public float bounceY = 300f;
    [ZeroOrMore] public float bounceTime = 0.1f;

    public GamePaused()
    {
        slideInY = 220f;
        slideOutY = 1100f;
    }

    /// <summary>A fresh start of the level: its start point and three lives.</summary>
    public override void OnResart()
    {
        if (PlyayerCheckPoint.instance.IsAlive()) PlyayerCheckPoint.instance!.DisableCheckPoints();
        TovrakHealthManager.gameUpCounter = 0;
        // A custom level is in no build order: it restarts by name, without the gate.
        if (Levels.CustomLevelPlay.IsPlaying(Scenes)) Scenes.Load(Scenes.ActiveScene.Name);
        else AdsManagement.Request(Scenes, Scenes.ActiveScene.BuildIndex);
    }

    void AnimEffect_2() => Slide(bounceY, bounceTime, nameof(AnimEffect_3));

    void AnimEffect_3() => Slide(slideInY, slideInTime, nameof(GamePause));
}
