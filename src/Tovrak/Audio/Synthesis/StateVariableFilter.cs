namespace Tovrak.Audio.Synthesis;

/// <summary>
/// Two-pole resonant band-pass (trapezoidal state-variable form), stable while its centre moves
/// every sample. A narrow band swept through noise is what makes a blade's whoosh.
/// </summary>
public struct StateVariableFilter
{
    private float _ic1;
    private float _ic2;

    public float BandPass(float input, float centreHz, float q, int sampleRate)
    {
        float g = MathF.Tan(MathF.PI * MathF.Min(centreHz, sampleRate * 0.45f) / sampleRate);
        float k = 1f / q;
        float a1 = 1f / (1f + g * (g + k));
        float a2 = g * a1;
        float a3 = g * a2;
        float v3 = input - _ic2;
        float v1 = a1 * _ic1 + a2 * v3;
        float v2 = _ic2 + a2 * _ic1 + a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        // Scaled by k so the peak gain is 1 whatever the resonance.
        return v1 * k;
    }
}
