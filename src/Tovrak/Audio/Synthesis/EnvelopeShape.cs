namespace Tovrak.Audio.Synthesis;

/// <summary>
/// Attack, decay, sustain, release in seconds (sustain is a level 0..1).
/// Curve bends decay and release: 1 is a straight line, larger values fall faster at first.
/// </summary>
public sealed record EnvelopeShape(float Attack, float Decay, float Sustain, float Release, float Curve)
{
    public static readonly EnvelopeShape Default = new(0.003f, 0f, 1f, 0.01f, 1f);
}
