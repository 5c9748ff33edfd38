using System.Numerics;
using Tovrak.Game.Contact;
using Tovrak.Game.Hero;
using Tovrak.Game.Levels;
using Tovrak.Game.Progress;
using Tovrak.Game.Screens;
using Tovrak.Platform.Core;
using Tovrak.Platform.Rendering;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Runs;

/// <summary>
/// The runs of a level scene: it starts a run as the level's scene is built (or carries on the one a lost life
/// reloaded, or starts the replay asked for), shows its time and, racing a best run, the ghost of it and how far
/// ahead or behind the hero is; at the level end it keeps the run. It must be the scene's first object, so that
/// where play stood is taken before any other behaviour of the scene starts.
/// </summary>
public class RunTracker : Behaviour
{
    /// <summary>The options' switches (on until turned off): the run's timer, and the ghost of the best run.</summary>
    public const string ShowTimerSetting = "showRunTimer";
    public const string ShowGhostSetting = "showGhost";

    /// <summary>The HUD's timer and the label that says how far ahead of the best run (or behind) the hero is.</summary>
    public TextLabel? timerText;
    /// <summary>The timer's box: drawn clear while the timer is switched off (it stays, so the scene is the same either way).</summary>
    public Image? timerBox;
    public TextLabel? gapText;
    /// <summary>The box behind the ahead/behind time: drawn clear while there is no best run to race.</summary>
    public Image? gapBox;
    /// <summary>The model the ghost is drawn with, and its colour (its alpha: how much of it shows).</summary>
    public string ghostModel = "hero";
    public Vector4 ghostColor = new(0.6f, 0.85f, 1f, 0.45f);
    public Vector4 aheadColor = new(0.45f, 1f, 0.55f, 1f);
    public Vector4 behindColor = new(1f, 0.55f, 0.45f, 1f);

    /// <summary>The run in progress (or the last one, until the next scene).</summary>
    internal static Run? current;
    /// <summary>How the last run that reached the level end went, for the level-complete panel.</summary>
    internal static RunOutcome? lastOutcome;

    [RuntimeState] GhostFigure? figure;
    [RuntimeState] int ghostCursor;
    // What the labels show, in tenths of a second (long.MinValue: nothing), and the buffer they are written from.
    [RuntimeState] long timerShown = long.MinValue;
    [RuntimeState] long gapShown = long.MinValue;
    [RuntimeState] readonly char[] figures = new char[24];
    [RuntimeState] Vector4 boxColor = new(0.12f, 0.16f, 0.27f, 0.8f);
    [RuntimeState] Vector4 gapBoxColor = new(0.12f, 0.16f, 0.27f, 0.8f);

    /// <summary>The run in progress in this scene, if any.</summary>
    public static Run? Current => current;
    public static RunOutcome? LastOutcome => lastOutcome;

    protected override void OnCreated()
    {
        var scene = Scenes.ActiveScene.Name;
        if (ReplayPlayback.Current?.TakePendingStart() is { } replay)
        {
            replay.Start.Apply(Engine);
            Begin(new Run(scene, replay.Start, RunKeeping.None, replay.ProfileKey, replay.ProfileName, replay));
            return;
        }
        if (current is { CarriesOver: true } going && going.Scene == scene)
        {
            going.CarriesOver = false;
            return;
        }
        End();
        var keeping = KeepingIn(scene);
        bool level = keeping != RunKeeping.None || SceneNames.LevelNumber(scene) > 0 || CustomLevelPlay.IsPlaying(Scenes);
        if (!level) return;
        var start = RunStart.Capture(Engine);
        bool profile = keeping == RunKeeping.Profile;
        var name = profile ? Store.GetString(ProgressKeys.NameKey(PlayerManagement.currentPlayerName)) : "";
        if (keeping != RunKeeping.None) Engine.Journal.Open();
        Begin(new Run(scene, start, keeping, profile ? PlayerManagement.currentPlayerName : "", name, null));
    }

