using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Json.Schema;

namespace Tovrak.Platform.ContentFiles;

/// <summary>One place in a content file that its schema refuses: where (a JSON pointer) and what is wrong.</summary>
public readonly record struct SchemaProblem(string Pointer, string Message)
{
    /// <summary>The place as a path of keys and indexes: "enemies[2].patrol" ("" for the whole file).</summary>
    public string Entry => SchemaPointers.ToEntry(Pointer);
}

/// <summary>
/// The JSON schemas of the content file kinds (docs/schemas/KIND.schema.json, built into this assembly): the
/// loaders check a file against its kind's schema and report every place it refuses, before reading the values.
/// </summary>
public static class ContentSchemas
{
    const string BaseUri = "https://tovrak.invalid/schemas/";
    static readonly object gate = new();

    /// <summary>
    /// The built schemas, apart so that reading a schema's text (to see that content passed it before) leaves the
    /// evaluator unloaded: a start with unchanged content never needs it.
    /// </summary>
    static class Built
    {
        public static readonly ConcurrentDictionary<string, JsonSchema> Schemas = new();
        // Schemas come from the assembly's own resources, so what is built once serves every run alike.
        public static readonly SchemaRegistry Registry = new();
    }

    /// <summary>The kinds there are schemas for ("scene", "level", ...).</summary>
    public static IReadOnlyList<string> Kinds => typeof(ContentSchemas).Assembly.GetManifestResourceNames()
        .Where(n => n.StartsWith("schemas/", StringComparison.Ordinal) && n.EndsWith(".schema.json", StringComparison.Ordinal))
        .Select(n => n["schemas/".Length..^".schema.json".Length]).Order(StringComparer.Ordinal).ToArray();

