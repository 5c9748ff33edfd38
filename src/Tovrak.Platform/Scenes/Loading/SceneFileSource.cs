using System.Text.Json;

namespace Tovrak.Platform.Scenes.Loading;

/// <summary>Scenes from content/scenes, prefabs from content/prefabs, the build order from content/build.json.</summary>
public sealed class SceneFileSource : ISceneSource
{
    readonly string contentRoot;
    readonly List<string> buildOrder = new();

    public SceneFileSource(string contentRoot)
    {
        this.contentRoot = contentRoot;
        var path = Path.Combine(contentRoot, "build.json");
        using var doc = SceneBuilder.ParseFile(path, "content/build.json");
        if (!doc.RootElement.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
            throw new SceneDataException("content/build.json: expected {\"scenes\": [\"Home\", ...]}");
        foreach (var s in scenes.EnumerateArray())
        {
            if (s.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(s.GetString()))
                throw new SceneDataException($"content/build.json: scene names must be strings, found {s.GetRawText()}");
            var name = s.GetString()!;
            if (buildOrder.Contains(name)) throw new SceneDataException($"content/build.json: '{name}' is listed twice");
            buildOrder.Add(name);
        }
    }

    public IReadOnlyList<string> BuildOrder => buildOrder;

    public string ScenePath(string name) => Path.Combine(contentRoot, "scenes", name + ".json");

    public void Populate(Engine.Engine engine, Scene scene)
    {
        if (!File.Exists(ScenePath(scene.Name)))
            throw new SceneDataException($"content/scenes/{scene.Name}.json: no such scene file" + (scene.BuildIndex < 0 ? " (the scene is not in content/build.json either)" : ""));
        new SceneBuilder(engine, contentRoot).BuildScene(ScenePath(scene.Name), scene);
    }

    /// <summary>Builds a prefab into the active scene at run time (cloned like any template).</summary>
    public static Core.SceneObject InstantiatePrefab(Engine.Engine engine, string contentRoot, string prefab)
    {
        var obj = new SceneBuilder(engine, contentRoot).BuildPrefab(prefab, engine.Scenes.ActiveScene);
        engine.Scenes.ActiveScene.Roots.Add(obj);
        engine.Lifecycle.Register(obj);
        return obj;
    }
}
