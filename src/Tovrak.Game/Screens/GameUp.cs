using Tovrak.Platform.Core;
using Tovrak.Game.Ads;
using Tovrak.Game.Progress;
using Tovrak.Game.Runs;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Screens;

/// <summary>
/// The level-complete panel: slides in while play goes on, stays a few seconds (or until a control moves on),
/// slides out and asks the advertising gate for the scene after this one in the build order. It shows how the run
/// went: its time beside the best, the level's coins it took as "x of y", and three stars earned by the rules —
/// one for finishing, one for every coin of the level, one for finishing without losing a life.
/// </summary>
public class GameUp : SlidingPanel
{
    public static GameUp? instance;

    public TextLabel? totalCoin;
    /// <summary>Game seconds the panel stays in before it moves on by itself.</summary>
    [ZeroOrMore] public float stayTime = 4f;

    /// <summary>The run's time, the best beside it, and its coins of the level's.</summary>
    public TextLabel? runTime;
    public TextLabel? bestTime;
    public TextLabel? runCoins;
    /// <summary>The stars, left to right: finishing, every coin, no life lost.</summary>
    public Image? starFinish;
    public Image? starCoins;
    public Image? starLives;
    public System.Numerics.Vector4 starLit = new(1f, 0.835f, 0.29f, 1f);
    public System.Numerics.Vector4 starUnlit = new(0.3f, 0.36f, 0.45f, 0.85f);
    /// <summary>The control that watches the run's replay; not pressable when none was kept.</summary>
    public Button? watch;

    [RuntimeState] string? replay;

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
        ShowRun(RunTracker.LastOutcome);
        base.OnShown();
    }

    void ShowRun(RunOutcome? outcome)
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

    protected override void GamePause() => CallAfter(nameof(ResetPos), stayTime);

    /// <summary>The next-level control: moves on now.</summary>
    public void LevelUpCalled() => ResetPos();

    /// <summary>The watch control: the run's replay in the viewer; closing it moves on as the panel would.</summary>
    public void WatchReplay()
    {
        if (replay is null) return;
        CancelCalls(nameof(ResetPos));
        int index = Scenes.ActiveScene.BuildIndex;
        bool custom = Levels.CustomLevelPlay.IsPlaying(Scenes);
        ReplayDesk.Request(replay, engine => MoveOn(engine.Scenes, index + 1, custom));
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
