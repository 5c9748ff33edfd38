using Raylib_cs;
using Tovrak.Platform.Rendering;

namespace Tovrak.Rendering;

/// <summary>The GPU side of a camera's render target: created on first use, read back as an upright PNG.</summary>
public sealed unsafe class RaylibRenderTarget : IDisposable
{
    public RenderTexture2D Texture { get; }
    public int Width { get; }
    public int Height { get; }

    RaylibRenderTarget(int width, int height)
    {
        Width = width;
        Height = height;
        Texture = Raylib.LoadRenderTexture(width, height);
    }

    /// <summary>The target's GPU texture, made the first time a camera renders into it.</summary>
    internal static RaylibRenderTarget For(RenderTarget target)
    {
        if (target.BackendHandle is RaylibRenderTarget existing) return existing;
        var made = new RaylibRenderTarget(Math.Max(1, target.Width), Math.Max(1, target.Height));
        target.BackendHandle = made;
        return made;
    }

    /// <summary>The pixels as RGBA rows from the top, flipped upright (GPU textures read back bottom row first).</summary>
    public Image ReadImage()
    {
        var image = Raylib.LoadImageFromTexture(Texture.Texture);
        Raylib.ImageFlipVertical(&image);
        return image;
    }

    /// <summary>PNG bytes of what the camera last rendered into the target.</summary>
    public byte[] EncodePng()
    {
        var image = ReadImage();
        try { return PngEncoding.Encode(image); }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>PNG of a render target a camera drew into; null when no camera has rendered into it yet.</summary>
    public static byte[]? EncodePng(RenderTarget target) => (target.BackendHandle as RaylibRenderTarget)?.EncodePng();

    public void Dispose() => Raylib.UnloadRenderTexture(Texture);
}

/// <summary>Encodes raylib images as PNG in memory.</summary>
internal static unsafe class PngEncoding
{
    static readonly sbyte[] Extension = ".png\0"u8.ToArray().Select(b => (sbyte)b).ToArray();

    public static byte[] Encode(Image image)
    {
        int size = 0;
        fixed (sbyte* ext = Extension)
        {
            byte* data = Raylib.ExportImageToMemory(image, ext, &size);
            if (data is null || size <= 0) throw new IOException("PNG encoding of the image failed.");
            try { return new ReadOnlySpan<byte>(data, size).ToArray(); }
            finally { Raylib.MemFree(data); }
        }
    }
}
