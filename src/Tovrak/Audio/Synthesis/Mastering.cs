namespace Tovrak.Audio.Synthesis;

/// <summary>The last stage of every clip: DC removal, loudness matching, soft clipping, edge fades, 16-bit PCM.</summary>
public static class Mastering
{
    public static float DbToGain(float db) => MathF.Pow(10f, db / 20f);

    /// <summary>Removes a constant offset (which would thump at start and stop) with a gentle high-pass.</summary>
    public static void RemoveDc(float[] samples, int sampleRate, float cutoffHz, bool loop)
    {
        if (cutoffHz <= 0 || samples.Length == 0) return;
        float r = 1f - 2f * MathF.PI * cutoffHz / sampleRate;
        float previousIn = 0, previousOut = 0;
        if (loop)
        {
            // Run once around the loop first so the filter enters the real pass in its steady state
            // and the end still meets the start.
            for (int i = 0; i < samples.Length; i++)
            {
                float x = samples[i];
                previousOut = x - previousIn + r * previousOut;
                previousIn = x;
            }
        }
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i];
            float y = x - previousIn + r * previousOut;
            previousIn = x;
            previousOut = y;
            samples[i] = y;
        }
    }

    /// <summary>
    /// The loudness a clip is matched by, in LUFS (K-weighted): a loop's integrated loudness, as it is heard on and
    /// on; a clip's loudest window of <see cref="MasteringSettings.LoudnessWindow"/>.
    /// </summary>
    public static double Loudness(ReadOnlySpan<float> interleaved, int channels, MasteringSettings mastering, bool loop)
    {
        var power = LoudnessMeter.WeightedPower(interleaved, channels, mastering.SampleRate, loop);
        return loop ? LoudnessMeter.Integrated(power, mastering.SampleRate, loop: true)
            : LoudnessMeter.MaxWindowed(power, mastering.SampleRate, mastering.LoudnessWindow);
    }

    /// <summary>Linear up to knee × ceiling, then bends smoothly towards the ceiling; never reaches it.</summary>
    public static float SoftClip(float x, float ceiling, float kneeFraction)
    {
        float knee = ceiling * kneeFraction;
        float a = MathF.Abs(x);
        if (a <= knee) return x;
        float room = ceiling - knee;
        float bent = knee + room * MathF.Tanh((a - knee) / room);
        return x < 0 ? -bent : bent;
    }

    /// <summary>Raised-cosine fades so a clip starts and stops at silence.</summary>
    public static void FadeEdges(float[] samples, int channels, int fadeInSamples, int fadeOutSamples)
    {
        int n = samples.Length / channels;
        fadeInSamples = Math.Min(fadeInSamples, n / 2);
        fadeOutSamples = Math.Min(fadeOutSamples, n / 2);
        for (int c = 0; c < channels; c++)
        {
            for (int i = 0; i < fadeInSamples; i++)
                samples[i * channels + c] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fadeInSamples);
            for (int i = 0; i < fadeOutSamples; i++)
                samples[(n - 1 - i) * channels + c] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fadeOutSamples);
        }
    }

    public static short[] ToPcm(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float scaled = MathF.Round(samples[i] * 32767f);
            pcm[i] = (short)Math.Clamp(scaled, -32767f, 32767f);
        }
        return pcm;
    }
}
