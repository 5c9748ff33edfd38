using Raylib_cs;

namespace Tovrak.Ui;

/// <summary>
/// The UI typeface rasterised into an atlas image with its mipmaps, without the GPU: a bold system TTF (DejaVu,
/// Liberation, Noto...) at the size of the largest text the window shows, so it stays crisp when drawn smaller.
/// Made on a worker thread while the window opens; <see cref="UiFont"/> uploads it.
/// </summary>
internal sealed unsafe class UiFontAtlas : IDisposable
{
    /// <summary>The largest text of the UI, in canvas units (1080 to the window's height): level titles.</summary>
    public const float LargestText = 96f;
    public const int MinSize = 32, MaxSize = 96;
    const int Padding = 4;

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

    GlyphInfo* glyphs;
    Rectangle* recs;

    /// <summary>The font file, or null when no TrueType font could be rasterised.</summary>
    public string? Source { get; }
    /// <summary>Pixel height the glyphs were rasterised at.</summary>
    public int Size { get; }
    public int GlyphCount { get; }
    public Image Atlas { get; private set; }

    UiFontAtlas(string? source, int size, GlyphInfo* glyphs, Rectangle* recs, int count, Image atlas)
    {
        Source = source;
        Size = size;
        this.glyphs = glyphs;
        this.recs = recs;
        GlyphCount = count;
        Atlas = atlas;
    }

    /// <summary>
    /// The raster size for a window <paramref name="windowHeight"/> pixels high: its largest text drawn one to one
    /// (the atlas and its mipmaps take a quarter of the memory at 720 lines that they take at 1440).
    /// </summary>
    public static int SizeFor(int windowHeight) =>
        Math.Clamp((int)MathF.Ceiling(LargestText * windowHeight / 1080f / 8f) * 8, MinSize, MaxSize);

    /// <summary>
    /// Rasterises <paramref name="preferred"/> (when given and usable) or the first usable font of this system at
    /// <paramref name="size"/> pixels; an empty atlas (no <see cref="Source"/>) when there is none.
    /// </summary>
    public static UiFontAtlas Rasterize(int size, string? preferred = null)
    {
        size = Math.Clamp(size, MinSize, MaxSize);
        var codepoints = Codepoints();
        var paths = preferred is null ? CandidatePaths() : CandidatePaths().Prepend(preferred);
        foreach (var path in paths)
        {
            byte[] data;
            try
            {
                if (!File.Exists(path)) continue;
                data = File.ReadAllBytes(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { continue; }
            fixed (byte* d = data)
            fixed (int* cp = codepoints)
            {
                var g = Raylib.LoadFontData(d, data.Length, size, cp, codepoints.Length, FontType.Default);
                if (g is null) continue;
                Rectangle* r = null;
                var atlas = Raylib.GenImageFontAtlas(g, &r, codepoints.Length, size, Padding, 0);
                if (atlas.Data is null || r is null)
                {
                    Raylib.UnloadFontData(g, codepoints.Length);
                    if (r is not null) Raylib.MemFree(r);
                    continue;
                }
                // Mipmaps made here, off the main thread: a software GPU takes a tenth of a second to make them.
                Raylib.ImageMipmaps(&atlas);
                // The glyph bitmaps are in the atlas now; only the metrics are still needed.
                for (int i = 0; i < codepoints.Length; i++)
                {
                    Raylib.UnloadImage(g[i].Image);
                    g[i].Image = default;
                }
                return new UiFontAtlas(path, size, g, r, codepoints.Length, atlas);
            }
        }
        return new UiFontAtlas(null, size, null, null, 0, default);
    }

    static readonly HashSet<int> inAtlas = new(Codepoints());

    /// <summary>Whether the atlas is made with this character (if its font has it).</summary>
    public static bool Holds(int codePoint) => inAtlas.Contains(codePoint);

    /// <summary>ASCII and Latin-1 plus a few typographic marks the game's texts use.</summary>
    static int[] Codepoints()
    {
        var codepoints = new List<int>();
        for (int c = 32; c < 256; c++) if (c < 127 || c >= 160) codepoints.Add(c);
        codepoints.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x2022, 0x20AC });
        return codepoints.ToArray();
    }

    /// <summary>The UI font's candidates, best first: the usual bold sans faces, then the font folders' bold faces.</summary>
    public static IEnumerable<string> CandidatePaths()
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

    /// <summary>Uploads the atlas and hands over the glyph tables: the font owns them from then on (raylib frees them with it).</summary>
    public bool TryUpload(out Font font)
    {
        font = default;
        if (Source is null || glyphs is null) return false;
        var texture = Raylib.LoadTextureFromImage(Atlas);
        if (texture.Id == 0) return false;
        font = new Font
        {
            BaseSize = Size,
            GlyphCount = GlyphCount,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        glyphs = null;
        recs = null;
        Raylib.UnloadImage(Atlas);
        Atlas = default;
        return true;
    }

    public void Dispose()
    {
        if (glyphs is not null) Raylib.UnloadFontData(glyphs, GlyphCount);
        if (recs is not null) Raylib.MemFree(recs);
        if (Atlas.Data is not null) Raylib.UnloadImage(Atlas);
        glyphs = null;
        recs = null;
        Atlas = default;
    }
}
