/*
 * Derives the colours of widget states by plain arithmetic on the channels, cutting fractions off,
 * so 0.5 becomes 127.
 */
using System.Numerics;
using Raylib_cs;

namespace Tovrak.Ui;

/// <summary>Colour helpers for widget states.</summary>
internal static class UiPalette
{
    public static Color From(Vector4 c, float alpha = 1f) => new(
        (int)(Math.Clamp(c.X, 0f, 1f) * 255), (int)(Math.Clamp(c.Y, 0f, 1f) * 255),
        (int)(Math.Clamp(c.Z, 0f, 1f) * 255), (int)(Math.Clamp(c.W * alpha, 0f, 1f) * 255));

    public static Color Scale(Color c, float k) => new(
        (int)Math.Clamp(c.R * k, 0f, 255f), (int)Math.Clamp(c.G * k, 0f, 255f), (int)Math.Clamp(c.B * k, 0f, 255f), (int)c.A);

    /// <summary>
    /// Moves each channel the share t of its way to 255: 100 at 0.14 becomes 121. Nothing is
    /// clamped, so t must stay within 0 to 1.
    /// </summary>
    public static Color Lighten(Color c, float t) => new(
        (int)(c.R + (255 - c.R) * t), (int)(c.G + (255 - c.G) * t), (int)(c.B + (255 - c.B) * t), (int)c.A);

    /// <summary>
    /// Takes a weighted brightness, then averages it with 128, which keeps the result between 64
    /// and 191: pure red gives 76, then 102.
    /// </summary>
    public static Color Grey(Color c, float alpha)
    {
        int l = (c.R * 3 + c.G * 6 + c.B) / 10;
        l = (l + 128) / 2;
        return new Color(l, l, l, (int)(c.A * alpha));
    }

    /// <summary>
    /// Multiplies the alpha already there instead of replacing it.
    /// </summary>
    public static Color WithAlpha(Color c, float alpha) => new(c.R, c.G, c.B, (byte)(c.A * alpha));

    public static float Luminance(Color c) => (c.R * 0.3f + c.G * 0.59f + c.B * 0.11f) / 255f;

    /// <summary>Ink that reads on a background: white on dark and saturated colours, deep slate on pale ones.</summary>
    public static Color InkFor(Color background) =>
        Luminance(background) > 0.72f ? new Color(40, 48, 66, 255) : new Color(255, 255, 255, 255);
}
