using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Tovrak.Platform.Audio;
using Tovrak.Platform.Core;
using Tovrak.Platform.UI;

namespace Tovrak.Platform.Scenes.Loading;

/// <summary>Turns a JSON value into a designer field's type. References are wired later, once every object exists.</summary>
internal sealed class ValueReader
{
    readonly LoadContext ctx;
    readonly SceneObject obj;
    readonly string component;

    public ValueReader(LoadContext ctx, SceneObject obj, string component)
    {
        this.ctx = ctx;
        this.obj = obj;
        this.component = component;
    }

    Exception Fail(string field, string problem) => ctx.Fail(obj, component, field, problem);

    /// <summary>Reads a value; <paramref name="assign"/> receives it now, or later for references.</summary>
    public void Read(JsonElement json, Type type, string field, Action<object?> assign)
    {
        if (IsReference(type))
        {
            if (json.ValueKind == JsonValueKind.Null) { assign(null); return; }
            if (json.ValueKind != JsonValueKind.String || !json.GetString()!.StartsWith('@'))
                throw Fail(field, $"expected a reference like \"@Path/To/Object\" for a {Describe(type)}, found {json.GetRawText()}");
            var path = json.GetString()![1..];
            ctx.Deferred.Add(() => assign(ResolveReference(path, type, field)));
            return;
        }
        if (type == typeof(UiBinding))
        {
            ReadBinding(json, field, assign);
            return;
        }
        if (TryList(type, out var elementType, out var isArray))
        {
            if (json.ValueKind != JsonValueKind.Array) throw Fail(field, $"expected a JSON array, found {json.GetRawText()}");
            var items = new object?[json.GetArrayLength()];
            int pending = 0;
            int index = 0;
            foreach (var e in json.EnumerateArray())
            {
                int i = index++;
                if (IsReference(elementType) || elementType == typeof(UiBinding)) pending++;
                Read(e, elementType, $"{field}[{i}]", v => items[i] = v);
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
            if (pending > 0) ctx.Deferred.Add(() => assign(Build()));
            else assign(Build());
            return;
        }
        assign(ReadPlain(json, type, field));
    }

    object? ReadPlain(JsonElement json, Type type, string field)
    {
        try
        {
            if (type == typeof(int)) return json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out var i) ? i : throw Fail(field, $"expected a whole number, found {json.GetRawText()}");
            if (type == typeof(float)) return json.ValueKind == JsonValueKind.Number ? json.GetSingle() : throw Fail(field, $"expected a number, found {json.GetRawText()}");
            if (type == typeof(double)) return json.ValueKind == JsonValueKind.Number ? json.GetDouble() : throw Fail(field, $"expected a number, found {json.GetRawText()}");
            if (type == typeof(bool)) return json.ValueKind is JsonValueKind.True or JsonValueKind.False ? json.GetBoolean() : throw Fail(field, $"expected true or false, found {json.GetRawText()}");
            if (type == typeof(string)) return json.ValueKind == JsonValueKind.String ? json.GetString() : json.ValueKind == JsonValueKind.Null ? null : throw Fail(field, $"expected a string, found {json.GetRawText()}");
            if (type == typeof(Vector2)) { var v = Floats(json, 2, field); return new Vector2(v[0], v[1]); }
            if (type == typeof(Vector3)) { var v = Floats(json, 3, field); return new Vector3(v[0], v[1], v[2]); }
            if (type == typeof(Vector4)) return ReadColor(json, field);
            if (type.IsEnum) return ReadEnum(json, type, field);
            if (type == typeof(AudioClip)) return ReadClip(json, field);
            if (type.IsClass && type.GetConstructor(Type.EmptyTypes) is not null && !typeof(Component).IsAssignableFrom(type))
                return ReadRecord(json, type, field);
        }
        catch (InvalidOperationException ex) { throw Fail(field, ex.Message); }
        throw Fail(field, $"values of type {type.Name} cannot be given in scene data");
    }

