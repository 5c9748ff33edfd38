using Tovrak.Game.Editor;
using Tovrak.Game.Levels;
using Tovrak.Platform.Engine;
using Tovrak.Platform.Storage;

namespace Tovrak.Game.Runs;

/// <summary>
/// The game's side of playing a kept run again. It refuses a replay whose level has changed; then it holds the
/// player's save and settings aside (the replay reads and writes the run's own, in memory), holds the outside world
/// (advertising answers) back, and loads the run's level, where the scene's <see cref="RunTracker"/> puts play back
/// where the run began. As the run plays again, the hero's poses are checked against the recorded ones, and at the
/// level end the log's hash against the run's. Ending it puts everything back as it was before. The frames and their
/// input are the host's to feed.
/// </summary>
public sealed class ReplayPlayback
{
    public static ReplayPlayback? Current { get; private set; }

    readonly Engine engine;
    readonly RunStart outside;
    readonly CustomLevelState outsideCustom;
    readonly Progress.PlayerManagement? outsideManager;
    readonly int outsideLevel;
    readonly LevelDescription level;
    SaveStore.SandboxScope store;
    Platform.Settings.SettingsService.SandboxScope settings;
    bool pendingStart;

    ReplayPlayback(Engine engine, RunReplay replay, string shown, LevelDescription level)
    {
        this.engine = engine;
        Replay = replay;
        Shown = shown;
        this.level = level;
        outside = RunStart.Capture(engine);
        outsideCustom = CustomLevelState.Capture();
        outsideManager = Progress.PlayerManagement.instance;
        outsideLevel = outsideManager?.currentLevel ?? 0;
    }

    public RunReplay Replay { get; }
    /// <summary>How messages name the replay (its file).</summary>
    public string Shown { get; }
    /// <summary>Set when the replay's hero stood elsewhere than the run's: the run time it happened at.</summary>
    public float? LeftRunAt { get; private set; }
    /// <summary>The replayed run reached the level end.</summary>
    public bool Finished { get; private set; }
    /// <summary>At the level end, its log was the run's, line for line.</summary>
    public bool SameLog { get; private set; }
    public RunResult? Result { get; private set; }

    /// <summary>A note when the replay was made by another version of the game (it may play differently).</summary>
    public string? VersionNote => Replay.GameVersion == RunReplay.CurrentGameVersion ? null
        : $"recorded with version {Replay.GameVersion} of the game; this is version {RunReplay.CurrentGameVersion}";

    /// <summary>
    /// Starts playing <paramref name="replay"/> (read from <paramref name="shown"/>): its level is loaded at once and
    /// put back where the run began. Refused with a <see cref="ReplayFileException"/> when its level is missing or
    /// has changed since the run, or cannot be loaded.
    /// </summary>
    public static ReplayPlayback Begin(Engine engine, RunReplay replay, string shown)
    {
        if (Current is not null) throw new InvalidOperationException("A replay is already playing.");
        var level = LevelToPlay(engine, replay, shown);
        string hash;
        try { hash = LevelFingerprint.Of(engine.Options.ContentDir, level); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException($"{shown}: the game's content could not be read to check the level: {ex.Message}");
        }
        if (hash != replay.LevelHash)
            throw new ReplayFileException($"{shown}: {replay.LevelTitle} has changed since this run was played (its content's hash is not the replay's), so the replay cannot play the run it recorded");
        RunTracker.Abandon(engine);
        var playback = new ReplayPlayback(engine, replay, shown, level);
        playback.store = engine.Store.BeginSandbox(replay.Start.Store);
        playback.settings = engine.Settings.BeginSandbox(replay.Start.Settings);
        engine.HoldOutsideEvents = true;
        Current = playback;
        try { playback.Load(); }
        catch
        {
            playback.End();
            throw;
        }
        return playback;
    }

