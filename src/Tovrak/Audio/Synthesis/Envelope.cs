/*
 * Computes a note's level directly from the time, keeping no state between calls. Level picks the
 * phase, Held covers attack, decay and sustain, and Bend shapes the falling parts.
 */
namespace Tovrak.Audio.Synthesis;

/// <summary>ADSR level at a time into a note that is held for Gate seconds before its release.</summary>
public static class Envelope
{
    public static float Level(EnvelopeShape shape, float gate, float t)
    {
        if (t < 0) return 0;
        if (t <= gate) return Held(shape, t);
        if (shape.Release <= 0) return 0;
        float x = (t - gate) / shape.Release;
        if (x >= 1) return 0;
        // Release starts from the level reached at the gate, so a note let go early does not jump:
        // attack 0.1 with gate 0.05 releases from 0.5.
        return Held(shape, gate) * Bend(1 - x, shape.Curve);
    }

    private static float Held(EnvelopeShape shape, float t)
    {
        // With an attack of 0 this test fails for t from 0 up, which avoids dividing by zero;
        // decay works the same way.
        if (t < shape.Attack) return t / shape.Attack;
        t -= shape.Attack;
        if (t < shape.Decay)
        {
            float remaining = 1 - t / shape.Decay;
            return shape.Sustain + (1 - shape.Sustain) * Bend(remaining, shape.Curve);
        }
        return shape.Sustain;
    }

    private static float Bend(float x, float curve)
    {
        if (curve == 1f) return x;
        if (curve == 2f) return x * x;
        if (curve == 3f) return x * x * x;
        return MathF.Pow(x, curve);
    }
}
