using Tovrak.Audio.Synthesis;

namespace Tovrak.Sound;

/// <summary>What is measured of a sound in place of listening to it.</summary>
public static class SoundMeasures
{
    /// <summary>Octave bands the likeness of two clips and the fill of the music are judged by.</summary>
    public static readonly double[] BandCentres = [63, 125, 250, 500, 1000, 2000, 4000, 8000, 16000];
    /// <summary>A band this far under the whole counts as empty: below it differences are not heard.</summary>
    public const double BandFloorDb = -40;
    /// <summary>A small speaker's bass roll-off.</summary>
    public const double SpeakerHz = 200;
    /// <summary>The window a clip's loudness is judged by: BS.1770's momentary block.</summary>
    public const double MomentarySeconds = 0.4;

    /// <summary>Integrated loudness, LUFS.</summary>
    public static double Integrated(HeardSound s) =>
        LoudnessMeter.Integrated(LoudnessMeter.WeightedPower(s.Samples, s.Channels, s.SampleRate, s.Loop), s.SampleRate, s.Loop);

    /// <summary>The loudest 400 ms, LUFS: what a short effect is heard at (for one up to 400 ms, its integrated loudness).</summary>
    public static double Momentary(HeardSound s) =>
        LoudnessMeter.MaxWindowed(LoudnessMeter.WeightedPower(s.Samples, s.Channels, s.SampleRate, s.Loop), s.SampleRate, MomentarySeconds);

    /// <summary>How loud a sound is heard: a loop by its integrated loudness, an effect by its loudest moment.</summary>
    public static double Heard(HeardSound s) => s.Loop ? Integrated(s) : Momentary(s);

    public static double PeakDb(HeardSound s)
    {
        float peak = 0;
        foreach (float x in s.Samples) peak = Math.Max(peak, Math.Abs(x));
        return 20 * Math.Log10(Math.Max(peak, 1e-9));
    }

    /// <summary>How much quieter the sound is heard through a small speaker (a second-order 200 Hz high-pass), in dB.</summary>
    public static double SpeakerLoss(HeardSound s) => Heard(s) - Heard(s.With(HighPass(HighPass(s.Samples, s.Channels, s.SampleRate, SpeakerHz, s.Loop), s.Channels, s.SampleRate, SpeakerHz, s.Loop)));

    /// <summary>Energy of each octave band in dB against the whole (floored at <see cref="BandFloorDb"/>).</summary>
    public static double[] Bands(HeardSound s)
    {
        var power = Spectrum.Power(s.Mono());
        double binHz = s.SampleRate / (double)Spectrum.FrameSize, total = 0;
        var bands = new double[BandCentres.Length];
        for (int k = 1; k < power.Length; k++)
        {
            double hz = k * binHz;
            total += power[k];
            for (int b = 0; b < bands.Length; b++)
                if (hz >= BandCentres[b] / Math.Sqrt(2) && hz < BandCentres[b] * Math.Sqrt(2)) bands[b] += power[k];
        }
        for (int b = 0; b < bands.Length; b++) bands[b] = Math.Max(BandFloorDb, 10 * Math.Log10(Math.Max(bands[b] / total, 1e-12)));
        return bands;
    }

    /// <summary>Share of the energy between two frequencies, in dB against the whole.</summary>
    public static double ShareDb(HeardSound s, double fromHz, double toHz)
    {
        var power = Spectrum.Power(s.Mono());
        double binHz = s.SampleRate / (double)Spectrum.FrameSize, total = 0, part = 0;
        for (int k = 1; k < power.Length; k++)
        {
            total += power[k];
            if (k * binHz >= fromHz && k * binHz < toHz) part += power[k];
        }
        return 10 * Math.Log10(Math.Max(part / total, 1e-12));
    }

    /// <summary>How far apart two band profiles are: the RMS of their differences, in dB. Near copies score low.</summary>
    public static double Distance(double[] a, double[] b)
    {
        double sum = 0;
        for (int i = 0; i < a.Length; i++) sum += (a[i] - b[i]) * (a[i] - b[i]);
        return Math.Sqrt(sum / a.Length);
    }

