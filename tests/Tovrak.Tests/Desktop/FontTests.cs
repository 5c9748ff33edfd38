/*
 * Checks which characters the UI can draw and from which font file, from the raw character map up
 * to pixels in a window. TinyFonts builds small font files in memory; tests write them to a folder
 * and hand the paths to FontCharacters, which reads one file, or to SystemFonts, which picks a
 * face among several. FallbackDrawingTests uses installed fonts and a real window instead, so it
 * is skipped where no display exists. xUnit makes a new instance for each test case, so the
 * constructor and Dispose give each its own folder and remove it afterwards.
 */
using System.Buffers.Binary;
using Tovrak.Ui;

namespace Tovrak.Tests.Desktop;

/// <summary>
/// Font files made byte by byte with just what the character map reader looks at: the table directory, a cmap
/// table (format 4 and, where asked, format 12), and a one-byte table standing for the outlines.
/// </summary>
internal static class TinyFonts
{
    /// <summary>Characters in ranges mapped to glyphs; <paramref name="holes"/> map to the missing glyph (0).</summary>
    public static byte[] Font((int First, int Last)[] ranges, int[]? holes = null, bool full = false, string outlines = "glyf", string? extra = null)
    {
        // The outline table is one zero byte, so only its tag counts: "glyf" passes for outlines,
        // another tag such as "name" makes a font without them.
        var tables = new List<(string Tag, byte[] Data)> { ("cmap", Cmap(ranges, holes ?? [], full)), (outlines, [0]) };
        if (extra is not null) tables.Add((extra, [0]));
        return Sfnt(tables);
    }

