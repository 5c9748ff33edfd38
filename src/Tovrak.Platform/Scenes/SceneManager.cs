using Tovrak.Platform.Core;

namespace Tovrak.Platform.Scenes;

/// <summary>Builds a scene's objects from data; the scene loader of the content folder implements it.</summary>
public interface ISceneSource
{
    IReadOnlyList<string> BuildOrder { get; }
    /// <summary>Creates the scene's root objects (unregistered) under <paramref name="scene"/>; throws SceneDataException with file, object and field on bad data.</summary>
    void Populate(Engine.Engine engine, Scene scene);
}

/// <summary>Scene loading by name or build index. A load requested during a frame takes effect at the frame's end.</summary>
public sealed class SceneManager
{
    readonly Engine.Engine engine;
    ISceneSource? source;
    string? pendingName;

    internal SceneManager(Engine.Engine engine)
    {
        this.engine = engine;
        Persistent = new Scene("Persistent", -1) { IsLoaded = true };
        ActiveScene = new Scene("Empty", -1) { IsLoaded = true };
    }

    public Scene ActiveScene { get; private set; }
    /// <summary>Objects kept alive across loads live here.</summary>
    public Scene Persistent { get; }
    public IReadOnlyList<string> BuildOrder => source?.BuildOrder ?? Array.Empty<string>();
    public bool HasPendingLoad => pendingName is not null;
    public string? PendingScene => pendingName;
    /// <summary>The last load that failed, with its message; play stays in the scene it was in.</summary>
    public string? LastLoadError { get; private set; }
    /// <summary>The name of the scene whose load failed last.</summary>
    public string? LastFailedScene { get; private set; }
    public int LoadCount { get; private set; }

    public void SetSource(ISceneSource s) => source = s;

    /// <summary>Where scenes come from (the game's scene source, with what it knows of its scenes).</summary>
    public ISceneSource? Source => source;

    public int BuildIndexOf(string name)
    {
        var order = BuildOrder;
        for (int i = 0; i < order.Count; i++) if (order[i] == name) return i;
        return -1;
    }

    public void Load(string name) => pendingName = name;

    public void Load(int buildIndex)
    {
        var order = BuildOrder;
        if (buildIndex < 0 || buildIndex >= order.Count)
        {
            engine.Warn($"Scene load: build index {buildIndex} is outside the build order (0 to {order.Count - 1}); staying in '{ActiveScene.Name}'.");
            return;
        }
        pendingName = order[buildIndex];
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj;
        while (root.Parent is not null) root = root.Parent;
        if (root.Scene == Persistent) return;
        root.Scene?.Roots.Remove(root);
        root.SetSceneRecursive(Persistent);
        Persistent.Roots.Add(root);
    }

    /// <summary>Loads at once; used at start-up and at the end of a frame.</summary>
    public bool LoadNow(string name)
    {
        pendingName = null;
        if (source is null) throw new InvalidOperationException("No scene source has been set.");
        int index = BuildIndexOf(name);
        var scene = new Scene(name, index);
        try
        {
            source.Populate(engine, scene);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Bad data names its file and field; anything else is still reported, and play stays where it was.
            var message = ex is SceneDataException ? ex.Message : $"content/scenes/{name}.json: the load stopped on {ex.GetType().Name}: {ex.Message}";
            LastLoadError = message;
            LastFailedScene = name;
            engine.Warn("Scene load failed: " + message);
            return false;
        }
        var old = ActiveScene;
        old.IsLoaded = false;
        engine.Objects.DestroyScene(old);
        engine.Objects.FlushDestroyed();
        ActiveScene = scene;
        scene.IsLoaded = true;
        LoadCount++;
        foreach (var root in scene.Roots.ToArray()) engine.Lifecycle.Register(root);
        return true;
    }

    internal void UnloadAll()
    {
        pendingName = null;
        ActiveScene.IsLoaded = false;
        engine.Objects.DestroyScene(ActiveScene);
        engine.Objects.DestroyScene(Persistent);
    }

    internal void ApplyPending()
    {
        // A load can itself ask for another (a scene whose start-up loads the next); apply a few in a row at most.
        for (int i = 0; i < 4 && pendingName is not null; i++) LoadNow(pendingName);
    }

    public IEnumerable<Scene> LoadedScenes
    {
        get { yield return ActiveScene; yield return Persistent; }
    }

    /// <summary>The first live object with the tag, in scene order.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var s in LoadedScenes)
            foreach (var r in s.Roots)
            {
                var f = FindTag(r, tag);
                if (f is not null) return f;
            }
        return null;
    }

    static SceneObject? FindTag(SceneObject o, string tag)
    {
        if (o.ActiveInHierarchy && o.Tag == tag) return o;
        for (int i = 0; i < o.ChildCount; i++)
        {
            var f = FindTag(o.GetChild(i), tag);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>An object by path from a root ("Canvas/Pause"), or by name alone anywhere when the path has no '/'.</summary>
    public SceneObject? Find(string path)
    {
        foreach (var s in LoadedScenes)
            foreach (var r in s.Roots)
            {
                var f = FindPath(r, path);
                if (f is not null) return f;
            }
        return null;
    }

    static SceneObject? FindPath(SceneObject root, string path)
    {
        int slash = path.IndexOf('/');
        if (slash < 0)
        {
            if (root.Name == path) return root;
            for (int i = 0; i < root.ChildCount; i++)
            {
                var f = FindPath(root.GetChild(i), path);
                if (f is not null) return f;
            }
            return null;
        }
        if (root.Name != path[..slash]) return null;
        return root.FindChild(path[(slash + 1)..]);
    }

    /// <summary>Every object of every loaded scene, depth first, roots in order.</summary>
    public void CollectAll(List<SceneObject> into)
    {
        foreach (var s in LoadedScenes)
            foreach (var r in s.Roots) Collect(r, into);
    }

    static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        for (int i = 0; i < o.ChildCount; i++) Collect(o.GetChild(i), into);
    }
}
