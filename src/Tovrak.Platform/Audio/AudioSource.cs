/*
 * Times playback against Engine.Clock.RealTime and passes starts and stops to Engine.Audio. A clip
 * that runs out is noticed only when IsPlaying is read, which then clears the playing flag.
 */
using Tovrak.Platform.Core;

namespace Tovrak.Platform.Audio;

/// <summary>Plays one clip at a time; playing another cuts the first off. A clip ends after its length in real time.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    [ZeroOrMore] public float Volume { get; set; } = 1f;
    public bool PlayOnShown { get; set; }

    [RuntimeState] double startedAt = double.NegativeInfinity;
    [RuntimeState] bool playing;

    public bool IsPlaying
    {
        get
        {
            if (!playing || Clip is null) return false;
            if (Loop) return true;
            // The margin absorbs rounding in the subtraction: a 2 second clip started at 10 counts
            // as over from 11.999999.
            if (Engine.Clock.RealTime - startedAt < Clip.Length - 1e-6) return true;
            playing = false;
            return false;
        }
    }

    public void Play()
    {
        if (Clip is null) return;
        startedAt = Engine.Clock.RealTime;
        playing = true;
        Engine.Audio.Play(this, Clip);
    }

    public void Stop()
    {
        if (!playing) return;
        playing = false;
        Engine.Audio.Stop(this);
    }

    internal override void OnActivationChanged()
    {
        // Deactivation stops the clip whatever Enabled says; Play resets startedAt, so showing the
        // object again starts from the beginning.
        if (!Object.ActiveInHierarchy) { Stop(); return; }
        if (PlayOnShown && Enabled) Play();
    }

    internal override void OnDetached() => Stop();
}