    /// <summary>The schema text of a kind, as docs/schemas holds it.</summary>
    public static string Text(string kind)
    {
        using var stream = typeof(ContentSchemas).Assembly.GetManifestResourceStream($"schemas/{kind}.schema.json")
            ?? throw new ArgumentException($"no schema for the content kind '{kind}'", nameof(kind));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    /// <summary>A kind's schema, built on first use after the schemas it refers to by file name (built once each).</summary>
    static JsonSchema Get(string kind)
    {
        if (Built.Schemas.TryGetValue(kind, out var schema)) return schema;
        lock (gate)
        {
            return Build(kind, new HashSet<string>());
        }
    }

    static JsonSchema Build(string kind, HashSet<string> building)
    {
        if (Built.Schemas.TryGetValue(kind, out var schema)) return schema;
        if (!Kinds.Contains(kind)) throw new ArgumentException($"no schema for the content kind '{kind}'", nameof(kind));
        var text = Text(kind);
        building.Add(kind);
        foreach (var other in Kinds)
            if (other != kind && !building.Contains(other) && text.Contains($"\"{other}.schema.json", StringComparison.Ordinal)) Build(other, building);
        schema = JsonSchema.FromText(text, new BuildOptions { SchemaRegistry = Built.Registry }, new Uri(BaseUri + kind + ".schema.json"));
        Built.Schemas[kind] = schema;
        return schema;
    }

    /// <summary>Every place where <paramref name="value"/> breaks the schema of <paramref name="kind"/>, in file order.</summary>
    public static List<SchemaProblem> Check(string kind, JsonElement value)
    {
        var problems = new List<SchemaProblem>();
        // Text the evaluator cannot read as strings is named where it is, instead of stopping the check.
        if (Scenes.Loading.JsonTextCheck.BrokenText(value) is { } broken)
            return [new SchemaProblem("", $"the text at {broken} holds half of a UTF-16 surrogate pair (an escape like \\ud800 without its partner)")];
        // A good file (the usual case) is passed by the quick yes-or-no evaluation; only a bad one is evaluated in detail.
        // Loaders may run on several threads at start-up; evaluations take turns.
        var schema = Get(kind);
        EvaluationResults results;
        lock (gate)
        {
            if (schema.Evaluate(value, new EvaluationOptions { OutputFormat = OutputFormat.Flag }).IsValid) return problems;
            results = schema.Evaluate(value, new EvaluationOptions { OutputFormat = OutputFormat.Hierarchical });
        }
        if (!results.IsValid) Collect(results, value, problems);
        return problems.OrderBy(p => p.Pointer, StringComparer.Ordinal).ToList();
    }

    /// <summary>The faults under a failed evaluation; a branch that passed (of an "anyOf", say) hides its failed siblings' faults.</summary>
    static void Collect(EvaluationResults node, JsonElement value, List<SchemaProblem> problems)
    {
        if (node.IsValid) return;
        var pointer = node.InstanceLocation.ToString();
        foreach (var (keyword, message) in node.Errors ?? new Dictionary<string, string>())
        {
            var location = keyword is "" or "false" ? node.SchemaLocation.ToString() : RuleLocation(node, keyword);
            var text = Explain(keyword, message, value, pointer, location);
            if (text is null) continue;
            var p = new SchemaProblem(pointer, text);
            if (!problems.Contains(p)) problems.Add(p);
        }
        foreach (var child in node.Details ?? []) Collect(child, value, problems);
    }

    /// <summary>"file: entry: message" lines for every problem.</summary>
    public static List<string> Messages(string kind, JsonElement value, string shownFile) => Messages(Check(kind, value), shownFile);

    /// <summary>"file: entry: message" lines for these problems.</summary>
    public static List<string> Messages(IEnumerable<SchemaProblem> problems, string shownFile) =>
        problems.Select(p => p.Entry.Length == 0 ? $"{shownFile}: {p.Message}" : $"{shownFile}: {p.Entry}: {p.Message}").ToList();

    static readonly ConcurrentDictionary<string, JsonNode?> texts = new();

    /// <summary>The value of a schema keyword, from the schema location the evaluation names.</summary>
    static JsonNode? SchemaValue(string schemaLocation)
    {
        int hash = schemaLocation.IndexOf('#');
        var file = hash < 0 ? schemaLocation : schemaLocation[..hash];
        var kind = file[(file.LastIndexOf('/') + 1)..].Replace(".schema.json", "");
        var doc = texts.GetOrAdd(kind, static k => Kinds.Contains(k) ? JsonNode.Parse(Text(k)) : null);
        if (doc is null || hash < 0) return null;
        JsonNode? node = doc;
        foreach (var raw in schemaLocation[(hash + 1)..].Split('/').Skip(1))
        {
            var part = Uri.UnescapeDataString(raw).Replace("~1", "/").Replace("~0", "~");
            node = node switch
            {
                JsonObject o => o[part],
                JsonArray a when int.TryParse(part, out var i) && i < a.Count => a[i],
                _ => null,
            };
            if (node is null) return null;
        }
        return node;
    }

    /// <summary>Where the failing keyword sits in the schema. The evaluator's schema location is right through a
    /// "$ref"; inside "items" its evaluation path (with the keyword doubled) is the one to follow.</summary>
    static string RuleLocation(EvaluationResults d, string keyword)
    {
        var location = d.SchemaLocation.ToString();
        if (SchemaValue(location) is JsonObject o && o.ContainsKey(keyword)) return location;
        var path = d.EvaluationPath.ToString().Replace("/items/items", "/items");
        int hash = location.IndexOf('#');
        return (hash < 0 ? location : location[..hash]) + "#" + path;
    }

    static string? Explain(string keyword, string message, JsonElement root, string pointer, string schemaLocation)
    {
        var at = SchemaPointers.Find(root, pointer);
        var found = at is { } v ? Excerpt(v) : "nothing";
        // The location names the subschema; the keyword's own value sits inside it.
        var rule = SchemaValue(schemaLocation) is JsonObject sub && sub.TryGetPropertyValue(keyword, out var kv) ? kv : null;
        string Count() => at is { ValueKind: JsonValueKind.Array } a ? $"{a.GetArrayLength()}" : found;
        switch (keyword)
        {
            case "":
            case "false":
            {
                // additionalProperties: false; the known names are the sibling "properties".
                var parent = schemaLocation.EndsWith("/additionalProperties", StringComparison.Ordinal)
                    ? SchemaValue(schemaLocation[..^"/additionalProperties".Length] + "/properties") as JsonObject : null;
                var known = parent is null ? "" : $" (known: {string.Join(", ", parent.Select(p => p.Key))})";
                return "unknown field" + known;
            }
            case "type":
                return $"expected {Article(rule)}, found {found}";
            case "required":
            {
                var names = rule is JsonArray req ? req.Select(r => r!.GetValue<string>()).Where(n => at is not { ValueKind: JsonValueKind.Object } o || !o.TryGetProperty(n, out _)) : [];
                return string.Join(", ", names.Select(n => $"'{n}'")) + (names.Count() == 1 ? " is missing" : " are missing");
            }
            case "enum": return $"expected one of {string.Join(", ", (rule as JsonArray ?? []).Select(e => e?.ToJsonString()))}, found {found}";
            case "const": return $"expected {rule?.ToJsonString()}, found {found}";
            case "minimum": return $"must be at least {rule}, found {found}";
            case "exclusiveMinimum": return $"must be above {rule}, found {found}";
            case "maximum": return $"must be at most {rule}, found {found}";
            case "exclusiveMaximum": return $"must be below {rule}, found {found}";
            case "minItems": return $"needs at least {rule} entries, found {Count()}";
            case "maxItems": return $"holds at most {rule} entries, found {Count()}";
            case "minLength": return $"must not be empty";
            case "pattern": return at is { ValueKind: JsonValueKind.String } sv && sv.GetString()!.Length == 0 ? null : $"must match {rule?.ToJsonString()}, found {found}";
            case "minProperties": return "must not be empty";
            case "additionalProperties":
            case "properties":
            case "items":
            case "prefixItems":
            case "$ref":
            case "allOf":
                return null; // reported where the fault is
            default: return $"{message.TrimEnd('.')} (found {found})";
        }
    }

    static string Article(JsonNode? type) => type switch
    {
        JsonArray a => string.Join(" or ", a.Select(t => Article(t))),
        JsonValue v when v.GetValue<string>() is var t => t switch
        {
            "object" => "an object", "array" => "an array", "integer" => "a whole number", "number" => "a number",
            "string" => "a string", "boolean" => "true or false", "null" => "null", _ => t,
        },
        _ => "another type",
    };

    static string Excerpt(JsonElement e)
    {
        var raw = e.ValueKind == JsonValueKind.String ? JsonSerializer.Serialize(e.GetString()) : e.GetRawText();
        return raw.Length <= 60 ? raw : raw[..57] + "...";
    }
}

/// <summary>JSON pointers as the loaders name places.</summary>
public static class SchemaPointers
{
    /// <summary>"/enemies/2/patrol" is "enemies[2].patrol".</summary>
    public static string ToEntry(string pointer)
    {
        var sb = new StringBuilder();
        foreach (var raw in pointer.Split('/').Skip(1))
        {
            var part = raw.Replace("~1", "/").Replace("~0", "~");
            if (part.Length > 0 && part.All(char.IsAsciiDigit)) sb.Append('[').Append(part).Append(']');
            else { if (sb.Length > 0) sb.Append('.'); sb.Append(part); }
        }
        return sb.ToString();
    }

    public static JsonElement? Find(JsonElement root, string pointer)
    {
        var node = root;
        foreach (var raw in pointer.Split('/').Skip(1))
        {
            var part = raw.Replace("~1", "/").Replace("~0", "~");
            if (node.ValueKind == JsonValueKind.Object && node.TryGetProperty(part, out var next)) node = next;
            else if (node.ValueKind == JsonValueKind.Array && int.TryParse(part, out var i) && i >= 0 && i < node.GetArrayLength()) node = node[i];
            else return null;
        }
        return node;
    }
}
