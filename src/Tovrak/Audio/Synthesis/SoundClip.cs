namespace Tovrak.Audio.Synthesis;

/// <summary>A generated clip: its samples, the same as a WAV file, and how long it plays.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, short[] samples, int sampleRate, bool loops, int channels = 1)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Loops = loops;
        Channels = channels;
        LengthSeconds = samples.Length / channels / (float)sampleRate;
    }

    public string Name { get; }

    /// <summary>16-bit samples, interleaved when there are two channels.</summary>
    public ReadOnlyMemory<short> Samples { get; }

    public int SampleRate { get; }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    /// <summary>True for clips made to repeat without a seam, such as the music.</summary>
    public bool Loops { get; }

    public float LengthSeconds { get; }

    /// <summary>A complete RIFF/WAVE file.</summary>
    public byte[] Wav() => WavEncoder.Encode(Samples.Span, SampleRate, Channels);
}
