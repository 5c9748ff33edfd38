namespace Tovrak.Audio.Synthesis;

/// <summary>
/// Settings shared by every clip of a bank. Loudness is the K-weighted loudness in LUFS every clip is brought to
/// (a clip's loudest window of LoudnessWindow seconds, a loop's integrated loudness); Ceiling is the soft-clip
/// limit for peaks in dB below full scale; the clipper is linear up to Knee times the ceiling and bends smoothly
/// above it.
/// </summary>
public sealed record MasteringSettings(
    int SampleRate,
    float LoudnessDb,
    float CeilingDb,
    float Knee,
    float LoudnessWindow,
    float FadeIn,
    float FadeOut,
    float DcBlockHz);
