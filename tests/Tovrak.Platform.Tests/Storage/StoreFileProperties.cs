/*
 * Feeds generated store files, sound and damaged, to SaveStore and compares each result with a
 * second reading of the same bytes. A generator per input class builds the files, mostly by
 * serialising a valid store and then editing its bytes or text. LoadAndCheck writes one file into
 * a fresh folder, asks Oracle what it should hold, opens the store and checks the contents, the
 * log and the folder's file names. Cases run on several threads, so the generators and checks
 * share only read-only tables, and the outcome counts sit in a concurrent dictionary.
 */
using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using CsCheck;
using Tovrak.Testing;
using Tovrak.Platform.Storage;
using Xunit.Abstractions;

namespace Tovrak.Platform.Tests.Storage;

/// <summary>
/// Store files of every kind of damage: each one either loads exactly what an independent JSON reading says it
/// holds, or is moved aside whole with one clear line and play starts from an empty store. Nothing throws.
/// A longer run sets the number of cases per class with CsCheck_Iter (for example CsCheck_Iter=20000).
/// </summary>
public sealed class StoreFileProperties(ITestOutputHelper output)
{
    /// <summary>
    /// Falls back to 300 when the variable is unset, not a number, zero or negative.
    /// </summary>
    private static readonly long CasesPerClass =
        long.TryParse(Environment.GetEnvironmentVariable("CsCheck_Iter"), out var n) && n > 0 ? n : 300;

    /// <summary>
    /// Singleline lets the dots match a line break too, so this pattern alone does not prove the
    /// message is one line; LoadAndCheck tests that separately.
    /// </summary>
    private static readonly Regex MovedAsideLine = new(
        @"^Save store: .+store\.json could not be read \(.+\); moved it aside as store\.json\.corrupt-\d{14} and started with an empty store$",
        RegexOptions.Singleline);

    // ---- generators of store files, one per class of input ----

    private static readonly Gen<string> Keys = Gen.OneOf(
        Gen.OneOf(Gen.Const("Players"), Gen.Const("TutorialEnable"), Gen.Const(""), Gen.Const("Coins")),
        Gen.Int[1, 12].Select(i => "Player" + i),
        Gen.Int[1, 12].Select(i => "Name_Player" + i),
        Gen.Int[1, 12].Select(i => "Player" + i + "Coins"),
        Gen.String[Gen.Char[' ', '~'], 0, 12],
        Gen.String[0, 8]);

    /// <summary>
    /// Only int and string appear, the two types Serialise can write and Oracle accepts.
    /// </summary>
    private static readonly Gen<object> Values = Gen.OneOf<object>(
        Gen.Int.Select(i => (object)i),
        Gen.Int[-3, 12].Select(i => (object)i),
        Gen.String[Gen.Char[' ', '~'], 0, 16].Select(s => (object)s),
        Gen.String[0, 12].Select(s => (object)s),
        Gen.Const<object>("Done"));

    private static readonly Gen<Dictionary<string, object>> ValidStores =
        Gen.Select(Keys, Values).Array[0, 14].Select(pairs =>
        {
            var store = new Dictionary<string, object>(StringComparer.Ordinal);
            // A key drawn twice keeps its later value, so 14 pairs may give fewer than 14 entries
            // and a valid file has no repeated key.
            foreach (var (key, value) in pairs)
                store[key] = value;
            return store;
        });

    private static readonly Gen<byte[]> ValidFiles = ValidStores.Select(Gen.Bool, (store, indented) => Serialise(store, indented));

    /// <summary>
    /// Characters that JSON gives meaning to, then a zero and bytes from 0x80 up, none of which is
    /// valid UTF-8 standing alone.
    /// </summary>
    private static readonly byte[] Interesting = "{}[]\",:\\ \n0-e.tnu"u8.ToArray().Concat(new byte[] { 0, 0x80, 0xC0, 0xFF, 0xEF, 0xBB }).ToArray();

