using System.Numerics;
using Raylib_cs;

namespace Tovrak.Rendering;

/// <summary>The sky behind the scene: a vertical gradient from a deeper zenith to a pale horizon the fog fades into.</summary>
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

    public static void Draw(int width, int height, Vector4 background)
    {
        var (zenith, horizon) = Colors(background);
        var top = ToColor(zenith);
        var mid = ToColor(horizon);
        int split = (int)(height * 0.62f);
        Raylib.DrawRectangleGradientV(0, 0, width, split, top, mid);
        Raylib.DrawRectangleGradientV(0, split, width, height - split, mid, ToColor(Vector3.Lerp(horizon, zenith, 0.15f)));
        // A soft glow where the sun sits, upper right.
        Raylib.DrawCircleGradient((int)(width * 0.8f), (int)(height * 0.16f), height * 0.22f, new Color(255, 250, 225, 120), new Color(255, 250, 225, 0));
        Raylib.DrawCircle((int)(width * 0.8f), (int)(height * 0.16f), height * 0.045f, new Color(255, 252, 235, 235));
    }

    public static Color ToColor(Vector3 c) =>
        new((int)(Math.Clamp(c.X, 0f, 1f) * 255), (int)(Math.Clamp(c.Y, 0f, 1f) * 255), (int)(Math.Clamp(c.Z, 0f, 1f) * 255), 255);

    public static Color ToColor(Vector4 c) =>
        new((int)(Math.Clamp(c.X, 0f, 1f) * 255), (int)(Math.Clamp(c.Y, 0f, 1f) * 255), (int)(Math.Clamp(c.Z, 0f, 1f) * 255), (int)(Math.Clamp(c.W, 0f, 1f) * 255));
}
