using Tovrak.Platform.Audio;
using Tovrak.Platform.Core;

namespace Tovrak.Game.Hero;

/// <summary>Exposes one audio source of the scene.</summary>
public class TRunAudioSource : Behaviour
{
    public static TRunAudioSource? instance;

    public AudioSource? sm;

    protected override void OnBegin()
    {
        instance = this;
    }
}