    /// <summary>Where a run of this scene is kept: a profile's shipped level, a custom level played from its file, or nowhere.</summary>
    RunKeeping KeepingIn(string scene)
    {
        if (CustomLevelPlay.IsPlaying(Scenes)) return CustomLevelPlay.file is not null ? RunKeeping.CustomLevel : RunKeeping.None;
        return SceneNames.LevelNumber(scene) > 0 && PlayerManagement.KeepsProgressIn(Scenes) ? RunKeeping.Profile : RunKeeping.None;
    }

    void Begin(Run run)
    {
        current = run;
        Engine.LogWatcher = run.Log.Add;
    }

    void End() => Abandon(Engine);

    /// <summary>The run in progress ends without a finish (another scene, a restart, a replay): its journal is let go.</summary>
    public static void Abandon(Platform.Engine.Engine engine)
    {
        var run = current;
        if (run is null) return;
        current = null;
        if (run.Result is null && run.Keeping != RunKeeping.None) engine.Journal.Discard();
        if (ReferenceEquals(engine.LogWatcher?.Target, run.Log)) engine.LogWatcher = null;
        run.Dispose();
    }

    protected override void OnBegin()
    {
        var run = current;
        if (run is null) return;
        if (run.CoinsOf < 0) run.CountCoins(LevelCoins());
        if (run.Playing is null && run.Ghost is null && run.FromStart && Engine.Settings.Current.Flag(ShowGhostSetting, absent: true))
            run.Ghost = RunKeep.BestGhost(Engine, run);
        if (run.Ghost is not null)
        {
            figure = new GhostFigure { Model = ghostModel, Color = ghostColor };
            Engine.Ghosts.Add(figure);
        }
    }

    List<SceneObject> LevelCoins()
    {
        var coins = new List<SceneObject>(64);
        foreach (var root in Scenes.ActiveScene.Roots) Collect(root, coins);
        return coins;
    }