    /// <summary>Seconds from the start to the loudest 5 ms: how fast a sound swells.</summary>
    public static double TimeToPeak(HeardSound s)
    {
        var mono = s.Mono();
        int window = s.SampleRate / 200;
        double best = 0, sum = 0;
        int at = 0;
        for (int i = 0; i < mono.Length; i++)
        {
            sum += mono[i] * (double)mono[i];
            if (i >= window) sum -= mono[i - window] * (double)mono[i - window];
            if (sum > best) (best, at) = (sum, i - window / 2);
        }
        return Math.Max(0, at) / (double)s.SampleRate;
    }

    /// <summary>
    /// The largest jump across a loop's seam (end to start) against the largest step between neighbours inside it,
    /// the worst channel: a seamless loop moves no more at its seam than anywhere else.
    /// </summary>
    public static double SeamRatio(HeardSound s)
    {
        double worst = 0;
        for (int c = 0; c < s.Channels; c++)
        {
            double inside = 0;
            for (int i = 1; i < s.Frames; i++) inside = Math.Max(inside, Math.Abs(s.Samples[i * s.Channels + c] - s.Samples[(i - 1) * s.Channels + c]));
            double seam = Math.Abs(s.Samples[c] - s.Samples[(s.Frames - 1) * s.Channels + c]);
            worst = Math.Max(worst, seam / Math.Max(inside, 1e-9));
        }
        return worst;
    }

    /// <summary>The first and last samples: a clip must start and end at silence, or it clicks.</summary>
    public static double EdgeLevel(HeardSound s)
    {
        int edge = Math.Max(1, s.SampleRate / 5000);
        float peak = 0;
        for (int i = 0; i < edge * s.Channels; i++)
            peak = Math.Max(peak, Math.Max(Math.Abs(s.Samples[i]), Math.Abs(s.Samples[^(i + 1)])));
        return peak;
    }

    /// <summary>The spread of a loop's 3-second loudness (its 10th to 95th percentile), in LU: a loop whose sections differ in energy has some.</summary>
    public static double LoudnessRange(HeardSound s)
    {
        var power = LoudnessMeter.WeightedPower(s.Samples, s.Channels, s.SampleRate, s.Loop);
        var blocks = LoudnessMeter.Blocks(power, s.SampleRate, 3, 1, s.Loop).Select(LoudnessMeter.ToLufs).Order().ToList();
        return blocks[(int)(blocks.Count * 0.95) - 1] - blocks[(int)(blocks.Count * 0.1)];
    }

    /// <summary>The side signal's energy against the middle's, in dB: how wide a stereo sound is (mono is far below).</summary>
    public static double WidthDb(HeardSound s)
    {
        if (s.Channels == 1) return -200;
        double mid = 0, side = 0;
        for (int i = 0; i < s.Frames; i++)
        {
            double l = s.Samples[2 * i], r = s.Samples[2 * i + 1];
            mid += (l + r) * (l + r);
            side += (l - r) * (l - r);
        }
        return 10 * Math.Log10(Math.Max(side, 1e-20) / Math.Max(mid, 1e-20));
    }

    /// <summary>A second-order Butterworth high-pass over every channel; a loop is filtered twice round so its seam stays whole.</summary>
    public static float[] HighPass(float[] samples, int channels, int rate, double hz, bool loop)
    {
        var output = new float[samples.Length];
        double k = Math.Tan(Math.PI * hz / rate), q = Math.Sqrt(0.5), a0 = 1 + k / q + k * k;
        for (int c = 0; c < channels; c++)
        {
            var f = new Biquad(1 / a0, -2 / a0, 1 / a0, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
            int frames = samples.Length / channels;
            for (int pass = loop ? 0 : 1; pass < 2; pass++)
                for (int i = 0; i < frames; i++)
                {
                    float y = (float)f.Next(samples[i * channels + c]);
                    if (pass == 1) output[i * channels + c] = y;
                }
        }
        return output;
    }
}
