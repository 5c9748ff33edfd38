using System.Text.Json;
using Tovrak.Game.Levels;
using Tovrak.Game.Progress;

namespace Tovrak.LevelRun;

/// <summary>What a replayed journey showed: every level's end in order, the all-levels panel, and the store.</summary>
public sealed record JourneyResult(bool Finished, string Detail, IReadOnlyList<string> LevelsEnded, string? Snapshot);

/// <summary>
/// Replays the journey's script from an empty data folder and checks it: "AP Level_N" logged for every level in
/// order, the tutorial run in the first ("tutorial on"), the all-levels-complete panel shown, and at the end the profile's store as the script expects it
/// (the last level, the coins, the name) with the tutorial marked done.
/// </summary>
public static class JourneyCheck
{
    public static JourneyResult Run(LevelCatalog catalog, string scriptPath)
    {
        var expected = JourneySearch.Expected(scriptPath);
        var dir = Path.Combine(Path.GetTempPath(), "tovrak-journeycheck-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var script = Tovrak.Hosting.InputScript.Load(scriptPath, PlaySession.Fps);
            long end = (script.Events.Count == 0 ? 0 : script.Events[^1].Frame) + 30;
            using var s = new PlaySession(dir, scriptPath);
            bool allPanel = false;
            while (s.Frame < end)
            {
                s.Step();
                allPanel |= s.Host.Engine.Scenes.Find("LevelAllCompletePanel") is { ActiveInHierarchy: true };
            }
            var ended = s.Log.Split('\n').Where(l => l.StartsWith("AP Level_", StringComparison.Ordinal)).Select(l => l[3..]).ToList();
            var snapshot = Tovrak.Hosting.StateSnapshot.Build(s.Host.Engine, s.Host.GameState);
            var all = catalog.Levels.Keys.Select(LevelCatalog.LevelName).ToList();
            string? fault =
                expected is null ? "the script's header has no expected store" :
                !s.Log.Split('\n').Contains("tutorial on") ? "the tutorial did not run (no \"tutorial on\" in the log)" :
                !ended.SequenceEqual(all) ? $"levels ended: {string.Join(", ", ended)}; expected {string.Join(", ", all)}" :
                !allPanel ? "the all-levels-complete panel was not shown" :
                Store(snapshot, expected);
            return new JourneyResult(fault is null, fault ?? "finished", ended, snapshot);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    static string? Store(string snapshot, JourneyEnd expected)
    {
        using var doc = JsonDocument.Parse(snapshot);
        var store = doc.RootElement.GetProperty("store");
        string Text(string key) => store.TryGetProperty(key, out var v) ? v.ToString() : "(none)";
        var have = (Text(ProfileStart.Entry), Text(ProfileStart.Entry + "Coins"), Text("Name_" + ProfileStart.Entry), Text(ProgressKeys.TutorialEnable), Text(ProgressKeys.Players));
        var want = (expected.Level.ToString(System.Globalization.CultureInfo.InvariantCulture), expected.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture), expected.Name, ProgressKeys.TutorialDone, "2");
        return have == want ? null : $"the store holds (level, coins, name, tutorial, players) {have}, expected {want}";
    }
}