    /// <summary>
    /// One to four edits are applied in turn, each to the result of the one before. The file may
    /// still be valid afterwards; Oracle decides, not the class name.
    /// </summary>
    private static readonly Gen<byte[]> Mutated = ValidFiles.SelectMany(file =>
        Gen.Select(Gen.Int[0, 3], Gen.Int[0, int.MaxValue], Gen.Byte, Gen.Int[0, Interesting.Length - 1]).Array[1, 4].Select(edits =>
        {
            var bytes = new List<byte>(file);
            foreach (var (kind, where, value, pick) in edits)
            {
                // The remainder brings any draw into the file: 25 in a file of 10 bytes gives
                // position 5. An empty list takes 0, which avoids dividing by zero and is still a
                // valid place to insert.
                int at = bytes.Count == 0 ? 0 : where % bytes.Count;
                switch (kind)
                {
                    // On an empty list kinds 0 and 1 fall through to the default branch, which
                    // then does nothing.
                    case 0 when bytes.Count > 0: bytes[at] = value; break;
                    case 1 when bytes.Count > 0: bytes.RemoveAt(at); break;
                    case 2: bytes.Insert(at, Interesting[pick]); break;
                    default: if (bytes.Count > 0) bytes[at] = Interesting[pick]; break;
                }
            }
            return bytes.ToArray();
        }));

    /// <summary>
    /// The cut is at most length minus one, so at least the closing brace is lost and what remains
    /// is not a complete object.
    /// </summary>
    private static readonly Gen<byte[]> Truncated = ValidFiles.SelectMany(file =>
        Gen.Int[0, Math.Max(0, file.Length - 1)].Select(cut => file[..cut]));