    /// <summary>The level the replay plays: the game's own, or a custom level's file beside the replay.</summary>
    static LevelDescription LevelToPlay(Engine engine, RunReplay replay, string shown)
    {
        if (!replay.IsCustomLevel)
            return RunKeep.LevelOf(engine, replay.Scene) ?? throw new ReplayFileException($"{shown}: the game has no level {replay.Scene}");
        var path = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(shown)) ?? ".", replay.LevelFile!);
        if (!File.Exists(path)) throw new ReplayFileException($"{shown}: its level file {replay.LevelFile} is not beside it");
        try { return EditorOpening.Read(path, path); }
        catch (Platform.Scenes.SceneDataException ex) { throw new ReplayFileException($"{shown}: its level file cannot be read: {ex.Message}"); }
    }

    /// <summary>Plays the run again from its start (a seek backwards): the run's save and settings afresh, its level loaded anew.</summary>
    public void Restart()
    {
        store.Dispose();
        store = engine.Store.BeginSandbox(Replay.Start.Store);
        engine.Settings.Current.CopyPlayFrom(Replay.Start.Settings);
        Load();
    }

    void Load()
    {
        LeftRunAt = null;
        Finished = SameLog = false;
        Result = null;
        if (Replay.IsCustomLevel) CustomLevelPlay.Begin(level, 0, Replay.LevelTitle, null);
        pendingStart = true;
        if (!engine.Scenes.LoadNow(Replay.Scene))
        {
            pendingStart = false;
            throw new ReplayFileException($"{Shown}: {Replay.LevelTitle} could not be loaded: {engine.Scenes.LastLoadError}");
        }
        if (pendingStart)
        {
            pendingStart = false;
            throw new ReplayFileException($"{Shown}: {Replay.Scene} has no run tracker to start the run in; the level's scene is not the game's");
        }
    }

    /// <summary>The run tracker of the scene being built takes the run's start, once.</summary>
    internal RunReplay? TakePendingStart()
    {
        if (!pendingStart) return null;
        pendingStart = false;
        return Replay;
    }

    /// <summary>The replayed run kept a pose: it must be the recorded one.</summary>
    internal void Check(Run run)
    {
        if (LeftRunAt is not null) return;
        int i = run.Poses.Samples.Count - 1;
        var recorded = Replay.Poses;
        if (i < recorded.Samples.Count && PoseTrack.Same(run.Poses.Samples[i], run.Poses.StateNames, recorded.Samples[i], recorded.StateNames)) return;
        LeftRunAt = run.Poses.Samples[i].Time;
    }

    internal void Completed(Run run)
    {
        Finished = true;
        Result = run.Result;
        SameLog = run.Log.Lines == Replay.LogLines && run.Log.Text == Replay.LogHash;
    }

    /// <summary>What went wrong once every frame was played, or null when it played as recorded.</summary>
    public string? Problem
    {
        get
        {
            string version = VersionNote is { } v ? " (" + v + ")" : "";
            if (LeftRunAt is { } t)
                return $"{Shown}: the replay left the recorded run at {RunTimeText.Hundredths(t)}: this game plays it differently{version}";
            if (!Finished) return $"{Shown}: the replay did not reach the level end as the run did{version}";
            if (!SameLog) return $"{Shown}: the replay reached the level end, but its log is not the recorded run's{version}";
            return null;
        }
    }

    /// <summary>Puts back what the replay held aside: the player's save and settings, the outside world, and where play stood.</summary>
    public void End()
    {
        if (Current != this) return;
        Current = null;
        RunTracker.Abandon(engine);
        store.Dispose();
        settings.Dispose();
        engine.HoldOutsideEvents = false;
        engine.Audio.Silenced = false;
        outsideCustom.Restore();
        Progress.PlayerManagement.instance = outsideManager;
        if (outsideManager is not null) outsideManager.currentLevel = outsideLevel;
        outside.Apply(engine);
    }

    /// <summary>Forgets a playback left by another engine (a new engine starts as a fresh process).</summary>
    internal static void Reset() => Current = null;

    /// <summary>The custom level's statics, which a custom level's replay uses too.</summary>
    sealed record CustomLevelState(LevelDescription? Level, int Number, string Shown, string? ReturnScene, Progress.PlayerLevel? Checkpoints, string? File)
    {
        public static CustomLevelState Capture() => new(CustomLevelPlay.level, CustomLevelPlay.number, CustomLevelPlay.shown, CustomLevelPlay.returnScene, CustomLevelPlay.checkpoints, CustomLevelPlay.file);

        public void Restore()
        {
            CustomLevelPlay.level = Level;
            CustomLevelPlay.number = Number;
            CustomLevelPlay.shown = Shown;
            CustomLevelPlay.returnScene = ReturnScene;
            CustomLevelPlay.checkpoints = Checkpoints;
            CustomLevelPlay.file = File;
        }
    }
}
