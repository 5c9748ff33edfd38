namespace Tovrak.Audio.Synthesis;

/// <summary>
/// One sounding event: a voice at a pitch (gliding from Frequency to FrequencyEnd over SweepTime),
/// starting Start seconds into the clip and lasting Duration seconds, release included.
/// </summary>
public sealed record LayerRecipe(
    VoiceRecipe Voice,
    float Frequency,
    float FrequencyEnd,
    SweepShape Sweep,
    float SweepTime,
    float Start,
    float Duration)
{
    public float End => Start + Duration;
}
