namespace Tovrak.Audio.Synthesis;

/// <summary>A note of a track: Step and Length in sequencer steps, one frequency per chord tone.</summary>
public sealed record NoteEvent(int Step, int Length, IReadOnlyList<float> Frequencies, float Velocity);

/// <summary>
/// One instrument line. Its pattern (PatternLength steps) repeats to fill the sequence.
/// Gate is the fraction of the written length that the note is held before its release.
/// </summary>
public sealed record TrackRecipe(
    string Name,
    VoiceRecipe Voice,
    float SweepSemitones,
    float SweepTime,
    float Gate,
    int PatternLength,
    IReadOnlyList<NoteEvent> Notes);

/// <summary>A step sequencer loop: Length steps at Tempo beats per minute, StepsPerBeat steps a beat.</summary>
public sealed record SequenceRecipe(float Tempo, int StepsPerBeat, int Length, IReadOnlyList<TrackRecipe> Tracks)
{
    public double StepSeconds => 60.0 / Tempo / StepsPerBeat;

    public double LengthSeconds => Length * StepSeconds;
}
