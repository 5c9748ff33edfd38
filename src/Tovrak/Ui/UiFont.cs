using System.Numerics;
using Raylib_cs;

namespace Tovrak.Ui;

/// <summary>
/// The UI's typeface: a bold system TTF found at start-up (DejaVu, Liberation, Noto...), rasterised large with
/// mipmaps so it stays crisp when drawn small; raylib's built-in font when none can be loaded.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    const int RasterSize = 96;

    static readonly string[] Candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "C:/Windows/Fonts/arialbd.ttf",
        "C:/Windows/Fonts/segoeuib.ttf",
    };

    readonly Utf8Cache text = new();
    readonly bool owned;

    public Font Font { get; }
    public string Source { get; }
    /// <summary>False when the built-in bitmap font stands in.</summary>
    public bool IsTrueType => owned;

    public UiFont(Action<string> warn)
    {
        foreach (var path in CandidatePaths())
        {
            if (!File.Exists(path)) continue;
            var font = LoadLatin(path);
            // A failed load quietly hands back the default font: check it really is the file's.
            if (font.GlyphCount > 95 && font.Texture.Id != 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                var tex = font.Texture;
                Raylib.GenTextureMipmaps(&tex);
                Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
                font.Texture = tex;
                Font = font;
                Source = path;
                owned = true;
                return;
            }
        }
        warn("UI font: no TrueType font found on this system; using raylib's built-in font.");
        Font = Raylib.GetFontDefault();
        Source = "raylib default";
    }

    static IEnumerable<string> CandidatePaths()
    {
        foreach (var c in Candidates) yield return c;
        foreach (var root in new[] { "/usr/share/fonts", "/usr/local/share/fonts" })
        {
            if (!Directory.Exists(root)) continue;
            string[] found;
            try { found = Directory.GetFiles(root, "*Bold.ttf", SearchOption.AllDirectories); }
            catch (IOException) { continue; }
            catch (UnauthorizedAccessException) { continue; }
            Array.Sort(found, StringComparer.Ordinal);
            foreach (var f in found)
                if (!f.Contains("Mono", StringComparison.Ordinal) && !f.Contains("Serif", StringComparison.Ordinal)) yield return f;
        }
    }

    static Font LoadLatin(string path)
    {
        // ASCII and Latin-1 plus a few typographic marks the game's texts use.
        var codepoints = new List<int>();
        for (int c = 32; c < 256; c++) if (c < 127 || c >= 160) codepoints.Add(c);
        codepoints.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x2022, 0x20AC });
        var cps = codepoints.ToArray();
        fixed (int* p = cps)
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(path + "\0");
            fixed (byte* s = bytes) return Raylib.LoadFontEx((sbyte*)s, RasterSize, p, cps.Length);
        }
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
