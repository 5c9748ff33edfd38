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

    public Vector2 Measure(string s, float size)
    {
        if (s.Length == 0) return new Vector2(0, size);
        fixed (byte* b = text.Get(s)) return Raylib.MeasureTextEx(Font, (sbyte*)b, size, Spacing(size));
    }

    public void Draw(string s, Vector2 topLeft, float size, Color color)
    {
        if (s.Length == 0) return;
        fixed (byte* b = text.Get(s)) Raylib.DrawTextEx(Font, (sbyte*)b, topLeft, size, Spacing(size), color);
    }

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(Font);
    }
}
