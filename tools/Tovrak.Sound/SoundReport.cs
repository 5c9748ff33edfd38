/*
 * Turns a rendered bank into markdown: a table of effects, a table of music loops, then a bullet
 * list of checks. Write drives it, working out the effects' median level and the sorted clip pairs
 * once, up front, because both the tables and the closing list draw on them. The acoustic figures
 * come from SoundMeasures and CutRendering, and numbers are formatted with the invariant culture
 * so the output doesn't change with the machine's locale.
 */
using System.Globalization;
using Tovrak.Audio.Mixing;

namespace Tovrak.Sound;

/// <summary>The figures of a rendered bank, as the markdown tables of docs/sound.md.</summary>
public static class SoundReport
{
    /// <summary>Clips that are not gameplay: matched on their own.</summary>
    public static readonly string[] Interface = ["click"];
    /// <summary>The cut the mixer must not click on: a hit landing 0.1 s into a swish.</summary>
    public const string CutFirst = "attack", CutSecond = "mashroomDamage";
    public const double CutAt = 0.1;
    /// <summary>Clips with a voice of their own, and the band (Hz) where its energy must sit.</summary>
    public static readonly (string Clip, double From, double To)[] Voices =
        [("tovrakDamage", 500, 1500), ("zombieDamage", 300, 800), ("run", 1000, 3000)];

    public static IEnumerable<HeardSound> Gameplay(HeardBank bank) => bank.Effects.Where(s => !Interface.Contains(s.Name));

    /// <summary>The median loudness of the gameplay effects, what the others are compared with.</summary>
    public static double EffectsLevel(HeardBank bank)
    {
        // Sorted ascending, so the middle index is the median. With an even count it takes the
        // upper of the two middle values rather than their mean: four levels give index 2, the
        // third. At least one gameplay effect is needed, or the index is out of range.
        var levels = Gameplay(bank).Select(SoundMeasures.Heard).Order().ToList();
        return levels[levels.Count / 2];
    }

    /// <summary>Every pair of clips with the distance of their band profiles, closest first.</summary>
    public static List<(string A, string B, double Distance)> Pairs(HeardBank bank)
    {
        var effects = bank.Effects.ToList();
        // Band profiles are computed once per clip here, since the loop below uses each of them
        // against all the other clips.
        var bands = effects.Select(SoundMeasures.Bands).ToList();
        var pairs = new List<(string, string, double)>();
        // Starting j at i + 1 skips self-pairs and mirrored pairs, so 4 effects give 6 pairs, not
        // 16.
        for (int i = 0; i < effects.Count; i++)
            for (int j = i + 1; j < effects.Count; j++)
                pairs.Add((effects[i].Name, effects[j].Name, SoundMeasures.Distance(bands[i], bands[j])));
        return pairs.OrderBy(p => p.Item3).ToList();
    }

    public static void Write(HeardBank bank, TextWriter o)
    {
        var inv = CultureInfo.InvariantCulture;
        double effects = EffectsLevel(bank);
        var pairs = Pairs(bank);
        o.WriteLine("| clip | length s | integrated LUFS | loudest 400 ms LUFS | peak dBFS | small speaker loss dB | peak at ms | nearest clip (distance dB) |");
        o.WriteLine("|---|---|---|---|---|---|---|---|");
        foreach (var s in bank.Effects)
        {
            // The pairs are sorted closest first, so the first one naming this clip holds its
            // nearest neighbour. A bank with a single effect has no pairs, and First would throw.
            var nearest = pairs.Where(p => p.A == s.Name || p.B == s.Name).First();
            string other = nearest.A == s.Name ? nearest.B : nearest.A;
            o.WriteLine(string.Create(inv, $"| {s.Name} | {s.Seconds:0.00} | {SoundMeasures.Integrated(s):0.0} | {SoundMeasures.Momentary(s):0.0} | {SoundMeasures.PeakDb(s):0.0} | {SoundMeasures.SpeakerLoss(s):0.0} | {SoundMeasures.TimeToPeak(s) * 1000:0} | {other} ({nearest.Distance:0.0}) |"));
        }
        o.WriteLine();
        o.WriteLine("| music | length s | integrated LUFS | below the effects LU | loudness range LU | 250 Hz band dB | above 2 kHz dB | side to middle dB | small speaker loss dB | seam jump |");
        o.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
        foreach (var s in bank.Loops)
        {
            var bands = SoundMeasures.Bands(s);
            // The level difference is effects minus music, so a positive figure means quieter
            // music: a median of -18 and a loop at -30 print 12.0.
            o.WriteLine(string.Create(inv, $"| {HeardBank.Place(s)} | {s.Seconds:0.0} | {SoundMeasures.Integrated(s):0.0} | {effects - SoundMeasures.Integrated(s):0.0} | {SoundMeasures.LoudnessRange(s):0.0} | {bands[2]:0.0} | {SoundMeasures.ShareDb(s, 2000, 20000):0.0} | {SoundMeasures.WidthDb(s):0.0} | {SoundMeasures.SpeakerLoss(s):0.0} | {SoundMeasures.SeamRatio(s):0.00} |"));
        }
        o.WriteLine();
        var gameplay = Gameplay(bank).Select(SoundMeasures.Heard).ToList();
        o.WriteLine(string.Create(inv, $"- gameplay effects: {gameplay.Min():0.0} to {gameplay.Max():0.0} LUFS (median {effects:0.0})"));
        // Here the sign runs the other way from the music table: clip minus median, so + means
        // louder than the gameplay effects.
        foreach (var name in Interface)
            o.WriteLine(string.Create(inv, $"- {name}: {SoundMeasures.Heard(bank[name]) - effects:+0.0;-0.0} LU against the effects' median"));
        foreach (var (clip, from, to) in Voices)
            o.WriteLine(string.Create(inv, $"- {clip}: {SoundMeasures.ShareDb(bank[clip], from, to):0.0} dB of its energy at {from:0} to {to:0} Hz"));
        o.WriteLine(string.Create(inv, $"- closest pair: {pairs[0].A} and {pairs[0].B}, {pairs[0].Distance:0.0} dB apart"));
        var faded = CutRendering.Measure(bank, CutFirst, CutSecond, CutAt);
        // The same cut with a zero-length fade, as the baseline that shows how much the mixer's
        // fade softens the onset.
        var hard = CutRendering.Measure(bank, CutFirst, CutSecond, CutAt, cutSeconds: 0);
        o.WriteLine(string.Create(inv, $"- {CutSecond} {CutAt * 1000:0} ms into {CutFirst} on one source: the cut's onset {faded.OnsetDb:0} dB with the {SoundMixer.CutSeconds * 1000:0} ms fade ({hard.OnsetDb:0} dB cut at once), {faded.ResidualDb:0} dB of {CutFirst} left 10 ms on"));
    }
}
