using System.Numerics;
using Tovrak.Platform.Core;

namespace Tovrak.Game.Runs;

/// <summary>Where a finished run is kept: a profile's runs (runs.json and replays/), a custom level's (beside its file), or nowhere.</summary>
public enum RunKeeping { None, Profile, CustomLevel }

/// <summary>
/// One run of a level, from its first frame to the level end: it carries over the reload after a lost life and
/// ends at any other load. It counts its time on game time, the level's coins it took (each once) and keeps the
/// hero's poses and the hash of its log; when it is being kept, the engine's journal writes its input down.
/// </summary>
public sealed class Run : IDisposable
{
    readonly HashSet<string> coinsTaken = new(StringComparer.Ordinal);
    readonly HashSet<string> levelCoins = new(StringComparer.Ordinal);
    float furthest = float.NegativeInfinity;

    public Run(string scene, RunStart start, RunKeeping keeping, string profileKey, string profileName, RunReplay? playing)
    {
        Scene = scene;
        Start = start;
        StartTime = start.Clock.GameTime;
        Keeping = keeping;
        ProfileKey = profileKey;
        ProfileName = profileName;
        Playing = playing;
    }

    public string Scene { get; }
    public RunStart Start { get; }
    /// <summary>Game time at the run's start.</summary>
    public double StartTime { get; }
    public RunKeeping Keeping { get; }
    public string ProfileKey { get; }
    public string ProfileName { get; }
    /// <summary>The replay this run plays again, or null for a run the player plays.</summary>
    public RunReplay? Playing { get; }
    public bool FromStart => Start.Checkpoint < 0;
    public PoseTrack Poses { get; } = new(8192);
    public RunLogHash Log { get; } = new();
    /// <summary>The level's coins, counted at the run's start; -1 until then.</summary>
    public int CoinsOf => counted ? levelCoins.Count : -1;
    public int CoinsTaken => coinsTaken.Count;
    bool counted;

    /// <summary>The coins the level lays out for the taking, by path: those in sight as the run begins (one a
    /// container may hold instead of a heart is a bonus, not one of the level's).</summary>
    public void CountCoins(IEnumerable<SceneObject> coins)
    {
        foreach (var c in coins) levelCoins.Add(c.Path);
        counted = true;
    }
    /// <summary>Game time when the level end was touched; null until then.</summary>
    public double? FinishTime { get; private set; }
    public int LivesLost { get; private set; }
    public RunResult? Result { get; private set; }
    /// <summary>The scene is being loaded again after a lost life: the run goes on in it.</summary>
    public bool CarriesOver { get; set; }
    /// <summary>The best run, drawn as the ghost; null when there is none to race.</summary>
    public PoseTrack? Ghost { get; set; }
    /// <summary>The run's frames so far, counted from 0 at its first frame (the frames of its journal).</summary>
    public int Frame { get; set; } = -1;
    /// <summary>How far along the level (x) the hero has got so far in this run.</summary>
    public float Furthest => furthest;

    public double TimeAt(double gameTime) => (FinishTime ?? gameTime) - StartTime;

    public void CoinTaken(SceneObject coin)
    {
        var path = coin.Path;
        if (levelCoins.Contains(path)) coinsTaken.Add(path);
    }

    public void HeroAt(Vector3 position) => furthest = Math.Max(furthest, position.X);

    /// <summary>The level end was touched: the time stops, and the lives lost so far are its lives lost.</summary>
    public void Finish(double gameTime, int livesLost)
    {
        if (FinishTime is not null) return;
        FinishTime = gameTime;
        LivesLost = livesLost;
    }

    /// <summary>The level-complete panel is due: how the run went.</summary>
    public RunResult Complete(double gameTime)
    {
        Finish(gameTime, LivesLost);
        return Result ??= new RunResult(TimeAt(gameTime), CoinsTaken, Math.Max(0, CoinsOf), LivesLost, FromStart);
    }

    public void Dispose() => Log.Dispose();
}