    /// <summary>A collection holding the font: the reader takes its first font.</summary>
    public static byte[] Collection(byte[] font)
    {
        // The header takes 16 bytes: tag, version, font count and the offset of the single font,
        // which therefore starts at 16.
        var b = new byte[16 + font.Length];
        "ttcf"u8.CopyTo(b);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(8), 1);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(12), 16);
        // The font's table offsets count from the file's start: move them by the header.
        font.CopyTo(b, 16);
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < tables; i++)
        {
            // Skips the collection header (16), the font's own header (12) and the records before
            // this one; the offset field lies 8 bytes into a record, after tag and checksum. With
            // two tables the first offset, 12 + 2 * 16 = 44, becomes 60. Offsets inside the cmap
            // table count from that table and stay as they are.
            var at = b.AsSpan(16 + 12 + i * 16 + 8);
            BinaryPrimitives.WriteUInt32BigEndian(at, BinaryPrimitives.ReadUInt32BigEndian(at) + 16);
        }
        return b;
    }

    /// <summary>
    /// Writes the table directory and then the tables in list order, each padded with zeros to a
    /// multiple of four bytes. Checksums and the search fields of the header stay zero. Tags need
    /// at least four characters, as four are copied.
    /// </summary>
    static byte[] Sfnt(List<(string Tag, byte[] Data)> tables)
    {
        int at = 12 + tables.Count * 16;
        var b = new byte[at + tables.Sum(t => (t.Data.Length + 3) & ~3)];
        BinaryPrimitives.WriteUInt32BigEndian(b, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(4), (ushort)tables.Count);
        for (int i = 0; i < tables.Count; i++)
        {
            var r = b.AsSpan(12 + i * 16);
            for (int k = 0; k < 4; k++) r[k] = (byte)tables[i].Tag[k];
            BinaryPrimitives.WriteUInt32BigEndian(r[8..], (uint)at);
            // The record keeps the true length, 1 for the outline byte, though the next table
            // starts 4 bytes on.
            BinaryPrimitives.WriteUInt32BigEndian(r[12..], (uint)tables[i].Data.Length);
            tables[i].Data.CopyTo(b, at);
            at += (tables[i].Data.Length + 3) & ~3;
        }
        return b;
    }

    static byte[] Cmap((int First, int Last)[] ranges, int[] holes, bool full)
    {
        // Format 4 holds 16-bit codes only. A range that ends above 0xFFFF is left out of it
        // whole, so such characters can be found only through format 12.
        var basic = ranges.Where(r => r.Last <= 0xFFFF).ToArray();
        var f4 = Format4(basic, holes);
        var f12 = full ? Format12(ranges) : null;
        int count = full ? 2 : 1;
        var b = new List<byte>();
        var head = new byte[4 + count * 8];
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(2), (ushort)count);
        // Subtable offsets count from the start of the cmap table. The header is 4 + 8 bytes a
        // record, so format 4 starts at 12, or at 20 when format 12 follows it. Encoding 1 marks
        // the basic map, 10 the full one.
        Record(head, 0, 3, 1, head.Length);
        if (f12 is not null) Record(head, 1, 3, 10, head.Length + f4.Length);
        b.AddRange(head);
        b.AddRange(f4);
        if (f12 is not null) b.AddRange(f12);
        return b.ToArray();
    }

    static void Record(byte[] head, int i, int platform, int encoding, int offset)
    {
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(4 + i * 8), (ushort)platform);
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(6 + i * 8), (ushort)encoding);
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(8 + i * 8), (uint)offset);
    }

    /// <summary>Ranges without holes map by a delta; a range with holes maps through the glyph array.</summary>
    static byte[] Format4((int First, int Last)[] ranges, int[] holes)
    {
        // Format 4 must close with a segment ending at 0xFFFF. Segments are searched by their end
        // code, so callers have to pass the ranges in ascending order.
        var segments = ranges.Append((0xFFFF, 0xFFFF)).ToArray();
        int n = segments.Length;
        var glyphArray = new List<ushort>();
        var offsets = new ushort[n];
        var deltas = new short[n];
        for (int s = 0; s < n - 1; s++)
        {
            var (first, last) = segments[s];
            // A glyph is the code plus the delta, modulo 65536, so the first character of each
            // range gets glyph 1: for 'A' (65) the delta is -64, and 'Z' becomes 26. Glyph numbers
            // repeat between ranges, as only zero or not zero matters here.
            if (!holes.Any(h => h >= first && h <= last)) { deltas[s] = (short)(1 - first); continue; }
            // Offset from this entry of the offsets to the segment's first glyph in the array that follows them.
            offsets[s] = (ushort)((n - s + glyphArray.Count) * 2);
            // The range 0x410 to 0x414 with a hole at 0x412 gives glyphs 1, 2, 0, 4, 5. The
            // segment's delta stays 0, so these numbers are final.
            for (int c = first; c <= last; c++) glyphArray.Add((ushort)(holes.Contains(c) ? 0 : c - first + 1));
        }
        // 0xFFFF + 1 wraps to 0, so the closing segment maps its one code to the missing glyph.
        deltas[n - 1] = 1;
        // 14 bytes of header and 2 of padding, then four arrays of n 16-bit values, then the glyph
        // array.
        var b = new byte[16 + n * 8 + glyphArray.Count * 2];
        BinaryPrimitives.WriteUInt16BigEndian(b, 4);
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(2), (ushort)b.Length);
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(6), (ushort)(n * 2));
        for (int s = 0; s < n; s++)
        {
            // The end codes come first, straight after the header; the 2 bytes of padding lie
            // between them and the start codes, hence 14 here and 16 below.
            BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(14 + s * 2), (ushort)segments[s].Item2);
            BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(16 + n * 2 + s * 2), (ushort)segments[s].Item1);
            BinaryPrimitives.WriteInt16BigEndian(b.AsSpan(16 + n * 4 + s * 2), deltas[s]);
            BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(16 + n * 6 + s * 2), offsets[s]);
        }
        for (int g = 0; g < glyphArray.Count; g++) BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(16 + n * 8 + g * 2), glyphArray[g]);
        return b;
    }

    /// <summary>
    /// Takes no holes: a font made with both holes and the full map has characters here that its
    /// format 4 table maps to nothing.
    /// </summary>
    static byte[] Format12((int First, int Last)[] ranges)
    {
        var b = new byte[16 + ranges.Length * 12];
        BinaryPrimitives.WriteUInt16BigEndian(b, 12);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(4), (uint)b.Length);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(12), (uint)ranges.Length);
        for (int g = 0; g < ranges.Length; g++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16 + g * 12), (uint)ranges[g].First);
            BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20 + g * 12), (uint)ranges[g].Last);
            BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(24 + g * 12), 1);
        }
        return b;
    }
}

