namespace Tovrak.Audio.Synthesis;

/// <summary>
/// One-pole low-pass (6 dB per octave); the high-pass is the input minus the low-pass.
/// The cut-off may change every sample, which is how filter sweeps are made.
/// </summary>
public struct OnePoleFilter
{
    private float _low;

    /// <summary>Smoothing factor for a cut-off: the backward-Euler form, cheap and stable at any cut-off.</summary>
    public static float Coefficient(float cutoffHz, int sampleRate)
    {
        float w = 2f * MathF.PI * cutoffHz / sampleRate;
        return w / (1f + w);
    }

    public float LowPass(float input, float coefficient)
    {
        _low += coefficient * (input - _low);
        return _low;
    }

    public float HighPass(float input, float coefficient) => input - LowPass(input, coefficient);
}
