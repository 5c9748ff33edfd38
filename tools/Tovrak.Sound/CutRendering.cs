using Tovrak.Audio.Mixing;

namespace Tovrak.Sound;

/// <summary>
/// A clip cut off by another on the same source, rendered through the game's mixer: what the player hears when a
/// hit lands during a swish. Against it, the same two clips on sources of their own (nothing cut) and the second
/// clip alone tell what the cut took away and what is left of the first clip.
/// </summary>
public static class CutRendering
{
    /// <param name="OnsetDb">How suddenly the cut takes the first clip away: what it removes in the first half
    /// millisecond against what it removes 10 to 20 ms on. Near 0 dB is a step, a click; a fade is far below.</param>
    /// <param name="ResidualDb">What is still heard of the first clip from 10 ms after the cut, against the clip
    /// itself there: far below 0 dB once the cut is done.</param>
    public sealed record Result(double OnsetDb, double ResidualDb);

    public static Result Measure(HeardBank bank, string first, string second, double atSeconds, float cutSeconds = SoundMixer.CutSeconds)
    {
        int rate = bank.Recipes.Mastering.SampleRate;
        var a = Clip(bank[first]);
        var b = Clip(bank[second]);
        int at = (int)Math.Round(atSeconds * rate), total = Math.Max(at + b.Frames, a.Frames);
        var source = new object();
        var other = new object();
        float[] Run(bool playFirst, bool sameSource)
        {
            var mixer = new SoundMixer(rate, cutSeconds);
            var output = new float[total * 2];
            if (playFirst) mixer.Play(source, a, 1, false);
            mixer.Render(output.AsSpan(0, at * 2));
            mixer.Play(sameSource ? source : other, b, 1, false);
            mixer.Render(output.AsSpan(at * 2));
            return output;
        }
        var cut = Run(true, true);
        var reference = Run(true, false);
        var secondAlone = Run(false, false);
        double Rms(Func<int, double> value, double from, double to)
        {
            int i0 = at + (int)(from * rate), i1 = Math.Min(total, at + (int)(to * rate));
            double sum = 0;
            for (int i = i0 * 2; i < i1 * 2; i++) sum += value(i) * value(i);
            return Math.Sqrt(sum / Math.Max(1, (i1 - i0) * 2));
        }
        double removed(int i) => reference[i] - cut[i];
        double left(int i) => cut[i] - secondAlone[i];
        double firstAlone(int i) => reference[i] - secondAlone[i];
        double onset = Rms(removed, 0, 0.0005) / Math.Max(1e-9, Rms(removed, 0.010, 0.020));
        double residual = Rms(left, 0.010, a.Frames / (double)rate - atSeconds) / Math.Max(1e-9, Rms(firstAlone, 0.010, a.Frames / (double)rate - atSeconds));
        return new Result(Db(onset), Db(residual));
    }

    static double Db(double ratio) => 20 * Math.Log10(Math.Max(ratio, 1e-10));

    static MixClip Clip(HeardSound s) => new(s.Name, s.ToPcm(), s.Channels);
}
