namespace Tovrak.Audio.Synthesis;

/// <summary>
/// Settings shared by every clip of a bank. Loudness is the short-term level (RMS over
/// LoudnessWindow seconds, loudest window) every clip is brought to, in dB below full scale;
/// Ceiling is the soft-clip limit for peaks in dB below full scale.
/// </summary>
public sealed record MasteringSettings(
    int SampleRate,
    float LoudnessDb,
    float CeilingDb,
    float LoudnessWindow,
    float FadeIn,
    float FadeOut,
    float DcBlockHz);
