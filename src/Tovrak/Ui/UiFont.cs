using System.Numerics;
using Raylib_cs;

namespace Tovrak.Ui;

/// <summary>
/// The UI's typeface on the GPU: the atlas of <see cref="UiFontAtlas"/> with its mipmaps, so it stays crisp when
/// drawn small; raylib's built-in font when no TrueType font could be loaded.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    readonly Utf8Cache text = new();
    readonly bool owned;
    readonly HashSet<int> glyphs = new();

    public Font Font { get; }
    public string Source { get; }
    /// <summary>False when the built-in bitmap font stands in.</summary>
    public bool IsTrueType => owned;
    /// <summary>Pixel height of the glyphs in the atlas: text drawn larger is magnified.</summary>
    public int RasterSize => Font.BaseSize;

    /// <summary>Uploads a rasterised atlas (and disposes of it); warns and uses the built-in font when it holds none.</summary>
    public UiFont(UiFontAtlas atlas, Action<string> warn)
    {
        using (atlas)
        {
            if (atlas.TryUpload(out var font))
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                Font = font;
                Source = atlas.Source!;
                owned = true;
                return;
            }
        }
        warn("UI font: no TrueType font found on this system; using raylib's built-in font.");
        Font = Raylib.GetFontDefault();
        Source = "raylib default";
    }

    /// <summary>Whether the font draws this character (a code point) as itself, not as raylib's '?'.</summary>
    public bool Has(int codepoint)
    {
        if (glyphs.Count == 0)
            for (int i = 0; i < Font.GlyphCount; i++) glyphs.Add(Font.Glyphs[i].Value);
        return codepoint == ' ' || glyphs.Contains(codepoint);
    }

    float Spacing(float size) => owned ? size * 0.01f : size / 10f;

    byte[] scratch = new byte[64];

    /// <summary>A string as the font draws it: its UTF-8 bytes and a closing zero, kept for the next time.</summary>
    public ReadOnlySpan<byte> Utf8(string s) => text.Get(s);

    /// <summary>Characters as the font draws them, encoded into a buffer reused by the next call.</summary>
    public ReadOnlySpan<byte> Utf8(ReadOnlySpan<char> s)
    {
        int n = System.Text.Encoding.UTF8.GetMaxByteCount(s.Length) + 1;
        if (scratch.Length < n) scratch = new byte[Math.Max(n, scratch.Length * 2)];
        int written = System.Text.Encoding.UTF8.GetBytes(s, scratch);
        scratch[written] = 0;
        return scratch.AsSpan(0, written + 1);
    }

    public Vector2 Measure(string s, float size) => s.Length == 0 ? new Vector2(0, size) : Measure(text.Get(s), size);

    public void Draw(string s, Vector2 topLeft, float size, Color color)
    {
        if (s.Length > 0) Draw(text.Get(s), topLeft, size, color);
    }

    /// <summary>Measures UTF-8 bytes that end in a zero.</summary>
    public Vector2 Measure(ReadOnlySpan<byte> utf8, float size)
    {
        if (utf8.Length <= 1) return new Vector2(0, size);
        fixed (byte* b = utf8) return Raylib.MeasureTextEx(Font, (sbyte*)b, size, Spacing(size));
    }

    /// <summary>Draws UTF-8 bytes that end in a zero.</summary>
    public void Draw(ReadOnlySpan<byte> utf8, Vector2 topLeft, float size, Color color)
    {
        if (utf8.Length <= 1) return;
        fixed (byte* b = utf8) Raylib.DrawTextEx(Font, (sbyte*)b, topLeft, size, Spacing(size), color);
    }

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(Font);
    }
}
