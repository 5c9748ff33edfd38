using Tovrak.Platform.Core;

namespace Tovrak.Platform.Scenes.Loading;

/// <summary>Where a value comes from, for error messages, and where its references start.</summary>
internal sealed class LoadContext
{
    public required string File { get; init; }
    /// <summary>Prefab files resolve references from their root instance; scene files from the scene's roots.</summary>
    public SceneObject? PrefabRoot { get; set; }
    public required List<SceneObject> SceneRoots { get; init; }
    public required Engine.Engine Engine { get; init; }
    public required List<Action> Deferred { get; init; }
    public required HashSet<string> PrefabStack { get; init; }
    /// <summary>Every problem found so far in the file and the prefabs it uses; the load fails with all of them.</summary>
    public required LoadProblems Problems { get; init; }
    /// <summary>Which component types are built; null builds all. A look-only build keeps what draws and leaves the
    /// rest (behaviours, colliders) out, with the "set" entries that would change them.</summary>
    public Func<Type, bool>? Keep { get; init; }

    /// <summary>Runs one step of the build; a problem in it is noted and the build goes on with the next step.</summary>
    public void Collect(Action step)
    {
        try { step(); }
        catch (SceneDataException ex) { Problems.Add(ex.Message); }
    }

    /// <summary>Notes that a field's value was refused, so that its [Required] check does not repeat the fault.</summary>
    public void MarkFailed(SceneObject? obj, string? component, string? field)
    {
        if (obj is null || component is null || field is null) return;
        int cut = field.IndexOfAny(['[', '.']);
        Problems.FailedFields.Add((obj, component, cut < 0 ? field : field[..cut]));
    }

    public SceneDataException Fail(SceneObject? obj, string? component, string? field, string problem)
    {
        var where = File;
        if (obj is not null) where += $": object '{obj.Path}'";
        if (component is not null) where += $", component {component}";
        if (field is not null) where += $", field '{field}'";
        return new SceneDataException($"{where}: {problem}");
    }

    public SceneObject? Resolve(string path)
    {
        if (PrefabRoot is not null)
        {
            if (path is "." or "") return PrefabRoot;
            return PrefabRoot.FindChild(path);
        }
        int slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var r in SceneRoots)
        {
            if (r.Name != rootName) continue;
            if (slash < 0) return r;
            var found = r.FindChild(path[(slash + 1)..]);
            if (found is not null) return found;
        }
        return null;
    }

    public string DescribeRoots()
    {
        if (PrefabRoot is not null)
        {
            var names = new List<string>();
            for (int i = 0; i < PrefabRoot.ChildCount; i++) names.Add(PrefabRoot.GetChild(i).Name);
            return names.Count == 0 ? "the prefab root has no children" : "children of the prefab root: " + string.Join(", ", names);
        }
        return "root objects: " + string.Join(", ", SceneRoots.Select(r => r.Name));
    }
}
