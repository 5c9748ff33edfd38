namespace Tovrak.Audio.Synthesis;

/// <summary>A note of a track: Step and Length in sequencer steps, one frequency per chord tone.</summary>
public sealed record NoteEvent(int Step, int Length, IReadOnlyList<float> Frequencies, float Velocity);

/// <summary>What a track plays in a section: a pattern of PatternLength steps, repeated to fill the section.</summary>
public sealed record TrackPart(int PatternLength, IReadOnlyList<NoteEvent> Notes);

/// <summary>
/// Copies of a track heard again later, alternating sides: Steps sequencer steps apart, each Level times the one
/// before, Repeats of them. Being copies, not a feedback loop, they wrap round a loop's end like every note tail.
/// </summary>
public sealed record EchoRecipe(int Steps, float Level, int Repeats);

/// <summary>
/// One instrument line. Its pattern for a section (or its one pattern for every section, under
/// <see cref="SequenceRecipe.AllSections"/>) repeats to fill the section; a section it has no part for is silent.
/// Gate is the fraction of the written length that the note is held before its release; Pan places it from
/// -1 (left) to 1 (right) in a stereo clip.
/// </summary>
public sealed record TrackRecipe(
    string Name,
    VoiceRecipe Voice,
    float SweepSemitones,
    float SweepTime,
    float Gate,
    IReadOnlyDictionary<string, TrackPart> Parts,
    float Pan = 0,
    EchoRecipe? Echo = null)
{
    public TrackPart? PartFor(string section) =>
        Parts.TryGetValue(section, out var part) ? part : Parts.GetValueOrDefault(SequenceRecipe.AllSections);
}

/// <summary>A section of the form: which section plays, from which step of the sequence, for how many steps.</summary>
public sealed record SectionSpan(string Name, int Start, int Length);

/// <summary>
/// A step sequencer clip: its form (sections one after another) at Tempo beats per minute, StepsPerBeat steps a
/// beat; Length is the steps of the whole form.
/// </summary>
public sealed record SequenceRecipe(float Tempo, int StepsPerBeat, IReadOnlyList<SectionSpan> Form, IReadOnlyList<TrackRecipe> Tracks)
{
    /// <summary>The part name of a track's one pattern, played in every section.</summary>
    public const string AllSections = "";

    public int Length => Form.Count == 0 ? 0 : Form[^1].Start + Form[^1].Length;

    public double StepSeconds => 60.0 / Tempo / StepsPerBeat;

    public double LengthSeconds => Length * StepSeconds;
}
