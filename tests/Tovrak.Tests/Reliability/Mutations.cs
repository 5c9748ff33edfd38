using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using CsCheck;

namespace Tovrak.Tests.Reliability;

/// <summary>
/// Damaged versions of good files: byte flips, truncation, cut and doubled spans, junk spliced in, and — on the parsed
/// tree — values swapped for other types, huge or non-finite numbers, names that climb out of their folder, deep
/// nesting, dropped and repeated entries. A case is a list of edits; shrinking makes the positions and choices small.
/// </summary>
public static class Mutations
{
    /// <summary>Values spliced in: wrong types, numbers JSON allows but nothing can use, names that try to escape,
    /// and inputs that are merely large.</summary>
    public static readonly string[] Junk =
    [
        "1e400", "-1e400", "1e39", "NaN", "Infinity", "-0", "0", "-1", "7", "64", "2147483648", "-2147483649", "1e-400", "0.5",
        "true", "null", "\"\"", "\"../../x\"", "\"../../../etc/passwd\"", "\"/etc/passwd\"", "\"C:\\\\x\"", "\"..\\\\..\\\\x\"",
        "\"@../x\"", "\"A|B\"", "\"\\ud800\"", "\"\\u0000\"", "[]", "{}", "[1,2,3]", "[1e400,0,0]", "{\"a\":{\"b\":{}}}",
        "\"" + new string('x', 5000) + "\"", new string('[', 100) + new string(']', 100), new string('[', 40) + "1" + new string(']', 40),
        "{\"type\":\"SphereCollider\",\"Radius\":-1}", "{\"name\":\"X\",\"prefab\":\"../../x\"}",
    ];

    public enum Kind { FlipBit, Truncate, Cut, Double, Splice, SwapValue, DeepNest, Drop, Repeat }

    public readonly record struct Edit(Kind Kind, int A, int B, int Junk)
    {
        public override string ToString() => $"{Kind}({A}, {B}, junk {Junk})";
    }

    static bool OnTree(Kind k) => k >= Kind.SwapValue;

    // Edits of the tree keep the file readable and reach further into a loader, so they come more often.
    static readonly Gen<Kind> KindGen = Gen.Frequency(Enum.GetValues<Kind>().Select(k => (OnTree(k) ? 3 : 1, k)).ToArray());

    public static readonly Gen<Edit> EditGen =
        Gen.Select(KindGen, Gen.Int[0, int.MaxValue], Gen.Int[0, int.MaxValue], Gen.Int[0, Junk.Length - 1],
            (k, a, b, j) => new Edit(k, a, b, j));

    /// <summary>A source file by index and one to three edits.</summary>
    public static Gen<(int Source, Edit[] Edits)> Cases(int sources) =>
        Gen.Select(Gen.Int[0, sources - 1], EditGen.Array[1, 3]);

    /// <summary>Tree edits first (once the text is broken they could not apply), then text edits.</summary>
    public static string Apply(string text, IEnumerable<Edit> edits)
    {
        foreach (var e in edits.Where(e => OnTree(e.Kind))) text = Apply(text, e);
        foreach (var e in edits.Where(e => !OnTree(e.Kind))) text = Apply(text, e);
        return text;
    }

    public static string Apply(string text, Edit e)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        int len = Math.Max(1, bytes.Length);
        int at = e.A % len;
        switch (e.Kind)
        {
            case Kind.FlipBit:
                if (bytes.Length == 0) return text;
                bytes[at] ^= (byte)(1 << (e.B % 8));
                return Encoding.UTF8.GetString(bytes);
            case Kind.Truncate:
                return Encoding.UTF8.GetString(bytes, 0, at);
            case Kind.Cut:
            {
                int n = Math.Min(bytes.Length - at, 1 + e.B % 64);
                return Encoding.UTF8.GetString(bytes[..at]) + Encoding.UTF8.GetString(bytes[(at + Math.Max(0, n))..]);
            }
            case Kind.Double:
            {
                int n = Math.Min(bytes.Length - at, 1 + e.B % 256);
                var span = Encoding.UTF8.GetString(bytes, at, Math.Max(0, n));
                return Encoding.UTF8.GetString(bytes[..at]) + span + Encoding.UTF8.GetString(bytes[at..]);
            }
            case Kind.Splice:
                return Encoding.UTF8.GetString(bytes[..at]) + Junk[e.Junk] + Encoding.UTF8.GetString(bytes[at..]);
            default:
                return EditTree(text, e);
        }
    }

    static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Edits the parsed tree; text that does not parse is left as it is.</summary>
    static string EditTree(string text, Edit e)
    {
        // A string with half a surrogate pair cannot go back to text through the tree; such a file is edited as text.
        try { return TryEditTree(text, e); }
        catch (InvalidOperationException) { return text; }
    }

    static string TryEditTree(string text, Edit e)
    {
        JsonNode? root;
        var nodes = new List<JsonNode>();
        try
        {
            root = JsonNode.Parse(text, documentOptions: Lenient);
            if (root is null) return text;
            Collect(root, nodes);
        }
        // Text an earlier edit broke, or with a key twice (which the tree cannot hold), is edited as text only.
        catch (Exception ex) when (ex is JsonException or ArgumentException or InvalidOperationException) { return text; }
        var node = nodes[e.A % nodes.Count];
        switch (e.Kind)
        {
            case Kind.SwapValue:
                return Replace(root, node, Junk[e.Junk]);
            case Kind.DeepNest:
            {
                int depth = 10 + e.B % 90;
                return Replace(root, node, new string('[', depth) + node.ToJsonString() + new string(']', depth));
            }
            case Kind.Drop:
                if (node.Parent is JsonObject o) o.Remove(node.GetPropertyName());
                else if (node.Parent is JsonArray a) a.RemoveAt(node.GetElementIndex());
                return root.ToJsonString();
            case Kind.Repeat:
                if (node.Parent is JsonArray arr) arr.Insert(node.GetElementIndex(), node.DeepClone());
                return root.ToJsonString();
            default:
                return text;
        }
    }

    static void Collect(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        if (node is JsonObject o) foreach (var (_, v) in o) { if (v is not null) Collect(v, into); }
        else if (node is JsonArray a) foreach (var v in a) { if (v is not null) Collect(v, into); }
    }

    /// <summary>Puts raw JSON text (which need not be valid) where the node was.</summary>
    static string Replace(JsonNode root, JsonNode node, string raw)
    {
        const string mark = "@@mutation-here@@";
        if (node.Parent is null) return raw;
        var placeholder = JsonValue.Create(mark);
        if (node.Parent is JsonObject o) o[node.GetPropertyName()] = placeholder;
        else if (node.Parent is JsonArray a) a[node.GetElementIndex()] = placeholder;
        return root.ToJsonString().Replace("\"" + mark + "\"", raw);
    }
}
