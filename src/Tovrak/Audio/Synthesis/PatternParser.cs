/*
 * Turns pattern text into notes placed by step number, plus the total step count. Parse walks the
 * tokens and tracks the note that a hold may extend, while ParseNote reads the volume and pitches
 * of a single token. Bad input raises an error from the track's node that names the field and
 * usually the step. For example, "C4 - . x" gives 4 steps, with a note of length 2 at step 0 and
 * one of length 1 at step 3.
 */
using System.Globalization;

namespace Tovrak.Audio.Synthesis;

/// <summary>
/// Reads a track pattern: one token a step, separated by spaces. A token is a note ("C4"),
/// a chord ("C4+E4+G4"), "x" for a hit at the track's own frequency, "." for a rest or "-" to
/// hold the note before it. "*0.5" after a note scales its volume; "|" only marks bars.
/// </summary>
internal static class PatternParser
{
    public static (int Length, List<NoteEvent> Notes) Parse(RecipeNode track, string field, IEnumerable<string> lines, float hitFrequency, bool whiteNoise)
    {
        var notes = new List<NoteEvent>();
        int step = 0;
        // While set, this is the last entry of notes; it is null before the first note and after a
        // rest.
        NoteEvent? open = null;
        foreach (string line in lines)
        {
            foreach (string token in line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
            {
                // Skipped before the step counter moves, so bars take no time.
                if (token == "|") continue;
                if (token == "-")
                {
                    if (open is null)
                        throw track.Error(field, $"'-' at step {step} holds nothing; it must follow a note");
                    open = open with { Length = open.Length + 1 };
                    // The with expression made a copy, so the list entry must be replaced or the
                    // hold would be lost.
                    notes[^1] = open;
                }
                else if (token == ".")
                {
                    open = null;
                }
                else
                {
                    open = ParseNote(track, field, token, step, hitFrequency, whiteNoise);
                    notes.Add(open);
                }
                // The count runs on across lines, so line breaks do not affect timing.
                step++;
            }
        }
        if (step == 0) throw track.Error(field, "the pattern has no steps");
        return (step, notes);
    }

    private static NoteEvent ParseNote(RecipeNode track, string field, string token, int step, float hitFrequency, bool whiteNoise)
    {
        float velocity = 1f;
        string body = token;
        int star = token.IndexOf('*');
        if (star >= 0)
        {
            // The volume is cut off before the chord is split, so "C4+E4*0.5" scales both notes.
            body = token[..star];
            if (!float.TryParse(token.AsSpan(star + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out velocity)
                || velocity <= 0 || velocity > 4)
                throw track.Error(field, $"'{token}' at step {step} has a bad volume; expected a number from 0 to 4 after '*'");
        }

        var frequencies = new List<float>();
        // Split keeps empty parts, so a stray plus as in "C4+" ends in the error below.
        foreach (string part in body.Split('+'))
        {
            if (part == "x")
            {
                // White noise needs no pitch: the oscillator draws a new random value per sample
                // at frequency 0.
                if (hitFrequency <= 0 && !whiteNoise)
                    throw track.Error(field, $"'x' at step {step} needs the track's 'frequency'");
                frequencies.Add(hitFrequency);
            }
            else if (NoteNames.TryParse(part, out float frequency))
            {
                frequencies.Add(frequency);
            }
            else
            {
                throw track.Error(field, $"'{part}' at step {step} is not a note, 'x', '.', '-' or '|'");
            }
        }
        return new NoteEvent(step, 1, frequencies, velocity);
    }
}
