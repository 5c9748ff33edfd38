using System.Text.Json;
using Tovrak.Game.Progress;
using Tovrak.Platform.ContentFiles;
using Tovrak.Platform.Core;
using Tovrak.Platform.Scenes;
using Tovrak.Platform.Scenes.Loading;

namespace Tovrak.Game.Levels;

/// <summary>
/// The game's scenes: a level ("Level_N" with a file in content/levels) is composed from its description on the
/// shared base; every other scene is a file of content/scenes. Every checkpoint manager a scene holds gets the
/// lists of all levels, so the one that survives from the home scene serves every level.
/// </summary>
public sealed class GameSceneSource : ISceneSource
{
    readonly SceneFileSource files;

    public LevelCatalog Levels { get; }

    /// <param name="checks">Content that passed its schema before (none: every file is checked).</param>
    public GameSceneSource(string contentRoot, ContentCheckRecord? checks = null)
    {
        files = new SceneFileSource(contentRoot, checks);
        Levels = LevelCatalog.Load(contentRoot, files.BuildOrder, checks);
        var doubled = files.SceneFileNames().Where(n => LevelCatalog.NumberOf(n) is var k && k > 0 && Levels.Levels.ContainsKey(k)).ToList();
        if (doubled.Count > 0)
            throw new SceneDataException($"content/scenes/{doubled[0]}.json: the level is also described in content/{LevelFiles.Folder}/{doubled[0]}.json; keep one (levels belong in content/{LevelFiles.Folder})");
    }

    public IReadOnlyList<string> BuildOrder => files.BuildOrder;

    /// <summary>Every scene that can be loaded: the build order, the scene files and the levels.</summary>
    public IReadOnlyList<string> SceneNames =>
        BuildOrder.Concat(files.SceneFileNames()).Concat(Levels.Levels.Keys.Select(LevelCatalog.LevelName)).Distinct().ToList();

    /// <summary>The scene document a level is built from (for tools that show it), or null for a scene that is not a level.</summary>
    public System.Text.Json.Nodes.JsonObject? ComposedDocument(string name) =>
        LevelCatalog.NumberOf(name) is var n && Levels.Levels.ContainsKey(n) ? Levels.Compose(n) : null;

    public void Populate(Platform.Engine.Engine engine, Scene scene)
    {
        if (ComposedDocument(scene.Name) is { } composed)
        {
            using var doc = JsonDocument.Parse(composed.ToJsonString());
            files.PopulateFrom(engine, scene, doc.RootElement, $"content/{LevelFiles.Folder}/{scene.Name}.json (composed)");
        }
        else files.Populate(engine, scene);
        foreach (var root in scene.Roots) FillCheckpointLists(root);
    }

    void FillCheckpointLists(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c is PlyayerCheckPoint manager) manager.playerTranformValue = Levels.CheckpointLists();
        for (int i = 0; i < o.ChildCount; i++) FillCheckpointLists(o.GetChild(i));
    }
}
