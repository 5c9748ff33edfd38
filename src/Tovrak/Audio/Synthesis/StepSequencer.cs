/*
 * Flattens tracks, pattern repeats, notes and chord tones into one list of layers with absolute
 * start times, track by track and not sorted by time.
 */
namespace Tovrak.Audio.Synthesis;

/// <summary>Unrolls a sequence's tracks into timed layers, repeating each pattern to fill the loop.</summary>
public static class StepSequencer
{
    public static List<LayerRecipe> ToLayers(SequenceRecipe sequence)
    {
        var layers = new List<LayerRecipe>();
        double stepSeconds = sequence.StepSeconds;
        foreach (var track in sequence.Tracks)
        {
            var voice = track.Voice;
            // 12 semitones give a ratio of 2, 0 gives 1 and so no sweep.
            float sweepRatio = MathF.Pow(2f, track.SweepSemitones / 12f);
            // Whole division: the loader has already refused patterns that leave a remainder.
            int repeats = sequence.Length / track.PatternLength;
            int noteIndex = 0;
            for (int r = 0; r < repeats; r++)
            {
                foreach (var note in track.Notes)
                {
                    int step = r * track.PatternLength + note.Step;
                    float held = (float)(note.Length * stepSeconds * track.Gate);
                    // The release follows the held part. Two steps of 0.125 s at gate 0.5 hold
                    // 0.125 s, and a release of 0.1 s makes 0.225 s.
                    float duration = held + voice.Envelope.Release;
                    float sweepTime = track.SweepTime > 0 ? track.SweepTime : duration;
                    // Each hit gets its own noise so repeated drums do not sound stamped.
                    var noteVoice = voice with
                    {
                        Volume = voice.Volume * note.Velocity,
                        Seed = voice.Seed + (uint)(noteIndex * 7919),
                    };
                    // Counts on through the repeats, while the tones of one chord share a seed.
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
