using System.Text.Json;
using Tovrak.Platform.Core;

namespace Tovrak.Platform.Scenes.Loading;

/// <summary>Scenes from content/scenes, prefabs from content/prefabs, the build order from content/build.json.</summary>
public sealed class SceneFileSource : ISceneSource
{
    readonly string contentRoot;
    readonly List<string> buildOrder = new();

    /// <param name="checks">Content that passed its schema before (none: every file is checked).</param>
    public SceneFileSource(string contentRoot, ContentFiles.ContentCheckRecord? checks = null)
    {
        this.contentRoot = contentRoot;
        var path = Path.Combine(contentRoot, "build.json");
        using var doc = SceneBuilder.ParseFile(path, "content/build.json");
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
            throw new SceneDataException("content/build.json: expected {\"scenes\": [\"Home\", ...]}");
        var problems = ContentFiles.ContentSchemas.Messages((checks ?? ContentFiles.ContentCheckRecord.None()).Check("build", doc.RootElement), "content/build.json");
        if (problems.Count > 0) throw new SceneDataException(string.Join("\n", problems));
        foreach (var s in scenes.EnumerateArray())
        {
            if (s.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(s.GetString()))
                throw new SceneDataException($"content/build.json: scene names must be strings, found {SceneBuilder.Excerpt(s)}");
            var name = s.GetString()!;
            if (SceneNameProblem(name) is { } problem) throw new SceneDataException($"content/build.json: {problem}");
            if (buildOrder.Contains(name)) throw new SceneDataException($"content/build.json: '{name}' is listed twice");
            buildOrder.Add(name);
        }
    }

    public IReadOnlyList<string> BuildOrder => buildOrder;

    /// <summary>Null for a scene name that stays inside content/scenes; otherwise the message.</summary>
    public static string? SceneNameProblem(string name) =>
        FolderNames.Problem(name) is { } problem ? $"scene name '{name}' {problem}; {FolderNames.Explain("scene", "content/scenes")}" : null;

    public string ScenePath(string name) => Path.Combine(contentRoot, "scenes", name + ".json");

    public void Populate(Engine.Engine engine, Scene scene)
    {
        var path = FolderNames.Resolve(Path.Combine(contentRoot, "scenes"), scene.Name, ".json", out _)
            ?? throw new SceneDataException("content/scenes: " + (SceneNameProblem(scene.Name) ?? $"scene name '{scene.Name}' leads outside the folder"));
        if (!File.Exists(path) && !Directory.Exists(path))
            throw new SceneDataException($"content/scenes/{scene.Name}.json: no such scene file" + (scene.BuildIndex < 0 ? " (the scene is not in content/build.json either)" : ""));
        new SceneBuilder(engine, contentRoot).BuildScene(path, scene);
    }

    /// <summary>Builds a scene from a document composed in memory (in the scene file format, base and "set" included);
    /// <paramref name="shown"/> names it in messages.</summary>
    public void PopulateFrom(Engine.Engine engine, Scene scene, JsonElement document, string shown)
        => new SceneBuilder(engine, contentRoot).BuildScene(document, shown, scene);

    /// <summary>The names of the scene files under content/scenes, in ordinal order.</summary>
    public IEnumerable<string> SceneFileNames()
    {
        var dir = Path.Combine(contentRoot, "scenes");
        if (!Directory.Exists(dir)) return [];
        return Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(dir, f)[..^5].Replace(Path.DirectorySeparatorChar, '/'))
            .Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// Builds objects described in the scene format (prefabs and "set" entries included) under a live parent, keeping
    /// only the component types <paramref name="keep"/> takes: a picture of objects without their behaviours.
    /// A problem throws a <see cref="SceneDataException"/> naming <paramref name="shown"/>, and nothing is added.
    /// </summary>
    public static IReadOnlyList<SceneObject> BuildLook(Engine.Engine engine, string contentRoot, JsonElement objects, string shown, SceneObject parent, Func<Type, bool> keep)
    {
        var built = new SceneBuilder(engine, contentRoot).BuildObjects(objects, shown, parent.Scene ?? engine.Scenes.ActiveScene, keep);
        foreach (var o in built)
        {
            engine.Objects.Attach(o, parent);
            engine.Lifecycle.Register(o);
        }
        return built;
    }

    /// <summary>Builds a prefab into the active scene at run time (cloned like any template).</summary>
    public static SceneObject InstantiatePrefab(Engine.Engine engine, string contentRoot, string prefab)
    {
        var obj = new SceneBuilder(engine, contentRoot).BuildPrefab(prefab, engine.Scenes.ActiveScene);
        engine.Scenes.ActiveScene.Roots.Add(obj);
        engine.Lifecycle.Register(obj);
        return obj;
    }
}
