using Tovrak.Game.Levels;
using Tovrak.Game.Screens;
using Tovrak.Platform.Engine;

namespace Tovrak.Game.Runs;

/// <summary>Where finished runs go and where the best ones come back from: the profiles' book, a custom level's file's
/// neighbours; and the ghost of a best run.</summary>
public static class RunKeep
{
    // The book of the data folder, read once a run of the game.
    static RunBook? book;
    static string? bookDir;

    public static RunBook Book(Engine engine)
    {
        var dir = engine.Services.DataPath;
        if (book is null || bookDir != dir)
        {
            book = RunBook.Open(dir, engine.Warn);
            bookDir = dir;
        }
        return book;
    }

    public static void Reset()
    {
        book = null;
        bookDir = null;
    }

    /// <summary>The level a scene plays: a shipped level from the catalog, or the custom level in play.</summary>
    public static LevelDescription? LevelOf(Engine engine, string scene)
    {
        if (scene == CustomLevelPlay.SceneName) return CustomLevelPlay.level;
        int n = SceneNames.LevelNumber(scene);
        return engine.Scenes.Source is GameSceneSource source && source.Levels.Levels.TryGetValue(n, out var level) ? level : null;
    }

    /// <summary>The hash of the level a scene plays, or null when it cannot be worked out (said through the warning).</summary>
    public static string? LevelHash(Engine engine, string scene)
    {
        if (LevelOf(engine, scene) is not { } level) return null;
        try { return LevelFingerprint.Of(engine.Options.ContentDir, level); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            engine.Warn($"Runs: the content of {scene} could not be read to name it in its replay: {ex.Message}");
            return null;
        }
    }

    /// <summary>The poses of the best run of the run's level, when one is kept and its level is this one as it is now.</summary>
    public static PoseTrack? BestGhost(Engine engine, Run run)
    {
        RunReplay? best = null;
        var actions = engine.Actions.Bindings.Actions;
        if (run.Keeping == RunKeeping.Profile && Book(engine).Best(run.ProfileKey, run.Scene)?.Replay is { } file)
        {
            try { best = RunReplay.Load(Book(engine).ReplayPath(file), actions); }
            catch (ReplayFileException ex) { engine.Warn("Runs: the best run's ghost: " + ex.Message); }
        }
        else if (run.Keeping == RunKeeping.CustomLevel && CustomLevelPlay.file is { } levelFile)
            best = CustomLevelRuns.Best(levelFile, actions, engine.Warn);
        if (best is null || best.Poses.Samples.Count == 0) return null;
        // A ghost of the level as it was would run through what stands there now.
        return best.LevelHash == LevelHash(engine, run.Scene) ? best.Poses : null;
    }

    /// <summary>Keeps a finished run where it belongs, with its replay; returns how it went beside the best.</summary>
    public static RunOutcome Keep(Engine engine, Run run, RunResult result)
    {
        var journal = engine.Journal;
        var tape = journal.IsOpen ? journal.Close() : null;
        if (run.Keeping == RunKeeping.None) return new RunOutcome(result, null, null, false, null);
        var replay = tape is null ? null : Replay(engine, run, result, tape);
        if (run.Keeping == RunKeeping.CustomLevel)
        {
            if (replay is null || CustomLevelPlay.file is not { } levelFile) return new RunOutcome(result, null, null, false, null);
            var (previous, newBest) = CustomLevelRuns.Keep(levelFile, replay, engine.Actions.Bindings.Actions, engine.Warn);
            var last = CustomLevelRuns.LastPath(levelFile);
            return new RunOutcome(result, newBest ? result : previous, previous, newBest, File.Exists(last) ? last : null);
        }
        var runs = Book(engine);
        var before = runs.Best(run.ProfileKey, run.Scene)?.Result;
        bool best = runs.Keep(run.ProfileKey, run.Scene, result, DateTime.UtcNow, replay);
        var kept = runs.Last(run.ProfileKey, run.Scene)?.Replay;
        return new RunOutcome(result, runs.Best(run.ProfileKey, run.Scene)?.Result, before, best, kept is null ? null : runs.ReplayPath(kept));
    }

    /// <summary>How a replayed run went beside the best kept now (nothing is kept: it is the run played again).</summary>
    public static RunOutcome Shown(Engine engine, Run run, RunResult result)
    {
        RunResult? best = run.ProfileKey.Length > 0 ? Book(engine).Best(run.ProfileKey, run.Scene)?.Result : null;
        return new RunOutcome(result, best, best, false, null);
    }

    static RunReplay? Replay(Engine engine, Run run, RunResult result, Platform.Input.InputTape tape)
    {
        if (LevelHash(engine, run.Scene) is not { } hash) return null;
        bool custom = run.Keeping == RunKeeping.CustomLevel;
        return new RunReplay
        {
            GameVersion = RunReplay.CurrentGameVersion,
            Scene = run.Scene,
            LevelTitle = custom ? Path.GetFileName(CustomLevelPlay.file!) : RunTexts.Level(SceneNames.LevelNumber(run.Scene)),
            LevelFile = custom ? Path.GetFileName(CustomLevelPlay.file!) : null,
            LevelHash = hash,
            ProfileKey = run.ProfileKey,
            ProfileName = run.ProfileName,
            Finished = DateTime.UtcNow,
            Result = result,
            Start = run.Start,
            Tape = tape,
            Poses = run.Poses,
            LogLines = run.Log.Lines,
            LogHash = run.Log.Text,
        };
    }
}
