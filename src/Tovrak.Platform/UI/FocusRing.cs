using System.Numerics;

namespace Tovrak.Platform.UI;

/// <summary>
/// The colours of the key focus's ring: a light band between two dark ones. Whatever the control and whatever lies
/// behind it, one of the two differs from it by at least <see cref="MinContrast"/> to 1 in contrast (the ratio of
/// relative luminances, each plus 0.05, that accessibility guidance uses), since the two differ by far more than
/// its square.
/// </summary>
public static class FocusRing
{
    /// <summary>The least contrast the ring keeps against any colour next to it.</summary>
    public const float MinContrast = 3f;

    /// <summary>The middle band: a warm near-white, the game's highlight yellow lifted.</summary>
    public static readonly Vector4 Light = Rgb(255, 240, 150);
    /// <summary>The edge bands: a deep ink blue.</summary>
    public static readonly Vector4 Dark = Rgb(16, 20, 34);

    /// <summary>How far the ring stands out from a colour: by the band that differs from it most.</summary>
    public static float ContrastWith(Vector4 colour) => MathF.Max(Contrast(Light, colour), Contrast(Dark, colour));

    /// <summary>The contrast ratio of two opaque colours, from 1 (the same) to 21 (black and white).</summary>
    public static float Contrast(Vector4 a, Vector4 b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>Relative luminance of an sRGB colour (components 0 to 1).</summary>
    public static float Luminance(Vector4 c) => 0.2126f * Linear(c.X) + 0.7152f * Linear(c.Y) + 0.0722f * Linear(c.Z);

    /// <summary>A colour seen through another: <paramref name="top"/> with its alpha over an opaque <paramref name="under"/>.</summary>
    public static Vector4 Over(Vector4 top, Vector4 under)
    {
        float a = Math.Clamp(top.W, 0f, 1f);
        return new Vector4(top.X * a + under.X * (1 - a), top.Y * a + under.Y * (1 - a), top.Z * a + under.Z * (1 - a), 1f);
    }

    static float Linear(float v)
    {
        v = Math.Clamp(v, 0f, 1f);
        return v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
    }

    static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
