namespace Tovrak.Platform.Audio;

/// <summary>Plays sources for real. The engine keeps the playing state itself, so every back end agrees on it.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source, AudioClip clip);
    void Stop(AudioSource source);
    /// <summary>Called once a frame with the real frame time, for streams and volume changes.</summary>
    void Update(float realDelta);
}

public sealed class SilentAudioBackend : IAudioBackend
{
    public void Play(AudioSource source, AudioClip clip) { }
    public void Stop(AudioSource source) { }
    public void Update(float realDelta) { }
}
