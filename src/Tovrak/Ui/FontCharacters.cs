using System.Buffers.Binary;

namespace Tovrak.Ui;

/// <summary>
/// The characters a font file draws, read from its character map (the cmap table of a TrueType or OpenType file,
/// the first font of a collection, as the rasteriser takes it). Null for a file the rasteriser cannot draw from:
/// not a font, no outlines (colour bitmap fonts, whose glyphs it would leave blank), or no Unicode map.
/// </summary>
internal sealed class FontCharacters
{
    /// <summary>Sorted, disjoint ranges of code points (first and last, inclusive).</summary>
    readonly int[] firsts, lasts;

    FontCharacters(List<(int First, int Last)> ranges)
    {
        ranges.Sort();
        var merged = new List<(int First, int Last)>();
        foreach (var r in ranges)
        {
            if (merged.Count > 0 && r.First <= merged[^1].Last + 1) merged[^1] = (merged[^1].First, Math.Max(merged[^1].Last, r.Last));
            else merged.Add(r);
        }
        firsts = merged.Select(r => r.First).ToArray();
        lasts = merged.Select(r => r.Last).ToArray();
    }

    public bool Has(int codePoint)
    {
        int i = Array.BinarySearch(firsts, codePoint);
        if (i >= 0) return true;
        i = ~i - 1;
        return i >= 0 && codePoint <= lasts[i];
    }

    /// <summary>Reads the file's map; null when it is not a font the UI can draw from or cannot be read.</summary>
    public static FontCharacters? Read(string path)
    {
        try
        {
            using var file = File.OpenRead(path);
            return Read(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or IndexOutOfRangeException) { return null; }
    }

    static FontCharacters? Read(Stream file)
    {
        var head = Bytes(file, 0, 12);
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(head);
        long at = 0;
        if (tag == Tag("ttcf")) at = BinaryPrimitives.ReadUInt32BigEndian(Bytes(file, 12, 4));
        var offsetTable = Bytes(file, at, 12);
        uint version = BinaryPrimitives.ReadUInt32BigEndian(offsetTable);
        if (version != 0x00010000 && version != Tag("OTTO") && version != Tag("true")) return null;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(offsetTable.AsSpan(4));
        var records = Bytes(file, at + 12, tables * 16);
        uint cmapAt = 0, cmapLength = 0;
        bool outlines = false, colourBitmaps = false;
        for (int i = 0; i < tables; i++)
        {
            var r = records.AsSpan(i * 16, 16);
            uint t = BinaryPrimitives.ReadUInt32BigEndian(r);
            if (t == Tag("cmap")) { cmapAt = BinaryPrimitives.ReadUInt32BigEndian(r[8..]); cmapLength = BinaryPrimitives.ReadUInt32BigEndian(r[12..]); }
            else if (t == Tag("glyf") || t == Tag("CFF ")) outlines = true;
            else if (t == Tag("CBDT") || t == Tag("sbix")) colourBitmaps = true;
        }
        if (cmapAt == 0 || !outlines || colourBitmaps) return null;
        var cmap = Bytes(file, cmapAt, (int)Math.Min(cmapLength, 64u << 20));
        return FromMap(cmap);
    }

    /// <summary>The best Unicode subtable: a full map (format 12) where there is one, else the basic plane's (format 4).</summary>
    static FontCharacters? FromMap(byte[] cmap)
    {
        var span = cmap.AsSpan();
        int count = BinaryPrimitives.ReadUInt16BigEndian(span[2..]);
        int best = -1, bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            var e = span.Slice(4 + i * 8, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(e), encoding = BinaryPrimitives.ReadUInt16BigEndian(e[2..]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(e[4..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(span[offset..]);
            bool unicode = platform == 0 || platform == 3 && (encoding == 1 || encoding == 10);
            int rank = !unicode ? 0 : format == 12 ? 2 : format == 4 ? 1 : 0;
            if (rank > bestRank) { best = offset; bestRank = rank; }
        }
        if (best < 0) return null;
        var table = span[best..];
        var ranges = new List<(int, int)>();
        if (bestRank == 2)
        {
            uint groups = BinaryPrimitives.ReadUInt32BigEndian(table[12..]);
            for (int g = 0; g < groups; g++)
            {
                var group = table.Slice(16 + g * 12, 12);
                int first = (int)BinaryPrimitives.ReadUInt32BigEndian(group), last = (int)BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
                // A group that starts at glyph 0 maps its first character to the missing glyph.
                if (BinaryPrimitives.ReadUInt32BigEndian(group[8..]) == 0) first++;
                if (first <= last && last <= 0x10FFFF) ranges.Add((first, last));
            }
            return new FontCharacters(ranges);
        }
        int segments = BinaryPrimitives.ReadUInt16BigEndian(table[6..]) / 2;
        var ends = table[14..];
        var starts = table[(16 + segments * 2)..];
        var deltas = table[(16 + segments * 4)..];
        var rangeOffsets = table[(16 + segments * 6)..];
        for (int s = 0; s < segments; s++)
        {
            int start = BinaryPrimitives.ReadUInt16BigEndian(starts[(s * 2)..]), end = BinaryPrimitives.ReadUInt16BigEndian(ends[(s * 2)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(deltas[(s * 2)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(rangeOffsets[(s * 2)..]);
            int runStart = -1;
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    int at = s * 2 + rangeOffset + (c - start) * 2;
                    glyph = at + 2 <= rangeOffsets.Length ? BinaryPrimitives.ReadUInt16BigEndian(rangeOffsets[at..]) : 0;
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0 && runStart < 0) runStart = c;
                if (glyph == 0 && runStart >= 0) { ranges.Add((runStart, c - 1)); runStart = -1; }
            }
            if (runStart >= 0) ranges.Add((runStart, Math.Min(end, 0xFFFE)));
        }
        return new FontCharacters(ranges);
    }

    static uint Tag(string t) => (uint)(t[0] << 24 | t[1] << 16 | t[2] << 8 | t[3]);

    static byte[] Bytes(Stream file, long at, int count)
    {
        if (count < 0 || at < 0 || at + count > file.Length) throw new IOException("not a font: a table lies outside the file");
        var b = new byte[count];
        file.Position = at;
        file.ReadExactly(b);
        return b;
    }
}
