using Tovrak.Game.Progress;
using Tovrak.Platform.Core;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Screens;

/// <summary>
/// The family of overlay panels: a card (<see cref="pauseScreen"/>) slides in when the panel is shown and out when
/// it is left, on game time. What happens once it is in and once it is out is each panel's own.
/// Methods reached by name (tween completions, delayed calls) keep their names.
/// </summary>
public abstract class SlidingPanel : Behaviour, IWiringCheck
{
    [Required("the sliding card; its parent is the panel's root")] public SceneObject? pauseScreen;

    /// <summary>Local y of the card while the panel is in, and how long the slide takes.</summary>
    public float slideInY;
    [ZeroOrMore] public float slideInTime = 0.5f;
    /// <summary>Local y the card leaves to, out of sight, and how long that takes.</summary>
    public float slideOutY = 1000f;
    [ZeroOrMore] public float slideOutTime = 0.5f;

    // Shown while game time already stands still (the tutorial's moment in the air), the panel slides on real time
    // and leaves the time scale as it found it: resumed, play is back in that moment.
    [RuntimeState] bool overStoppedTime;

    protected override void OnShown()
    {
        overStoppedTime = Time.TimeScale == 0f;
        AnimEffect_1();
    }

    void AnimEffect_1() => Slide(slideInY, slideInTime, nameof(GamePause));

    /// <summary>The slide-in has ended.</summary>
    protected abstract void GamePause();

    /// <summary>The slide-out; game time runs again first, since the slide runs on it.</summary>
    public void ResetPos()
    {
        // A panel that moves on early must not move on a second time when a pending stay runs out.
        CancelCalls(nameof(ResetPos));
        if (!overStoppedTime) Time.TimeScale = 1f;
        Slide(slideOutY, slideOutTime, nameof(CallMethod));
    }

    /// <summary>The slide-out has ended.</summary>
    protected abstract void CallMethod();

    public abstract void OnResart();

    public void OnMenu()
    {
        // A level played from the editor goes back to it, as its end does.
        if (Levels.CustomLevelPlay.IsPlaying(Scenes) && Levels.CustomLevelPlay.returnScene is { } editor) { Scenes.Load(editor); return; }
        HomeScreenManager.isMenuSelected = true;
        Scenes.Load(SceneNames.Home);
    }

    public void OnHome() => Scenes.Load(Levels.CustomLevelPlay.IsPlaying(Scenes) ? Levels.CustomLevelPlay.Exit : SceneNames.Home);

    public void GameResumed() => pauseScreen!.Parent!.SetActive(false);

    // A new slide replaces the one under way: a slide-in finishing after a quick press would stop game time
    // again and freeze the slide-out half way.
    protected void Slide(float y, float time, string then)
    {
        Tweens.Kill(pauseScreen!.Transform);
        Tweens.Move(pauseScreen.Transform, Tovrak.Platform.Tweens.TweenAxis.LocalY, y, time, this, then, realTime: overStoppedTime);
    }

    /// <summary>Fills a coin label with the total at this moment: the current profile's, or in play that stores
    /// none the coins the level's counter shows.</summary>
    protected void ShowCoins(TextLabel? label, Func<int, string> wording)
    {
        if (label is not null) label.Text = wording(Contact.TovrakCollision.CoinTotalShownIn(Scenes, Store));
    }

    public void CheckWiring(WiringReport report)
    {
        if (pauseScreen is not null && pauseScreen.Parent is null)
            report.Error($"pauseScreen '{pauseScreen.Path}' has no parent; make it a child of the panel's root, which is hidden when play resumes");
    }
}

/// <summary>A panel that stops game time while it is in and runs the action its control named once it is out.</summary>
public abstract class ActionPanel : SlidingPanel
{
    string mName = "";

    protected override void GamePause() => Time.TimeScale = 0f;

    /// <summary>The panel's controls: remembers the action <paramref name="sName"/> and slides the card out.</summary>
    public void OnDisableCalled(string sName)
    {
        mName = sName;
        ResetPos();
    }

    protected override void CallMethod()
    {
        Log("mName " + mName);
        CallAfter(mName, 0f);
    }
}
