using System.Globalization;
using System.Text.Json.Nodes;
using Tovrak.Game.Progress;
using Tovrak.Game.Screens;
using Tovrak.Platform.ContentFiles;
using Tovrak.Platform.Scenes;

namespace Tovrak.Game.Levels;

/// <summary>
/// Every level of content/levels, read and checked once at start-up: a level file with problems stops the start
/// with all of them, each naming the file and the entry. Composes a level's scene on demand and gives the
/// checkpoint manager its lists, one entry per level.
/// </summary>
public sealed class LevelCatalog
{
    readonly SortedDictionary<int, LevelDescription> levels = new();
    readonly Lazy<LevelContent> content;
    readonly ContentCheckRecord checks;
    int listLength;

    /// <summary>Themes, base and prefabs, read when the first level file needs them (a content folder without levels needs none).</summary>
    public LevelContent Content => content.Value;
    public IReadOnlyDictionary<int, LevelDescription> Levels => levels;
    /// <summary>The level files left out of a lenient load, each with its problems (a load that is not lenient throws instead).</summary>
    public IReadOnlyList<string> LeftOut => leftOut;

    readonly List<string> leftOut = new();

    LevelCatalog(string contentRoot, ContentCheckRecord checks)
    {
        this.checks = checks;
        content = new Lazy<LevelContent>(() => new LevelContent(contentRoot, checks));
    }

    /// <summary>Reads every level file; <paramref name="buildOrder"/> says how many levels the game has at least;
    /// <paramref name="checks"/> holds the content that passed its schema before (none: every file is checked). A
    /// <paramref name="lenient"/> load (the level editor's, which is there to mend them) leaves out a level file with
    /// problems instead of refusing them all.</summary>
    public static LevelCatalog Load(string contentRoot, IEnumerable<string> buildOrder, ContentCheckRecord? checks = null, bool lenient = false)
    {
        var dir = Path.Combine(contentRoot, LevelFiles.Folder);
        var catalog = new LevelCatalog(contentRoot, checks ?? ContentCheckRecord.None());
        var failures = new List<string>();
        var files = Directory.Exists(dir) ? Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal) : Enumerable.Empty<string>();
        foreach (var path in files)
        {
            var file = Path.GetFileName(path);
            var shown = $"content/{LevelFiles.Folder}/{file}";
            if (file == LevelThemes.FileName) continue;
            int n = NumberOf(file[..^5]);
            if (n <= 0)
            {
                failures.Add($"{shown}: not a level file name; name levels Level_1.json, Level_2.json, ... (themes go in {LevelThemes.FileName})");
                continue;
            }
            try { catalog.levels[n] = catalog.ReadFile(path, shown); }
            catch (SceneDataException ex) { failures.Add(ex.Message); }
        }
        if (failures.Count > 0 && !lenient) throw new SceneDataException(string.Join("\n", failures));
        catalog.leftOut.AddRange(failures);
        int highest = buildOrder.Select(SceneNames.LevelNumber).Append(0).Max();
        catalog.listLength = Math.Max(highest, catalog.levels.Count == 0 ? 0 : catalog.levels.Keys.Max());
        return catalog;
    }

    /// <summary>The number of "Level_N" (N written without leading zeros), or 0.</summary>
    public static int NumberOf(string sceneName)
    {
        int n = SceneNames.LevelNumber(sceneName);
        return n > 0 && sceneName == LevelName(n) ? n : 0;
    }

    public static string LevelName(int n) => SceneNames.LevelPrefix + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads and checks one level file.</summary>
    public LevelDescription ReadFile(string path, string shown)
    {
        using var doc = LevelFiles.Parse(path, shown);
        return ReadChecked(doc.RootElement, shown);
    }

    /// <summary>Reads and checks a level; the exception lists every problem with the file and entry.</summary>
    public LevelDescription ReadChecked(System.Text.Json.JsonElement root, string shown)
    {
        var level = LevelReader.Read(root, out var problems, checks);
        if (level is not null) problems = LevelChecks.Check(level, Content);
        if (problems.Count > 0) throw LevelProblems.ToException(shown, problems);
        return level!;
    }

    public JsonObject Compose(int number) => LevelComposer.Compose(number, levels[number], Content);

    /// <summary>A level saved by the editor plays as saved from now on in this run.</summary>
    public void Replace(int number, LevelDescription level) => levels[number] = level;

    /// <summary>The place each theme is, by the title of the first level set there ("meadow" is "Sunny Meadow"): what a
    /// player calls it. A theme no level uses has none.</summary>
    public IReadOnlyDictionary<string, string> PlaceNames()
    {
        var places = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (_, level) in levels) places.TryAdd(level.Theme ?? LevelThemes.DefaultTheme, level.Title);
        return places;
    }

    /// <summary>Fresh lists for a checkpoint manager: entry k-1 holds level k's checkpoints (empty for a level without a file).</summary>
    public List<PlayerLevel> CheckpointLists()
    {
        var lists = new List<PlayerLevel>(listLength);
        for (int n = 1; n <= listLength; n++)
            lists.Add(levels.TryGetValue(n, out var level) ? LevelComposer.CheckpointEntry(level) : new PlayerLevel());
        return lists;
    }
}
