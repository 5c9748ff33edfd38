using System.Numerics;
using Raylib_cs;
using Tovrak.Platform.UI;

namespace Tovrak.Ui;

/// <summary>
/// Draws <see cref="Picture"/> widgets: each picture's PNG becomes a texture the first time it is drawn (again when
/// the picture changes), drawn to fill the widget's rectangle and cropped to keep its proportions. Textures of
/// pictures no longer drawn are let go after a while; a PNG that cannot be decoded is said once and drawn as nothing.
/// </summary>
internal sealed class UiPictures : IDisposable
{
    const int FramesKept = 120;

    sealed class Loaded
    {
        public int Version;
        public Texture2D Texture;
        public bool Ok;
        public long LastDrawn;
    }

    readonly Dictionary<Picture, Loaded> loaded = new(ReferenceEqualityComparer.Instance);
    readonly List<Picture> stale = new();
    readonly Action<string> warn;
    long frame;

    public UiPictures(Action<string> warn) => this.warn = warn;

    /// <summary>Once a frame, before drawing: lets go of textures not drawn for a while.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % FramesKept != 0) return;
        stale.Clear();
        foreach (var (picture, l) in loaded)
            if (frame - l.LastDrawn > FramesKept || picture.Object.IsDestroyed) stale.Add(picture);
        foreach (var p in stale) Unload(p);
    }

    public void Draw(Picture picture, Rectangle r, Color tint)
    {
        if (picture.Png is not { Length: > 0 } png) return;
        if (!loaded.TryGetValue(picture, out var l) || l.Version != picture.Version)
        {
            Unload(picture);
            l = Load(png, picture.Version, picture.Object.Path);
            loaded[picture] = l;
        }
        l.LastDrawn = frame;
        if (!l.Ok) return;
        // Cover the rectangle: crop the longer side of the picture.
        float tw = l.Texture.Width, th = l.Texture.Height;
        float scale = MathF.Max(r.Width / tw, r.Height / th);
        float sw = r.Width / scale, sh = r.Height / scale;
        var source = new Rectangle((tw - sw) / 2, (th - sh) / 2, sw, sh);
        Raylib.DrawTexturePro(l.Texture, source, r, Vector2.Zero, 0f, tint);
    }

    Loaded Load(byte[] png, int version, string where)
    {
        var image = Raylib.LoadImageFromMemory(".png", png);
        if (image.Width <= 0 || image.Height <= 0)
        {
            warn($"picture on '{where}': its PNG cannot be decoded; nothing is drawn");
            return new Loaded { Version = version };
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new Loaded { Version = version, Texture = texture, Ok = true };
    }

    void Unload(Picture picture)
    {
        if (!loaded.Remove(picture, out var l)) return;
        if (l.Ok) Raylib.UnloadTexture(l.Texture);
    }

    public void Dispose()
    {
        foreach (var l in loaded.Values)
            if (l.Ok) Raylib.UnloadTexture(l.Texture);
        loaded.Clear();
    }
}
