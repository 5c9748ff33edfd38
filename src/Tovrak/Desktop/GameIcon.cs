using System.IO.Compression;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tovrak.Desktop;

/// <summary>
/// The game's icon, drawn in code: the knight's helmet with its visor slit and a golden plume on a blue round tile.
/// The window shows it; the same pixels, as PNG, are the icon of the Linux desktop entry.
/// </summary>
public static class GameIcon
{
    /// <summary>RGBA pixels, rows top to bottom.</summary>
    public static byte[] Pixels(int size)
    {
        var px = new byte[size * size * 4];
        const int samples = 4;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            Vector4 sum = Vector4.Zero;
            for (int sy = 0; sy < samples; sy++)
            for (int sx = 0; sx < samples; sx++)
            {
                // Unit square, y down, with a few samples a pixel for smooth edges.
                var p = new Vector2((x + (sx + 0.5f) / samples) / size, (y + (sy + 0.5f) / samples) / size);
                sum += Shade(p);
            }
            var c = sum / (samples * samples);
            int i = (y * size + x) * 4;
            float a = c.W;
            px[i] = (byte)Math.Clamp(a > 0 ? c.X / a * 255f : 0f, 0, 255);
            px[i + 1] = (byte)Math.Clamp(a > 0 ? c.Y / a * 255f : 0f, 0, 255);
            px[i + 2] = (byte)Math.Clamp(a > 0 ? c.Z / a * 255f : 0f, 0, 255);
            px[i + 3] = (byte)Math.Clamp(a * 255f, 0, 255);
        }
        return px;
    }

    // Colour with premultiplied alpha at a point of the unit square.
    static Vector4 Shade(Vector2 p)
    {
        var tile = new Vector3(0.17f, 0.23f, 0.39f);
        var rim = new Vector3(1f, 0.85f, 0.35f);
        var steel = new Vector3(0.80f, 0.84f, 0.90f);
        var steelDark = new Vector3(0.55f, 0.60f, 0.68f);
        var slit = new Vector3(0.08f, 0.10f, 0.16f);
        var plume = new Vector3(0.95f, 0.38f, 0.27f);

        float box = RoundBox(p - new Vector2(0.5f), new Vector2(0.46f), 0.16f);
        if (box > 0) return Vector4.Zero;
        Vector3 c = box > -0.035f ? rim : tile;

        // Helmet: a dome over a box, with a crest standing on the dome.
        var q = p - new Vector2(0.5f, 0.56f);
        float r = q.Length();
        if (r > 0.24f && r < 0.34f && q.Y < 0 && MathF.Abs(q.X) < -q.Y * 0.55f) c = plume;
        bool dome = q.Y < 0 && q.Length() < 0.25f;
        bool jaw = q.Y >= 0 && MathF.Abs(q.X) < 0.25f - q.Y * 0.35f && q.Y < 0.24f;
        if (dome || jaw)
        {
            c = q.X < -0.08f ? steelDark : steel;
            // The visor: a slit across and a bar down the middle.
            if (MathF.Abs(q.Y - 0.02f) < 0.032f && MathF.Abs(q.X) < 0.19f) c = slit;
            if (MathF.Abs(q.X) < 0.025f && q.Y > 0.02f && q.Y < 0.17f) c = slit;
        }
        return new Vector4(c, 1f);
    }

    static float RoundBox(Vector2 p, Vector2 half, float r)
    {
        var d = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - r;
    }

    /// <summary>Puts the icon on the open window.</summary>
    public static unsafe void SetOnWindow()
    {
        const int size = 64;
        var px = Pixels(size);
        var handle = GCHandle.Alloc(px, GCHandleType.Pinned);
        try
        {
            var image = new Image
            {
                Data = (void*)handle.AddrOfPinnedObject(), Width = size, Height = size, Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // The window system copies the pixels.
            Raylib.SetWindowIcon(image);
        }
        finally { handle.Free(); }
    }

    /// <summary>The icon as a PNG file's bytes.</summary>
    public static byte[] Png(int size)
    {
        var px = Pixels(size);
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (int y = 0; y < size; y++)
            {
                z.WriteByte(0);
                z.Write(px, y * size * 4, size * 4);
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BigEndian(header, 0, size);
        BigEndian(header, 4, size);
        header[8] = 8; header[9] = 6; // 8 bits, RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BigEndian(len, 0, data.Length);
        s.Write(len);
        var body = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) body[i] = (byte)type[i];
        data.CopyTo(body, 4);
        s.Write(body);
        var crc = new byte[4];
        BigEndian(crc, 0, (int)Crc32(body));
        s.Write(crc);
    }

    static void BigEndian(byte[] b, int at, int v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }

    static uint Crc32(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var d in data)
        {
            crc ^= d;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
