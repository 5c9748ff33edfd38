using System.Globalization;
using System.Text.Json;
using Tovrak.Game.Progress;
using Tovrak.Platform.Storage;

namespace Tovrak.Game.Runs;

/// <summary>A kept run: how it went, its replay file under replays/ (null when none could be kept) and when it ended.</summary>
public sealed record RunRecord(RunResult Result, string? Replay, DateTime Finished);

/// <summary>
/// The profiles' runs, in runs.json in the data folder: for each profile and level the best run (the fastest from
/// the level's start) and the last one finished, each with its replay under replays/. Replays no entry names are
/// pruned. The store's keys stay as they are: this is a file of its own, replaced atomically as the store is, and
/// a profile's runs follow it when a deletion renumbers the profiles.
/// </summary>
public sealed class RunBook
{
    public const string FileName = "runs.json";
    public const string Folder = "replays";
    const string Format = "tovrak-runs";
    const int FormatVersion = 1;
    /// <summary>runs.json is refused beyond this size (a hundred profiles' ten levels take a few hundred kilobytes).</summary>
    const long MaxFileBytes = 4L << 20;

    readonly string dataDir;
    readonly Action<string> warn;
    readonly SortedDictionary<string, SortedDictionary<string, LevelRuns>> profiles = new(StringComparer.Ordinal);
    string? lastWriteError;
    // A damaged file that could not be moved aside is not written over: it may be all the player has.
    bool readOnly;

    /// <summary>A level's kept runs for one profile.</summary>
    public sealed class LevelRuns
    {
        public RunRecord? Best;
        public RunRecord? Last;
    }

    RunBook(string dataDir, Action<string> warn)
    {
        this.dataDir = dataDir;
        this.warn = warn;
    }

    public string FilePath => Path.Combine(dataDir, FileName);
    public string ReplayFolder => Path.Combine(dataDir, Folder);

    /// <summary>Opens the book of a data folder; a damaged file is moved aside with a warning, and play goes on with none.</summary>
    public static RunBook Open(string dataDir, Action<string> warn)
    {
        var book = new RunBook(Path.GetFullPath(dataDir), warn);
        book.Load();
        return book;
    }

    public RunRecord? Best(string profile, string scene) => Runs(profile, scene)?.Best;
    public RunRecord? Last(string profile, string scene) => Runs(profile, scene)?.Last;

    public LevelRuns? Runs(string profile, string scene) =>
        profiles.TryGetValue(profile, out var levels) && levels.TryGetValue(scene, out var runs) ? runs : null;

    /// <summary>The levels a profile has kept runs of, by scene name.</summary>
    public IReadOnlyDictionary<string, LevelRuns> Levels(string profile) =>
        profiles.TryGetValue(profile, out var levels) ? levels : new SortedDictionary<string, LevelRuns>(StringComparer.Ordinal);

    /// <summary>The full path of a kept replay.</summary>
    public string ReplayPath(string file) => Path.Combine(ReplayFolder, file);

    /// <summary>
    /// Keeps a finished run of a profile: its replay (when there is one) is written under replays/, it becomes the
    /// level's last run and, when it beats the best, the best; replays no longer named are pruned. True when it is a
    /// new best.
    /// </summary>
    public bool Keep(string profile, string scene, RunResult result, DateTime finished, RunReplay? replay)
    {
        string? file = replay is null ? null : WriteReplay(scene, replay);
        var record = new RunRecord(result, file, finished);
        if (!profiles.TryGetValue(profile, out var levels)) profiles[profile] = levels = new(StringComparer.Ordinal);
        if (!levels.TryGetValue(scene, out var runs)) levels[scene] = runs = new LevelRuns();
        bool best = result.Beats(runs.Best?.Result);
        if (best) runs.Best = record;
        runs.Last = record;
        Save();
        Prune();
        return best;
    }

    string? WriteReplay(string scene, RunReplay replay)
    {
        var name = $"{scene}-{replay.Finished.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)}-{Guid.NewGuid().ToString("N")[..8]}{RunReplay.Extension}";
        try
        {
            AtomicFile.Write(ReplayPath(name), replay.Write());
            return name;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Warn($"Runs: could not keep the replay in {ReplayFolder}: {ex.Message}; the run's time is kept without it");
            return null;
        }
    }

    /// <summary>
    /// A profile was deleted from a list of <paramref name="countBefore"/>: its runs go, and the later profiles' runs
    /// move down a number with them.
    /// </summary>
    public void ProfileDeleted(int deleted, int countBefore)
    {
        bool changed = profiles.Remove(ProgressKeys.KeyName(deleted));
        for (int n = deleted + 1; n <= countBefore; n++)
        {
            var from = ProgressKeys.KeyName(n);
            if (!profiles.Remove(from, out var levels)) continue;
            profiles[ProgressKeys.KeyName(n - 1)] = levels;
            changed = true;
        }
        if (!changed) return;
        Save();
        Prune();
    }

    /// <summary>A profile number starts afresh (a new profile): runs left under it by an interrupted deletion go.</summary>
    public void Forget(string profile)
    {
        if (!profiles.Remove(profile)) return;
        Save();
        Prune();
    }