    static void Collect(SceneObject o, List<SceneObject> coins)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.Tag == ObjectNames.Coins) coins.Add(o);
        for (int i = 0; i < o.ChildCount; i++) Collect(o.GetChild(i), coins);
    }

    protected override void OnFrame()
    {
        var run = current;
        if (run is not null) run.Frame++;
        bool shown = run is not null && Engine.Settings.Current.Flag(ShowTimerSetting, absent: true);
        if (timerText is not null)
        {
            long tenths = shown ? RunTimeText.TenthsOf(run!.TimeAt(Time.GameTime)) : long.MinValue;
            if (tenths != timerShown)
            {
                timerShown = tenths;
                if (shown) timerText.SetChars(figures.AsSpan(0, RunTimeText.WriteTenths(tenths, figures)));
                else timerText.Text = "";
            }
        }
        ShowBox(timerBox, shown, ref boxColor);
    }

    // A box that comes and goes keeps its object (and so the scene) as it is: only its colour turns clear.
    static void ShowBox(Image? box, bool shown, ref Vector4 colour)
    {
        if (box is null || (box.Color.W > 0f) == shown) return;
        if (shown) box.Color = colour;
        else
        {
            colour = box.Color;
            box.Color = colour with { W = 0f };
        }
    }

    protected override void OnLateFrame()
    {
        var run = current;
        if (run is null)
        {
            ShowBox(gapBox, false, ref gapBoxColor);
            return;
        }
        if (run.Result is null) Sample(run);
        ShowGhost(run);
    }

    void Sample(Run run)
    {
        var hero = GamePlayAction.instance;
        if (!hero.IsAlive() || hero!.Tovrak is not { } body) return;
        var position = body.Transform.Position;
        run.HeroAt(position);
        var anim = hero.tovrakAnim;
        bool kept = run.Poses.Offer(Math.Max(0, run.Frame), (float)run.TimeAt(Time.GameTime), position, body.Transform.LocalScale.Z < 0f,
            anim?.StateName() ?? "", anim?.StateTag() ?? "", anim?.NormalizedTime() ?? 0f, anim?.StateTime() ?? 0f);
        if (kept && run.Playing is not null) ReplayPlayback.Current?.Check(run);
    }

    void ShowGhost(Run run)
    {
        if (figure is null)
        {
            // No best run to race (or a replay): the ahead/behind time stays away.
            ShowBox(gapBox, false, ref gapBoxColor);
            return;
        }
        var ghost = run.Ghost;
        float t = (float)run.TimeAt(Time.GameTime);
        int i = ghost is null || run.Result is not null ? -1 : ghost.IndexAt(t, ref ghostCursor);
        figure.Visible = i >= 0 && t <= ghost!.EndTime;
        if (figure.Visible)
        {
            // The ghost stands as the hero does: his turn and his model's place in him (his facing is the samples').
            if (GamePlayAction.instance is { Tovrak: { } hero })
            {
                figure.Rotation = hero.Transform.Rotation;
                if (hero.GetComponent<MeshRenderer>() is { } look) (figure.MeshScale, figure.MeshOffset) = (look.MeshScale, look.MeshOffset);
            }
            var s = ghost!.Samples[i];
            figure.Position = ghost.PositionAt(i, t);
            figure.Scale = s.FacingLeft ? new Vector3(1f, 1f, -1f) : Vector3.One;
            figure.State = ghost.StateName(s.State);
            figure.Tag = ghost.StateTag(s.State);
            figure.NormalizedTime = s.NormalizedTime;
            figure.StateTime = s.StateTime + (t - s.Time);
        }
        if (gapText is null) return;
        if (ghost is null || run.Result is not null || float.IsNegativeInfinity(run.Furthest))
        {
            if (gapShown != long.MinValue) gapText.Text = "";
            gapShown = long.MinValue;
            ShowBox(gapBox, false, ref gapBoxColor);
            return;
        }
        ShowBox(gapBox, true, ref gapBoxColor);
        long gap = RunTimeText.GapTenthsOf(run.TimeAt(Time.GameTime) - ghost.TimeReaching(run.Furthest));
        if (gap == gapShown) return;
        gapShown = gap;
        gapText.SetChars(figures.AsSpan(0, RunTimeText.WriteGap(gap, figures)));
        gapText.Color = gap < 0 ? aheadColor : behindColor;
    }

    protected override void OnDestroyed()
    {
        if (figure is not null) Engine.Ghosts.Remove(figure);
        figure = null;
        if (current is { CarriesOver: false }) End();
    }

    // ---- what other behaviours tell of the run ----

    /// <summary>A coin of the level was taken.</summary>
    public static void CoinTaken(SceneObject coin)
    {
        if (current is { Result: null } run) run.CoinTaken(coin);
    }

    /// <summary>The level end was touched: the run's time stops; the lives lost so far are its lives lost.</summary>
    public static void LevelEndTouched(double gameTime) => current?.Finish(gameTime, TovrakHealthManager.gameUpCounter);

    /// <summary>A lost life reloads the scene: the run goes on in the reloaded one.</summary>
    public static void LifeLostReload()
    {
        if (current is { Result: null } run) run.CarriesOver = true;
    }

    /// <summary>The level-complete panel is due: the run is kept (or, played again, checked), and the panel is told how it went.</summary>
    public static void LevelCompleted(Platform.Engine.Engine engine)
    {
        var run = current;
        lastOutcome = null;
        if (run is null || run.Result is not null) return;
        var result = run.Complete(engine.Clock.GameTime);
        if (ReferenceEquals(engine.LogWatcher?.Target, run.Log)) engine.LogWatcher = null;
        if (run.Playing is not null)
        {
            ReplayPlayback.Current?.Completed(run);
            lastOutcome = RunKeep.Shown(engine, run, result);
            return;
        }
        lastOutcome = RunKeep.Keep(engine, run, result);
    }
}

/// <summary>How a run that reached the level end went, beside the best: what the level-complete panel shows.</summary>
/// <param name="Best">The best run now (this one when it is a new best); null when no run from the start was kept.</param>
/// <param name="PreviousBest">The best before this run.</param>
/// <param name="Replay">The run's replay, to watch from the panel; null when none was kept.</param>
public sealed record RunOutcome(RunResult Result, RunResult? Best, RunResult? PreviousBest, bool NewBest, string? Replay);