    float[] Floats(JsonElement json, int n, string field)
    {
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != n)
            throw Fail(field, $"expected an array of {n} numbers, found {json.GetRawText()}");
        var r = new float[n];
        int i = 0;
        foreach (var e in json.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number) throw Fail(field, $"expected numbers, found {e.GetRawText()}");
            r[i++] = e.GetSingle();
        }
        return r;
    }

    Vector4 ReadColor(JsonElement json, string field)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            var s = json.GetString()!;
            if (s.Length is 7 or 9 && s[0] == '#' && uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgb))
            {
                if (s.Length == 7) rgb = (rgb << 8) | 0xFF;
                return new Vector4(((rgb >> 24) & 0xFF) / 255f, ((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
            }
            throw Fail(field, $"expected a colour \"#rrggbb\" or \"#rrggbbaa\", found \"{s}\"");
        }
        if (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() == 3)
        {
            var v3 = Floats(json, 3, field);
            return new Vector4(v3[0], v3[1], v3[2], 1f);
        }
        var v = Floats(json, 4, field);
        return new Vector4(v[0], v[1], v[2], v[3]);
    }

    object ReadEnum(JsonElement json, Type type, string field)
    {
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out var n)) return Enum.ToObject(type, n);
        if (json.ValueKind != JsonValueKind.String) throw Fail(field, $"expected one of {string.Join(", ", Enum.GetNames(type))}, found {json.GetRawText()}");
        long value = 0;
        foreach (var part in json.GetString()!.Split('|', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Enum.TryParse(type, part, ignoreCase: false, out var p))
                throw Fail(field, $"'{part}' is not one of {string.Join(", ", Enum.GetNames(type))}");
            value |= Convert.ToInt64(p, CultureInfo.InvariantCulture);
        }
        return Enum.ToObject(type, value);
    }

    AudioClip? ReadClip(JsonElement json, string field)
    {
        if (json.ValueKind == JsonValueKind.Null) return null;
        if (json.ValueKind != JsonValueKind.String) throw Fail(field, $"expected the name of a sound clip, found {json.GetRawText()}");
        var name = json.GetString()!;
        if (ctx.Engine.Audio.Clips.TryGet(name, out var clip)) return clip;
        throw Fail(field, $"no sound clip named '{name}'; known clips: {string.Join(", ", ctx.Engine.Audio.Clips.All.Select(c => c.Name).OrderBy(x => x, StringComparer.Ordinal))}");
    }

    object ReadRecord(JsonElement json, Type type, string field)
    {
        if (json.ValueKind != JsonValueKind.Object) throw Fail(field, $"expected an object with the fields of {type.Name}, found {json.GetRawText()}");
        var record = Activator.CreateInstance(type)!;
        foreach (var prop in json.EnumerateObject())
        {
            var member = DesignerMembers.Find(type, prop.Name, out var ambiguity)
                ?? throw Fail($"{field}.{prop.Name}", ambiguity is null ? $"{type.Name} has no field named '{prop.Name}'" : $"the name matches {ambiguity}; use the exact name");
            Read(prop.Value, member.Type, $"{field}.{prop.Name}", v => member.Set(record, v));
        }
        return record;
    }

    void ReadBinding(JsonElement json, string field, Action<object?> assign)
    {
        if (json.ValueKind != JsonValueKind.Object) throw Fail(field, "expected a binding like {\"call\": \"Type.Method\", \"target\": \"@Path\"} or {\"show\": \"@Path\"}");
        string? Str(string name) => json.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        foreach (var (key, action) in new[] { ("show", BindingAction.Show), ("hide", BindingAction.Hide), ("toggle", BindingAction.Toggle) })
        {
            var path = Str(key);
            if (path is null) continue;
            if (!path.StartsWith('@')) throw Fail(field, $"'{key}' takes a reference like \"@PausePanel\", found \"{path}\"");
            ctx.Deferred.Add(() => assign(new UiBinding { Action = action, Target = ResolveReference(path[1..], typeof(SceneObject), field) as SceneObject }));
            return;
        }
        var call = Str("call") ?? throw Fail(field, "a binding needs \"call\": \"Type.Method\" (with \"target\") or \"show\"/\"hide\"/\"toggle\"");
        var target = Str("target") ?? throw Fail(field, $"the binding \"{call}\" needs \"target\": \"@Path\" naming the object that carries the component");
        int dot = call.LastIndexOf('.');
        if (dot <= 0) throw Fail(field, $"\"call\" must be \"ComponentType.Method\", found \"{call}\"");
        var typeName = call[..dot];
        var methodName = call[(dot + 1)..];
        if (!ComponentTypes.TryGet(typeName, out var ctype)) throw Fail(field, $"no component type named '{typeName}'");
        var candidates = ctype.GetMethods(BindingFlags.Instance | BindingFlags.Public).Where(m => m.Name == methodName && m.GetParameters().Length <= 1).ToArray();
        if (candidates.Length == 0) throw Fail(field, $"{typeName} has no public method '{methodName}' with no parameter or one");
        bool hasArg = json.TryGetProperty("arg", out var argJson);
        var method = candidates.FirstOrDefault(m => m.GetParameters().Length == (hasArg ? 1 : 0))
            ?? throw Fail(field, hasArg ? $"{typeName}.{methodName} takes no argument; remove \"arg\"" : $"{typeName}.{methodName} needs an argument: add \"arg\"");
        if (!target.StartsWith('@')) throw Fail(field, $"\"target\" takes a reference like \"@Tovrak\", found \"{target}\"");
        object? arg = null;
        if (hasArg)
        {
            var ptype = method.GetParameters()[0].ParameterType;
            Read(argJson, ptype, field + ".arg", v => arg = v);
        }
        ctx.Deferred.Add(() =>
        {
            var t = (SceneObject)ResolveReference(target[1..], typeof(SceneObject), field)!;
            var comp = t.GetComponent(ctype) ?? throw Fail(field, $"object '{t.Path}' has no {typeName} component for \"{call}\"");
            // The argument may be a reference that is wired by an earlier deferred step.
            assign(new LazyBinding(t, comp, method, () => arg).Resolve());
        });
    }

    sealed record LazyBinding(SceneObject Target, Component Component, MethodInfo Method, Func<object?> Arg)
    {
        public UiBinding Resolve() => new() { Action = BindingAction.Call, Target = Target, Component = Component, Method = Method, Argument = Arg() };
    }

    object? ResolveReference(string path, Type type, string field)
    {
        var target = ctx.Resolve(path) ?? throw Fail(field, $"no object at path '{path}' ({ctx.DescribeRoots()})");
        if (type == typeof(SceneObject)) return target;
        if (type == typeof(Transform)) return target.Transform;
        return target.GetComponent(type) ?? throw Fail(field, $"object '{target.Path}' has no {type.Name} component; add one or point the field at an object that has it");
    }

    static bool IsReference(Type t) => t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t);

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
