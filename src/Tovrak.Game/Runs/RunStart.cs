using Tovrak.Game.Contact;
using Tovrak.Game.Hero;
using Tovrak.Game.Progress;
using Tovrak.Game.Screens;
using Tovrak.Platform.Core;
using Tovrak.Platform.Engine;
using Tovrak.Platform.Input;
using Tovrak.Platform.Settings;

namespace Tovrak.Game.Runs;

/// <summary>
/// Where play stood when a run began, as far as the run's rules read it: the game time and random numbers, the
/// state the game carries between scenes (lives lost, the profile and level, the reached checkpoint), the store's
/// keys a level reads, the settings play reads (bindings, on-screen controls, switches) and the input held. Taken
/// as the run's scene is built, and put back at the same point when the run is played again.
/// </summary>
public sealed class RunStart
{
    public required GameTimeState Clock { get; init; }
    public required RandomState Random { get; init; }
    public required int GameUpCounter { get; init; }
    public required string CurrentPlayerName { get; init; }
    public required int CurrentLevel { get; init; }
    public required bool IsMenuSelected { get; init; }
    public required bool GoFireCalled { get; init; }
    /// <summary>The level's reached checkpoint, or -1 when the run began at the level's start.</summary>
    public required int Checkpoint { get; init; }
    /// <summary>The store's keys a level reads, as they stood (boxed ints and strings).</summary>
    public required IReadOnlyList<KeyValuePair<string, object>> Store { get; init; }
    public required PlayerSettings Settings { get; init; }
    public required HeldInput Input { get; init; }
    public required IReadOnlyList<string> HeldActions { get; init; }

    /// <summary>Where play stands now.</summary>
    public static RunStart Capture(Engine engine)
    {
        var settings = new PlayerSettings(engine.Settings.Current.Bindings.Actions);
        settings.CopyFrom(engine.Settings.Current);
        return new RunStart
        {
            Clock = engine.Clock.Capture(),
            Random = engine.Services.Random,
            GameUpCounter = TovrakHealthManager.gameUpCounter,
            CurrentPlayerName = PlayerManagement.currentPlayerName,
            CurrentLevel = PlayerManagement.CurrentLevel,
            IsMenuSelected = HomeScreenManager.isMenuSelected,
            GoFireCalled = GamePlayAction.goFireCalled,
            Checkpoint = ReachedCheckpoint(engine),
            Store = StoreKeys(engine),
            Settings = settings,
            Input = engine.Input.Capture(),
            HeldActions = engine.Actions.HeldActions(),
        };
    }

    /// <summary>Puts play back where it stood (the store and the settings are the playback's sandboxes).</summary>
    public void Apply(Engine engine)
    {
        engine.Clock.Restore(Clock);
        engine.Services.Restore(Random);
        TovrakHealthManager.gameUpCounter = GameUpCounter;
        PlayerManagement.currentPlayerName = CurrentPlayerName;
        // The level a run plays is read from the last profile manager, which outlives its scene; a replay started
        // without one (the profile list never opened) gets one that holds the level and nothing else.
        if (PlayerManagement.instance is null && CurrentLevel != 0) PlayerManagement.instance = new PlayerManagement();
        if (PlayerManagement.instance is { } manager) manager.currentLevel = CurrentLevel;
        HomeScreenManager.isMenuSelected = IsMenuSelected;
        GamePlayAction.goFireCalled = GoFireCalled;
        MarkCheckpoint(engine, Checkpoint);
        engine.Input.Restore(Input);
        engine.Actions.RestoreHeld(HeldActions.ToArray());
    }

    /// <summary>The checkpoint entry of the level being played: the custom level's own, or the profile's level's.</summary>
    static PlayerLevel? CheckpointEntry(Engine engine)
    {
        if (Levels.CustomLevelPlay.IsPlaying(engine.Scenes)) return Levels.CustomLevelPlay.checkpoints;
        var manager = PlyayerCheckPoint.instance;
        int index = PlayerManagement.CurrentLevel - 1;
        return manager.IsAlive() && index >= 0 && index < manager!.playerTranformValue.Count ? manager.playerTranformValue[index] : null;
    }

    static int ReachedCheckpoint(Engine engine)
    {
        var entry = CheckpointEntry(engine);
        if (entry is null) return -1;
        for (int i = 0; i < entry.checkPoint.Count; i++) if (entry.checkPoint[i].isCheckPointAchieved) return i;
        return -1;
    }

    static void MarkCheckpoint(Engine engine, int reached)
    {
        var entry = CheckpointEntry(engine);
        if (entry is null) return;
        for (int i = 0; i < entry.checkPoint.Count; i++) entry.checkPoint[i].isCheckPointAchieved = i == reached;
    }

    /// <summary>The keys a level reads: the profile count, the tutorial's flag and the current profile's own.</summary>
    static IReadOnlyList<KeyValuePair<string, object>> StoreKeys(Engine engine)
    {
        var keys = new List<string> { ProgressKeys.Players, ProgressKeys.TutorialEnable };
        var name = PlayerManagement.currentPlayerName;
        if (name.Length > 0) keys.AddRange([name, ProgressKeys.NameKey(name), ProgressKeys.CoinKey(name)]);
        var store = engine.Store;
        var kept = new List<KeyValuePair<string, object>>();
        foreach (var key in keys.Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal))
        {
            if (store.TryGetInt(key, out int i)) kept.Add(new(key, i));
            else if (store.TryGetString(key, out var s)) kept.Add(new(key, s));
        }
        return kept;
    }
}
