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
    // The level built last, as read for building: a restart builds the same level again, and composing, writing and
    // reading it anew is a megabyte and two milliseconds each time. Kept by the description itself, so a level the
    // editor saved (a new description) is composed afresh.
    LevelDescription? keptLevel;
    JsonDocument? keptDocument;

    public LevelCatalog Levels { get; }
    public string ContentRoot { get; }

    /// <param name="checks">Content that passed its schema before (none: every file is checked).</param>
    /// <param name="lenientLevels">Leave out level files with problems instead of refusing to start (the level editor's
    /// runs: they are there to mend them).</param>
    public GameSceneSource(string contentRoot, ContentCheckRecord? checks = null, bool lenientLevels = false)
    {
        ContentRoot = contentRoot;
        files = new SceneFileSource(contentRoot, checks);
        Levels = LevelCatalog.Load(contentRoot, files.BuildOrder, checks, lenientLevels);
        var doubled = files.SceneFileNames().Where(n => LevelCatalog.NumberOf(n) is var k && k > 0 && Levels.Levels.ContainsKey(k)).ToList();
        if (doubled.Count > 0)
            throw new SceneDataException($"content/scenes/{doubled[0]}.json: the level is also described in content/{LevelFiles.Folder}/{doubled[0]}.json; keep one (levels belong in content/{LevelFiles.Folder})");
    }

    public IReadOnlyList<string> BuildOrder => files.BuildOrder;

    /// <summary>Every scene that can be loaded: the build order, the scene files, the levels and the level editor (a custom
    /// level's scene needs a level to play, given at run time).</summary>
    public IReadOnlyList<string> SceneNames =>
        BuildOrder.Concat(files.SceneFileNames()).Concat(Levels.Levels.Keys.Select(LevelCatalog.LevelName)).Append(Editor.EditorScene.Name).Distinct().ToList();

    /// <summary>The scene document a level is built from (for tools that show it), or null for a scene that is not a level.</summary>
    public System.Text.Json.Nodes.JsonObject? ComposedDocument(string name) =>
        LevelCatalog.NumberOf(name) is var n && Levels.Levels.ContainsKey(n) ? Levels.Compose(n) : null;

    public void Populate(Platform.Engine.Engine engine, Scene scene)
    {
        if (scene.Name == CustomLevelPlay.SceneName) PopulateCustom(engine, scene);
        else if (scene.Name == Editor.EditorScene.Name)
        {
            using var doc = JsonDocument.Parse(Editor.EditorScene.Document.ToJsonString());
            files.PopulateFrom(engine, scene, doc.RootElement, $"the {Editor.EditorScene.Name} scene");
        }
        else if (LevelCatalog.NumberOf(scene.Name) is var n && Levels.Levels.TryGetValue(n, out var level))
            files.PopulateFrom(engine, scene, LevelDocument(n, level), $"content/{LevelFiles.Folder}/{scene.Name}.json (composed)");
        else files.Populate(engine, scene);
        foreach (var root in scene.Roots) FillCheckpointLists(root);
    }

    JsonElement LevelDocument(int number, LevelDescription level)
    {
        if (keptLevel != level || keptDocument is null)
        {
            keptDocument?.Dispose();
            keptDocument = null;
            keptDocument = JsonDocument.Parse(Levels.Compose(number).ToJsonString());
            keptLevel = level;
        }
        return keptDocument.RootElement;
    }

    /// <summary>The custom level's scene: composed as a level is, from the level in memory, with the way back to
    /// the editor when it was started there.</summary>
    void PopulateCustom(Platform.Engine.Engine engine, Scene scene)
    {
        if (CustomLevelPlay.level is not { } level)
            throw new SceneDataException($"{CustomLevelPlay.SceneName}: no custom level to play; give one with --level FILE or play one from the level editor");
        var blockers = LevelComposer.CannotCompose(level, Levels.Content);
        if (blockers.Count > 0) throw LevelProblems.ToException(CustomLevelPlay.shown, blockers);
        var composed = LevelComposer.Compose(CustomLevelPlay.number, level, Levels.Content, withTutorial: false);
        if (CustomLevelPlay.returnScene is not null) ((System.Text.Json.Nodes.JsonArray)composed["objects"]!).Add(Editor.TestPlay.ReturnObject());
        using var doc = JsonDocument.Parse(composed.ToJsonString());
        files.PopulateFrom(engine, scene, doc.RootElement, $"{CustomLevelPlay.shown} (composed)");
    }

    void FillCheckpointLists(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c is PlyayerCheckPoint manager) manager.playerTranformValue = Levels.CheckpointLists();
        for (int i = 0; i < o.ChildCount; i++) FillCheckpointLists(o.GetChild(i));
    }
}
