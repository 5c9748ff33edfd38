using Tovrak.Platform.Core;

namespace Tovrak.Platform.Audio;

/// <summary>
/// The music loop a scene plays while it is shown: a designer field. Leaving the scene stops it (the next scene's
/// music, if any, takes over), so a scene without one is quiet of music.
/// </summary>
public sealed class SceneMusic : Component
{
    /// <summary>A looping clip of content/sounds by name.</summary>
    public AudioClip? Clip { get; set; }

    internal override void OnActivationChanged() => Follow();
    internal override void OnEnabledChanged() => Follow();
    internal override void OnDetached()
    {
        if (ReferenceEquals(Engine.Audio.Music, Clip)) Engine.Audio.Music = null;
    }

    void Follow()
    {
        if (IsLive) Engine.Audio.Music = Clip;
        else if (ReferenceEquals(Engine.Audio.Music, Clip)) Engine.Audio.Music = null;
    }
}
