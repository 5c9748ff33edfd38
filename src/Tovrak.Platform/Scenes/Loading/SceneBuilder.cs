using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Tovrak.Platform.Core;

namespace Tovrak.Platform.Scenes.Loading;

/// <summary>Builds scene objects from scene and prefab files. Nothing is registered until the whole tree is wired.</summary>
internal sealed class SceneBuilder
{
    static readonly HashSet<string> objectKeys = new() { "name", "tag", "layer", "active", "position", "euler", "scale", "components", "children", "prefab", "set" };

    readonly Engine.Engine engine;
    readonly string contentRoot;

    public SceneBuilder(Engine.Engine engine, string contentRoot)
    {
        this.engine = engine;
        this.contentRoot = contentRoot;
    }

    string Relative(string path) => Path.GetRelativePath(Path.GetDirectoryName(contentRoot.TrimEnd('/')) ?? contentRoot, path);

    public static JsonDocument ParseFile(string path, string shown)
    {
        if (!File.Exists(path)) throw new SceneDataException($"{shown}: file not found");
        try
        {
            return JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new SceneDataException($"{shown}: not valid JSON (line {ex.LineNumber + 1}, position {ex.BytePositionInLine + 1}): {ex.Message}", ex);
        }
        catch (IOException ex)
        {
            throw new SceneDataException($"{shown}: could not be read: {ex.Message}", ex);
        }
    }

    /// <summary>Builds a scene file's root objects into <paramref name="scene"/>, wired and checked, not yet registered.</summary>
    public void BuildScene(string path, Scene scene)
    {
        var shown = Relative(path);
        using var doc = ParseFile(path, shown);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            throw new SceneDataException($"{shown}: expected an object with an \"objects\" array");
        var ctx = new LoadContext { File = shown, SceneRoots = scene.Roots, Engine = engine, Deferred = new(), PrefabStack = new() };
        var built = new List<SceneObject>();
        foreach (var o in objects.EnumerateArray())
        {
            var obj = BuildObject(o, ctx, parent: null);
            obj.SetSceneRecursive(scene);
            scene.Roots.Add(obj);
            built.Add(obj);
        }
        Finish(ctx, built, scene);
    }

    /// <summary>Builds one prefab as a detached tree in the given scene (used for clones of prefabs at run time).</summary>
    public SceneObject BuildPrefab(string name, Scene scene)
    {
        var ctx = new LoadContext { File = "prefab " + name, SceneRoots = scene.Roots, Engine = engine, Deferred = new(), PrefabStack = new() };
        var obj = InstantiatePrefab(name, ctx, null, null);
        obj.SetSceneRecursive(scene);
        Finish(ctx, new List<SceneObject> { obj }, scene);
        return obj;
    }

    void Finish(LoadContext ctx, List<SceneObject> roots, Scene scene)
    {
        // Deferred steps can add more (a list holding references), so run until none remain.
        for (int i = 0; i < ctx.Deferred.Count; i++) ctx.Deferred[i]();
        var problems = new List<string>();
        foreach (var r in roots) Check(r, ctx, problems);
        if (problems.Count > 0)
            throw new SceneDataException($"{ctx.File}: the scene is not wired as its behaviours need:\n  - " + string.Join("\n  - ", problems));
        foreach (var r in roots) Attach(r);
    }

    static void Attach(SceneObject o)
    {
        foreach (var c in o.components) if (c is not Transform) c.OnAttached();
        for (int i = 0; i < o.ChildCount; i++) Attach(o.GetChild(i));
    }

    static void Check(SceneObject o, LoadContext ctx, List<string> problems)
    {
        var report = new WiringReport();
        foreach (var c in o.components)
        {
            if (c is Transform) continue;
            foreach (var m in DesignerMembers.Of(c.GetType()).Values)
            {
                if (m.Required is null || m.Get(c) is not null) continue;
                var hint = m.Required.Hint is null ? "" : $" ({m.Required.Hint})";
                problems.Add($"object '{o.Path}', {c.GetType().Name}: field '{m.Name}' is required{hint}; set it to a reference such as \"@Path/To/Object\"");
            }
            if (c is IWiringCheck w)
            {
                report.Current = c;
                w.CheckWiring(report);
            }
        }
        problems.AddRange(report.Problems);
        for (int i = 0; i < o.ChildCount; i++) Check(o.GetChild(i), ctx, problems);
    }

