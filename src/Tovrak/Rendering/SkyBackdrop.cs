using System.Numerics;
using Raylib_cs;
using Tovrak.Platform.Rendering;

namespace Tovrak.Rendering;

/// <summary>
/// The sky behind the scene: a vertical gradient from a deeper zenith to a pale horizon the fog fades into, the sun
/// or moon with its glow, and stars. A camera without a <see cref="Sky"/> gets shades of its background colour.
/// </summary>
internal static class SkyBackdrop
{
    /// <summary>Zenith and horizon colours for a camera background colour (0..1 RGBA).</summary>
    public static (Vector3 Zenith, Vector3 Horizon) Colors(Vector4 background)
    {
        var b = new Vector3(background.X, background.Y, background.Z);
        var zenith = b * 0.78f + new Vector3(0.0f, 0.02f, 0.06f);
        var horizon = Vector3.Lerp(b, new Vector3(1f, 0.97f, 0.9f), 0.45f);
        return (Vector3.Clamp(zenith, Vector3.Zero, Vector3.One), horizon);
    }

    /// <summary>Zenith and horizon of a sky, its own colours where it gives them.</summary>
    public static (Vector3 Zenith, Vector3 Horizon) Colors(Vector4 background, Sky? sky)
    {
        var (zenith, horizon) = Colors(background);
        if (sky is null) return (zenith, horizon);
        return (sky.Top.W > 0f ? Rgb(sky.Top) : zenith, sky.Horizon.W > 0f ? Rgb(sky.Horizon) : horizon);
    }

    public static void Draw(int width, int height, Vector4 background, Sky? sky = null)
    {
        var (zenith, horizon) = Colors(background, sky);
        var bottom = sky is not null && sky.Bottom.W > 0f ? Rgb(sky.Bottom) : Vector3.Lerp(horizon, zenith, 0.15f);
        int split = (int)(height * (sky?.HorizonAt ?? 0.62f));
        Raylib.DrawRectangleGradientV(0, 0, width, split, ToColor(zenith), ToColor(horizon));
        Raylib.DrawRectangleGradientV(0, split, width, height - split, ToColor(horizon), ToColor(bottom));
        if (sky is not null && sky.Stars > 0) DrawStars(width, split, sky.Stars);
        var disc = sky?.Disc ?? new Vector4(1f, 0.99f, 0.92f, 0.92f);
        var glow = sky?.Glow ?? new Vector4(1f, 0.98f, 0.88f, 0.47f);
        var at = sky?.DiscAt ?? new Vector2(0.8f, 0.16f);
        float size = sky?.DiscSize ?? 0.045f;
        int cx = (int)(width * at.X), cy = (int)(height * at.Y);
        if (glow.W > 0f)
            Raylib.DrawCircleGradient(cx, cy, height * size * 4.9f, ToColor(glow), ToColor(glow with { W = 0f }));
        if (disc.W <= 0f) return;
        Raylib.DrawCircle(cx, cy, height * size, ToColor(disc));
        if (sky is { Crescent: > 0f })
        {
            // A crescent: the sky's own colour at the disc's height bites into it.
            float r = height * size;
            float t = cy / (float)Math.Max(1, split);
            var behind = Vector3.Lerp(zenith, horizon, Math.Clamp(t, 0f, 1f));
            Raylib.DrawCircle((int)(cx - r * 0.9f * sky.Crescent), (int)(cy - r * 0.35f * sky.Crescent), r * (0.55f + 0.4f * sky.Crescent), ToColor(behind));
        }
    }

    // Twinkle-free stars from a fixed hash: the same sky every frame, brighter and fewer toward the horizon.
    static void DrawStars(int width, int height, int count)
    {
        for (int i = 0; i < count; i++)
        {
            float x = ParticleMotion.Hash(7, i, 0) * width;
            float y = ParticleMotion.Hash(7, i, 1) * ParticleMotion.Hash(7, i, 2) * height;
            float bright = 0.45f + 0.55f * ParticleMotion.Hash(7, i, 3);
            float r = 0.8f + 1.4f * ParticleMotion.Hash(7, i, 4) * bright;
            Raylib.DrawCircleV(new Vector2(x, y), r, new Color(255, 250, 235, (int)(255 * bright * (1f - 0.6f * y / height))));
        }
    }

    static Vector3 Rgb(Vector4 c) => new(c.X, c.Y, c.Z);

    public static Color ToColor(Vector3 c) =>
        new((int)(Math.Clamp(c.X, 0f, 1f) * 255), (int)(Math.Clamp(c.Y, 0f, 1f) * 255), (int)(Math.Clamp(c.Z, 0f, 1f) * 255), 255);

    public static Color ToColor(Vector4 c) =>
        new((int)(Math.Clamp(c.X, 0f, 1f) * 255), (int)(Math.Clamp(c.Y, 0f, 1f) * 255), (int)(Math.Clamp(c.Z, 0f, 1f) * 255), (int)(Math.Clamp(c.W, 0f, 1f) * 255));
}