    /// <summary>
    /// A mix on purpose: 2147483647 fits an int, 2147483648 is one too many, and texts such as
    /// 0x10, +1 and 01 are not JSON numbers at all.
    /// </summary>
    private static readonly Gen<string> NumberTexts = Gen.OneOf(
        Gen.Const("2147483648"), Gen.Const("-2147483649"), Gen.Const("1e400"), Gen.Const("-0"), Gen.Const("1.0"),
        Gen.Const("0x10"), Gen.Const("+1"), Gen.Const("01"), Gen.Const("1e2"), Gen.Const("-"), Gen.Const("NaN"),
        Gen.Const("Infinity"), Gen.Const("2147483647"), Gen.Const("-2147483648"),
        Gen.Long.Select(l => l.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        Gen.String[Gen.Char['0', '9'], 1, 400],
        Gen.Select(Gen.Int, Gen.Int[-400, 400]).Select((m, e) => $"{m}e{e}"),
        Gen.Double.Select(d => d.ToString("R", System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>
    /// The number goes in as raw text because Serialise writes ints and strings only.
    /// </summary>
    private static readonly Gen<byte[]> HugeNumbers = Gen.Select(ValidStores, Keys, NumberTexts).Select((store, key, number) =>
        Splice(store, key, number));

    private static readonly Gen<string> WrongTypes = Gen.OneOf(
        Gen.Const("true"), Gen.Const("false"), Gen.Const("null"), Gen.Const("[]"), Gen.Const("{}"),
        Gen.Const("[1, 2]"), Gen.Const("{\"Players\": 2}"), Gen.Const("1.5"), Gen.Const("\"\\u00\""));

    private static readonly Gen<byte[]> WrongTypeValues = Gen.OneOf(
        Gen.Select(ValidStores, Keys, WrongTypes).Select((store, key, value) => Splice(store, key, value)),
        // A whole file that is not an object.
        Gen.OneOf(WrongTypes, NumberTexts, Gen.Const("\"Players\"")).Select(text => Encoding.UTF8.GetBytes(text)));

    /// <summary>
    /// Players holds an array or object at any depth, so none of these files can load. The depths
    /// reach far enough to trouble a reader that recurses once per level.
    /// </summary>
    private static readonly Gen<byte[]> DeepNesting = Gen.Select(Gen.Int[1, 20_000], Gen.Bool, Gen.Bool, Nest);

    /// <summary>
    /// Depth 2 with arrays and closed gives {"Players": [[1]]}. Without closed the inner brackets
    /// stay open and only the last brace is written.
    /// </summary>
    private static byte[] Nest(int depth, bool arrays, bool closed)
    {
        var open = arrays ? "[" : "{\"a\":";
        var close = arrays ? "]" : "}";
        var text = new StringBuilder("{\"Players\": ");
        for (int i = 0; i < depth; i++) text.Append(open);
        text.Append('1');
        if (closed)
            for (int i = 0; i < depth; i++) text.Append(close);
        text.Append('}');
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    private static readonly Gen<byte[]> DuplicateKeys = Gen.Select(ValidStores, Keys, Values, Gen.Bool).Select((store, key, value, escaped) =>
    {
        // Set first, so the serialised text surely contains the key once before it is added again
        // in front.
        store[key] = value;
        var text = Encoding.UTF8.GetString(Serialise(store, indented: false));
        // The same key again, written plainly or with its first letter escaped.
        var again = escaped && key.Length > 0 ? $"\\u{(int)key[0]:x4}{JsonEncodedText.Encode(key[1..]).Value}" : JsonEncodedText.Encode(key).Value;
        var valueText = value is string s ? JsonSerializer.Serialize(s) : value.ToString();
        text = text.Length > 2 ? $"{{\"{again}\": {valueText}, {text[1..]}" : $"{{\"{again}\": {valueText}}}";
        return Encoding.UTF8.GetBytes(text);
    });

    /// <summary>
    /// A cut-short sequence stays broken after splicing, because the next byte is the letter b or a
    /// closing quote, not a continuation byte.
    /// </summary>
    private static readonly byte[][] BadSequences =
    [
        [0xFF], [0xFE], [0x80], [0xC0, 0x80], [0xC3], [0xE2, 0x82], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80], [0xF8, 0x88, 0x80, 0x80, 0x80],
    ];

    private static readonly Gen<byte[]> NonUtf8 = Gen.OneOf(
        Gen.Select(ValidStores, Gen.Int[0, BadSequences.Length - 1], Gen.Bool, (store, bad, inKey) =>
        {
            // The writer escapes the control characters, so the marker has to be searched for in
            // its encoded form.
            var marker = "\u0001MARK\u0001";
            store[inKey ? "Name_" + marker : "Name_Player1"] = inKey ? "x" : "a" + marker + "b";
            var bytes = Serialise(store, indented: false);
            // Must use the same encoder as Serialise. If the two differed, the search could return
            // -1 and the slices below would throw.
            var encodedMarker = Encoding.UTF8.GetBytes(JsonEncodedText.Encode(marker, System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping).Value);
            int at = bytes.AsSpan().IndexOf(encodedMarker);
            byte[] damaged = [.. bytes[..at], .. BadSequences[bad], .. bytes[(at + encodedMarker.Length)..]];
            return damaged;
        }),
        // The whole file in another encoding.
        ValidFiles.Select(Gen.Int[0, 2], (file, encoding) => encoding switch
        {
            0 => Encoding.Unicode.GetPreamble().Concat(Encoding.Convert(Encoding.UTF8, Encoding.Unicode, file)).ToArray(),
            1 => Encoding.Convert(Encoding.UTF8, Encoding.BigEndianUnicode, file),
            _ => Encoding.Convert(Encoding.UTF8, Encoding.UTF32, file),
        }));

    /// <summary>
    /// The second generator keeps to printable ASCII, so its files fail on JSON grammar rather than
    /// on their encoding.
    /// </summary>
    private static readonly Gen<byte[]> RandomBytes = Gen.OneOf(Gen.Byte.Array[0, 300], Gen.Byte[32, 126].Array[0, 300]);

    /// <summary>
    /// Each name needs an arm in ClassGen, which throws for one it does not know.
    /// </summary>
    public static TheoryData<string> Classes =>
        ["random bytes", "valid", "mutated", "truncated", "huge numbers", "wrong types", "deep nesting", "duplicate keys", "non-UTF-8"];

    private static Gen<byte[]> ClassGen(string name) => name switch
    {
        "random bytes" => RandomBytes,
        "valid" => ValidFiles,
        "mutated" => Mutated,
        "truncated" => Truncated,
        "huge numbers" => HugeNumbers,
        "wrong types" => WrongTypeValues,
        "deep nesting" => DeepNesting,
        "duplicate keys" => DuplicateKeys,
        "non-UTF-8" => NonUtf8,
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Classes))]
    public void A_store_file_loads_what_it_holds_or_is_moved_aside_whole(string inputClass)
    {
        // The callback runs on as many threads as there are processors, so counting needs an
        // atomic update.
        var outcomes = new ConcurrentDictionary<string, int>();
        ClassGen(inputClass).SampleSeeded(bytes =>
        {
            var outcome = LoadAndCheck(bytes);
            outcomes.AddOrUpdate(outcome, 1, (_, c) => c + 1);
        }, CasesPerClass, output.WriteLine, threads: Environment.ProcessorCount, show: Show);

        output.WriteLine($"{inputClass}: {outcomes.Values.Sum()} cases, " +
            string.Join(", ", outcomes.OrderBy(o => o.Key, StringComparer.Ordinal).Select(o => $"{o.Value} {o.Key}")));
        // Only this class has an outcome known beforehand: a single key "loaded" means no valid
        // file was moved aside. The other classes may give both outcomes.
        if (inputClass == "valid")
            Assert.Equal(["loaded"], outcomes.Keys);
    }

    /// <summary>Loads the bytes as the store file of a fresh folder and checks the documented outcome; returns which it was.</summary>
    private static string LoadAndCheck(byte[] bytes)
    {
        // A folder per case keeps parallel cases from seeing each other's files.
        using var folder = new StoreFolder();
        File.WriteAllBytes(folder.StoreFile, bytes);
        var expected = Oracle(bytes);

        // The fixed clock makes the name of a moved file predictable: this time becomes the suffix
        // 20250102030405.
        var store = new SaveStore(folder.Path, folder.Log.Add, LocalStoreFileSystem.Instance, () => new DateTime(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc));

        if (expected is not null)
        {
            Assert.Empty(folder.Log);
            // The expected pairs are put in ordinal key order because the comparison goes by
            // position.
            Assert.Equal(expected.OrderBy(p => p.Key, StringComparer.Ordinal), store.Snapshot());
            Assert.Equal(["store.json"], folder.FileNames());
            // What loads can be written back and read again unchanged.
            store.SetInt("\u0001probe", 1);
            // Adding and removing a probe leaves the contents as they were while taking the store
            // through its changing calls, before the folder is opened again.
            store.DeleteKey("\u0001probe");
            Assert.Equal(store.Snapshot(), folder.Open().Snapshot());
            return "loaded";
        }

        var line = Assert.Single(folder.Log);
        Assert.Matches(MovedAsideLine, line);
        Assert.DoesNotContain('\n', line);
        Assert.Empty(store.Snapshot());
        Assert.Equal(["store.json.corrupt-20250102030405"], folder.FileNames());
        // Compared with the input bytes, not with parsed content, since the damaged file has to
        // survive exactly as it was.
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(folder.Path, "store.json.corrupt-20250102030405")));
        return "moved aside";
    }

