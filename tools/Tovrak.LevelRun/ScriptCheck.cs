using System.Text.Json;
using Tovrak.Game.Levels;

namespace Tovrak.LevelRun;

/// <summary>What a replayed script showed: the level end reached, the panel shown, the store after it.</summary>
/// <param name="Walks">The hero's pace over each stretch of plain walking (<see cref="WalkPace"/>).</param>
public sealed record CheckResult(int Level, bool Finished, string Detail, long Frames, string Log, string? Snapshot, IReadOnlyList<(double x, double speed)> Walks);

/// <summary>
/// Replays a level's recorded script headless from the same start as when it was recorded and says whether the
/// level still finishes: the level end touched ("AP Level_N" in the log), the level-complete panel shown (the
/// all-levels panel after the last level), and the profile's stored level raised by one (kept after the last).
/// </summary>
public static class ScriptCheck
{
    /// <summary>Game seconds the run may go on past the script's last event before it counts as not finished.</summary>
    public const double Grace = 20;

    public static CheckResult Run(int number, LevelDescription level, string scriptPath, string? contentDir = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tovrak-levelcheck-" + Guid.NewGuid().ToString("N"));
        try
        {
            ProfileStart.Seed(dir, number);
            var script = Tovrak.Hosting.InputScript.Load(scriptPath, PlaySession.Fps);
            long lastFrame = script.Events.Count == 0 ? 0 : script.Events[^1].Frame;
            using var s = new PlaySession(dir, scriptPath, contentDir);
            var watch = new LevelWatch(number, level);
            var pace = new WalkPace();
            string? outcome = null;
            while (outcome is null && s.Frame < lastFrame + Grace * PlaySession.Fps)
            {
                s.Step();
                pace.After(s);
                outcome = watch.After(s, null);
            }
            var scene = LevelCatalog.LevelName(number);
            var snapshot = Tovrak.Hosting.StateSnapshot.Build(s.Host.Engine, s.Host.GameState);
            string detail = outcome == "" ? Verify(number, scene, s.Log, snapshot) ?? "" : outcome ?? "the level end was not reached";
            return new CheckResult(number, detail == "", detail == "" ? "finished" : detail, s.Frame, s.Log, snapshot, pace.Stretches);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Null when the log, the snapshot and the store all show the level complete; else what is missing.</summary>
    static string? Verify(int number, string scene, string log, string snapshot)
    {
        if (!log.Split('\n').Contains("AP " + scene)) return $"the log has no line \"AP {scene}\"";
        using var doc = JsonDocument.Parse(snapshot);
        var root = doc.RootElement;
        bool last = scene == Tovrak.Game.ObjectNames.LastLevel;
        var panel = last ? "LevelAllCompletePanel" : "LevelCompletePanel";
        bool shown = root.GetProperty("objects").EnumerateArray().Any(o => o.GetProperty("path").GetString() == panel && o.GetProperty("active").GetBoolean());
        if (!shown) return $"the snapshot does not show {panel}";
        int stored = root.GetProperty("store").TryGetProperty(ProfileStart.Entry, out var v) ? v.GetInt32() : 0;
        int expected = last ? number : number + 1;
        if (stored != expected) return $"the store holds {ProfileStart.Entry} = {stored}, not {expected}";
        return null;
    }
}