    void Load()
    {
        var path = FilePath;
        if (!File.Exists(path)) return;
        try
        {
            var bytes = RunReplay.ReadBounded(path, MaxFileBytes, "a runs");
            using var doc = JsonDocument.Parse(bytes);
            Read(doc.RootElement);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or ReplayFileException or InvalidOperationException or KeyNotFoundException)
        {
            profiles.Clear();
            MoveAside(path, ex is JsonException j ? $"not valid JSON (line {j.LineNumber + 1}, position {j.BytePositionInLine + 1})" : ex.Message);
        }
    }

    void Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var f) || f.GetString() != Format)
            throw new FormatException($"not a runs file (its \"format\" is not \"{Format}\")");
        if (root.GetProperty("formatVersion").GetInt32() > FormatVersion)
            throw new FormatException("written by a later version of the game");
        foreach (var profile in root.GetProperty("profiles").EnumerateObject())
        {
            if (!ProgressKeys.TryProfileNumber(profile.Name, out _)) throw new FormatException($"profiles: \"{profile.Name}\" is not a profile's key name");
            var levels = new SortedDictionary<string, LevelRuns>(StringComparer.Ordinal);
            foreach (var level in profile.Value.EnumerateObject())
            {
                var runs = new LevelRuns();
                if (level.Value.TryGetProperty("best", out var best)) runs.Best = ReadRecord(best, $"{profile.Name}.{level.Name}.best");
                if (level.Value.TryGetProperty("last", out var last)) runs.Last = ReadRecord(last, $"{profile.Name}.{level.Name}.last");
                levels[level.Name] = runs;
            }
            profiles[profile.Name] = levels;
        }
    }

    static RunRecord ReadRecord(JsonElement e, string where)
    {
        double time = e.GetProperty("time").GetDouble();
        if (!double.IsFinite(time) || time < 0) throw new FormatException($"{where}.time is not a time");
        int Count(string name) => e.GetProperty(name).GetInt32() is var n and >= 0 ? n : throw new FormatException($"{where}.{name} is negative");
        string? replay = e.TryGetProperty("replay", out var r) && r.ValueKind == JsonValueKind.String ? r.GetString() : null;
        if (replay is not null && !IsReplayName(replay)) throw new FormatException($"{where}.replay \"{replay}\" is not a replay of this folder");
        var finished = DateTime.Parse(e.GetProperty("finished").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
        return new RunRecord(new RunResult(time, Count("coins"), Count("coinsOf"), Count("livesLost"), e.GetProperty("fromStart").GetBoolean()), replay, finished);
    }

    // Only the game's own names: a plain file name ending in the replay extension, so nothing else is ever pruned.
    static bool IsReplayName(string name) =>
        name.EndsWith(RunReplay.Extension, StringComparison.Ordinal) && name.Length > RunReplay.Extension.Length
        && name.IndexOfAny(['/', '\\', '\0']) < 0 && name[0] != '.';

    void Save()
    {
        if (readOnly) return;
        try
        {
            AtomicFile.Write(FilePath, Serialize());
            if (lastWriteError is not null) warn($"Runs: writing {FilePath} works again");
            lastWriteError = null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Warn($"Runs: could not write {FilePath}: {ex.Message}; the runs of this session are kept until the game ends");
        }
    }

    byte[] Serialize()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", Format);
            w.WriteNumber("formatVersion", FormatVersion);
            w.WriteStartObject("profiles");
            foreach (var (profile, levels) in profiles)
            {
                w.WriteStartObject(profile);
                foreach (var (scene, runs) in levels)
                {
                    w.WriteStartObject(scene);
                    if (runs.Best is { } best) WriteRecord(w, "best", best);
                    if (runs.Last is { } last) WriteRecord(w, "last", last);
                    w.WriteEndObject();
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    static void WriteRecord(Utf8JsonWriter w, string name, RunRecord r)
    {
        w.WriteStartObject(name);
        r.Result.WriteFields(w);
        if (r.Replay is not null) w.WriteString("replay", r.Replay);
        w.WriteString("finished", r.Finished.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture));
        w.WriteEndObject();
    }

    /// <summary>Removes the replays no entry names: the game's own files only, by their name.</summary>
    void Prune()
    {
        if (readOnly || !Directory.Exists(ReplayFolder)) return;
        var named = new HashSet<string>(StringComparer.Ordinal);
        foreach (var levels in profiles.Values)
            foreach (var runs in levels.Values)
            {
                if (runs.Best?.Replay is { } b) named.Add(b);
                if (runs.Last?.Replay is { } l) named.Add(l);
            }
        try
        {
            foreach (var path in Directory.EnumerateFiles(ReplayFolder, "*" + RunReplay.Extension))
            {
                var name = Path.GetFileName(path);
                if (IsReplayName(name) && !named.Contains(name)) File.Delete(path);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Warn($"Runs: could not prune {ReplayFolder}: {ex.Message}");
        }
    }

    void MoveAside(string path, string why)
    {
        var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside, overwrite: false);
            warn($"Runs: {path}: {why}; moved aside as {Path.GetFileName(aside)}, and the best runs start afresh");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            warn($"Runs: {path}: {why}; it could not be moved aside ({ex.Message}) and is left as it is; runs of this session are not written over it");
            readOnly = true;
        }
    }

    void Warn(string message)
    {
        if (message == lastWriteError) return;
        lastWriteError = message;
        warn(message);
    }
}
