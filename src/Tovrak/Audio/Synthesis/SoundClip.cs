namespace Tovrak.Audio.Synthesis;

/// <summary>A generated clip: its samples, the same as a WAV file, and how long it plays.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, short[] samples, int sampleRate, bool loops)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Loops = loops;
        LengthSeconds = samples.Length / (float)sampleRate;
        Wav = WavEncoder.Encode(samples, sampleRate);
    }

    public string Name { get; }

    /// <summary>Mono 16-bit samples.</summary>
    public ReadOnlyMemory<short> Samples { get; }

    public int SampleRate { get; }

    /// <summary>True for clips made to repeat without a seam, such as the music.</summary>
    public bool Loops { get; }

    public float LengthSeconds { get; }

    /// <summary>A complete RIFF/WAVE file.</summary>
    public byte[] Wav { get; }
}
