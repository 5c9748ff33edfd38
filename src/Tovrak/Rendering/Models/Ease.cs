namespace Tovrak.Rendering.Models;

/// <summary>Easing and timing helpers shared by the models.</summary>
internal static class Ease
{
    public const float Tau = MathF.PI * 2f;

    public static float Clamp01(float t) => t < 0f ? 0f : t > 1f ? 1f : t;

    /// <summary>Smoothstep: zero slope at both ends.</summary>
    public static float Smooth(float t)
    {
        t = Clamp01(t);
        return t * t * (3f - 2f * t);
    }

    public static float OutQuad(float t)
    {
        t = Clamp01(t);
        return 1f - (1f - t) * (1f - t);
    }

    public static float InQuad(float t)
    {
        t = Clamp01(t);
        return t * t;
    }

    /// <summary>Overshoots a little before settling: snappy pops and landings.</summary>
    public static float OutBack(float t)
    {
        t = Clamp01(t);
        const float c1 = 1.70158f, c3 = c1 + 1f;
        float u = t - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }

    /// <summary>Eased progress of <paramref name="t"/> through the window [a, b].</summary>
    public static float Window(float t, float a, float b) => Smooth((t - a) / (b - a));

    /// <summary>Linear progress of <paramref name="t"/> through [a, b], clamped.</summary>
    public static float Linear(float t, float a, float b) => Clamp01((t - a) / (b - a));

    /// <summary>Fractional part, always in [0, 1).</summary>
    public static float Frac(float t) => t - MathF.Floor(t);

    /// <summary>One sine period per unit of <paramref name="t"/>.</summary>
    public static float Wave(float t) => MathF.Sin(t * Tau);

    /// <summary>Rises 0 to 1 and back to 0 over [a, b], smooth at both ends.</summary>
    public static float Bump(float t, float a, float b)
    {
        float u = Linear(t, a, b);
        return MathF.Sin(u * MathF.PI);
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public static float Deg(float degrees) => degrees * (MathF.PI / 180f);

    /// <summary>Interpolates angles the short way round, so a finished spin does not unwind.</summary>
    public static float LerpAngle(float a, float b, float t)
    {
        float d = Wrap(b - a);
        return Wrap(a + d * t);
    }

    /// <summary>Wraps an angle into (-pi, pi].</summary>
    public static float Wrap(float a)
    {
        a %= Tau;
        if (a > MathF.PI) a -= Tau;
        else if (a <= -MathF.PI) a += Tau;
        return a;
    }

    /// <summary>Clamps a one-shot state's normalised time (which keeps counting while the state holds).</summary>
    public static float Once(float normalizedTime) => Clamp01(normalizedTime);
}