    SceneObject BuildObject(JsonElement json, LoadContext ctx, SceneObject? parent)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw ctx.Fail(parent, null, null, $"expected an object description, found {json.GetRawText()}");
        string? name = json.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
        SceneObject obj;
        if (json.TryGetProperty("prefab", out var prefab))
        {
            if (prefab.ValueKind != JsonValueKind.String) throw ctx.Fail(parent, null, "prefab", "expected the name of a file in content/prefabs");
            obj = InstantiatePrefab(prefab.GetString()!, ctx, parent, name);
        }
        else
        {
            if (string.IsNullOrEmpty(name)) throw ctx.Fail(parent, null, "name", "every object needs a \"name\"" + (parent is null ? " (a root object)" : $" (a child of '{parent.Path}')"));
            obj = engine.Objects.CreateUnregistered(name);
            if (parent is not null) parent.Transform.AttachChildRaw(obj.Transform);
        }
        foreach (var prop in json.EnumerateObject())
            if (!objectKeys.Contains(prop.Name))
                throw ctx.Fail(obj, null, prop.Name, $"unknown key; an object takes {string.Join(", ", objectKeys)}");
        ApplyObjectFields(json, obj, ctx);
        if (json.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) throw ctx.Fail(obj, null, "components", "expected an array of components");
            foreach (var c in comps.EnumerateArray()) BuildComponent(c, obj, ctx);
        }
        if (json.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw ctx.Fail(obj, null, "children", "expected an array of objects");
            foreach (var c in children.EnumerateArray()) BuildObject(c, ctx, obj);
        }
        if (json.TryGetProperty("set", out var sets)) ApplySets(sets, obj, ctx);
        return obj;
    }

    void ApplyObjectFields(JsonElement json, SceneObject obj, LoadContext ctx)
    {
        var r = new ValueReader(ctx, obj, null!);
        if (json.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String) obj.Name = n.GetString()!;
        if (json.TryGetProperty("tag", out var tag)) r.Read(tag, typeof(string), "tag", v => obj.Tag = (string?)v ?? "Untagged");
        if (json.TryGetProperty("layer", out var layer)) r.Read(layer, typeof(int), "layer", v => obj.Layer = (int)v!);
        if (json.TryGetProperty("active", out var active)) r.Read(active, typeof(bool), "active", v => obj.SetActiveSelfRaw((bool)v!));
        var t = obj.Transform;
        if (json.TryGetProperty("position", out var pos)) r.Read(pos, typeof(Vector3), "position", v => t.InitLocal((Vector3)v!, t.LocalRotation, t.LocalScale));
        if (json.TryGetProperty("euler", out var eul)) r.Read(eul, typeof(Vector3), "euler", v => t.InitLocal(t.LocalPosition, EulerMath.ToQuaternion((Vector3)v!), t.LocalScale));
        if (json.TryGetProperty("scale", out var sc)) r.Read(sc, typeof(Vector3), "scale", v => t.InitLocal(t.LocalPosition, t.LocalRotation, (Vector3)v!));
    }

    SceneObject InstantiatePrefab(string prefabName, LoadContext outer, SceneObject? parent, string? name)
    {
        if (!outer.PrefabStack.Add(prefabName))
            throw outer.Fail(parent, null, "prefab", $"prefab '{prefabName}' contains itself (through {string.Join(" → ", outer.PrefabStack)})");
        try
        {
            var path = Path.Combine(contentRoot, "prefabs", prefabName + ".json");
            var shown = Relative(path);
            if (!File.Exists(path)) throw outer.Fail(parent, null, "prefab", $"no prefab '{prefabName}' ({shown} not found)");
            using var doc = ParseFile(path, shown);
            // The prefab's own references start at its root, which exists once its tree is built.
            var inner = new LoadContext { File = shown, SceneRoots = outer.SceneRoots, Engine = engine, Deferred = outer.Deferred, PrefabStack = outer.PrefabStack };
            var root = BuildObject(doc.RootElement, inner, parent);
            inner.PrefabRoot = root;
            if (name is not null) root.Name = name;
            return root;
        }
        finally { outer.PrefabStack.Remove(prefabName); }
    }

    void BuildComponent(JsonElement json, SceneObject obj, LoadContext ctx)
    {
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
            throw ctx.Fail(obj, null, "components", "each component needs \"type\": the component's class name");
        var typeName = typeJson.GetString()!;
        if (typeName == "Transform") throw ctx.Fail(obj, typeName, null, "the transform is given by \"position\", \"euler\" and \"scale\" of the object");
        if (!ComponentTypes.TryGet(typeName, out var type))
            throw ctx.Fail(obj, typeName, "type", $"no component type named '{typeName}'");
        var component = (Component)Activator.CreateInstance(type)!;
        obj.AddComponentRaw(component);
        SetFields(json, component, obj, ctx, skipType: true);
    }

    void SetFields(JsonElement json, Component component, SceneObject obj, LoadContext ctx, bool skipType)
    {
        var typeName = component.GetType().Name;
        var reader = new ValueReader(ctx, obj, typeName);
        foreach (var prop in json.EnumerateObject())
        {
            if (skipType && prop.Name == "type") continue;
            if (prop.Name == "enabled")
            {
                reader.Read(prop.Value, typeof(bool), "enabled", v => SetEnabledRaw(component, (bool)v!));
                continue;
            }
            var member = DesignerMembers.Find(component.GetType(), prop.Name, out var ambiguity)
                ?? throw ctx.Fail(obj, typeName, prop.Name, ambiguity is null ? $"{typeName} has no designer field named '{prop.Name}'" : $"the name matches {ambiguity}; use the exact name");
            try { reader.Read(prop.Value, member.Type, member.Name, v => member.Set(component, v)); }
            catch (TargetInvocationException ex) { throw ctx.Fail(obj, typeName, member.Name, ex.InnerException?.Message ?? ex.Message); }
        }
    }

    static readonly FieldInfo enabledField = typeof(Component).GetField("enabled", BindingFlags.Instance | BindingFlags.NonPublic)!;
    static void SetEnabledRaw(Component c, bool v) => enabledField.SetValue(c, v);

    void ApplySets(JsonElement sets, SceneObject root, LoadContext ctx)
    {
        if (sets.ValueKind != JsonValueKind.Array) throw ctx.Fail(root, null, "set", "expected an array of {\"path\", \"component\", \"fields\"}");
        foreach (var s in sets.EnumerateArray())
        {
            var path = s.TryGetProperty("path", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString()! : "";
            var target = path.Length == 0 ? root : root.FindChild(path) ?? throw ctx.Fail(root, null, "set", $"the instance has no child at path '{path}'");
            if (!s.TryGetProperty("component", out var ct) || ct.ValueKind != JsonValueKind.String)
                throw ctx.Fail(target, null, "set", "each entry needs \"component\": the component type to change");
            if (!ComponentTypes.TryGet(ct.GetString()!, out var type)) throw ctx.Fail(target, ct.GetString(), "set", $"no component type named '{ct.GetString()}'");
            var comp = target.GetComponent(type) ?? throw ctx.Fail(target, type.Name, "set", $"the object has no {type.Name} to change");
            if (!s.TryGetProperty("fields", out var fields) || fields.ValueKind != JsonValueKind.Object)
                throw ctx.Fail(target, type.Name, "set", "each entry needs \"fields\": an object of field values");
            SetFields(fields, comp, target, ctx, skipType: false);
        }
    }
}
