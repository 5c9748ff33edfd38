using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Tovrak.Ui;

/// <summary>
/// The UI's typeface on the GPU: the atlas of <see cref="UiFontAtlas"/> with its mipmaps, so it stays crisp when
/// drawn small; raylib's built-in font when no TrueType font could be loaded. A character the atlas lacks is drawn
/// from the first font of <see cref="SystemFonts"/> that has it (rasterised at the atlas's size the first time it is
/// drawn); one that no font has is left out, with one warning, never drawn as a question mark.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    /// <summary>raylib's gap between lines of one text.</summary>
    const float LineGap = 2f;

    readonly bool owned;
    readonly SystemFonts fonts;
    readonly FontCharacters? mainCharacters;
    readonly Action<string> warn;
    readonly Dictionary<string, TextPlan> plans = new(StringComparer.Ordinal);
    readonly Dictionary<int, FallbackFace> faces = new();
    readonly HashSet<int> leftOut = new();
    const int PlanLimit = 2048;
    TextPlan scratch = new(new byte[64], null);

    public Font Font { get; }
    public string Source { get; }
    /// <summary>False when the built-in bitmap font stands in.</summary>
    public bool IsTrueType => owned;
    /// <summary>Pixel height of the glyphs in the atlas: text drawn larger is magnified.</summary>
    public int RasterSize => Font.BaseSize;

    /// <summary>Uploads a rasterised atlas (and disposes of it); warns and uses the built-in font when it holds none.</summary>
    public UiFont(UiFontAtlas atlas, Action<string> warn, SystemFonts? fonts = null)
    {
        this.warn = warn;
        this.fonts = fonts ?? SystemFonts.Shared;
        using (atlas)
        {
            if (atlas.TryUpload(out var font))
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                Font = font;
                Source = atlas.Source!;
                owned = true;
                mainCharacters = this.fonts.Characters(Source);
                return;
            }
        }
        warn("UI font: no TrueType font found on this system; using raylib's built-in font.");
        Font = Raylib.GetFontDefault();
        Source = "raylib default";
    }

    float Spacing(float size) => owned ? size * 0.01f : size / 10f;

    /// <summary>Whether the atlas itself draws the character.</summary>
    bool InAtlas(int c) => owned
        ? UiFontAtlas.Holds(c) && mainCharacters?.Has(c) == true
        : c is >= SystemFonts.BuiltInFirst and <= SystemFonts.BuiltInLast;

    public Vector2 Measure(string s, float size) => s.Length == 0 ? new Vector2(0, size) : Measure(Text(s), size);

    public void Draw(string s, Vector2 topLeft, float size, Color color)
    {
        if (s.Length > 0) Draw(Text(s), topLeft, size, color);
    }

    /// <summary>A string as the font draws it, worked out once and kept for the next time.</summary>
    public TextPlan Text(string s)
    {
        if (plans.TryGetValue(s, out var known)) return known;
        if (plans.Count >= PlanLimit) plans.Clear();
        var plan = AllInAtlas(s) ? new TextPlan(Zero(Encoding.UTF8.GetBytes(s)), null) : new TextPlan([], Runs(s));
        plans[s] = plan;
        return plan;
    }

    /// <summary>
    /// Characters written in place (a timer) as the font draws them: encoded into a plan reused by the next call,
    /// so a label that changes every frame costs nothing; characters the atlas lacks go the way of a string.
    /// </summary>
    public TextPlan Text(ReadOnlySpan<char> s)
    {
        foreach (var r in s.EnumerateRunes())
            if (!Rune.IsControl(r) && !InAtlas(r.Value)) return Text(new string(s));
        int n = Encoding.UTF8.GetMaxByteCount(s.Length) + 1;
        if (scratch.Utf8.Length < n) scratch = new TextPlan(new byte[Math.Max(n, scratch.Utf8.Length * 2)], null);
        scratch.Utf8[Encoding.UTF8.GetBytes(s, scratch.Utf8)] = 0;
        return scratch;
    }

    public Vector2 Measure(TextPlan plan, float size)
    {
        if (plan.Runs is null)
        {
            if (plan.Utf8.Length == 0 || plan.Utf8[0] == 0) return new Vector2(0, size);
            fixed (byte* b = plan.Utf8) return Raylib.MeasureTextEx(Font, (sbyte*)b, size, Spacing(size));
        }
        float width = 0, line = 0, height = size;
        bool first = true;
        foreach (var run in plan.Runs)
        {
            if (run.NewLine) { width = MathF.Max(width, line); line = 0; height += size + LineGap; first = true; continue; }
            if (!TryFont(run.Face, out var font)) continue;
            if (!first) line += Spacing(size);
            first = false;
            fixed (byte* b = run.Utf8) line += Raylib.MeasureTextEx(font, (sbyte*)b, size, Spacing(size)).X;
        }
        return new Vector2(MathF.Max(width, line), height);
    }

    public void Draw(TextPlan plan, Vector2 topLeft, float size, Color color)
    {
        if (plan.Runs is null)
        {
            if (plan.Utf8.Length == 0 || plan.Utf8[0] == 0) return;
            fixed (byte* b = plan.Utf8) Raylib.DrawTextEx(Font, (sbyte*)b, topLeft, size, Spacing(size), color);
            return;
        }
        var at = topLeft;
        foreach (var run in plan.Runs)
        {
            if (run.NewLine) { at = new Vector2(topLeft.X, at.Y + size + LineGap); continue; }
            if (!TryFont(run.Face, out var font)) continue;
            fixed (byte* b = run.Utf8)
            {
                Raylib.DrawTextEx(font, (sbyte*)b, at, size, Spacing(size), color);
                at.X += Raylib.MeasureTextEx(font, (sbyte*)b, size, Spacing(size)).X + Spacing(size);
            }
        }
    }

    /// <summary>The font of a run; false for a fallback that could not be made (its characters are left out).</summary>
    bool TryFont(int face, out Font font)
    {
        if (face < 0) { font = Font; return true; }
        return faces[face].TryGet(RasterSize, fonts.FacePath(face), warn, out font);
    }

    /// <summary>Whether the atlas draws every character (the rest are runs of one font each, or left out).</summary>
    bool AllInAtlas(string s)
    {
        foreach (var r in s.EnumerateRunes())
            if (!Rune.IsControl(r) && !InAtlas(r.Value)) return false;
        return true;
    }

    TextRun[] Runs(string s)
    {
        var runs = new List<TextRun>();
        var current = new StringBuilder();
        int face = -1;
        void Close()
        {
            if (current.Length > 0) runs.Add(new TextRun(face, Zero(Encoding.UTF8.GetBytes(current.ToString())), false));
            current.Clear();
        }
        foreach (var r in s.EnumerateRunes())
        {
            if (r.Value == '\n') { Close(); runs.Add(new TextRun(-1, [], true)); continue; }
            if (Rune.IsControl(r)) continue;
            int f = InAtlas(r.Value) ? -1 : fonts.FaceFor(r.Value);
            if (f < 0 && !InAtlas(r.Value))
            {
                if (leftOut.Add(r.Value))
                    warn($"UI font: no font on this system has the character U+{r.Value:X4} ('{r}'); it is left out of the text");
                continue;
            }
            if (f >= 0)
            {
                if (!faces.TryGetValue(f, out var fallback)) faces[f] = fallback = new FallbackFace();
                fallback.Need(r.Value);
            }
            if (f != face) { Close(); face = f; }
            current.Append(r.ToString());
        }
        Close();
        return runs.ToArray();
    }

    static byte[] Zero(byte[] utf8)
    {
        var b = new byte[utf8.Length + 1];
        utf8.CopyTo(b, 0);
        return b;
    }

    public void Dispose()
    {
        foreach (var f in faces.Values) f.Dispose();
        faces.Clear();
        if (owned) Raylib.UnloadFont(Font);
    }

    /// <summary>How a text is drawn: in one piece from the atlas (its UTF-8 bytes and a closing zero), or in runs of
    /// characters that share a font, the ones no font has left out.</summary>
    internal sealed record TextPlan(byte[] Utf8, TextRun[]? Runs);

    /// <summary>Characters drawn from one font: -1 the atlas, otherwise a face of <see cref="SystemFonts"/>; or a line break.</summary>
    internal readonly record struct TextRun(int Face, byte[] Utf8, bool NewLine);

    /// <summary>
    /// A fallback font rasterised with the characters drawn from it so far: a character new to it makes it again
    /// (typing a name, once per character), which keeps it as small as what it shows.
    /// </summary>
    sealed class FallbackFace : IDisposable
    {
        const int Padding = 4, MinAtlasWidth = 512;
        readonly List<int> codepoints = new();
        Font font;
        bool made, stale, failed;

        public void Need(int codePoint)
        {
            if (codepoints.Contains(codePoint)) return;
            codepoints.Add(codePoint);
            stale = true;
        }

        public bool TryGet(int size, string path, Action<string> warn, out Font result)
        {
            if (stale && !failed) Make(size, path, warn);
            result = font;
            return made;
        }

        void Make(int size, string path, Action<string> warn)
        {
            stale = false;
            byte[] data;
            try { data = File.ReadAllBytes(path); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                failed = true;
                warn($"UI font: the fallback font {path} cannot be read ({ex.Message})");
                return;
            }
            var cps = codepoints.ToArray();
            fixed (byte* d = data)
            fixed (int* cp = cps)
            {
                var glyphs = Raylib.LoadFontData(d, data.Length, size, cp, cps.Length, FontType.Default);
                if (glyphs is null) { failed = true; warn($"UI font: the fallback font {path} cannot be drawn from"); return; }
                var recs = (Rectangle*)Raylib.MemAlloc((uint)(cps.Length * sizeof(Rectangle)));
                var atlas = Pack(glyphs, recs, cps.Length, size);
                var texture = Raylib.LoadTextureFromImage(atlas);
                Raylib.UnloadImage(atlas);
                // Mipmapped as the atlas is, so its characters look the same drawn small.
                Raylib.GenTextureMipmaps(&texture);
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                if (made) Raylib.UnloadFont(font);
                font = new Font { BaseSize = size, GlyphCount = cps.Length, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
                made = true;
            }
        }

        /// <summary>
        /// The glyphs in rows on an atlas as wide as needed and as high as its rows: raylib's own packing guesses the
        /// atlas's size from the glyphs' area, and for a few wide ones guesses too small and leaves the last out.
        /// The atlas is white with the glyphs' coverage as its alpha, as raylib's font atlases are.
        /// </summary>
        static Image Pack(GlyphInfo* glyphs, Rectangle* recs, int count, int size)
        {
            int row = size + 2 * Padding, width = MinAtlasWidth;
            for (int i = 0; i < count; i++) width = Math.Max(width, glyphs[i].Image.Width + 2 * Padding);
            int x = 0, y = 0;
            for (int i = 0; i < count; i++)
            {
                int w = glyphs[i].Image.Width + 2 * Padding;
                if (x + w > width) { x = 0; y += row; }
                recs[i] = new Rectangle(x + Padding, y + Padding, glyphs[i].Image.Width, glyphs[i].Image.Height);
                x += w;
            }
            int height = y + row;
            var pixels = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
            for (int k = 0; k < width * height; k++) pixels[2 * k] = 255;
            for (int i = 0; i < count; i++)
            {
                var g = glyphs[i].Image;
                if (g.Data is null) continue;
                var src = (byte*)g.Data;
                int left = (int)recs[i].X, top = (int)recs[i].Y;
                for (int py = 0; py < g.Height; py++)
                    for (int px = 0; px < g.Width; px++)
                        pixels[((top + py) * width + left + px) * 2 + 1] = src[py * g.Width + px];
            }
            return new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        }

        public void Dispose()
        {
            if (made) Raylib.UnloadFont(font);
            made = false;
        }
    }
}
