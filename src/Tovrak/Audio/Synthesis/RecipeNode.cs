/*
 * Wraps a JSON element with its file, clip and path, and offers typed readers that check kind and
 * range. Nested nodes come from TryObject and Items, which extend the path through At, so errors
 * deep in a recipe still name the full field. A missing optional field yields a fallback, null or
 * an empty list, while a present field of the wrong kind throws. The lookups need an object
 * element, so AllowOnly or TryObject should confirm that first.
 */
using System.Globalization;
using System.Text.Json;

namespace Tovrak.Audio.Synthesis;

/// <summary>
/// A JSON object of a recipe with the path that leads to it, so every complaint can name
/// the file, the clip and the exact field ("layers[2].envelope.attack").
/// </summary>
internal readonly struct RecipeNode
{
    private readonly string _file;
    private readonly string _clip;

    public RecipeNode(string file, string clip, JsonElement element, string path)
    {
        _file = file;
        _clip = clip;
        Element = element;
        Path = path;
    }

    public JsonElement Element { get; }
    public string Path { get; }

    /// <summary>
    /// The root has an empty path, so its fields get no leading dot: "loop" at the root,
    /// "layers[2].envelope" below it.
    /// </summary>
    public string FieldPath(string name) => Path.Length == 0 ? name : $"{Path}.{name}";

    /// <summary>
    /// Takes the full path, not the bare name, so callers build it with FieldPath first.
    /// </summary>
    public SoundRecipeException Error(string field, string problem) => new(_file, _clip, field, problem);

    public SoundRecipeException ErrorHere(string problem) => new(_file, _clip, Path, problem);

    public RecipeNode At(JsonElement element, string path) => new(_file, _clip, element, path);

    /// <summary>Rejects fields this object does not know, which catches misspelt names.</summary>
    public void AllowOnly(params string[] names)
    {
        // This has to come before the enumeration, which throws its own error without any path on
        // a non-object.
        if (Element.ValueKind != JsonValueKind.Object)
            throw ErrorHere($"expected an object, got {Describe(Element)}");
        foreach (var property in Element.EnumerateObject())
        {
            // The comparison is case-sensitive, so "Loop" is rejected where "loop" is known.
            if (Array.IndexOf(names, property.Name) < 0)
                throw Error(FieldPath(property.Name), $"unknown field; known fields are {string.Join(", ", names)}");
        }
    }

    /// <summary>
    /// A field written as null counts as found, so the typed readers reject it and do not use their
    /// fallback.
    /// </summary>
    public bool TryGet(string name, out JsonElement value) => Element.TryGetProperty(name, out value);

    public bool TryObject(string name, out RecipeNode child)
    {
        child = default;
        if (!TryGet(name, out var value)) return false;
        // The child is built before its kind is checked so that the error carries the child's
        // path.
        child = At(value, FieldPath(name));
        if (value.ValueKind != JsonValueKind.Object)
            throw child.ErrorHere($"expected an object, got {Describe(value)}");
        return true;
    }

    /// <summary>
    /// Entries are not checked for kind here; each becomes a node with its index in the path, such
    /// as "layers[2]".
    /// </summary>
    public List<RecipeNode> Items(string name, bool required)
    {
        var items = new List<RecipeNode>();
        if (!TryGet(name, out var value))
        {
            if (required) throw Error(FieldPath(name), "missing");
            return items;
        }
        if (value.ValueKind != JsonValueKind.Array)
            throw Error(FieldPath(name), $"expected a list, got {Describe(value)}");
        int i = 0;
        foreach (var item in value.EnumerateArray())
            items.Add(At(item, $"{FieldPath(name)}[{i++}]"));
        return items;
    }

    /// <summary>
    /// The fallback is returned as given, without a range check, so it may lie outside min and max
    /// as a marker for "not set".
    /// </summary>
    public float Number(string name, float fallback, float min, float max)
        => TryGet(name, out var value) ? ReadNumber(value, FieldPath(name), min, max) : fallback;

    public float RequiredNumber(string name, float min, float max)
    {
        if (!TryGet(name, out var value)) throw Error(FieldPath(name), "missing");
        return ReadNumber(value, FieldPath(name), min, max);
    }

    /// <summary>
    /// Takes the element and its path separately, so it can also read values that are not named
    /// fields, such as list entries.
    /// </summary>
    public float ReadNumber(JsonElement value, string field, float min, float max)
    {
        // The kind is tested first because TryGetDouble throws on an element that is not a number.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double number))
            throw Error(field, $"expected a number, got {Describe(value)}");
        // Narrowing comes before the range test so both sides have the same precision: 0.1 as a
        // double is slightly below 0.1f and would fail a minimum of 0.1f.
        float single = (float)number;
        if (single < min || single > max)
            throw Error(field, $"{Format(number)} is out of range; expected {Format(min)} to {Format(max)}");
        return single;
    }

    public int Integer(string name, int fallback, int min, int max)
    {
        if (!TryGet(name, out var value)) return fallback;
        // TryGetInt32 returns false for 2.5 and for values beyond the int range, so both get this
        // message.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int number))
            throw Error(FieldPath(name), $"expected a whole number, got {Describe(value)}");
        if (number < min || number > max)
            throw Error(FieldPath(name), $"{number} is out of range; expected {min} to {max}");
        return number;
    }

    public bool Bool(string name, bool fallback)
    {
        if (!TryGet(name, out var value)) return fallback;
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(FieldPath(name), $"expected true or false, got {Describe(value)}"),
        };
    }

    /// <summary>
    /// Null means the field is absent; an empty text is returned as it is.
    /// </summary>
    public string? String(string name)
    {
        if (!TryGet(name, out var value)) return null;
        if (value.ValueKind != JsonValueKind.String)
            throw Error(FieldPath(name), $"expected text, got {Describe(value)}");
        return value.GetString();
    }

    /// <summary>A frequency in Hz or as a note name ("C5", "F#3").</summary>
    public float Frequency(string name, float fallback, float min, float max)
    {
        if (!TryGet(name, out var value)) return fallback;
        // A text is read as a note name, bounded by the octaves NoteNames accepts; min and max
        // apply to numbers in Hz.
        if (value.ValueKind == JsonValueKind.String)
        {
            string text = value.GetString() ?? "";
            if (!NoteNames.TryParse(text, out float frequency))
                throw Error(FieldPath(name), $"'{text}' is not a note name; expected something like \"A4\", \"F#3\" or \"Bb2\"");
            return frequency;
        }
        return ReadNumber(value, FieldPath(name), min, max);
    }

    /// <summary>
    /// Numbers are shown as raw text, so the message repeats exactly what was written.
    /// </summary>
    public static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"\"{value.GetString()}\"",
        JsonValueKind.Number => value.GetRawText(),
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        _ => "null",
    };

    /// <summary>
    /// The invariant culture keeps a decimal point on every machine; at most five decimals are
    /// shown, so 0.25 stays "0.25".
    /// </summary>
    public static string Format(double number) => number.ToString("0.#####", CultureInfo.InvariantCulture);
}
