/*
 * Turns scene, base and prefab JSON into wired trees of objects, gathering faults so that one load
 * can report many. Each build makes a LoadContext, creates objects depth first (fields,
 * components, children, then "set" entries) and ends in Finish, which runs the deferred reference
 * steps, checks the wiring, throws if a problem was noted and only then attaches the components.
 * Bases and prefabs get contexts with their own file name that share the first context's deferred
 * steps, problems and prefab stack. A SceneDataException ends the step that threw it; Collect or a
 * local catch notes it and the build goes on.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Tovrak.Platform.Animation;
using Tovrak.Platform.Core;

namespace Tovrak.Platform.Scenes.Loading;

/// <summary>Builds scene objects from scene and prefab files. Nothing is registered until the whole tree is wired.</summary>
internal sealed class SceneBuilder
{
    /// <summary>
    /// Also the text of the "unknown key" message, so a key added here must be read in BuildObject
    /// or ApplyObjectFields as well.
    /// </summary>
    static readonly HashSet<string> objectKeys = new() { "name", "tag", "layer", "active", "position", "euler", "scale", "components", "children", "prefab", "set" };
    // The same keys, compared without making a string of every key read.
    static readonly string[] objectKeyList = [.. objectKeys];

    static bool IsObjectKey(JsonProperty prop)
    {
        foreach (var k in objectKeyList)
            if (prop.NameEquals(k)) return true;
        return false;
    }

    readonly Engine.Engine engine;
    readonly string contentRoot;

    public SceneBuilder(Engine.Engine engine, string contentRoot)
    {
        this.engine = engine;
        this.contentRoot = contentRoot;
    }

    /// <summary>
    /// Names a path from the parent of the content root, so messages keep the root folder's own
    /// name: root "/game/content" and file "/game/content/bases/cave.json" give
    /// "content/bases/cave.json". Without the trim, a root ending in a slash would count as its own
    /// parent and "content/" would be lost.
    /// </summary>
    string Relative(string path) => Path.GetRelativePath(Path.GetDirectoryName(contentRoot.TrimEnd('/')) ?? contentRoot, path);

    /// <summary>
    /// Opens one JSON file strictly enough that later reads can trust its strings, and turns each
    /// expected failure into a SceneDataException that starts with the shown name. The caller owns
    /// the returned document.
    /// </summary>
    public static JsonDocument ParseFile(string path, string shown)
    {
        // Asked first, because File.Exists is false for a folder and the message would wrongly say
        // that nothing was found.
        if (Directory.Exists(path)) throw new SceneDataException($"{shown}: is a folder, not a file");
        if (!File.Exists(path)) throw new SceneDataException($"{shown}: file not found");
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(ContentFiles.ContentFileSize.ReadText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            // The reader counts lines and bytes from zero; people and editors count from one.
            throw new SceneDataException($"{shown}: not valid JSON (line {ex.LineNumber + 1}, position {ex.BytePositionInLine + 1}): {ex.Message}", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SceneDataException($"{shown}: could not be read: {ex.Message}", ex);
        }
        // Checked once for the whole document: a later GetString on such text would throw an
        // InvalidOperationException, which Collect does not catch, and the load would end without
        // naming the place.
        if (JsonTextCheck.BrokenText(doc.RootElement) is { } at)
        {
            doc.Dispose();
            throw new SceneDataException($"{shown}: the text at {at} holds half of a UTF-16 surrogate pair (an escape like \\ud800 without its partner)");
        }
        return doc;
    }

    /// <summary>
    /// Starts a load with empty lists of its own. SceneRoots is the scene's live list, not a copy,
    /// so a root added during the build can be found by paths resolved later.
    /// </summary>
    LoadContext NewContext(string file, Scene scene, Func<Type, bool>? keep = null) =>
        new() { File = file, SceneRoots = scene.Roots, Engine = engine, Deferred = new(), PrefabStack = new(), Problems = new(), Keep = keep };

    /// <summary>Builds a scene file's root objects into <paramref name="scene"/>, wired and checked, not yet registered.</summary>
    public void BuildScene(string path, Scene scene)
    {
        // The parsed root comes from the engine's cache, so reloading an unchanged file does not
        // parse it again.
        var shown = Relative(path);
        BuildScene(engine.Content.Parsed.Root(path, shown), shown, scene);
    }

    static readonly HashSet<string> sceneKeys = new() { "objects", "base", "set" };

    /// <summary>Builds a scene document (read from a file or composed in memory; <paramref name="shown"/> names it in
    /// messages): the objects of its base, if it names one, then its own, then its "set" entries on any of them.</summary>
    public void BuildScene(JsonElement root, string shown, Scene scene)
    {
        // Without an objects array there is nothing to go on with, so this throws at once; faults
        // found further down are collected instead.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            throw new SceneDataException($"{shown}: expected an object with an \"objects\" array");
        var ctx = NewContext(shown, scene);
        foreach (var prop in root.EnumerateObject())
            if (!sceneKeys.Contains(prop.Name))
                ctx.Problems.Add($"{shown}: field '{prop.Name}': unknown key; a scene takes {string.Join(", ", sceneKeys)}");
        // The roots made by this call. Finish checks and attaches these rather than all of
        // scene.Roots.
        var built = new List<SceneObject>();
        JsonElement? baseRoot = null;
        {
            // The roots in order: the base's objects first, except those the scene places among its own with
            // { "place": "NAME" } (order is update, physics and drawing order).
            var order = new List<(JsonElement Json, LoadContext Ctx)>();
            // Base objects by name, for "place" entries to look up. The first of two objects with
            // the same name is the one kept.
            var baseByName = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            LoadContext? baseCtx = null;
            if (root.TryGetProperty("base", out var baseName))
            {
                ctx.Collect(() =>
                {
                    // If the base cannot be read, this throws before anything is assigned:
                    // baseRoot and baseCtx stay null, the problem is noted and the scene's own
                    // objects are still built.
                    baseRoot = ReadBase(baseName, shown, out var baseShown);
                    // Objects of the base are built with this context so that their messages name
                    // the base's file, while their problems and deferred steps join the scene's.
                    baseCtx = new LoadContext { File = baseShown, SceneRoots = scene.Roots, Engine = engine, Deferred = ctx.Deferred, PrefabStack = ctx.PrefabStack, Problems = ctx.Problems, Keep = ctx.Keep };
                    foreach (var o in baseRoot.Value.GetProperty("objects").EnumerateArray())
                        if (o.ValueKind == JsonValueKind.Object && o.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String) baseByName.TryAdd(n.GetString()!, o);
                });
            }
            // All placed names are gathered before any ordering, because the base's objects go in
            // first and must already skip them. A base of Ground, Sky, Light and scene objects
            // Hero, place Sky, Coin give the order Ground, Light, Hero, Sky, Coin.
            var placed = new HashSet<string>(StringComparer.Ordinal);
            foreach (var o in objects.EnumerateArray())
                if (Placement(o) is { } name) placed.Add(name);
            // An entry that is no object or has no usable name is let through here, so that
            // BuildObject reports it. ReadBase has already made sure of the "objects" array.
            if (baseRoot is { } baseObjects)
                foreach (var o in baseObjects.GetProperty("objects").EnumerateArray())
                    if (!(o.ValueKind == JsonValueKind.Object && o.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && placed.Contains(n.GetString()!)))
                        order.Add((o, baseCtx!));
            var used = new HashSet<string>(StringComparer.Ordinal);
            foreach (var o in objects.EnumerateArray())
            {
                if (Placement(o) is not { } name) { order.Add((o, ctx)); continue; }
                // An extra key is noted but does not stop the placing, so a wrong name in the same
                // entry is reported in the same load.
                if (o.EnumerateObject().Count() != 1) ctx.Problems.Add($"{shown}: object placing '{name}': a placing entry holds only \"place\"");
                if (baseRoot is null) ctx.Problems.Add($"{shown}: object placing '{name}': \"place\" puts an object of the base here, and the scene names no base");
                else if (!baseByName.TryGetValue(name, out var placedJson)) ctx.Problems.Add($"{shown}: object placing '{name}': the base has no root object named '{name}'");
                else if (!used.Add(name)) ctx.Problems.Add($"{shown}: object placing '{name}': placed twice");
                else order.Add((placedJson, baseCtx!));
            }
            // Each root is its own step: one that cannot be made is noted and left out, and the
            // next is still built.
            foreach (var (json, c) in order)
                c.Collect(() =>
                {
                    var obj = BuildObject(json, c, parent: null);
                    obj.SetSceneRecursive(scene);
                    // Joining the roots here is what lets the "set" entries below and the deferred
                    // references find the object by path.
                    scene.Roots.Add(obj);
                    built.Add(obj);
                });
            // Runs after every root is built, so a path can reach any of them, and before Finish,
            // so references given by a "set" are resolved and checked along with the rest.
            if (root.TryGetProperty("set", out var sets)) ApplySceneSets(sets, ctx);
            Finish(ctx, built, "the scene cannot be loaded as it is");
        }
    }

    /// <summary>The base object a { "place": "NAME" } entry puts here, or null for an ordinary object.</summary>
    static string? Placement(JsonElement o) =>
        o.ValueKind == JsonValueKind.Object && o.TryGetProperty("place", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString() : null;

    /// <summary>The base a scene names: a file of content/bases in the scene format, which names no base itself.</summary>
    JsonElement ReadBase(JsonElement name, string shown, out string baseShown)
    {
        if (name.ValueKind != JsonValueKind.String)
            throw new SceneDataException($"{shown}: field 'base': expected the name of a file in content/bases, found {Excerpt(name)}");
        var baseName = name.GetString()!;
        // Resolve turns the name into a path in the bases folder, or gives null and the reason the
        // name was refused.
        var path = FolderNames.Resolve(Path.Combine(contentRoot, "bases"), baseName, ".json", out var problem)
            ?? throw new SceneDataException($"{shown}: field 'base': base name '{baseName}' {problem}; {FolderNames.Explain("base", "content/bases")}");
        baseShown = Relative(path);
        // A folder of that name is let through, so that ParseFile can say it is a folder instead
        // of "not found".
        if (!File.Exists(path) && !Directory.Exists(path)) throw new SceneDataException($"{shown}: field 'base': no base '{baseName}' ({baseShown} not found)");
        var root = engine.Content.Parsed.Root(path, baseShown);
        // The first fault found, or null. Refusing every key but "objects" also keeps bases from
        // chaining, since a "base" key inside one is an extra key. BuildScene reads "objects" from
        // the result without checking again.
        string? fault = root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objs) || objs.ValueKind != JsonValueKind.Array
            ? "expected an object with an \"objects\" array"
            : root.EnumerateObject().Select(p => p.Name).FirstOrDefault(n => n != "objects") is { } extra
                ? $"field '{extra}': a base holds only \"objects\" (it names no base and sets nothing)" : null;
        if (fault is null) return root;
        // Names the base's file, where the fault is, and not the scene that uses it.
        throw new SceneDataException($"{baseShown}: {fault}");
    }

    void ApplySceneSets(JsonElement sets, LoadContext ctx)
    {
        if (sets.ValueKind != JsonValueKind.Array)
        {
            ctx.Problems.Add($"{ctx.File}: field 'set': expected an array of {{\"path\", ...}} entries");
            return;
        }
        foreach (var s in sets.EnumerateArray())
            ctx.Collect(() =>
            {
                if (s.ValueKind != JsonValueKind.Object) throw new SceneDataException($"{ctx.File}: field 'set': expected {{\"path\", ...}}, found {Excerpt(s)}");
                // A missing, empty or non-string path ends up as "no object at path" below, as a
                // scene has no single root that an empty path could mean.
                var path = s.TryGetProperty("path", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString()! : "";
                var target = path.Length == 0 ? null : ctx.Resolve(path);
                if (target is null) throw new SceneDataException($"{ctx.File}: field 'set': no object at path '{path}' ({ctx.DescribeRoots()})");
                // The target is already found from the scene's roots. Without pathKnown, ApplySet
                // would search for "Level/Door" again beneath Door itself and fail.
                ApplySet(s, target, ctx, pathKnown: true);
            });
    }

    /// <summary>
    /// Builds the objects of a scene document (no base, no scene-wide "set") with only the component types
    /// <paramref name="keep"/> takes, wired and checked, as a detached list in the given scene.
    /// </summary>
    public List<SceneObject> BuildObjects(JsonElement objects, string shown, Scene scene, Func<Type, bool> keep)
    {
        // The objects are given the scene but not added to its Roots; the returned list is the
        // caller's hold on them.
        if (objects.ValueKind != JsonValueKind.Array) throw new SceneDataException($"{shown}: expected an array of objects");
        // The keep filter travels with the context into prefabs, and both BuildComponent and
        // ApplySet ask it.
        var ctx = NewContext(shown, scene, keep);
        var built = new List<SceneObject>();
        foreach (var o in objects.EnumerateArray())
            ctx.Collect(() =>
            {
                var obj = BuildObject(o, ctx, parent: null);
                obj.SetSceneRecursive(scene);
                built.Add(obj);
            });
        Finish(ctx, built, "the objects cannot be built as they are");
        return built;
    }

    /// <summary>Builds one prefab as a detached tree in the given scene (used for clones of prefabs at run time).</summary>
    public SceneObject BuildPrefab(string name, Scene scene)
    {
        // This label heads the final message. Faults inside the prefab's tree carry the prefab
        // file's name instead, from the context InstantiatePrefab makes.
        var ctx = NewContext("prefab " + name, scene);
        // Called outside Collect: a prefab that cannot be made at all throws straight to the
        // caller, while problems in its parts wait for Finish. With no name passed, the root keeps
        // the one its file gives.
        var obj = InstantiatePrefab(name, ctx, null, null);
        obj.SetSceneRecursive(scene);
        Finish(ctx, new List<SceneObject> { obj }, "the prefab cannot be built as it is");
        return obj;
    }

    /// <summary>
    /// The shared end of every build. The order matters: references are filled in, then checked,
    /// and components are attached only when the whole load is free of problems.
    /// </summary>
    void Finish(LoadContext ctx, List<SceneObject> roots, string heading)
    {
        // Deferred steps can add more (a list holding references), so run until none remain.
        for (int i = 0; i < ctx.Deferred.Count; i++) ctx.Collect(ctx.Deferred[i]);
        // Must follow the deferred steps, since a required reference is still null until its step
        // has run.
        foreach (var r in roots) Check(r, ctx);
        // Throwing before Attach means that no OnAttached runs on a tree with a noted problem.
        if (ctx.Problems.Count > 0) throw ctx.Problems.ToException(ctx.File, heading);
        foreach (var r in roots) Attach(r);
    }

    /// <summary>
    /// Parents come before their children, whether or not an object is active or a component
    /// enabled.
    /// </summary>
    static void Attach(SceneObject o)
    {
        foreach (var c in o.components) if (c is not Transform) c.OnAttached();
        for (int i = 0; i < o.ChildCount; i++) Attach(o.GetChild(i));
    }

    /// <summary>
    /// Notes required members that are still null and whatever a component's own wiring check
    /// reports, for the object and then its children.
    /// </summary>
    void Check(SceneObject o, LoadContext ctx)
    {
        var report = new WiringReport();
        foreach (var c in o.components)
        {
            if (c is Transform) continue;
            var typeName = c.GetType().Name;
            foreach (var m in DesignerMembers.Of(c.GetType()).Values)
            {
                // A member whose value was refused is null as well, but its fault is already
                // listed; FailedFields keeps it from being reported a second time as missing.
                if (m.Required is null || m.Get(c) is not null || ctx.Problems.FailedFields.Contains((o, typeName, m.Name))) continue;
                var hint = m.Required.Hint is null ? "" : $" ({m.Required.Hint})";
                ctx.Problems.Add($"{ctx.File}: object '{o.Path}', {typeName}: field '{m.Name}' is required{hint}; set it to a reference such as \"@Path/To/Object\"");
            }
            if (c is IWiringCheck w)
            {
                // Set before the call so that the report knows which component is being checked;
                // one report serves all components of the object.
                report.Current = c;
                w.CheckWiring(report);
            }
        }
        foreach (var p in report.Problems) ctx.Problems.Add($"{ctx.File}: {p}");
        for (int i = 0; i < o.ChildCount; i++) Check(o.GetChild(i), ctx);
    }

    /// <summary>A controller is read and checked where the file names it, so a bad one fails the load instead of play.</summary>
    void CheckController(object? name, SceneObject obj, LoadContext ctx)
    {
        // Null and empty text pass: they name no controller to read.
        if (name is not string { Length: > 0 } controller) return;
        try { engine.Content.GetController(controller); }
        catch (AnimationDataException ex)
        {
            // Marked as failed before throwing, so that Check does not add "is required" for the
            // same field. Assign calls this before setting the member, so a bad name is not
            // stored.
            ctx.MarkFailed(obj, nameof(AnimationController), nameof(AnimationController.Controller));
            throw ctx.Fail(obj, nameof(AnimationController), nameof(AnimationController.Controller), ex.Message);
        }
    }

    /// <summary>Builds an object and what it holds. Only an object that cannot be made at all throws; a problem in one
    /// of its parts is noted and the rest is still built, so that one load reports every fault it can.</summary>
    SceneObject BuildObject(JsonElement json, LoadContext ctx, SceneObject? parent)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw ctx.Fail(parent, null, parent is null ? null : "children", $"expected an object description, found {Excerpt(json)}");
        // A name that is not a string counts as none here. A prefab instance then keeps its
        // prefab's name and ApplyObjectFields notes the bad value; a plain object throws below.
        string? name = json.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
        SceneObject obj;
        if (json.TryGetProperty("prefab", out var prefab))
        {
            // Faults up to the point where the object exists are reported against the parent, the
            // nearest object that has a path.
            if (prefab.ValueKind != JsonValueKind.String) throw ctx.Fail(parent, null, "prefab", "expected the name of a file in content/prefabs");
            obj = InstantiatePrefab(prefab.GetString()!, ctx, parent, name);
        }
        else
        {
            if (string.IsNullOrEmpty(name)) throw ctx.Fail(parent, null, "name", "every object needs a \"name\"" + (parent is null ? " (a root object)" : $" (a child of '{parent.Path}')"));
            obj = engine.Objects.CreateUnregistered(name);
            // Attached before its fields are read, so the path shown in messages includes the
            // parents.
            if (parent is not null) parent.Transform.AttachChildRaw(obj.Transform);
        }
        foreach (var prop in json.EnumerateObject())
            if (!IsObjectKey(prop))
                ctx.Problems.Add(ctx.Fail(obj, null, prop.Name, $"unknown key; an object takes {string.Join(", ", objectKeys)}").Message);
        // On a prefab instance this goes over what the prefab file set, key by key: a prefab with
        // scale 2 whose instance gives just a position stays at scale 2.
        ApplyObjectFields(json, obj, ctx);
        // On a prefab instance these are added to the components the prefab already has; changing
        // one of those takes a "set" entry.
        if (json.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) ctx.Problems.Add(ctx.Fail(obj, null, "components", "expected an array of components").Message);
            else foreach (var c in comps.EnumerateArray())
            {
                // A component that fails is noted here, and the ones after it are still built.
                try { BuildComponent(c, obj, ctx); }
                catch (SceneDataException ex) { ctx.Problems.Add(ex.Message); }
            }
        }
        // Children of a prefab instance likewise join those from the prefab's file.
        if (json.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) ctx.Problems.Add(ctx.Fail(obj, null, "children", "expected an array of objects").Message);
            else foreach (var c in children.EnumerateArray())
            {
                try { BuildObject(c, ctx, obj); }
                catch (SceneDataException ex) { ctx.Problems.Add(ex.Message); }
            }
        }
        // Comes last so that its paths can reach the components and children built above, those
        // inside a prefab included.
        if (json.TryGetProperty("set", out var sets)) ApplySets(sets, obj, ctx);
        return obj;
    }

    /// <summary>
    /// Applies the keys that are present and leaves the rest of the object as it is. Each value has
    /// its own try, so a bad position does not hide a bad scale. "set" entries pass withName false,
    /// since they cannot rename.
    /// </summary>
    void ApplyObjectFields(JsonElement json, SceneObject obj, LoadContext ctx, bool withName = true)
    {
        var r = new ValueReader(ctx, obj, null!);
        if (withName && json.TryGetProperty("name", out var n))
        {
            if (n.ValueKind == JsonValueKind.String && n.GetString()!.Length > 0) obj.Name = n.GetString()!;
            else ctx.Problems.Add(ctx.Fail(obj, null, "name", $"expected a name, found {Excerpt(n)}").Message);
        }
        var t = obj.Transform;
        try
        {
            // A tag read as null becomes "Untagged".
            if (json.TryGetProperty("tag", out var tag)) obj.Tag = (string?)r.ReadValue(tag, typeof(string), "tag", null) ?? "Untagged";
        }
        catch (SceneDataException ex) { ctx.Problems.Add(ex.Message); }
        try
        {
            if (json.TryGetProperty("layer", out var layer)) obj.Layer = (int)r.ReadValue(layer, typeof(int), "layer", null)!;
        }
        catch (SceneDataException ex) { ctx.Problems.Add(ex.Message); }
        try
        {
            if (json.TryGetProperty("active", out var active)) obj.SetActiveSelfRaw((bool)r.ReadValue(active, typeof(bool), "active", null)!);
        }
        catch (SceneDataException ex) { ctx.Problems.Add(ex.Message); }
        try
        {
            // InitLocal takes position, rotation and scale together, so this step and the two
            // below pass the current values of the parts they do not change.
            if (json.TryGetProperty("position", out var pos)) t.InitLocal(r.ReadVector3(pos, "position"), t.LocalRotation, t.LocalScale);
        }
        catch (SceneDataException ex) { ctx.Problems.Add(ex.Message); }
        try
        {
            if (json.TryGetProperty("euler", out var eul)) t.InitLocal(t.LocalPosition, EulerMath.ToQuaternion(r.ReadVector3(eul, "euler")), t.LocalScale);
        }
        catch (SceneDataException ex) { ctx.Problems.Add(ex.Message); }
        try
        {
            if (json.TryGetProperty("scale", out var sc)) t.InitLocal(t.LocalPosition, t.LocalRotation, r.ReadVector3(sc, "scale"));
        }
        catch (SceneDataException ex) { ctx.Problems.Add(ex.Message); }
    }

    /// <summary>The start of a value for a message: a mutated file can hold a very long one.</summary>
    internal static string Excerpt(JsonElement json)
    {
        // Up to 80 characters are shown whole. Longer text is cut to 77 plus three dots, so a
        // value of 200 characters also comes to 80.
        var raw = json.GetRawText();
        return raw.Length <= 80 ? raw : raw[..77] + "...";
    }

    /// <summary>
    /// Builds a prefab's tree under the parent, or detached when there is none. Faults in the name
    /// or a missing file are reported through the outer context, which is the file that asked for
    /// the prefab; faults inside go through the inner one.
    /// </summary>
    SceneObject InstantiatePrefab(string prefabName, LoadContext outer, SceneObject? parent, string? name)
    {
        var path = FolderNames.Resolve(Path.Combine(contentRoot, "prefabs"), prefabName, ".json", out var nameProblem)
            ?? throw outer.Fail(parent, null, "prefab", $"prefab name '{prefabName}' {nameProblem}; {FolderNames.Explain("prefab", "content/prefabs")}");
        // The stack holds the prefabs now being built, outermost first as they nest. If A holds B
        // and B holds A, the second Add of A returns false and the message shows A → B. Using one
        // prefab twice side by side is fine, because each leaves the stack when done.
        if (!outer.PrefabStack.Add(prefabName))
            throw outer.Fail(parent, null, "prefab", $"prefab '{prefabName}' contains itself (through {string.Join(" → ", outer.PrefabStack)})");
        try
        {
            var shown = Relative(path);
            if (!File.Exists(path) && !Directory.Exists(path)) throw outer.Fail(parent, null, "prefab", $"no prefab '{prefabName}' ({shown} not found)");
            var json = engine.Content.Parsed.Root(path, shown);
            // The prefab's own references start at its root, which exists once its tree is built.
            var inner = new LoadContext { File = shown, SceneRoots = outer.SceneRoots, Engine = engine, Deferred = outer.Deferred, PrefabStack = outer.PrefabStack, Problems = outer.Problems, Keep = outer.Keep };
            var root = BuildObject(json, inner, parent);
            // Set after the tree is built, yet in time: the deferred steps that resolve "." or a
            // child path from this root run later, in Finish.
            inner.PrefabRoot = root;
            // The instance's name replaces the one BuildObject took from the prefab file, which
            // must have a name of its own unless its root is a prefab too.
            if (name is not null) root.Name = name;
            return root;
        }
        finally { outer.PrefabStack.Remove(prefabName); }
    }

    void BuildComponent(JsonElement json, SceneObject obj, LoadContext ctx)
    {
        if (json.ValueKind != JsonValueKind.Object) throw ctx.Fail(obj, null, "components", $"expected a component like {{\"type\": \"BoxCollider\"}}, found {Excerpt(json)}");
        if (!json.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
            throw ctx.Fail(obj, null, "components", "each component needs \"type\": the component's class name");
        var typeName = typeJson.GetString()!;
        // Refused before the type lookup, so the message can point to the keys that do set the
        // transform.
        if (typeName == "Transform") throw ctx.Fail(obj, typeName, null, "the transform is given by \"position\", \"euler\" and \"scale\" of the object");
        if (!ComponentTypes.TryGet(typeName, out var type))
            throw ctx.Fail(obj, typeName, "type", $"no component type named '{typeName}'");
        // A type that is filtered out is skipped before its fields are looked at, so faults in
        // them go unreported in such a build.
        if (ctx.Keep is { } keep && !keep(type)) return;
        // Needs a public constructor without parameters on the component type.
        var component = (Component)Activator.CreateInstance(type)!;
        obj.AddComponentRaw(component);
        SetFields(json, component, obj, ctx, skipType: true);
    }

    // A load sets thousands of fields: plain values are read and set in place, and only a value that waits for
    // the objects it names (a reference, a list of them, a binding) keeps a step for later.
    void SetFields(JsonElement json, Component component, SceneObject obj, LoadContext ctx, bool skipType)
    {
        var type = component.GetType();
        var typeName = type.Name;
        var reader = new ValueReader(ctx, obj, typeName);
        foreach (var prop in json.EnumerateObject())
        {
            // Skipped for a component entry, where "type" names the class. In the "fields" of a
            // "set" entry it is looked up like any other name.
            if (skipType && prop.NameEquals("type")) continue;
            // Handled apart because DesignerMembers leaves Enabled out of its table.
            if (prop.NameEquals("enabled"))
            {
                try { SetEnabledRaw(component, (bool)reader.ReadValue(prop.Value, typeof(bool), "enabled", null)!); }
                catch (SceneDataException ex) { ctx.Problems.Add(ex.Message); }
                continue;
            }
            // Two steps: the exact match makes no string of the key, and only a miss pays for the
            // string and the search that ignores case. "meshscale" thus still finds MeshScale on a
            // MeshRenderer.
            var member = DesignerMembers.FindExact(type, prop);
            if (member is null)
            {
                var name = prop.Name;
                member = DesignerMembers.Find(type, name, out var ambiguity);
                if (member is null)
                {
                    ctx.Problems.Add(ctx.Fail(obj, typeName, name, ambiguity is null ? $"{typeName} has no designer field named '{name}'" : $"the name matches {ambiguity}; use the exact name").Message);
                    continue;
                }
            }
            if (member.NotNullText && prop.Value.ValueKind == JsonValueKind.Null)
            {
                // Marked so that a required text member given as null is reported once, here, and
                // not again by Check.
                ctx.MarkFailed(obj, typeName, member.Name);
                ctx.Problems.Add(ctx.Fail(obj, typeName, member.Name, "expected a string, found null; give \"\" for no text").Message);
                continue;
            }
            // Plain values are set now, so a later "set" entry for the same member simply
            // overwrites them.
            if (ValueReader.ReadsAtOnce(member.Type))
            {
                try { Assign(component, member, reader.ReadValue(prop.Value, member.Type, member.Name, member.Limit), obj, ctx, typeName); }
                catch (SceneDataException ex) { ctx.Problems.Add(ex.Message); }
                continue;
            }
            ReadLater(reader, prop.Value, component, member, obj, ctx, typeName);
        }
    }

    // References are set later, once every object exists; a setter that refuses the value is reported then too. A
    // method of its own, so that only these fields pay for the closures.
    void ReadLater(ValueReader reader, JsonElement value, Component component, DesignerMember member, SceneObject obj, LoadContext ctx, string typeName) =>
        ctx.Collect(() => reader.Read(value, member.Type, member.Name, v => Assign(component, member, v, obj, ctx, typeName), member.Limit));

    /// <summary>
    /// The one place where a designer member is written, both at once from SetFields and later from
    /// the steps of ReadLater. It throws instead of noting, so each caller needs a catch or a
    /// Collect around it.
    /// </summary>
    void Assign(Component component, DesignerMember member, object? v, SceneObject obj, LoadContext ctx, string typeName)
    {
        if (component is AnimationController && member.Name == nameof(AnimationController.Controller)) CheckController(v, obj, ctx);
        try { member.Set(component, v); }
        catch (TargetInvocationException ex)
        {
            // Reflection wraps what a setter throws, so the inner message is the one that says why
            // the value was refused.
            ctx.MarkFailed(obj, typeName, member.Name);
            throw ctx.Fail(obj, typeName, member.Name, ex.InnerException?.Message ?? ex.Message);
        }
    }

    /// <summary>
    /// Found by its name as text: renaming the private field "enabled" in Component compiles, but
    /// leaves this null and breaks the first load that gives "enabled". Writing the field goes past
    /// the Enabled property and whatever its setter does.
    /// </summary>
    static readonly FieldInfo enabledField = typeof(Component).GetField("enabled", BindingFlags.Instance | BindingFlags.NonPublic)!;
    static void SetEnabledRaw(Component c, bool v) => enabledField.SetValue(c, v);

    /// <summary>
    /// Applies an object's own "set" entries, with paths that start at that object. Each entry is a
    /// step of its own, so a bad one does not stop the next.
    /// </summary>
    void ApplySets(JsonElement sets, SceneObject root, LoadContext ctx)
    {
        if (sets.ValueKind != JsonValueKind.Array)
        {
            ctx.Problems.Add(ctx.Fail(root, null, "set", "expected an array of {\"path\", \"component\", \"fields\"}").Message);
            return;
        }
        foreach (var s in sets.EnumerateArray()) ctx.Collect(() => ApplySet(s, root, ctx));
    }

    /// <summary>
    /// Name, tag and layer are not among them: an entry that gives one is reported as having an
    /// unknown key.
    /// </summary>
    static readonly HashSet<string> setKeys = new() { "path", "component", "fields", "active", "position", "euler", "scale" };

    /// <summary>One "set" entry: transform or activation of the object at its path, and/or fields of one of its components.</summary>
    void ApplySet(JsonElement s, SceneObject root, LoadContext ctx, bool pathKnown = false)
    {
        if (s.ValueKind != JsonValueKind.Object) throw ctx.Fail(root, null, "set", $"expected {{\"path\", \"component\", \"fields\"}}, found {Excerpt(s)}");
        var path = s.TryGetProperty("path", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString()! : "";
        // An empty or missing path means the root itself, so an instance can change its own
        // components without naming a child.
        var target = pathKnown || path.Length == 0 ? root : root.FindChild(path) ?? throw ctx.Fail(root, null, "set", $"the instance has no child at path '{path}'");
        foreach (var prop in s.EnumerateObject())
            if (!setKeys.Contains(prop.Name))
                ctx.Problems.Add(ctx.Fail(target, null, "set", $"unknown key '{prop.Name}'; an entry takes {string.Join(", ", setKeys)}").Message);
        // Tells whether the entry changes the object itself, which makes "component" optional
        // below.
        bool objectFields = s.TryGetProperty("position", out _) || s.TryGetProperty("euler", out _) || s.TryGetProperty("scale", out _) || s.TryGetProperty("active", out _);
        if (objectFields) ApplyObjectFields(s, target, ctx, withName: false);
        if (!s.TryGetProperty("component", out var ct))
        {
            // {"path": "Door", "active": false} is complete as it stands. With "fields" but no
            // "component" there is no telling whose fields they are, so that throws.
            if (objectFields && !s.TryGetProperty("fields", out _)) return;
            throw ctx.Fail(target, null, "set", "each entry needs \"component\": the component type to change");
        }
        if (ct.ValueKind != JsonValueKind.String) throw ctx.Fail(target, null, "set", "each entry needs \"component\": the component type to change");
        if (!ComponentTypes.TryGet(ct.GetString()!, out var type)) throw ctx.Fail(target, ct.GetString(), "set", $"no component type named '{ct.GetString()}'");
        // Must come before GetComponent: a component left out by the filter is not on the object,
        // and the entry would be reported as a fault.
        if (ctx.Keep is { } keep && !keep(type)) return;
        // A "set" changes a component that is already there; it does not add one.
        var comp = target.GetComponent(type) ?? throw ctx.Fail(target, type.Name, "set", $"the object has no {type.Name} to change");
        if (!s.TryGetProperty("fields", out var fields) || fields.ValueKind != JsonValueKind.Object)
            throw ctx.Fail(target, type.Name, "set", "each entry needs \"fields\": an object of field values");
        SetFields(fields, comp, target, ctx, skipType: false);
    }
}