public class FontCharactersTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tovrak-fonts-" + Guid.NewGuid().ToString("N"));

    public FontCharactersTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, recursive: true);

    string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Fact]
    public void The_basic_map_gives_ranges_by_delta_and_by_glyph_array_without_the_missing_glyph()
    {
        var chars = FontCharacters.Read(Write("a.ttf", TinyFonts.Font([('A', 'Z'), (0x410, 0x414)], holes: [0x412])))!;
        Assert.True(chars.Has('A') && chars.Has('Z') && chars.Has(0x410) && chars.Has(0x411) && chars.Has(0x414));
        // '@' and '[' sit just outside the first range, 0x412 is the hole, and 0xFFFF is covered
        // by the closing segment but has no glyph.
        Assert.False(chars.Has('@') || chars.Has('[') || chars.Has(0x412) || chars.Has(0xFFFF) || chars.Has(0x1F600));
    }

    [Fact]
    public void The_full_map_is_preferred_and_reaches_beyond_the_basic_plane_also_in_a_collection()
    {
        // The format 4 table of this font holds only A to Z, so finding 0x1F600 proves that format
        // 12 was read.
        var font = TinyFonts.Font([('A', 'Z'), (0x1F600, 0x1F64F)], full: true);
        foreach (var path in new[] { Write("b.ttf", font), Write("b.ttc", TinyFonts.Collection(font)) })
        {
            var chars = FontCharacters.Read(path)!;
            Assert.True(chars.Has('Q') && chars.Has(0x1F600) && chars.Has(0x1F64F), path);
            Assert.False(chars.Has(0x1F650), path);
        }
    }

    [Theory]
    [InlineData("colour bitmaps")]
    [InlineData("no outlines")]
    [InlineData("not a font")]
    [InlineData("cut short")]
    public void A_file_the_ui_cannot_draw_from_has_no_characters(string what)
    {
        var bytes = what switch
        {
            "colour bitmaps" => TinyFonts.Font([('A', 'Z')], extra: "CBDT"),
            "no outlines" => TinyFonts.Font([('A', 'Z')], outlines: "name"),
            "not a font" => "just some text, not a font at all"u8.ToArray(),
            _ => TinyFonts.Font([('A', 'Z')])[..30],
        };
        // The cut file keeps 30 bytes: the header (12), one directory record (16) and 2 bytes of
        // the second. The colour font does have an outline table, so its CBDT table alone rules it
        // out.
        Assert.Null(FontCharacters.Read(Write("c.ttf", bytes)));
    }
}

public class SystemFontsTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tovrak-sysfonts-" + Guid.NewGuid().ToString("N"));

    public SystemFontsTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, recursive: true);

    string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Fact]
    public void A_character_comes_from_the_ui_font_first_then_the_first_fallback_that_has_it_and_none_from_nowhere()
    {
        var broken = Write("broken.ttf", "no font"u8.ToArray());
        var latin = Write("latin.ttf", TinyFonts.Font([(' ', '~')]));
        var cyrillic = Write("cyrillic.ttf", TinyFonts.Font([('A', 'Z'), (0x400, 0x4FF)]));
        var greek = Write("greek.ttf", TinyFonts.Font([(0x370, 0x3FF), (0x400, 0x4FF)]));
        // The first list offers candidates for the UI font, the second the fallbacks. The
        // unreadable file is passed over, and latin.ttf, named in both lists, gets one face number
        // only.
        var fonts = new SystemFonts(() => [broken, latin], () => [latin, cyrillic, greek]);

        Assert.Equal(latin, fonts.MainPath);
        // 'A' is in latin and cyrillic and stays with face 0; 'Ж' is in cyrillic and greek and
        // goes to the earlier one, face 1. -1 means no face has the character.
        Assert.Equal([0, 1, 2, -1], new[] { 'A', 'Ж', 'Ω', '中' }.Select(c => fonts.FaceFor(c)));
        Assert.Equal([latin, cyrillic, greek], Enumerable.Range(0, 3).Select(fonts.FacePath));
        Assert.True(fonts.CanDraw('Ж') && !fonts.CanDraw('中'));
    }

    [Fact]
    public void A_run_without_a_window_answers_what_can_be_drawn_from_the_same_fonts()
    {
        var options = Tovrak.Hosting.RunOptions.Parse(["--headless", "--data-dir", dir, "--frames", "1"], out var error) ?? throw new ArgumentException(error);
        using var host = new Tovrak.Hosting.GameHost(options, logs: new Tovrak.Hosting.LogSinks(dir, TextWriter.Null, TextWriter.Null));
        var draws = host.Engine.Services.CanDrawCharacter!;
        // Compares the two answers with each other, so the result does not depend on which fonts
        // the machine has.
        foreach (var c in new[] { 'A', 'é', 'Ж', 0x1F600, 0x10FFFD })
            Assert.Equal(SystemFonts.Shared.CanDraw(c), draws(c));
        // Nothing draws a private character of the last plane.
        Assert.False(draws(0x10FFFD));
    }

    [Fact]
    public void Without_any_font_file_the_built_in_font_draws_latin_1_only()
    {
        var fonts = new SystemFonts(() => [], () => []);
        Assert.Null(fonts.MainPath);
        // 'é' is U+00E9, inside Latin-1, while 'Ж' is U+0416, beyond its end at U+00FF.
        Assert.True(fonts.CanDraw('é') && fonts.CanDraw('A'));
        Assert.False(fonts.CanDraw('Ж'));
    }
}

