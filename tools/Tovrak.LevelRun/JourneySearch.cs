/*
 * Repeats whole playthroughs until one gets from an empty data folder to a named profile. Run
 * holds a table of choices per level and hands it to Play, which drives a new PlaySession with a
 * JourneyPilot and reports the level reached, an AttemptResult and the script. After a failure Run
 * alters a choice through LevelSearch.Change and tries again. Expected reads back the end state
 * that Play puts into a script's header.
 */
using System.Globalization;
using Tovrak.Game.Levels;

namespace Tovrak.LevelRun;

/// <summary>What the end of a journey left in the store, as its script's header says it.</summary>
public sealed record JourneyEnd(int Level, int Coins, string Name);

/// <summary>
/// Finds a way through the whole game from an empty data folder with the journey player, starting from each
/// level's recorded choices, changing the choices of the level where a run fails, as the level search does.
/// </summary>
public sealed class JourneySearch
{
    /// <summary>
    /// Play writes this and Expected looks for it, so after a change to it Expected returns null
    /// for scripts recorded before.
    /// </summary>
    public const string ExpectPrefix = "expects: ";
    public int MaxAttempts { get; init; } = LevelSearch.DefaultAttempts;
    readonly LevelCatalog catalog;
    readonly TextWriter progress;

    public JourneySearch(LevelCatalog catalog, TextWriter progress)
    {
        this.catalog = catalog;
        this.progress = progress;
    }

    public (string? script, string? failure, int attempts) Run()
    {
        var choices = catalog.Levels.Keys.ToDictionary(n => n, n => ChoiceLine.Read(LevelScripts.PathOf(n)));
        // The fixed seed makes the search draw the same numbers each time it is started.
        var rng = new Random(0);
        (int level, double x) best = (0, double.MinValue);
        // A snapshot apart from the working table, because Change writes into the working one.
        var bestChoices = Copy(choices);
        string? failure = null;
        for (int attempt = 1; attempt <= MaxAttempts; attempt++)
        {
            var (level, result, script) = Play(choices);
            if (result.Finished) return (script, null, attempt);
            failure = $"{LevelCatalog.LevelName(level)}: {result.Failure}";
            progress.WriteLine($"journey attempt {attempt}: {failure} ({result.Culprit ?? "nothing engaged"})");
            if (level <= 0 || !catalog.Levels.ContainsKey(level)) break;
            // A later level beats any distance in an earlier one; x counts only within the same
            // level. With best at (3, 40.0), a failure in level 3 at 39.995 is kept, while one at
            // 39.9, or anywhere in level 2, puts the best choices back.
            if (level > best.level || level == best.level && result.Progress >= best.x - 0.01) { best = (level, result.Progress); bestChoices = Copy(choices); }
            else choices = Copy(bestChoices);
            if (!LevelSearch.Change(choices[best.level], result, rng)) break;
        }
        return (null, failure, MaxAttempts);
    }

    /// <summary>
    /// The inner dictionaries are copied too; sharing them would let Change alter the saved best
    /// through the working table.
    /// </summary>
    static Dictionary<int, Dictionary<string, int>> Copy(Dictionary<int, Dictionary<string, int>> c) =>
        c.ToDictionary(kv => kv.Key, kv => new Dictionary<string, int>(kv.Value));

    (int level, AttemptResult result, string script) Play(IReadOnlyDictionary<int, Dictionary<string, int>> choices)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tovrak-journey-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var s = new PlaySession(dir);
            var pilot = new JourneyPilot(catalog, choices);
            s.Player = pilot.Frame;
            LevelWatch? watch = null;
            int watching = 0, last = catalog.Levels.Keys.Max();
            string? outcome = null;
            long endFrame = -1;
            // The limit is an hour of game time, counted in frames, so a pilot that gets stuck
            // still ends the run.
            while (s.Frame < 3600 * PlaySession.Fps)
            {
                s.Step();
                int n = LevelCatalog.NumberOf(s.Scene);
                // Each level gets its own watch. Scenes that are not levels give no positive
                // number and leave the last watch in place, so its level and progress can still be
                // reported.
                if (n > 0 && n != watching) { watching = n; watch = new LevelWatch(n, catalog.Levels[n], strict: false); }
                if (watch is not null && n == watching && pilot.Current is { } p)
                {
                    outcome = watch.After(s, p);
                    // An empty outcome means the level was finished, which ends a level search but
                    // is only a stage here, so it is cleared and the run goes on.
                    if (outcome == "") outcome = null;
                    if (outcome is not null) break;
                }
                if (pilot.Named && endFrame < 0) endFrame = s.Frame;
                // A few frames for the name to reach the store.
                if (endFrame >= 0 && s.Frame > endFrame + 10) break;
            }
            var store = s.Host.Engine.Store;
            // Naming the profile is not enough: the last level watched must also be the highest in
            // the catalog.
            bool done = outcome is null && endFrame >= 0 && watching == last;
            var culprit = done || pilot.Current is null ? null : LevelSearch.Culprit(s, pilot.Current, outcome);
            var end = new JourneyEnd(store.GetInt(ProfileStart.Entry), store.GetInt(ProfileStart.Entry + "Coins"), store.GetString("Name_" + ProfileStart.Entry));
            var header = new[]
            {
                "The journey: from an empty data folder, a new profile from the home screen, the tutorial, every level in",
                "order and the all-levels-complete panel, then the profile named on the home screen; played by the automatic",
                "player (tools/Tovrak.LevelRun). Re-record: dotnet run -c Release --project tools/Tovrak.LevelRun -- record journey",
                ExpectPrefix + string.Create(CultureInfo.InvariantCulture, $"level={end.Level};coins={end.Coins};name={end.Name}"),
            };
            var result = new AttemptResult(done, done ? null : outcome ?? "the journey did not end", culprit, pilot.Current?.Engaged ?? [], s.Frame)
            {
                Progress = watch?.Best ?? 0, FailX = s.Hero?.Tovrak?.Transform.Position.X ?? 0, EngagedAt = pilot.Current?.EngagedAt ?? new(),
            };
            // The level is 0 when no level scene was reached, and Run then gives up, having no
            // choices to change.
            return (watching, result, s.Script(header));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>The store a journey script expects at its end, from its header.</summary>
    public static JourneyEnd? Expected(string scriptPath)
    {
        var line = File.ReadLines(scriptPath).FirstOrDefault(l => l.StartsWith("# " + ExpectPrefix, StringComparison.Ordinal));
        if (line is null) return null;
        // Skips "# " and the prefix, then turns "level=3;coins=40;name=A=B" into three pairs; the
        // limit of 2 keeps the second "=" in the name. A missing key or a number that does not
        // parse throws instead of giving null.
        var parts = line[(2 + ExpectPrefix.Length)..].Split(';').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p.Length > 1 ? p[1] : "");
        return new JourneyEnd(int.Parse(parts["level"], CultureInfo.InvariantCulture), int.Parse(parts["coins"], CultureInfo.InvariantCulture), parts["name"]);
    }
}
