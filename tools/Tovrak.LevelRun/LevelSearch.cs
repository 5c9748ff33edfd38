using Tovrak.Game.Levels;

namespace Tovrak.LevelRun;

/// <summary>
/// Finds a way through a level: plays it with the automatic player from the start, and when a run fails, changes
/// one choice — mostly the way past what failed it, sometimes the way past something met just before — and plays
/// again from the choices of the run that got furthest. Runs are deterministic, so a change alters only what
/// follows it, and the same level and start give the same search.
/// </summary>
public sealed class LevelSearch
{
    public const int DefaultAttempts = 800;

    /// <summary>Runs to try before giving up.</summary>
    public int MaxAttempts { get; init; } = DefaultAttempts;
    /// <summary>A file to write each run's path into (the last run's stays), for finding out why a level fails.</summary>
    public string? TracePath { get; init; }

    readonly int number;
    readonly LevelDescription level;
    readonly string? contentDir;
    readonly TextWriter progress;

    public LevelSearch(int number, LevelDescription level, string? contentDir, TextWriter progress)
    {
        this.number = number;
        this.level = level;
        this.contentDir = contentDir;
        this.progress = progress;
    }

    /// <summary>The script of the first run that finished the level, or null with the last failure.</summary>
    public (string? script, string? failure, int attempts) Run(Dictionary<string, int>? start = null)
    {
        var choices = start is null ? new Dictionary<string, int>() : new Dictionary<string, int>(start);
        var rng = new Random(number);
        AttemptResult? best = null;
        var bestChoices = new Dictionary<string, int>(choices);
        string? failure = null;
        for (int attempt = 1; attempt <= MaxAttempts; attempt++)
        {
            var (result, script) = Play(choices);
            if (result.Finished) { Found = choices; return (script, null, attempt); }
            failure = result.Failure;
            progress.WriteLine($"{LevelCatalog.LevelName(number)} attempt {attempt}: {result.Failure} ({result.Culprit ?? "nothing engaged"}) [{string.Join(";", choices.Where(c => c.Value != 0).Select(c => c.Key + "=" + c.Value))}]");
            // Keep the choices of the run that got furthest; a run that fell short is undone.
            if (best is null || result.Progress >= best.Progress - 0.01) { best = result; bestChoices = new Dictionary<string, int>(choices); }
            else choices = new Dictionary<string, int>(bestChoices);
            if (!Change(choices, best, rng)) break;
        }
        return (null, failure, MaxAttempts);
    }

    /// <summary>The choices of the run that finished, to start a later search from (the journey's).</summary>
    public IReadOnlyDictionary<string, int>? Found { get; private set; }

    /// <summary>
    /// Changes one way: mostly the next way past the culprit; otherwise another way for something the hero met
    /// shortly before the failure, since a jump or a strike before it can be what set the failure up.
    /// </summary>
    internal static bool Change(Dictionary<string, int> choices, AttemptResult result, Random rng)
    {
        if (result.Culprit is null) return false;
        var near = result.EngagedAt.Where(e => e.Value >= result.FailX - 4 && e.Key != result.Culprit).Select(e => e.Key).OrderBy(k => k, StringComparer.Ordinal).ToList();
        var id = near.Count == 0 || rng.NextDouble() < 0.5 ? result.Culprit : near[rng.Next(near.Count)];
        int count = Choices.For(id, underSwing: true).Count;
        int c = choices.GetValueOrDefault(id);
        choices[id] = rng.NextDouble() < 0.5 ? (c + 1) % count : rng.Next(count);
        return true;
    }

    static bool IsEnemy(string id) => !id.Contains('[');

    /// <summary>What a failed run is put down to: what hurt the hero, what he last jumped before a fall, what stands before him when he halts.</summary>
    internal static string? Culprit(PlaySession s, Pilot pilot, string? outcome)
    {
        if (outcome is not null && (outcome.StartsWith("the hero was", StringComparison.Ordinal) || outcome.StartsWith("a life", StringComparison.Ordinal)) && pilot.LastHurtBy is { } hurt)
            return hurt;
        if (outcome is not null && outcome.StartsWith("the hero fell", StringComparison.Ordinal) && pilot.Engaged.LastOrDefault(id => id.Contains('[')) is { } jumped)
            return jumped;
        var x = s.Hero?.Tovrak?.Transform.Position.X;
        return (x is { } hx ? pilot.Nearest(s, hx) : null) ?? pilot.Engaged.LastOrDefault();
    }

    public (AttemptResult result, string script) Play(IReadOnlyDictionary<string, int> choices)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tovrak-levelrun-" + Guid.NewGuid().ToString("N"));
        try
        {
            ProfileStart.Seed(dir, number);
            using var s = new PlaySession(dir, contentDir: contentDir);
            var pilot = new Pilot(level, choices);
            int step = 0;
            s.Player = p => { if (ProfileStart.Drive(p, ProfileStart.Entry, ref step)) pilot.Frame(p); };
            var watch = new LevelWatch(number, level);
            string? outcome = null;
            using var trace = TracePath is null ? null : new RunTrace(TracePath);
            while (outcome is null && s.Frame < 600 * PlaySession.Fps)
            {
                s.Step();
                outcome = watch.After(s, pilot);
                trace?.After(s, pilot);
            }
            bool done = outcome == "";
            var culprit = done ? null : Culprit(s, pilot, outcome);
            var header = new[]
            {
                $"{LevelCatalog.LevelName(number)}, played from its start by the automatic player (tools/Tovrak.LevelRun):",
                "a store with one started profile at this level, the profile started from the home screen.",
                "Re-record: dotnet run -c Release --project tools/Tovrak.LevelRun -- record " + LevelCatalog.LevelName(number),
                ChoiceLine.Write(choices),
            };
            return (new AttemptResult(done, done ? null : outcome ?? "the run did not end", culprit, pilot.Engaged, s.Frame)
            {
                Progress = watch.Best, FailX = s.Hero?.Tovrak?.Transform.Position.X ?? watch.Best, EngagedAt = pilot.EngagedAt,
            }, s.Script(header));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
