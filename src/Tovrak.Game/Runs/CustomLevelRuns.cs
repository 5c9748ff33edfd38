using System.Text.Json;
using Tovrak.Platform.Input;
using Tovrak.Platform.Storage;

namespace Tovrak.Game.Runs;

/// <summary>
/// A custom level's runs, kept beside its file and never in a profile: "castle.json" keeps its best run as
/// "castle.best.tovrak-replay" and its last one as "castle.last.tovrak-replay". A file of that name that is not a
/// replay is never written over.
/// </summary>
public static class CustomLevelRuns
{
    public static string BestPath(string levelFile) => Beside(levelFile, "best");
    public static string LastPath(string levelFile) => Beside(levelFile, "last");

    static string Beside(string levelFile, string which)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(levelFile)) ?? ".";
        return Path.Combine(dir, Path.GetFileNameWithoutExtension(levelFile) + "." + which + RunReplay.Extension);
    }

    /// <summary>The level's best run, or null when it has none (or it cannot be read: said once through <paramref name="warn"/>).</summary>
    public static RunReplay? Best(string levelFile, IReadOnlyList<PlayerAction> actions, Action<string> warn)
    {
        var path = BestPath(levelFile);
        if (!File.Exists(path)) return null;
        try { return RunReplay.Load(path, actions); }
        catch (ReplayFileException ex)
        {
            warn("Runs: " + ex.Message);
            return null;
        }
    }

    /// <summary>Keeps a finished run: the last run always, the best when it beats the one kept. Returns the best
    /// before it and whether it is the new one.</summary>
    public static (RunResult? Previous, bool NewBest) Keep(string levelFile, RunReplay replay, IReadOnlyList<PlayerAction> actions, Action<string> warn)
    {
        var previous = Best(levelFile, actions, _ => { })?.Result;
        var bytes = replay.Write();
        Write(LastPath(levelFile), bytes, warn);
        bool best = replay.Result.Beats(previous);
        if (best) best = Write(BestPath(levelFile), bytes, warn);
        return (previous, best);
    }

    static bool Write(string path, byte[] bytes, Action<string> warn)
    {
        try
        {
            if (File.Exists(path) && !IsReplay(path))
            {
                warn($"Runs: {path} is not a replay of the game's; it is left as it is and the run is not kept there");
                return false;
            }
            AtomicFile.Write(path, bytes);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            warn($"Runs: could not keep the run in {path}: {ex.Message}");
            return false;
        }
    }

    /// <summary>Whether an existing file is one of the game's replays (by its format field).</summary>
    static bool IsReplay(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(RunReplay.ReadBounded(path, RunReplay.MaxFileBytes, "a replay"));
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("format", out var f)
                && f.ValueKind == JsonValueKind.String && f.GetString() == RunReplay.Format;
        }
        catch (Exception ex) when (ex is JsonException or ReplayFileException) { return false; }
    }
}
