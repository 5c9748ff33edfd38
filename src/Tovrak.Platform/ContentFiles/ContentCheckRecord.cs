using System.Runtime.InteropServices;
using System.Text.Json;

namespace Tovrak.Platform.ContentFiles;

/// <summary>
/// The content that has passed its schema check, kept in the data folder: a start checks a file against its schema
/// only when the file's JSON, or the schema, is not byte for byte what passed before; every other check of the file
/// still runs. A record that cannot be read counts as empty, and one that cannot be written is let go: it only
/// saves time. It keeps what this run used, so it never grows past the content there is.
/// </summary>
public sealed class ContentCheckRecord
{
    public const string FileName = "content-checks.json";

    readonly string? path;
    readonly Lock gate = new();
    // By kind: the schema text the JSON passed against, and the JSON that passed.
    readonly Dictionary<string, (string Schema, List<byte[]> Passed)> before = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<byte[]>> used = new(StringComparer.Ordinal);
    bool changed;

    /// <summary>Whether some content was evaluated against its schema through this record (it had not passed before).</summary>
    public bool Evaluated { get; private set; }

    ContentCheckRecord(string? path) => this.path = path;

    /// <summary>A record that remembers nothing and is never written.</summary>
    public static ContentCheckRecord None() => new(null);

    /// <summary>The record at <paramref name="path"/> (empty when there is none or it cannot be read).</summary>
    public static ContentCheckRecord Open(string path)
    {
        var record = new ContentCheckRecord(path);
        try
        {
            if (!File.Exists(path)) return record;
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            foreach (var kind in doc.RootElement.EnumerateObject())
            {
                var schema = kind.Value.GetProperty("schema").GetString()!;
                var passed = kind.Value.GetProperty("passed").EnumerateArray().Select(e => e.GetBytesFromBase64()).ToList();
                record.before[kind.Name] = (schema, passed);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException
                                       or KeyNotFoundException or FormatException)
        {
            record.before.Clear();
            record.changed = true;
        }
        return record;
    }

    /// <summary>Every place where <paramref name="value"/> breaks the schema of <paramref name="kind"/> (see
    /// <see cref="ContentSchemas.Check"/>); nothing, without evaluating, for JSON that passed the same schema before.</summary>
    public List<SchemaProblem> Check(string kind, JsonElement value)
    {
        var json = JsonMarshal.GetRawUtf8Value(value);
        lock (gate)
        {
            if (before.TryGetValue(kind, out var known) && Holds(known.Passed, json) && known.Schema == ContentSchemas.Text(kind))
            {
                Use(kind, json);
                return [];
            }
        }
        Evaluated = true;
        var problems = ContentSchemas.Check(kind, value);
        if (problems.Count > 0) return problems;
        lock (gate)
        {
            Use(kind, json);
            changed = true;
        }
        return problems;
    }

    /// <summary>What this run used, with what passed before and is not read yet beside it.</summary>
    Dictionary<string, List<byte[]>> Kept()
    {
        var kept = used.ToDictionary(k => k.Key, k => new List<byte[]>(k.Value), StringComparer.Ordinal);
        foreach (var (kind, (schema, passed)) in before)
        {
            if (schema != ContentSchemas.Text(kind)) continue;
            if (!kept.TryGetValue(kind, out var list)) kept[kind] = list = new List<byte[]>();
            foreach (var p in passed)
                if (!Holds(list, p)) list.Add(p);
        }
        return kept;
    }

    static bool Holds(List<byte[]> list, ReadOnlySpan<byte> json)
    {
        foreach (var p in list)
            if (json.SequenceEqual(p)) return true;
        return false;
    }

    void Use(string kind, ReadOnlySpan<byte> json)
    {
        if (!used.TryGetValue(kind, out var list)) used[kind] = list = new List<byte[]>();
        if (!Holds(list, json)) list.Add(json.ToArray());
    }

    /// <summary>
    /// Writes the record when this run checked something new or (with <paramref name="prune"/>, once the run is over)
    /// left something unused; failures are let go. Before the end, what has not been read yet is kept: files read in
    /// play (the house cards) come after the start's save.
    /// </summary>
    public void Save(bool prune = true)
    {
        if (path is null) return;
        lock (gate)
        {
            bool sameAsBefore = !changed && (!prune || before.Count == used.Count
                && before.All(k => used.TryGetValue(k.Key, out var u) && u.Count == k.Value.Passed.Count));
            if (sameAsBefore) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                var temp = path + ".tmp";
                using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write))
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
                {
                    writer.WriteStartObject();
                    var kept = prune ? used : Kept();
                    foreach (var (kind, passed) in kept.OrderBy(k => k.Key, StringComparer.Ordinal))
                    {
                        writer.WriteStartObject(kind);
                        writer.WriteString("schema", ContentSchemas.Text(kind));
                        writer.WriteStartArray("passed");
                        foreach (var p in passed) writer.WriteBase64StringValue(p);
                        writer.WriteEndArray();
                        writer.WriteEndObject();
                    }
                    writer.WriteEndObject();
                }
                File.Move(temp, path, overwrite: true);
                changed = false;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }
}
