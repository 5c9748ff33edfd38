/*
 * Flattens a sequence into timed layers, one for each frequency of each note played. The first
 * overload calls the second for each track in order and joins the results. The second walks the
 * form's sections, repeats the track's part within each, and turns step positions into seconds.
 */
namespace Tovrak.Audio.Synthesis;

/// <summary>Unrolls a track over the sequence's form into timed layers, repeating each part to fill its section.</summary>
public static class StepSequencer
{
    public static List<LayerRecipe> ToLayers(SequenceRecipe sequence)
    {
        var layers = new List<LayerRecipe>();
        foreach (var track in sequence.Tracks) layers.AddRange(ToLayers(sequence, track));
        return layers;
    }

    public static List<LayerRecipe> ToLayers(SequenceRecipe sequence, TrackRecipe track)
    {
        var layers = new List<LayerRecipe>();
        double stepSeconds = sequence.StepSeconds;
        var voice = track.Voice;
        // 12 semitones give a ratio of 2, -12 give 0.5, and 0 keeps the end pitch equal to the
        // start.
        float sweepRatio = MathF.Pow(2f, track.SweepSemitones / 12f);
        int noteIndex = 0;
        foreach (var section in sequence.Form)
        {
            if (track.PartFor(section.Name) is not { } part) continue;
            // Whole repeats only: a 40-step section over a 16-step pattern plays twice and leaves
            // 8 steps silent.
            int repeats = section.Length / part.PatternLength;
            for (int r = 0; r < repeats; r++)
            {
                foreach (var note in part.Notes)
                {
                    int step = section.Start + r * part.PatternLength + note.Step;
                    float held = (float)(note.Length * stepSeconds * track.Gate);
                    // The release follows the gated time, so a layer can overlap the next note.
                    float duration = held + voice.Envelope.Release;
                    float sweepTime = track.SweepTime > 0 ? track.SweepTime : duration;
                    // Each hit gets its own noise so repeated drums do not sound stamped.
                    var noteVoice = voice with
                    {
                        Volume = voice.Volume * note.Velocity,
                        Seed = voice.Seed + (uint)(noteIndex * 7919),
                    };
                    // Advances per note, not per frequency, so a chord's layers share one seed.
                    noteIndex++;
                    foreach (float frequency in note.Frequencies)
                    {
                        layers.Add(new LayerRecipe(
                            noteVoice, frequency, frequency * sweepRatio, SweepShape.Exponential,
                            sweepTime, (float)(step * stepSeconds), duration));
                    }
                }
            }
        }
        return layers;
    }
}
