namespace Tovrak.Audio.Synthesis;

/// <summary>
/// A named clip: layers mixed at their offsets and/or a sequenced loop.
/// LoudnessDb shifts the clip against the bank's common loudness target.
/// Length, when above 0, pads the clip with silence to that many seconds (so a restarted clip keeps
/// its rhythm). A looping clip keeps its exact length and wraps note tails to its start.
/// A stereo clip places its sequence's tracks by their pan (its layers sit in the middle).
/// </summary>
public sealed record ClipRecipe(
    string Name,
    string SourceFile,
    float LoudnessDb,
    bool Loop,
    float Length,
    IReadOnlyList<LayerRecipe> Layers,
    SequenceRecipe? Sequence,
    bool Stereo = false)
{
    public int Channels => Stereo ? 2 : 1;
}
