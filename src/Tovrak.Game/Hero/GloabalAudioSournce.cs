using Tovrak.Platform.Audio;
using Tovrak.Platform.Core;

namespace Tovrak.Game.Hero;

/// <summary>
/// The level's sound registry: every gameplay source and clip. Behaviours pick a source and a clip from here
/// and play them; a source plays one clip at a time, so a new clip cuts the old one off.
/// </summary>
public class GloabalAudioSournce : Behaviour
{
    public static GloabalAudioSournce? instance;

    [Required("general effects: strikes, box throw, hits, the hero hurt")] public AudioSource? sm;
    [Required("coin pickup; plays its own clip")] public AudioSource? coinAudio;
    [Required("health pickup; plays its own clip")] public AudioSource? healthAudio;
    [Required("walking and jumping; must not loop")] public AudioSource? walkAudio;
    [Required("life lost, game over, level end")] public AudioSource? gameUpAudio;
    public AudioSource? enemyAudio;

    [Required] public AudioClip? run;
    [Required] public AudioClip? attack;
    [Required] public AudioClip? ComboAttack;
    [Required] public AudioClip? jumpAttack;
    [Required] public AudioClip? jump;
    [Required] public AudioClip? tovrakDamage;
    [Required] public AudioClip? mashroomDamage;
    public AudioClip? zombieDamage;
    [Required] public AudioClip? spiderDamage;
    [Required] public AudioClip? healthContainer;
    public AudioClip? lifeIncrement;
    public AudioClip? coin;
    [Required] public AudioClip? gameUp;
    [Required] public AudioClip? gameUpLast;
    [Required] public AudioClip? levelUp;

    protected override void OnBegin()
    {
        instance = this;
    }

    /// <summary>Set and play: the clip replaces whatever the source was playing.</summary>
    public static void SetAndPlay(AudioSource? source, AudioClip? clip)
    {
        if (source is null) return;
        source.Clip = clip;
        source.Play();
    }

    /// <summary>Set, stop and play: the clip starts again from its beginning.</summary>
    public static void SetStopAndPlay(AudioSource? source, AudioClip? clip)
    {
        if (source is null) return;
        source.Clip = clip;
        source.Stop();
        source.Play();
    }

    /// <summary>Stop and play: restarts the source's own clip.</summary>
    public static void Restart(AudioSource? source)
    {
        if (source is null) return;
        source.Stop();
        source.Play();
    }
}
