using System.Text.Json;
using System.Text.Json.Nodes;
using Tovrak.Platform.Core;
using Tovrak.Platform.Scenes;

namespace Tovrak.Game.Levels;

/// <summary>What composing a level reads beside the level file: the themes, the shared base of the play scenes
/// (where the camera sits, where the HUD's controls are) and the prefabs that pieces are made of.</summary>
public sealed class LevelContent
{
    /// <summary>The base every level is composed on (content/bases/GamePlay.json); the free-play scene uses it too.</summary>
    public const string BaseName = "GamePlay";
    public const string EnemyFolder = "Enemies";

    readonly Dictionary<string, JsonNode?> prefabs = new(StringComparer.Ordinal);

    public string ContentRoot { get; }
    public IReadOnlyDictionary<string, LevelTheme> Themes { get; }
    /// <summary>The base scene's root objects.</summary>
    public JsonArray BaseObjects { get; }

    public LevelContent(string contentRoot, Platform.ContentFiles.ContentCheckRecord? checks = null)
    {
        ContentRoot = contentRoot;
        Themes = LevelThemes.Load(Path.Combine(contentRoot, LevelFiles.Folder, LevelThemes.FileName), $"content/{LevelFiles.Folder}/{LevelThemes.FileName}", checks);
        var basePath = Path.Combine(contentRoot, "bases", BaseName + ".json");
        var shown = $"content/bases/{BaseName}.json";
        if (!File.Exists(basePath)) throw new SceneDataException($"{shown}: file not found; every level is composed on it");
        using var doc = LevelFiles.Parse(basePath, shown);
        BaseObjects = JsonNode.Parse(doc.RootElement.GetRawText()) is JsonObject o && o["objects"] is JsonArray a
            ? a : throw new SceneDataException($"{shown}: expected an object with an \"objects\" array");
        CheckLooks();
    }

    /// <summary>A look for a piece there is no prefab of would silently leave the piece in its own colours.</summary>
    void CheckLooks()
    {
        var problems = new List<LevelProblem>();
        foreach (var (name, theme) in Themes)
            foreach (var key in theme.Looks.Keys)
                if (Prefab(LevelLooks.Prefab(key)) is null)
                    problems.Add(new($"{name}.looks.{key}", $"no prefab {LevelLooks.Prefab(key)}: name an enemy (Spider, Ghost, ...) or a piece by its path (Level/Crate, Level/Coin, ...)"));
        foreach (var (name, theme) in Themes)
            if (!File.Exists(Path.Combine(ContentRoot, "sounds", theme.Music + ".json")))
                problems.Add(new($"{name}.music", $"no sound recipe content/sounds/{theme.Music}.json: name the place's music loop"));
        if (problems.Count > 0) throw LevelProblems.ToException($"content/{LevelFiles.Folder}/{LevelThemes.FileName}", problems);
    }

    /// <summary>The names of the enemy prefabs there are.</summary>
    public IReadOnlyList<string> EnemyPrefabs
    {
        get
        {
            var dir = Path.Combine(ContentRoot, "prefabs", EnemyFolder);
            return Directory.Exists(dir) ? Directory.GetFiles(dir, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToList() : [];
        }
    }

    /// <summary>A prefab's tree as its file holds it, or null when there is no such file (or it is not JSON: the scene loader reports that).</summary>
    public JsonNode? Prefab(string name)
    {
        if (prefabs.TryGetValue(name, out var tree)) return tree;
        var path = FolderNames.Resolve(Path.Combine(ContentRoot, "prefabs"), name, ".json", out _);
        try { tree = path is not null && File.Exists(path) ? JsonNode.Parse(Platform.ContentFiles.ContentFileSize.ReadText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) : null; }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException) { tree = null; }
        prefabs[name] = tree;
        return tree;
    }

    /// <summary>A root object of the base by name.</summary>
    public JsonObject? BaseRoot(string name) => BaseObjects.OfType<JsonObject>().FirstOrDefault(o => (string?)o["name"] == name);
}