/// <summary>The UI font in a window: what it lacks comes from a fallback, what no font has is left out.</summary>
public class FallbackDrawingTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tovrak-fallback-" + Guid.NewGuid().ToString("N"));

    public FallbackDrawingTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, recursive: true);

    [DisplayFact]
    public unsafe void A_character_the_ui_font_lacks_is_drawn_from_a_fallback_and_one_no_font_has_is_left_out_never_a_question_mark()
    {
        using var host = new Tovrak.Hosting.GameHost(new Tovrak.Hosting.RunOptions { Scene = "Demo", DataDir = dir },
            logs: new Tovrak.Hosting.LogSinks(dir, TextWriter.Null, TextWriter.Null));
        // The window has to be open before textures are made. Using declarations are undone in
        // reverse order, so the font is released before the window closes, and the host goes last.
        using var app = Tovrak.Desktop.DesktopApp.Open(host, null, out var reason);
        Assert.True(app is not null, reason);
        // The UI font, and beside it its monospaced sibling, which has the arc (U+2312) the UI font lacks.
        var main = SystemFonts.Shared.MainPath!;
        // The shortest path is taken, so a plain name comes before longer variants. First throws
        // when the folder has no such file.
        var mono = Directory.EnumerateFiles(Path.GetDirectoryName(main)!, "*Mono.ttf").OrderBy(f => f.Length).First();
        var fonts = new SystemFonts(() => [main], () => [mono]);
        // Makes sure the arc is missing from the UI font; if face 0 had it, drawing it would say
        // nothing about fallbacks.
        Assert.Equal(1, fonts.FaceFor(0x2312));
        var warnings = new List<string>();
        // The raster size of a 1280×720 window.
        using var font = new UiFont(UiFontAtlas.Rasterize(64, main), warnings.Add, fonts);

        // Draws white text on a black off-screen target and counts the bright pixels. Reading the
        // texture back may give the picture upside down, which does not change the count.
        int Lit(string text)
        {
            var target = Raylib_cs.Raylib.LoadRenderTexture(300, 100);
            Raylib_cs.Raylib.BeginTextureMode(target);
            Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
            font.Draw(text, new System.Numerics.Vector2(10, 10), 60, Raylib_cs.Color.White);
            Raylib_cs.Raylib.EndTextureMode();
            var image = Raylib_cs.Raylib.LoadImageFromTexture(target.Texture);
            int lit = 0;
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                    if (Raylib_cs.Raylib.GetImageColor(image, x, y).R > 128) lit++;
            // The image and the render texture are native memory that the garbage collector does
            // not free, so each call releases both.
            Raylib_cs.Raylib.UnloadImage(image);
            Raylib_cs.Raylib.UnloadRenderTexture(target);
            return lit;
        }

        Assert.True(Lit("\u2312") > 50, "the arc from the fallback font is not drawn");
        // Shows that a question mark would be counted if one were drawn, which gives the zero on
        // the next line its meaning.
        Assert.True(Lit("?") > 50);
        Assert.Equal(0, Lit("中"));
        // A character no font has takes no width either, so the letters around it close up.
        Assert.Equal(font.Measure("AB", 40), font.Measure("A中B", 40));
        // Wide letters of the UI font's file outside its atlas, typed one after another: each is drawn, the last too.
        foreach (var typed in new[] { "Ж", "ЖШ", "ЖШЩ", "ЖШЩЮ" }) Lit(typed);
        // Each letter is drawn again on its own, after the later ones have been added, so a letter
        // lost on the way would show.
        foreach (var letter in new[] { "Ж", "Ш", "Щ", "Ю" }) Assert.True(Lit(letter) > 50, $"{letter} is not drawn");
        // The missing character was drawn once and measured once, yet it is reported a single
        // time.
        Assert.Single(warnings, w => w.Contains("U+4E2D", StringComparison.Ordinal));
    }
}
