using System.Numerics;
using Tovrak.Platform.Core;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Runs;

/// <summary>
/// How the run that reached the level end went, on an end panel: its time beside the best, the level's coins it took
/// as "x of y", and three stars earned by the rules — one for finishing, one for every coin of the level, one for
/// finishing without losing a life. Filled each time the panel is shown; its watch control plays the run's replay.
/// </summary>
public class RunFigures : Behaviour
{
    public TextLabel? runTime;
    public TextLabel? bestTime;
    public TextLabel? runCoins;
    /// <summary>The stars, left to right: finishing, every coin, no life lost.</summary>
    public Image? starFinish;
    public Image? starCoins;
    public Image? starLives;
    public Vector4 starLit = new(1f, 0.835f, 0.29f, 1f);
    public Vector4 starUnlit = new(0.3f, 0.36f, 0.45f, 0.85f);
    /// <summary>The control that watches the run's replay; not pressable when none was kept.</summary>
    public Button? watch;

    /// <summary>The replay of the run shown, if one was kept.</summary>
    [RuntimeState] public string? replay;

    protected override void OnShown() => Show(RunTracker.LastOutcome);

    void Show(RunOutcome? outcome)
    {
        var result = outcome?.Result;
        if (runTime is not null) runTime.Text = result is null ? "" : RunTexts.Time(result);
        if (bestTime is not null) bestTime.Text = outcome is null ? "" : RunTexts.Best(outcome);
        if (runCoins is not null) runCoins.Text = result is null ? "" : RunTexts.CoinsOf(result);
        Light(starFinish, result is not null);
        Light(starCoins, result?.AllCoins == true);
        Light(starLives, result?.LivesLost == 0);
        replay = outcome?.Replay;
        if (watch is not null) watch.Interactable = replay is not null;
    }

    void Light(Image? star, bool lit)
    {
        if (star is not null) star.Color = lit ? starLit : starUnlit;
    }

    /// <summary>The watch control of a panel that leads nowhere else: the replay, then the profile list.</summary>
    public void WatchReplay() => Watch(engine =>
    {
        Screens.HomeScreenManager.isMenuSelected = true;
        engine.Scenes.Load(Levels.CustomLevelPlay.IsPlaying(engine.Scenes) ? Levels.CustomLevelPlay.Exit : Screens.SceneNames.Home);
    });

    /// <summary>The replay of the run shown in the viewer; <paramref name="afterwards"/> runs when it closes.</summary>
    public void Watch(Action<Platform.Engine.Engine> afterwards)
    {
        if (replay is not null) ReplayDesk.Request(replay, afterwards);
    }
}
