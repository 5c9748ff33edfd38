using Tovrak.Platform.Audio;

namespace Tovrak.Platform.Engine;

public sealed class AudioSystem
{
    readonly IAudioBackend backend;
    public AudioClipLibrary Clips { get; } = new();
    public float MasterVolume { get; set; } = 1f;
    /// <summary>The music's volume under the master volume.</summary>
    public float MusicVolume { get; set; } = 1f;
    /// <summary>The sound effects' volume under the master volume.</summary>
    public float EffectsVolume { get; set; } = 1f;
    /// <summary>How much of the music's volume is heard, 0 to 1: lowered while something plays over the game.</summary>
    public float MusicDucking { get; set; } = 1f;
    /// <summary>The music loop the shown scene asks for (<see cref="SceneMusic"/>); null for none.</summary>
    public AudioClip? Music { get; set; }
    /// <summary>The music's volume the player hears now: the setting, lowered by <see cref="MusicDucking"/>.</summary>
    public float HeardMusicVolume => MusicVolume * Math.Clamp(MusicDucking, 0f, 1f);

    internal AudioSystem(IAudioBackend backend) => this.backend = backend;

    /// <summary>While set, sounds start as always but none is heard (a replay running ahead to a moment).</summary>
    public bool Silenced { get; set; }

    internal void Play(AudioSource source, AudioClip clip)
    {
        if (!Silenced) backend.Play(source, clip);
    }
    internal void Stop(AudioSource source) => backend.Stop(source);
    internal void Update(float realDelta) => backend.Update(realDelta);
}
