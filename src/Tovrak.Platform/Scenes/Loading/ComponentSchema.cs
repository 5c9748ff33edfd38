/*
 * Builds a JSON Schema text from the component classes held by ComponentTypes and the members
 * DesignerMembers finds on them. Generate registers the assemblies first, then writes one
 * definition per class and a rule that selects it by the component's "type". Describe turns a
 * member's .NET type into a schema fragment, calling itself for list elements and for the fields
 * of plain classes. A type that needs its own JSON form gets a branch there, ahead of the general
 * ones.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tovrak.Platform.Audio;
using Tovrak.Platform.ContentFiles;
using Tovrak.Platform.Core;
using Tovrak.Platform.UI;

namespace Tovrak.Platform.Scenes.Loading;

/// <summary>
/// The component part of the scene schema (docs/schemas/components.schema.json), derived from the registered
/// component types and their designer fields, so that editors offer every component and field the loader knows.
/// The loader itself checks components by the same reflection, which also knows what a schema cannot say
/// (references that must resolve, a field's limits, clips and controllers that must exist).
/// </summary>
public static class ComponentSchema
{
    /// <summary>The schema of the components of the engine and of <paramref name="assemblies"/> (the game's).</summary>
    public static string Generate(params System.Reflection.Assembly[] assemblies)
    {
        ComponentTypes.Register(typeof(ComponentSchema).Assembly);
        foreach (var a in assemblies) ComponentTypes.Register(a);
        // The registry is shared by the whole process and may hold classes of assemblies
        // registered earlier, so names are filtered by assembly to keep those out of this schema.
        var from = assemblies.Append(typeof(ComponentSchema).Assembly).ToHashSet();
        var names = ComponentTypes.Names.Where(n => ComponentTypes.TryGet(n, out var t) && from.Contains(t.Assembly)).ToList();
        var defs = new JsonObject();
        var oneOf = new JsonArray();
        foreach (var name in names)
        {
            ComponentTypes.TryGet(name, out var type);
            var props = new JsonObject { ["type"] = new JsonObject { ["const"] = name }, ["enabled"] = new JsonObject { ["type"] = "boolean" } };
            // Ordinal order keeps the text stable, whatever order reflection lists the members in.
            // "enabled" is added by hand above because DesignerMembers leaves Enabled out.
            foreach (var m in DesignerMembers.Of(type).Values.OrderBy(m => m.Name, StringComparer.Ordinal))
                props[m.Name] = Describe(m.Type, m.NotNullText, 0);
            defs[name] = new JsonObject { ["type"] = "object", ["required"] = new JsonArray("type"), ["additionalProperties"] = false, ["properties"] = props };
            // Each pair applies its definition when "type" equals this name and passes otherwise,
            // which is why the pairs can stand together under "allOf". An unknown name matches
            // none of them and is caught by the enum of names below.
            oneOf.Add(new JsonObject
            {
                ["if"] = new JsonObject { ["properties"] = new JsonObject { ["type"] = new JsonObject { ["const"] = name } } },
                ["then"] = new JsonObject { ["$ref"] = $"#/$defs/{name}" },
            });
        }
        var schema = new JsonObject
        {
            ["$schema"] = "https://json-schema.org/draft/2020-12/schema",
            ["title"] = "Tovrak scene components (written by: tovrak-content schema)",
            ["description"] = "A component of a scene, base or prefab object: \"type\" names its class, every other key a designer field.",
            ["type"] = "object",
            ["required"] = new JsonArray("type"),
            ["properties"] = new JsonObject { ["type"] = new JsonObject { ["enum"] = new JsonArray(names.Select(n => (JsonNode?)n).ToArray()) } },
            ["allOf"] = oneOf,
            ["$defs"] = defs,
        };
        return CompactJson.Format(JsonSerializer.SerializeToElement(schema));
    }

    static JsonObject Describe(Type t, bool notNull, int depth)
    {
        if (t == typeof(int) || t == typeof(long)) return new() { ["type"] = "integer" };
        if (t == typeof(float) || t == typeof(double)) return new() { ["type"] = "number" };
        if (t == typeof(bool)) return new() { ["type"] = "boolean" };
        if (t == typeof(string)) return new() { ["type"] = notNull ? "string" : new JsonArray("string", "null") };
        if (t == typeof(Vector2)) return Vector(2);
        if (t == typeof(Vector3)) return Vector(3);
        if (t == typeof(Vector4))
            return new() { ["anyOf"] = new JsonArray(Vector(4), new JsonObject { ["type"] = "string", ["pattern"] = "^#([0-9a-fA-F]{6}|[0-9a-fA-F]{8})$" }) };
        // Accepts a declared name, names joined with '|' such as "A|B", or an integer. The pattern
        // looks at the form of the text alone, so an undeclared name passes it too.
        if (t.IsEnum)
            return new()
            {
                ["anyOf"] = new JsonArray(
                    new JsonObject { ["enum"] = new JsonArray(Enum.GetNames(t).Select(n => (JsonNode?)n).ToArray()) },
                    new JsonObject { ["type"] = "string", ["pattern"] = "^[A-Za-z0-9_]+(\\|[A-Za-z0-9_]+)*$" },
                    new JsonObject { ["type"] = "integer" }),
            };
        if (t == typeof(AudioClip)) return new() { ["type"] = new JsonArray("string", "null"), ["description"] = "a clip of content/sounds by name" };
        if (t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t))
            return new() { ["type"] = new JsonArray("string", "null"), ["pattern"] = "^@", ["description"] = $"a reference \"@Path/To/Object\" ({t.Name})" };
        if (t == typeof(UiBinding)) return new() { ["$ref"] = "scene.schema.json#/$defs/binding" };
        // An array gives its element type and a generic list its type argument; other types give
        // null.
        var element = t.IsArray ? t.GetElementType() : t.IsGenericType && typeof(IList).IsAssignableFrom(t) ? t.GetGenericArguments()[0] : null;
        if (element is not null) return new() { ["type"] = "array", ["items"] = Describe(element, true, depth + 1) };
        // The depth limit ends the recursion for a class that holds itself. A member starts at
        // depth 0 and its fields are at 1; a class reached at depth 4 falls through to the empty
        // schema, which accepts any value.
        if (t.IsClass && depth < 4)
        {
            var props = new JsonObject();
            foreach (var f in t.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public).OrderBy(f => f.Name, StringComparer.Ordinal))
                props[f.Name] = Describe(f.FieldType, false, depth + 1);
            return new() { ["type"] = "object", ["additionalProperties"] = false, ["properties"] = props };
        }
        return new();
    }

    static JsonObject Vector(int n) => new() { ["type"] = "array", ["items"] = new JsonObject { ["type"] = "number" }, ["minItems"] = n, ["maxItems"] = n };
}
