using System.Text;

namespace Tovrak.Ui;

/// <summary>
/// Zero-terminated UTF-8 copies of the strings the UI draws. A label's text is encoded once and reused every frame
/// until the label gets a different string.
/// </summary>
internal sealed class Utf8Cache
{
    readonly Dictionary<string, byte[]> bytes = new(StringComparer.Ordinal);
    const int Limit = 2048;

    public byte[] Get(string text)
    {
        if (bytes.TryGetValue(text, out var b)) return b;
        if (bytes.Count >= Limit) bytes.Clear();
        b = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, b, 0);
        bytes[text] = b;
        return b;
    }
}
