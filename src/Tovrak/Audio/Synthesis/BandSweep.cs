namespace Tovrak.Audio.Synthesis;

/// <summary>Band-pass centre in Hz moving exponentially from From to To over the layer, with resonance Q; From 0 means off.</summary>
public readonly record struct BandSweep(float From, float To, float Q)
{
    public static readonly BandSweep Off = new(0f, 0f, 1f);

    public bool Enabled => From > 0f;
}
