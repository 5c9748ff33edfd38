namespace Tovrak.Sound;

/// <summary>The power spectrum of a signal: Hann-windowed frames, half overlapping, averaged (Welch's method).</summary>
public static class Spectrum
{
    public const int FrameSize = 4096;

    /// <summary>Mean power per frequency bin (bin k is k × rate / <see cref="FrameSize"/> Hz) of a mono signal.</summary>
    public static double[] Power(ReadOnlySpan<float> signal)
    {
        var power = new double[FrameSize / 2 + 1];
        var re = new double[FrameSize];
        var im = new double[FrameSize];
        var window = new double[FrameSize];
        for (int i = 0; i < FrameSize; i++) window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / FrameSize);
        int frames = 0;
        // A clip shorter than a frame is one frame padded with silence.
        for (int start = 0; start == 0 || start + FrameSize <= signal.Length; start += FrameSize / 2)
        {
            for (int i = 0; i < FrameSize; i++)
            {
                re[i] = start + i < signal.Length ? signal[start + i] * window[i] : 0;
                im[i] = 0;
            }
            Fft(re, im);
            for (int k = 0; k < power.Length; k++) power[k] += re[k] * re[k] + im[k] * im[k];
            frames++;
        }
        for (int k = 0; k < power.Length; k++) power[k] /= frames;
        return power;
    }

    /// <summary>In-place radix-2 transform; the length must be a power of two.</summary>
    public static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            double wr = Math.Cos(angle), wi = Math.Sin(angle);
            for (int i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = i + k, b = i + k + len / 2;
                    double tr = re[b] * cr - im[b] * ci, ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr; im[b] = im[a] - ti;
                    re[a] += tr; im[a] += ti;
                    (cr, ci) = (cr * wr - ci * wi, cr * wi + ci * wr);
                }
            }
        }
    }
}
