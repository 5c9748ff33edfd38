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
        // Only a replay of the game's is written over, beside a file of the player's.
        try
        {
            new OwnedOutput(path, IsReplay).Write(bytes, createFolder: false);
            return true;
        }
        catch (OutputRefusedException ex)
        {
            warn($"Runs: {path} {ex.Message}; the run is not kept there");
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            warn($"Runs: could not keep the run in {path}: {ex.Message}");
            return false;
        }
    }

    /// <summary>Whether a file begins as the game's replays do (their first field names the format).</summary>
    public static bool IsReplay(ReadOnlySpan<byte> head) => head.IndexOf("\"format\": \"tovrak-replay\""u8) >= 0;
}
