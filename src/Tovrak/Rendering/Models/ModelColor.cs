namespace Tovrak.Rendering.Models;

/// <summary>An RGBA colour, one byte per channel. Alpha below 255 asks the renderer to blend (ghosts, flames).</summary>
public readonly record struct ModelColor(byte R, byte G, byte B, byte A = 255)
{
    public static readonly ModelColor White = new(255, 255, 255);

    public bool IsOpaque => A == 255;

    /// <summary>Channel-wise product; white leaves a colour as it is.</summary>
    public ModelColor Multiply(ModelColor tint) =>
        new(Mul(R, tint.R), Mul(G, tint.G), Mul(B, tint.B), Mul(A, tint.A));

    /// <summary>Blend toward another colour; t = 0 gives this colour, 1 gives the other.</summary>
    public ModelColor Lerp(ModelColor other, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(Mix(R, other.R, t), Mix(G, other.G, t), Mix(B, other.B, t), Mix(A, other.A, t));
    }

    public ModelColor WithAlpha(byte a) => new(R, G, B, a);

    /// <summary>Brighter or darker by <paramref name="f"/> (clamped), alpha kept.</summary>
    public ModelColor Scaled(float f) =>
        new((byte)Math.Clamp(R * f, 0f, 255f), (byte)Math.Clamp(G * f, 0f, 255f), (byte)Math.Clamp(B * f, 0f, 255f), A);

    private static byte Mul(byte a, byte b) => (byte)((a * b + 127) / 255);

    private static byte Mix(byte a, byte b, float t) => (byte)MathF.Round(a + (b - a) * t);
}
