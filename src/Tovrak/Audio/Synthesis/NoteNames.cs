/*
 * Counts semitones from A4 and converts the total to Hz. Malformed names return false with a
 * frequency of 0.
 */
using System.Globalization;

namespace Tovrak.Audio.Synthesis;

/// <summary>Turns note names such as "A4", "F#3" or "Bb2" into equal-tempered frequencies (A4 = 440 Hz).</summary>
public static class NoteNames
{
    public static bool TryParse(string text, out float frequency)
    {
        frequency = 0;
        if (text.Length < 2) return false;
        int semitone = char.ToUpperInvariant(text[0]) switch
        {
            'C' => -9, 'D' => -7, 'E' => -5, 'F' => -4, 'G' => -2, 'A' => 0, 'B' => 2,
            _ => int.MinValue,
        };
        if (semitone == int.MinValue) return false;
        int i = 1;
        // Only the first letter ignores case; here a small b means flat, so "bb2" reads as B flat
        // 2.
        if (text[i] == '#') { semitone++; i++; }
        else if (text[i] == 'b') { semitone--; i++; }
        if (!int.TryParse(text.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave)) return false;
        if (octave < 0 || octave > 9) return false;
        // Octaves change at C: "Bb2" is 2 - 1 - 24 = -23 semitones, about 116.5 Hz.
        semitone += (octave - 4) * 12;
        frequency = 440f * MathF.Pow(2f, semitone / 12f);
        return true;
    }
}
