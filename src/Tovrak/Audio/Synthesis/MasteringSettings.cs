namespace Tovrak.Audio.Synthesis;

/// <summary>
/// Settings shared by every clip of a bank. Loudness is the short-term level (RMS over
/// LoudnessWindow seconds, loudest window) every clip is brought to, in dB below full scale;
/// Ceiling is the soft-clip limit for peaks in dB below full scale; the clipper is linear up to
/// Knee times the ceiling and bends smoothly above it. LoudnessWeighting is a
/// high-pass (Hz, 0 for none) applied only while measuring, because deep bass that small
/// speakers and ears barely hear should not count towards a clip's loudness.
/// </summary>
public sealed record MasteringSettings(
    int SampleRate,
    float LoudnessDb,
    float CeilingDb,
    float Knee,
    float LoudnessWindow,
    float LoudnessWeighting,
    float FadeIn,
    float FadeOut,
    float DcBlockHz);
