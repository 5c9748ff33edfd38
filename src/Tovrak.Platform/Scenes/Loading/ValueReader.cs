/*
 * Converts JSON scene data into typed values for one component of one object, choosing the
 * conversion from the target field's type. Read is the general entry: plain values are converted
 * and assigned at once, while references and bindings check the form of their JSON now and queue a
 * closure in ctx.Deferred that finds the target later. Lists and records recurse into Read for
 * their contents, so references may sit inside them. Queued steps build on one another, so they
 * must run in the order they were added, after the objects they name exist. Failures go through
 * Fail, which ties the message to object, component and field.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Tovrak.Platform.Audio;
using Tovrak.Platform.Core;
using Tovrak.Platform.UI;

namespace Tovrak.Platform.Scenes.Loading;

/// <summary>Turns a JSON value into a designer field's type. References are wired later, once every object exists.
/// A value: a load makes one for every object and component it builds.</summary>
internal readonly struct ValueReader
{
    /// <summary>
    /// Shared with the rest of the load: it holds the deferred queue, resolves paths and gives
    /// access to the engine's clips.
    /// </summary>
    readonly LoadContext ctx;
    /// <summary>
    /// The object being filled; used here only to say where a failure happened, as is the component
    /// name below.
    /// </summary>
    readonly SceneObject obj;
    readonly string component;

    public ValueReader(LoadContext ctx, SceneObject obj, string component)
    {
        this.ctx = ctx;
        this.obj = obj;
        this.component = component;
    }

    /// <summary>
    /// Marks the field as failed in the context, then returns the exception instead of throwing it,
    /// so callers can write "throw Fail(...)" inside ?? and ?: expressions.
    /// </summary>
    Exception Fail(string field, string problem)
    {
        ctx.MarkFailed(obj, component, field);
        return ctx.Fail(obj, component, field, problem);
    }

    /// <summary>Reads a value; <paramref name="assign"/> receives it now, or later for references.
    /// <paramref name="limit"/> bounds a number (or each number of a vector or list).</summary>
    public void Read(JsonElement json, Type type, string field, Action<object?> assign, ValueLimitAttribute? limit = null)
    {
        if (IsReference(type))
        {
            // An explicit null clears the reference at once; there is nothing to look up, so
            // nothing is queued.
            if (json.ValueKind == JsonValueKind.Null) { assign(null); return; }
            if (json.ValueKind != JsonValueKind.String || !json.GetString()!.StartsWith('@'))
                throw Fail(field, $"expected a reference like \"@Path/To/Object\" for a {Describe(type)}, found {SceneBuilder.Excerpt(json)}");
            var path = json.GetString()![1..];
            // A lambda in a struct cannot capture "this", so the closure takes a copy. The copy
            // works the same because the fields are readonly.
            var self = this;
            // The target may not be built yet, so the lookup waits. A path that leads nowhere
            // therefore throws when the queue runs, not during this call.
            ctx.Deferred.Add(() => assign(self.ResolveReference(path, type, field)));
            return;
        }
        if (type == typeof(UiBinding))
        {
            ReadBinding(json, field, assign);
            return;
        }
        if (TryList(type, out var elementType, out var isArray))
        {
            if (json.ValueKind != JsonValueKind.Array) throw Fail(field, $"expected a JSON array, found {SceneBuilder.Excerpt(json)}");
            // Elements land here by index, whether now or from the queue, and the real array or
            // list is built from it once they are in. An empty JSON array gives an empty
            // collection, not null.
            var items = new object?[json.GetArrayLength()];
            int pending = 0;
            int index = 0;
            foreach (var e in json.EnumerateArray())
            {
                // Each closure needs its own index. Capturing the shared counter would make late
                // assignments write at its final value, one past the end.
                int i = index++;
                // Counts elements that may arrive late. A record element does not count: its
                // instance is stored now and its own references are set on that same instance
                // later.
                if (IsReference(elementType) || elementType == typeof(UiBinding)) pending++;
                Read(e, elementType, $"{field}[{i}]", v => items[i] = v, limit);
            }
            object Build()
            {
                if (isArray)
                {
                    var arr = Array.CreateInstance(elementType, items.Length);
                    for (int i = 0; i < items.Length; i++) arr.SetValue(items[i], i);
                    return arr;
                }
                var list = (IList)Activator.CreateInstance(type)!;
                foreach (var it in items) list.Add(it);
                return list;
            }
            // The elements queued their steps during the loop above, so this one comes after them
            // and finds the slots filled. Queuing it before the loop would build a collection of
            // nulls.
            if (pending > 0) ctx.Deferred.Add(() => assign(Build()));
            else assign(Build());
            return;
        }
        assign(ReadValue(json, type, field, limit));
    }

    /// <summary>Whether <see cref="ReadValue"/> reads values of the type: all but references, lists and bindings, which
    /// wait for the objects they name.</summary>
    public static bool ReadsAtOnce(Type type) => !IsReference(type) && type != typeof(UiBinding) && !TryList(type, out _, out _);

    /// <summary>A value of a type that <see cref="ReadsAtOnce"/>, read and checked now.</summary>
    public object? ReadValue(JsonElement json, Type type, string field, ValueLimitAttribute? limit)
    {
        // The limit is tested on the converted value, so a wrong kind of JSON is reported as such
        // before any range message.
        var value = ReadPlain(json, type, field);
        if (limit is not null) CheckLimit(value, limit, field, json);
        return value;
    }

    /// <summary>A position, angles or scale, read without boxing.</summary>
    public Vector3 ReadVector3(JsonElement json, string field)
    {
        // Needs exactly three finite numbers. No value limit is applied on this path, unlike
        // ReadValue.
        try
        {
            Span<float> v = stackalloc float[3];
            Floats(json, v, field);
            return new Vector3(v[0], v[1], v[2]);
        }
        catch (InvalidOperationException ex) { throw Fail(field, ex.Message); }
    }

    /// <summary>
    /// Vectors must satisfy the limit in each component. Other types pass untested: lists never
    /// arrive here whole, since Read hands the limit to each element, and the members of a record
    /// bring their own limits.
    /// </summary>
    void CheckLimit(object? value, ValueLimitAttribute limit, string field, JsonElement json)
    {
        bool ok = value switch
        {
            int i => limit.Accepts(i),
            float f => limit.Accepts(f),
            double d => limit.Accepts(d),
            Vector2 v => limit.Accepts(v.X) && limit.Accepts(v.Y),
            Vector3 v => limit.Accepts(v.X) && limit.Accepts(v.Y) && limit.Accepts(v.Z),
            _ => true,
        };
        if (!ok) throw Fail(field, $"must be {limit.Expected}{(value is Vector2 or Vector3 ? " in every component" : "")}, found {SceneBuilder.Excerpt(json)}");
    }

    /// <summary>
    /// Picks the conversion by exact type first and by general shape last. Each conversion either
    /// returns a value or throws through Fail; a type that matches no case ends at the final throw.
    /// </summary>
    object? ReadPlain(JsonElement json, Type type, string field)
    {
        try
        {
            // Both 2.5 and 3000000000 are refused here: the first is not whole and the second
            // exceeds the int range.
            if (type == typeof(int)) return json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out var i) ? i : throw Fail(field, $"expected a whole number, found {SceneBuilder.Excerpt(json)}");
            if (type == typeof(float)) return Single(json, field);
            if (type == typeof(double)) return Finite(json, field, double.MaxValue);
            if (type == typeof(bool)) return json.ValueKind is JsonValueKind.True or JsonValueKind.False ? json.GetBoolean() : throw Fail(field, $"expected true or false, found {SceneBuilder.Excerpt(json)}");
            if (type == typeof(string)) return json.ValueKind == JsonValueKind.String ? json.GetString() : json.ValueKind == JsonValueKind.Null ? null : throw Fail(field, $"expected a string, found {SceneBuilder.Excerpt(json)}");
            if (type == typeof(Vector2)) { Span<float> v = stackalloc float[2]; Floats(json, v, field); return new Vector2(v[0], v[1]); }
            if (type == typeof(Vector3)) { Span<float> v = stackalloc float[3]; Floats(json, v, field); return new Vector3(v[0], v[1], v[2]); }
            // Vector4 fields are treated as colours, so they also take text and three-number
            // arrays.
            if (type == typeof(Vector4)) return ReadColor(json, field);
            if (type.IsEnum) return ReadEnum(json, type, field);
            if (type == typeof(AudioClip)) return ReadClip(json, field);
            // Any other class with a public parameterless constructor is filled member by member.
            // Components are kept out because they belong to an object and can only be referred
            // to.
            if (type.IsClass && type.GetConstructor(Type.EmptyTypes) is not null && !typeof(Component).IsAssignableFrom(type))
                return ReadRecord(json, type, field);
        }
        catch (InvalidOperationException ex) { throw Fail(field, ex.Message); }
        throw Fail(field, $"values of type {type.Name} cannot be given in scene data");
    }

    /// <summary>A number that fits the field: JSON allows 1e400, which would read as infinity.</summary>
    double Finite(JsonElement json, string field, double largest)
    {
        if (json.ValueKind != JsonValueKind.Number || !json.TryGetDouble(out var d))
            throw Fail(field, $"expected a number, found {SceneBuilder.Excerpt(json)}");
        if (!double.IsFinite(d) || Math.Abs(d) > largest)
            throw Fail(field, $"expected a finite number, found {SceneBuilder.Excerpt(json)}, which is too large");
        return d;
    }

    /// <summary>
    /// The bound is checked before the cast: 1e39 is a finite double but would become infinity as a
    /// float, so it is refused.
    /// </summary>
    float Single(JsonElement json, string field) => (float)Finite(json, field, float.MaxValue);

    /// <summary>
    /// The length of the span sets how many numbers the array must have, neither more nor fewer.
    /// Each one passes through Single, so none can be infinite.
    /// </summary>
    void Floats(JsonElement json, Span<float> r, string field)
    {
        int n = r.Length;
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != n)
            throw Fail(field, $"expected an array of {n} numbers, found {SceneBuilder.Excerpt(json)}");
        int i = 0;
        foreach (var e in json.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number) throw Fail(field, $"expected numbers, found {SceneBuilder.Excerpt(e)}");
            r[i++] = Single(e, field);
        }
    }

    Vector4 ReadColor(JsonElement json, string field)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            var s = json.GetString()!;
            if (UI.ColorText.TryParse(s, out var color)) return color;
            throw Fail(field, $"expected a colour \"#rrggbb\" or \"#rrggbbaa\", found \"{s}\"");
        }
        Span<float> v = stackalloc float[4];
        if (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() == 3)
        {
            // The slice shares memory with v, so the three numbers fill its first slots; alpha is
            // then given as 1, fully opaque. Any other array length falls through to the
            // four-number read, which reports the mismatch.
            Floats(json, v[..3], field);
            return new Vector4(v[0], v[1], v[2], 1f);
        }
        Floats(json, v, field);
        return new Vector4(v[0], v[1], v[2], v[3]);
    }

    /// <summary>
    /// Accepts a number or member names, matched with exact case. Only an enum marked with Flags
    /// may combine several, as names joined by '|' or as the summed number.
    /// </summary>
    object ReadEnum(JsonElement json, Type type, string field)
    {
        var names = new EnumNames(type);
        bool flags = type.IsDefined(typeof(FlagsAttribute), false);
        if (json.ValueKind == JsonValueKind.Number)
        {
            if (!json.TryGetInt64(out var n) || !IsDefined(type, n, flags))
                throw Fail(field, $"{SceneBuilder.Excerpt(json)} is not a value of {type.Name}; use one of {names}" + (flags ? ", or several joined by '|'" : ""));
            return Enum.ToObject(type, n);
        }
        if (json.ValueKind != JsonValueKind.String) throw Fail(field, $"expected one of {names}, found {SceneBuilder.Excerpt(json)}");
        var text = json.GetString()!;
        // One name, the usual case, is looked up as it stands.
        if (!text.Contains('|') && text.Length > 0 && !char.IsWhiteSpace(text[0]) && !char.IsWhiteSpace(text[^1]) && Enum.IsDefined(type, text))
            return Enum.Parse(type, text);
        // Reached for combined names, stray spaces and unknown names. Empty pieces are dropped, so
        // "A|" counts as the single name A, while "" or "|" leaves nothing and is refused.
        var parts = text.Split('|', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) throw Fail(field, $"expected one of {names}, found \"\"");
        if (parts.Length > 1 && !flags) throw Fail(field, $"{type.Name} takes one value, not several joined by '|': one of {names}");
        // Names are merged bit by bit: members worth 1 and 4 give 5, and naming one twice changes
        // nothing.
        long value = 0;
        foreach (var part in parts)
        {
            // Enum.TryParse would also take numbers ("7"); names only here.
            if (!Enum.GetNames(type).Contains(part, StringComparer.Ordinal))
                throw Fail(field, $"'{part}' is not one of {names}");
            value |= Convert.ToInt64(Enum.Parse(type, part), CultureInfo.InvariantCulture);
        }
        return Enum.ToObject(type, value);
    }

    // The names of an enum for a message, joined only when a message needs them.
    readonly struct EnumNames(Type type)
    {
        public override string ToString() => string.Join(", ", Enum.GetNames(type));
    }

    /// <summary>A defined member; for flags, any combination of defined members.</summary>
    static bool IsDefined(Type type, long n, bool flags)
    {
        // Gathers the bits of the defined members. With members 1, 2 and 4 it becomes 7, so 5
        // passes for flags (5 & ~7 is 0) and 8 fails. Zero passes for a flags enum even when no
        // member has that value.
        long all = 0;
        foreach (var v in Enum.GetValuesAsUnderlyingType(type))
        {
            long m = Convert.ToInt64(v, CultureInfo.InvariantCulture);
            if (m == n) return true;
            all |= m;
        }
        return flags && (n & ~all) == 0;
    }

    /// <summary>
    /// Clips are looked up by name in the engine's audio and must be known there before the scene
    /// is read. Null means no clip; an unknown name fails and lists the known ones in ordinal
    /// order.
    /// </summary>
    AudioClip? ReadClip(JsonElement json, string field)
    {
        if (json.ValueKind == JsonValueKind.Null) return null;
        if (json.ValueKind != JsonValueKind.String) throw Fail(field, $"expected the name of a sound clip, found {SceneBuilder.Excerpt(json)}");
        var name = json.GetString()!;
        if (ctx.Engine.Audio.Clips.TryGet(name, out var clip)) return clip;
        throw Fail(field, $"no sound clip named '{name}'; known clips: {string.Join(", ", ctx.Engine.Audio.Clips.All.Select(c => c.Name).OrderBy(x => x, StringComparer.Ordinal))}");
    }

    object ReadRecord(JsonElement json, Type type, string field)
    {
        if (json.ValueKind != JsonValueKind.Object) throw Fail(field, $"expected an object with the fields of {type.Name}, found {SceneBuilder.Excerpt(json)}");
        // Members that the JSON leaves out keep what the constructor gave them.
        var record = Activator.CreateInstance(type)!;
        foreach (var prop in json.EnumerateObject())
        {
            var member = DesignerMembers.Find(type, prop.Name, out var ambiguity)
                ?? throw Fail($"{field}.{prop.Name}", ambiguity is null ? $"{type.Name} has no field named '{prop.Name}'" : $"the name matches {ambiguity}; use the exact name");
            // Going through Read lets a member be a reference, list or binding. Late values are
            // set on this same instance, which is why returning the record before they arrive is
            // fine. The field path grows with each level, such as "stats.speed", so messages point
            // at the exact spot.
            Read(prop.Value, member.Type, $"{field}.{prop.Name}", v => member.Set(record, v), member.Limit);
        }
        return record;
    }

    /// <summary>
    /// The form, the type and the method are checked now, so mistakes in them surface while the
    /// JSON is read; only the target object and its component wait for the queue.
    /// </summary>
    void ReadBinding(JsonElement json, string field, Action<object?> assign)
    {
        if (json.ValueKind != JsonValueKind.Object) throw Fail(field, "expected a binding like {\"call\": \"Type.Method\", \"target\": \"@Path\"} or {\"show\": \"@Path\"}");
        // A key whose value is not a string counts as absent.
        string? Str(string name) => json.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        // Tried in this order, and the first key present wins; the rest of the binding is then not
        // looked at.
        foreach (var (key, action) in new[] { ("show", BindingAction.Show), ("hide", BindingAction.Hide), ("toggle", BindingAction.Toggle) })
        {
            var path = Str(key);
            if (path is null) continue;
            if (!path.StartsWith('@')) throw Fail(field, $"'{key}' takes a reference like \"@PausePanel\", found \"{path}\"");
            var self = this;
            ctx.Deferred.Add(() => assign(new UiBinding { Action = action, Target = self.ResolveReference(path[1..], typeof(SceneObject), field) as SceneObject }));
            return;
        }
        var call = Str("call") ?? throw Fail(field, "a binding needs \"call\": \"Type.Method\" (with \"target\") or \"show\"/\"hide\"/\"toggle\"");
        var target = Str("target") ?? throw Fail(field, $"the binding \"{call}\" needs \"target\": \"@Path\" naming the object that carries the component");
        // The last dot splits type from method, so a type name may itself contain dots.
        // "Door.Open" gives "Door" and "Open"; "Open" (-1) and ".Open" (0) are refused.
        int dot = call.LastIndexOf('.');
        if (dot <= 0) throw Fail(field, $"\"call\" must be \"ComponentType.Method\", found \"{call}\"");
        var typeName = call[..dot];
        var methodName = call[(dot + 1)..];
        if (!ComponentTypes.TryGet(typeName, out var ctype)) throw Fail(field, $"no component type named '{typeName}'");
        var candidates = BindableMethods(ctype, methodName);
        if (candidates.Length == 0) throw Fail(field, $"{typeName} has no public method '{methodName}' with no parameter or one");
        bool hasArg = json.TryGetProperty("arg", out var argJson);
        // Whether "arg" is present picks between overloads with one parameter and with none. An
        // "arg" of null still counts as present.
        var method = candidates.FirstOrDefault(m => m.GetParameters().Length == (hasArg ? 1 : 0))
            ?? throw Fail(field, hasArg ? $"{typeName}.{methodName} takes no argument; remove \"arg\"" : $"{typeName}.{methodName} needs an argument: add \"arg\"");
        if (!target.StartsWith('@')) throw Fail(field, $"\"target\" takes a reference like \"@Tovrak\", found \"{target}\"");
        object? arg = null;
        if (hasArg)
        {
            var ptype = method.GetParameters()[0].ParameterType;
            // Converted to the parameter's own type. A plain value fills arg during this call; a
            // reference fills it from the queue, ahead of the step added below.
            Read(argJson, ptype, field + ".arg", v => arg = v);
        }
        var reader = this;
        ctx.Deferred.Add(() =>
        {
            var t = (SceneObject)reader.ResolveReference(target[1..], typeof(SceneObject), field)!;
            var comp = t.GetComponent(ctype) ?? throw reader.Fail(field, $"object '{t.Path}' has no {typeName} component for \"{call}\"");
            // The argument may be a reference that is wired by an earlier deferred step.
            assign(new LazyBinding(t, comp, method, () => arg).Resolve());
        });
    }

    // A type's public methods of one name that a binding can call (none or one parameter), looked up once: every
    // button of every panel of a load names one. Type metadata only, the same in every run.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), MethodInfo[]> bindable = new();

    /// <summary>
    /// The key holds both type and name, and the result is shared by later callers, so the array
    /// must not be modified.
    /// </summary>
    static MethodInfo[] BindableMethods(Type type, string name) => bindable.GetOrAdd((type, name), static key =>
        key.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public).Where(m => m.Name == key.Item2 && m.GetParameters().Length <= 1).ToArray());

    /// <summary>
    /// Takes the argument as a function so that it is read in Resolve, when the queued step runs,
    /// and not when the binding is parsed.
    /// </summary>
    sealed record LazyBinding(SceneObject Target, Component Component, MethodInfo Method, Func<object?> Arg)
    {
        public UiBinding Resolve() => new() { Action = BindingAction.Call, Target = Target, Component = Component, Method = Method, Argument = Arg() };
    }

    /// <summary>
    /// Turns a path into what the field's type asks for: the object itself, its transform, or its
    /// component of that type. It returns no null; a missing object or component throws. Call it
    /// only from queued steps, once the objects and their components are in place.
    /// </summary>
    object? ResolveReference(string path, Type type, string field)
    {
        var target = ctx.Resolve(path) ?? throw Fail(field, $"no object at path '{path}' ({ctx.DescribeRoots()})");
        if (type == typeof(SceneObject)) return target;
        if (type == typeof(Transform)) return target.Transform;
        return target.GetComponent(type) ?? throw Fail(field, $"object '{target.Path}' has no {type.Name} component; add one or point the field at an object that has it");
    }

    static bool IsReference(Type t) => t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t);

    /// <summary>
    /// Recognises T[] and exactly List&lt;T&gt;: int[] gives int and List&lt;string&gt; gives
    /// string. Other collection types, including classes derived from List&lt;T&gt;, return false,
    /// and element then means nothing.
    /// </summary>
    static bool TryList(Type t, out Type element, out bool isArray)
    {
        isArray = t.IsArray;
        if (t.IsArray) { element = t.GetElementType()!; return true; }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) { element = t.GetGenericArguments()[0]; return true; }
        element = typeof(object);
        return false;
    }

    static string Describe(Type t) => t == typeof(SceneObject) ? "scene object" : t.Name;
}