    /// <summary>
    /// What an independent reading of the bytes says the store holds: null unless they are one JSON object whose
    /// keys are distinct valid text and whose values are integers in range or valid text.
    /// </summary>
    private static Dictionary<string, object>? Oracle(byte[] bytes)
    {
        ReadOnlyMemory<byte> json = bytes;
        // JsonDocument does not accept a byte order mark in raw bytes, so one is skipped here and
        // a file that has it still counts as valid. A second mark is left to fail the parse.
        if (bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble))
            json = json[3..];
        // Errors come at different moments. Bad grammar or too much nesting throws from Parse, but
        // invalid UTF-8 inside a string shows only when GetString or Name decodes it, as an
        // InvalidOperationException.
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Disallow });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return null;
            var result = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                object value;
                if (property.Value.ValueKind == JsonValueKind.String)
                    value = property.Value.GetString()!;
                else if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out var i))
                    value = i;
                else
                    return null;
                // JsonDocument keeps repeated members, so they are found here, by decoded name.
                // One repeat makes the whole file unreadable, whichever values it has.
                if (!result.TryAdd(property.Name, value))
                    return null;
            }
            return result;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    private static byte[] Serialise(Dictionary<string, object> store, bool indented)
    {
        using var stream = new MemoryStream();
        // The inner using ends before ToArray, which flushes the writer; otherwise the stream
        // could lack its last bytes. The relaxed encoder leaves most non-ASCII text as raw UTF-8,
        // so edits can hit multi-byte characters.
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = indented, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in store)
            {
                if (value is int i) writer.WriteNumber(key, i);
                else writer.WriteString(key, (string)value);
            }
            writer.WriteEndObject();
        }
        return stream.ToArray();
    }

    /// <summary>The store with one more key whose value is the given JSON text, written as is.</summary>
    private static byte[] Splice(Dictionary<string, object> store, string key, string rawValue)
    {
        // Without this the key could occur twice, and the file would be refused for the repeat
        // rather than for the value under test.
        store.Remove(key);
        var text = Encoding.UTF8.GetString(Serialise(store, indented: false));
        var pair = $"{JsonSerializer.Serialize(key)}: {rawValue}";
        // An empty store serialises to the two characters {}, which must not get a comma. With
        // Players and 1e400, {} becomes {"Players": 1e400} and {"Coins":5} becomes {"Players":
        // 1e400, "Coins":5}.
        return Encoding.UTF8.GetBytes(text.Length > 2 ? $"{{{pair}, {text[1..]}" : $"{{{pair}}}");
    }

    /// <summary>
    /// The hex comes first because decoding replaces invalid bytes, so the text alone could not
    /// reproduce a failing case.
    /// </summary>
    private static string Show(byte[] bytes) =>
        bytes.Length <= 200 ? Convert.ToHexString(bytes) + " " + JsonSerializer.Serialize(Encoding.UTF8.GetString(bytes)) : $"{bytes.Length} bytes";
}
