using Tovrak.Audio.Synthesis;

namespace Tovrak.Sound;

/// <summary>A clip as the player hears it: floats (interleaved when stereo) at the gain of the default volumes.</summary>
public sealed class HeardSound
{
    public HeardSound(string name, float[] samples, int channels, int sampleRate, bool loop, bool music)
    {
        Name = name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        Loop = loop;
        IsMusic = music;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    public bool Loop { get; }
    public bool IsMusic { get; }
    public int Frames => Samples.Length / Channels;
    public double Seconds => Frames / (double)SampleRate;

    /// <summary>The file name the render tool writes: a loop as music-PLACE.wav (its clip's name), a clip by its name.</summary>
    public string FileName => Name + ".wav";

    /// <summary>A synthesised clip at <paramref name="gain"/> (the volumes it is heard at).</summary>
    public static HeardSound Of(SoundClip clip, float gain)
    {
        var pcm = clip.Samples.Span;
        var samples = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) samples[i] = pcm[i] / 32767f * gain;
        return new HeardSound(clip.Name, samples, clip.Channels, clip.SampleRate, clip.Loops, clip.Loops);
    }

    /// <summary>Both channels averaged: what a spectrum is taken of.</summary>
    public float[] Mono()
    {
        if (Channels == 1) return Samples;
        var mono = new float[Frames];
        for (int i = 0; i < mono.Length; i++) mono[i] = 0.5f * (Samples[2 * i] + Samples[2 * i + 1]);
        return mono;
    }

    public short[] ToPcm()
    {
        var pcm = new short[Samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)Math.Clamp(MathF.Round(Samples[i] * 32767f), -32767f, 32767f);
        return pcm;
    }

    public HeardSound With(float[] samples) => new(Name, samples, Channels, SampleRate, Loop, IsMusic);
}
