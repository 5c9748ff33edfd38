namespace Tovrak.Audio.Synthesis;

/// <summary>Cut-off of a one-pole filter in Hz, moving exponentially from From to To over the layer; 0 means no filter.</summary>
public readonly record struct FilterSweep(float From, float To, int Poles)
{
    public static readonly FilterSweep Off = new(0f, 0f, 1);

    public bool Enabled => From > 0f;
}
