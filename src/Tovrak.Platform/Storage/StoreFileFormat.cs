using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tovrak.Platform.Storage;

/// <summary>
/// Reads and writes the store file: one JSON object whose values are integers or strings.
/// Anything else is rejected rather than guessed at, so a damaged file is never half-trusted.
/// </summary>
internal sealed class StoreFileFormat
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        NewLine = "\n",
        // Player names stay readable in the file; quotes and control characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    private readonly ArrayBufferWriter<byte> buffer = new(256);
    private Utf8JsonWriter? writer;

    /// <summary>Serialises the values in the order of <paramref name="orderedKeys"/>; the result is valid until the next call.</summary>
    public ReadOnlySpan<byte> Write(IReadOnlyList<string> orderedKeys, Dictionary<string, StoreValue> values)
    {
        buffer.Clear();
        if (writer is null)
            writer = new Utf8JsonWriter(buffer, WriterOptions);
        else
            writer.Reset(buffer);

        writer.WriteStartObject();
        for (var i = 0; i < orderedKeys.Count; i++)
        {
            var key = orderedKeys[i];
            var value = values[key];
            if (value.IsString)
                writer.WriteString(key, value.Text);
            else
                writer.WriteNumber(key, value.Int);
        }
        writer.WriteEndObject();
        writer.Flush();
        buffer.Write("\n"u8);
        return buffer.WrittenSpan;
    }

    /// <summary>Parses a whole store file. Throws <see cref="StoreFormatException"/> naming line and position on any fault.</summary>
    public static Dictionary<string, StoreValue> Parse(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith(Utf8Bom))
            bytes = bytes[Utf8Bom.Length..];

        if (IsBlank(bytes))
            throw Fault(bytes, bytes.Length, "the file is empty");

        var values = new Dictionary<string, StoreValue>(StringComparer.Ordinal);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        try
        {
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject)
                throw Fault(bytes, reader.TokenStartIndex, $"expected an object of keys, found {Describe(reader.TokenType)}");

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var keyStart = reader.TokenStartIndex;
                var key = reader.GetString()!;
                reader.Read();
                var value = ReadValue(ref reader, bytes, key);
                if (!values.TryAdd(key, value))
                    throw Fault(bytes, keyStart, $"key {Shown(key)} appears more than once");
            }

            // The reader itself rejects anything after the closing brace.
            while (reader.Read()) { }
        }
        catch (JsonException e)
        {
            throw new StoreFormatException(DescribeReaderFault(e));
        }
        catch (InvalidOperationException e)
        {
            // Text that is not valid UTF-8 inside a key or string.
            throw Fault(bytes, reader.TokenStartIndex, Printable(e.Message.TrimEnd('.')));
        }
        return values;
    }

    private static StoreValue ReadValue(ref Utf8JsonReader reader, ReadOnlySpan<byte> bytes, string key)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
                return StoreValue.FromString(reader.GetString()!);
            case JsonTokenType.Number:
                // TryGetInt32 refuses fractions, exponents and numbers beyond int range.
                if (reader.TryGetInt32(out var number))
                    return StoreValue.FromInt(number);
                throw Fault(bytes, reader.TokenStartIndex,
                    $"key {Shown(key)} holds {Clip(System.Text.Encoding.UTF8.GetString(reader.ValueSpan))}, which is not a whole number in integer range");
            default:
                throw Fault(bytes, reader.TokenStartIndex,
                    $"key {Shown(key)} holds {Describe(reader.TokenType)}; only integers and strings are stored");
        }
    }

    private static bool IsBlank(ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n'))
                return false;
        }
        return true;
    }

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        _ => token.ToString(),
    };

    private const int ShownLength = 40;

    /// <summary>A key as the log shows it: quoted, control characters escaped, long ones cut, so a fault stays one short line.</summary>
    private static string Shown(string key) => "\"" + Clip(key) + "\"";

    private static string Clip(string text)
    {
        text = Printable(text);
        return text.Length > ShownLength ? text[..ShownLength] + "…" : text;
    }

    private static string Printable(string text)
    {
        var clean = true;
        foreach (var c in text)
            clean &= !char.IsControl(c);
        if (clean)
            return text;
        var result = new System.Text.StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            if (char.IsControl(c))
                result.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else
                result.Append(c);
        }
        return result.ToString();
    }

    private static StoreFormatException Fault(ReadOnlySpan<byte> bytes, long offset, string what)
    {
        var line = 1;
        var lineStart = 0;
        var end = (int)Math.Min(offset, bytes.Length);
        for (var i = 0; i < end; i++)
        {
            if (bytes[i] == (byte)'\n')
            {
                line++;
                lineStart = i + 1;
            }
        }
        return new StoreFormatException($"{what}, at line {line}, position {end - lineStart + 1}");
    }

    private static string DescribeReaderFault(JsonException e)
    {
        // The reader's own message ends with its zero-based "LineNumber: n | BytePositionInLine: m.".
        var message = e.Message;
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut >= 0)
            message = message[..cut];
        // The reader quotes the offending character as it is, which may be a line break or a control character.
        message = Printable(message.TrimEnd('.', ' '));
        // It also quotes a whole bad literal, which may be the rest of the file.
        if (message.Length > 3 * ShownLength)
            message = message[..(3 * ShownLength)] + "…";
        if (e.LineNumber is long line && e.BytePositionInLine is long position)
            return $"{message}, at line {line + 1}, position {position + 1}";
        return message;
    }
}
