using System.Text;
using System.Text.Json;

namespace Tovrak.Platform.ContentFiles;

/// <summary>
/// The one written form of every content file: a value that fits on its line stays on it (a vector, a short
/// component, a small object); a longer object packs its plain fields and vectors together and gives each field
/// holding objects its own lines; a longer array puts each object on a line, packing runs of plain values. The same value always gives
/// the same text, and formatting a formatted text changes nothing, so a diff shows only what was changed.
/// </summary>
public static class CompactJson
{
    /// <summary>Lines stay within this width where a value allows it.</summary>
    public const int Width = 120;
    const int Step = 2;

    static readonly JsonDocumentOptions readOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 256 };

    /// <summary>The canonical text of a JSON text (comments and trailing commas are dropped); throws JsonException on bad JSON.</summary>
    public static string Format(string json)
    {
        using var doc = JsonDocument.Parse(json, readOptions);
        return Format(doc.RootElement);
    }

    public static string Format(JsonElement value)
    {
        var sb = new StringBuilder();
        Write(value, sb, 0, 0);
        return sb.Append('\n').ToString();
    }

    /// <summary>Writes <paramref name="value"/> where <paramref name="column"/> characters of its line are already used.</summary>
    static void Write(JsonElement value, StringBuilder sb, int indent, int column)
    {
        var inline = Inline(value);
        if (column + inline.Length <= Width || !IsComposite(value) || IsEmpty(value))
        {
            sb.Append(inline);
            return;
        }
        var inner = new string(' ', indent + Step);
        if (value.ValueKind == JsonValueKind.Object)
        {
            sb.Append("{\n").Append(inner);
            int col = inner.Length;
            bool lineOpen = false;
            foreach (var p in value.EnumerateObject())
            {
                var key = Quote(p.Name) + ": ";
                var member = key + Inline(p.Value);
                bool packs = Packs(p.Value);
                if (lineOpen && packs && col + 2 + member.Length + 1 <= Width)
                {
                    sb.Append(", ").Append(member);
                    col += 2 + member.Length;
                    continue;
                }
                if (lineOpen) { sb.Append(",\n").Append(inner); col = inner.Length; }
                if (packs && col + member.Length + 1 <= Width)
                {
                    sb.Append(member);
                    col += member.Length;
                    lineOpen = true;
                    continue;
                }
                sb.Append(key);
                Write(p.Value, sb, indent + Step, col + key.Length);
                // A member holding objects, or written over several lines, has its line(s) to itself.
                sb.Append(",\n").Append(inner);
                col = inner.Length;
                lineOpen = false;
            }
            TrimSeparator(sb, inner);
            sb.Append('\n').Append(' ', indent).Append('}');
            return;
        }
        sb.Append("[\n").Append(inner);
        int c = inner.Length;
        bool open = false;
        foreach (var e in value.EnumerateArray())
        {
            var text = Inline(e);
            bool plain = !IsComposite(e);
            if (open && plain && c + 2 + text.Length + 1 <= Width)
            {
                sb.Append(", ").Append(text);
                c += 2 + text.Length;
                continue;
            }
            if (open) { sb.Append(",\n").Append(inner); c = inner.Length; }
            Write(e, sb, indent + Step, c);
            // Plain values pack onto a line; each object or array in a list has a line (or lines) of its own.
            open = plain;
            if (!plain) { sb.Append(",\n").Append(inner); c = inner.Length; }
            else c += text.Length;
        }
        TrimSeparator(sb, inner);
        sb.Append('\n').Append(' ', indent).Append(']');
    }

    /// <summary>Drops a trailing ",\n" + indent left after the last member.</summary>
    static void TrimSeparator(StringBuilder sb, string inner)
    {
        var tail = ",\n" + inner;
        if (sb.Length >= tail.Length && sb.ToString(sb.Length - tail.Length, tail.Length) == tail) sb.Length -= tail.Length;
    }

    /// <summary>Plain values and vectors share a line with their neighbours; objects and lists of them do not.</summary>
    static bool Packs(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => false,
        JsonValueKind.Array => e.EnumerateArray().All(x => !IsComposite(x)),
        _ => true,
    };

    static bool IsComposite(JsonElement e) => e.ValueKind is JsonValueKind.Object or JsonValueKind.Array;

    static bool IsEmpty(JsonElement e) =>
        e.ValueKind == JsonValueKind.Object ? !e.EnumerateObject().Any() : e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 0;

    /// <summary>The value on one line: [1, 2], { "a": 1 }, numbers as written, strings with only the escapes JSON needs.</summary>
    public static string Inline(JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Object:
                if (!value.EnumerateObject().Any()) return "{}";
                return "{ " + string.Join(", ", value.EnumerateObject().Select(p => Quote(p.Name) + ": " + Inline(p.Value))) + " }";
            case JsonValueKind.Array:
                return "[" + string.Join(", ", value.EnumerateArray().Select(Inline)) + "]";
            case JsonValueKind.String:
                return Quote(value.GetString()!);
            default:
                return value.GetRawText();
        }
    }

    public static string Quote(string s)
    {
        var sb = new StringBuilder(s.Length + 2).Append('"');
        foreach (char ch in s)
        {
            switch (ch)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    // Control characters are escaped; every other character is written as it is.
                    if (char.IsControl(ch)) sb.Append("\\u").Append(((int)ch).ToString("x4"));
                    else sb.Append(ch);
                    break;
            }
        }
        return sb.Append('"').ToString();
    }
}
