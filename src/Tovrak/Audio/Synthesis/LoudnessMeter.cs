namespace Tovrak.Audio.Synthesis;

/// <summary>
/// Loudness as ears hear it: the K-weighting of ITU-R BS.1770 (a high shelf for the head's boost of the upper
/// frequencies, then the RLB high-pass that discounts deep bass), mean square over windows, in LUFS.
/// Channels of an interleaved buffer are weighted apart and their mean squares added, as the standard does.
/// </summary>
public static class LoudnessMeter
{
    /// <summary>The blocks of integrated loudness, and their step (75 % overlap).</summary>
    public const double BlockSeconds = 0.4, BlockStepSeconds = 0.1;
    const double AbsoluteGate = -70, RelativeGate = -10;

    public static double ToLufs(double meanSquare) => meanSquare <= 1e-20 ? -200 : -0.691 + 10 * Math.Log10(meanSquare);

    /// <summary>The two filter stages designed for a sample rate; at 48 kHz they are the standard's own coefficients.</summary>
    public static (Biquad Shelf, Biquad HighPass) Design(int sampleRate)
    {
        // The pre-filter: a second-order high shelf of about +4 dB above 1.7 kHz.
        const double shelfHz = 1681.974450955533, shelfDb = 3.999843853973347, shelfQ = 0.7071752369554196;
        double k = Math.Tan(Math.PI * shelfHz / sampleRate);
        double vh = Math.Pow(10, shelfDb / 20), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / shelfQ + k * k;
        var shelf = new Biquad(
            (vh + vb * k / shelfQ + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / shelfQ + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / shelfQ + k * k) / a0);
        // The RLB curve: a second-order high-pass near 38 Hz.
        const double highHz = 38.13547087602444, highQ = 0.5003270373238773;
        k = Math.Tan(Math.PI * highHz / sampleRate);
        a0 = 1 + k / highQ + k * k;
        var high = new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / highQ + k * k) / a0);
        return (shelf, high);
    }

    /// <summary>
    /// The K-weighted squares of one channel of an interleaved buffer. A loop is filtered twice round, so its start
    /// hears its end as the player does when it repeats.
    /// </summary>
    public static double[] WeightedSquares(ReadOnlySpan<float> samples, int channels, int channel, int sampleRate, bool loop)
    {
        int frames = samples.Length / channels;
        var (shelf, high) = Design(sampleRate);
        var squares = new double[frames];
        for (int pass = loop ? 0 : 1; pass < 2; pass++)
        {
            for (int i = 0; i < frames; i++)
            {
                double y = high.Next(shelf.Next(samples[i * channels + channel]));
                if (pass == 1) squares[i] = y * y;
            }
        }
        return squares;
    }

    /// <summary>The squares of every channel added, frame by frame.</summary>
    public static double[] WeightedPower(ReadOnlySpan<float> samples, int channels, int sampleRate, bool loop)
    {
        var power = WeightedSquares(samples, channels, 0, sampleRate, loop);
        for (int c = 1; c < channels; c++)
        {
            var more = WeightedSquares(samples, channels, c, sampleRate, loop);
            for (int i = 0; i < power.Length; i++) power[i] += more[i];
        }
        return power;
    }

    /// <summary>
    /// The loudest window of <paramref name="windowSeconds"/>, stepped by a quarter of it, in LUFS: how loud a short
    /// clip is heard. A window running past the end counts silence there, so a short clip is judged over the whole
    /// window, as the ear integrates a short sound.
    /// </summary>
    public static double MaxWindowed(ReadOnlySpan<double> power, int sampleRate, double windowSeconds)
    {
        if (power.Length == 0) return -200;
        int window = Math.Max(1, (int)Math.Round(windowSeconds * sampleRate));
        int hop = Math.Max(1, window / 4);
        var prefix = Prefix(power);
        double loudest = 0;
        for (int start = 0; start < power.Length; start += hop)
        {
            int end = Math.Min(power.Length, start + window);
            loudest = Math.Max(loudest, (prefix[end] - prefix[start]) / window);
            if (end == power.Length) break;
        }
        return ToLufs(loudest);
    }

    /// <summary>
    /// Integrated loudness in LUFS: 400 ms blocks every 100 ms, gated at -70 LUFS and then 10 LU under the mean of
    /// the blocks left. A loop's blocks wrap round its end; a clip shorter than a block is one block.
    /// </summary>
    public static double Integrated(ReadOnlySpan<double> power, int sampleRate, bool loop)
    {
        var blocks = Blocks(power, sampleRate, BlockSeconds, BlockStepSeconds, loop);
        double Gated(double gate)
        {
            double sum = 0;
            int n = 0;
            foreach (double b in blocks)
                if (ToLufs(b) > gate) { sum += b; n++; }
            return n == 0 ? 0 : sum / n;
        }
        double ungated = Gated(AbsoluteGate);
        if (ungated <= 0) return -200;
        return ToLufs(Gated(ToLufs(ungated) + RelativeGate));
    }

    /// <summary>Mean squares of windows of <paramref name="seconds"/> every <paramref name="step"/> seconds.</summary>
    public static List<double> Blocks(ReadOnlySpan<double> power, int sampleRate, double seconds, double step, bool loop)
    {
        var blocks = new List<double>();
        if (power.Length == 0) return blocks;
        int window = (int)Math.Round(seconds * sampleRate), hop = Math.Max(1, (int)Math.Round(step * sampleRate));
        var prefix = Prefix(power);
        if (window >= power.Length)
        {
            blocks.Add(prefix[power.Length] / Math.Max(window, power.Length));
            return blocks;
        }
        int last = loop ? power.Length - 1 : power.Length - window;
        for (int start = 0; start <= last; start += hop)
        {
            int end = start + window;
            double sum = end <= power.Length ? prefix[end] - prefix[start]
                : prefix[power.Length] - prefix[start] + prefix[end - power.Length];
            blocks.Add(sum / window);
        }
        return blocks;
    }

    static double[] Prefix(ReadOnlySpan<double> values)
    {
        var prefix = new double[values.Length + 1];
        for (int i = 0; i < values.Length; i++) prefix[i + 1] = prefix[i] + values[i];
        return prefix;
    }
}

/// <summary>A second-order filter section (direct form II transposed), with a0 taken as 1.</summary>
public struct Biquad(double b0, double b1, double b2, double a1, double a2)
{
    double z1, z2;

    public readonly double B0 => b0;
    public readonly double B1 => b1;
    public readonly double B2 => b2;
    public readonly double A1 => a1;
    public readonly double A2 => a2;

    public double Next(double x)
    {
        double y = b0 * x + z1;
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return y;
    }
}
