namespace Tovrak.Audio.Synthesis;

/// <summary>The timbre of a layer or of a sequencer track: everything but pitch and timing.</summary>
public sealed record VoiceRecipe(
    Waveform Wave,
    float Duty,
    EnvelopeShape Envelope,
    float Volume,
    FilterSweep LowPass,
    FilterSweep HighPass,
    BandSweep BandPass,
    float Drive,
    float VibratoRate,
    float VibratoDepth,
    uint Seed);
