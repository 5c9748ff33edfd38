namespace Tovrak.Audio.Mixing;

/// <summary>
/// The game's own mix, two channels of floats: a voice per playing source and the music loop. A source plays one
/// clip at a time; a new clip or a stop cuts the old one off over <see cref="CutSeconds"/> (a raised cosine) rather
/// than at once, which would click. A change of music fades the old loop out and the new one in. Volumes glide over
/// each rendered block, so a slider moved while sound plays does not crackle.
/// Calls come from the game's thread; <see cref="Render"/> runs on the sound device's thread (or a test's): the
/// calls are queued and taken at the start of each block.
/// </summary>
public sealed class SoundMixer
{
    /// <summary>How long a cut-off sound takes to fall silent: short enough to be heard as a cut, long enough not to click.</summary>
    public const float CutSeconds = 0.007f;
    /// <summary>How long one place's music takes to give way to the next.</summary>
    public const float MusicFadeSeconds = 1.2f;
    /// <summary>Sounds heard at once; more than the sources a scene has, so cut-off tails have room to fade.</summary>
    public const int MaxVoices = 32;
    /// <summary>Where the sum of many loud sounds starts to bend instead of clipping.</summary>
    const float LimitKnee = 0.85f;

    enum Kind : byte { Play, Stop, Music, StopAll }

    struct Command
    {
        public Kind Kind;
        public object? Source;
        public MixClip? Clip;
        public float Volume;
        public bool Loop;
    }

    struct Voice
    {
        public object? Source;
        public MixClip? Clip;
        public int Position;
        public float Volume;
        public bool Loop;
        /// <summary>Frames of fade left; -1 while not fading.</summary>
        public int FadeLeft;
    }

    struct Loop
    {
        public MixClip? Clip;
        public int Position;
        /// <summary>Frames into the fade-in (up to the fade's length), or frames of fade-out left while leaving.</summary>
        public int Fade;
    }

    readonly object gate = new();
    List<Command> queued = new(64), taking = new(64);
    readonly Voice[] voices = new Voice[MaxVoices];
    Loop music;
    readonly Loop[] leaving = new Loop[4];
    readonly int cutFrames, musicFadeFrames;
    float masterNow = -1, effectsNow = -1, musicNow = -1;

    /// <param name="cutSeconds">The fade of a cut-off; shorter only to measure what a cut without one sounds like.</param>
    public SoundMixer(int sampleRate, float cutSeconds = CutSeconds)
    {
        SampleRate = sampleRate;
        cutFrames = Math.Max(1, (int)Math.Round(cutSeconds * sampleRate));
        musicFadeFrames = Math.Max(1, (int)Math.Round(MusicFadeSeconds * sampleRate));
        for (int i = 0; i < voices.Length; i++) voices[i].FadeLeft = -1;
    }

    public int SampleRate { get; }

    /// <summary>Volumes 0..1 as amplitude factors; the music's and the effects' are under the master.</summary>
    public volatile float MasterVolume = 1, EffectsVolume = 1, MusicVolume = 1;

    /// <summary>The loop now playing (or fading in), as the last call asked.</summary>
    public MixClip? Music { get; private set; }

    public void Play(object source, MixClip clip, float volume, bool loop) =>
        Post(new Command { Kind = Kind.Play, Source = source, Clip = clip, Volume = Math.Clamp(volume, 0f, 1f), Loop = loop });

    public void Stop(object source) => Post(new Command { Kind = Kind.Stop, Source = source });

    /// <summary>Every sound cut off (the music stays).</summary>
    public void StopAll() => Post(new Command { Kind = Kind.StopAll });

    /// <summary>Crossfades to another loop; null fades the music out.</summary>
    public void SetMusic(MixClip? loop)
    {
        if (ReferenceEquals(loop, Music)) return;
        Music = loop;
        Post(new Command { Kind = Kind.Music, Clip = loop });
    }

    void Post(Command command)
    {
        lock (gate) queued.Add(command);
    }

    /// <summary>Fills <paramref name="output"/> (interleaved left, right) with the next frames of the mix.</summary>
    public void Render(Span<float> output)
    {
        lock (gate) (queued, taking) = (taking, queued);
        foreach (var c in taking) Apply(c);
        taking.Clear();

        output.Clear();
        int frames = output.Length / 2;
        if (frames == 0) return;
        float master = Math.Clamp(MasterVolume, 0f, 1f), effects = Math.Clamp(EffectsVolume, 0f, 1f), musicVolume = Math.Clamp(MusicVolume, 0f, 1f);
        if (masterNow < 0) (masterNow, effectsNow, musicNow) = (master, effects, musicVolume);
        float effectsFrom = masterNow * effectsNow, effectsTo = master * effects;
        float musicFrom = masterNow * musicNow, musicTo = master * musicVolume;
        (masterNow, effectsNow, musicNow) = (master, effects, musicVolume);

        for (int v = 0; v < voices.Length; v++)
            if (voices[v].Clip is not null) MixVoice(ref voices[v], output, frames, effectsFrom, effectsTo);
        if (music.Clip is not null) MixLoop(ref music, output, frames, musicFrom, musicTo, leavingLoop: false);
        for (int i = 0; i < leaving.Length; i++)
            if (leaving[i].Clip is not null) MixLoop(ref leaving[i], output, frames, musicFrom, musicTo, leavingLoop: true);

        for (int i = 0; i < output.Length; i++) output[i] = Limit(output[i]);
    }

    void Apply(Command c)
    {
        switch (c.Kind)
        {
            case Kind.Play:
                CutOff(c.Source!);
                int slot = FreeVoice();
                voices[slot] = new Voice { Source = c.Source, Clip = c.Clip, Volume = c.Volume, Loop = c.Loop, FadeLeft = -1 };
                break;
            case Kind.Stop:
                CutOff(c.Source!);
                break;
            case Kind.StopAll:
                for (int i = 0; i < voices.Length; i++) Fade(ref voices[i]);
                break;
            case Kind.Music:
                if (music.Clip is not null)
                {
                    int free = 0;
                    for (int i = 0; i < leaving.Length; i++) if (leaving[i].Clip is null) { free = i; break; }
                    // The loop leaves from as loud as its fade-in had got.
                    leaving[free] = music with { Fade = Math.Min(music.Fade, musicFadeFrames) };
                }
                music = new Loop { Clip = c.Clip, Position = 0, Fade = 0 };
                break;
        }
    }

    void CutOff(object source)
    {
        for (int i = 0; i < voices.Length; i++)
            if (ReferenceEquals(voices[i].Source, source)) Fade(ref voices[i]);
    }

    void Fade(ref Voice voice)
    {
        voice.Source = null;
        if (voice.Clip is not null && voice.FadeLeft < 0) voice.FadeLeft = cutFrames;
    }

    /// <summary>A free slot, or the one nearest its end among those fading, or the one that has played longest.</summary>
    int FreeVoice()
    {
        int best = 0, bestScore = int.MinValue;
        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (v.Clip is null) return i;
            int score = v.FadeLeft >= 0 ? int.MaxValue - v.FadeLeft : v.Position;
            if (score > bestScore) (best, bestScore) = (i, score);
        }
        return best;
    }

    void MixVoice(ref Voice voice, Span<float> output, int frames, float gainFrom, float gainTo)
    {
        var clip = voice.Clip!;
        int channels = clip.Channels;
        var samples = clip.Samples;
        float step = (gainTo - gainFrom) / frames;
        for (int f = 0; f < frames; f++)
        {
            if (voice.Position >= clip.Frames)
            {
                if (!voice.Loop || clip.Frames == 0) { voice = new Voice { FadeLeft = -1 }; return; }
                voice.Position = 0;
            }
            float gain = (gainFrom + step * f) * voice.Volume;
            if (voice.FadeLeft >= 0)
            {
                if (voice.FadeLeft == 0) { voice = new Voice { FadeLeft = -1 }; return; }
                gain *= Cosine(voice.FadeLeft, cutFrames);
                voice.FadeLeft--;
            }
            int at = voice.Position * channels;
            float left = samples[at] * (1f / 32767f), right = channels == 2 ? samples[at + 1] * (1f / 32767f) : left;
            // A mono sound sits in the middle, equal power, as the stereo music's centre does.
            if (channels == 1) { left *= Centre; right *= Centre; }
            output[2 * f] += left * gain;
            output[2 * f + 1] += right * gain;
            voice.Position++;
        }
    }

    void MixLoop(ref Loop loop, Span<float> output, int frames, float gainFrom, float gainTo, bool leavingLoop)
    {
        var clip = loop.Clip!;
        var samples = clip.Samples;
        int channels = clip.Channels;
        float step = (gainTo - gainFrom) / frames;
        for (int f = 0; f < frames; f++)
        {
            float fade;
            if (leavingLoop)
            {
                if (loop.Fade <= 0) { loop = default; return; }
                fade = Cosine(loop.Fade--, musicFadeFrames);
            }
            else
            {
                fade = loop.Fade >= musicFadeFrames ? 1f : Cosine(loop.Fade++, musicFadeFrames);
            }
            if (loop.Position >= clip.Frames) loop.Position = 0;
            int at = loop.Position * channels;
            float left = samples[at] * (1f / 32767f), right = channels == 2 ? samples[at + 1] * (1f / 32767f) : left;
            float gain = (gainFrom + step * f) * fade;
            output[2 * f] += left * gain;
            output[2 * f + 1] += right * gain;
            loop.Position++;
        }
    }

    static readonly float Centre = MathF.Sqrt(0.5f);

    /// <summary>0 at 0, 1 at <paramref name="length"/>, along half a cosine.</summary>
    static float Cosine(int at, int length) => 0.5f - 0.5f * MathF.Cos(MathF.PI * at / length);

    static float Limit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= LimitKnee) return x;
        float room = 1 - LimitKnee;
        float bent = LimitKnee + room * MathF.Tanh((a - LimitKnee) / room);
        return x < 0 ? -bent : bent;
    }
}

/// <summary>A clip the mixer can play: 16-bit samples, interleaved when stereo.</summary>
public sealed class MixClip(string name, short[] samples, int channels)
{
    public string Name { get; } = name;
    public short[] Samples { get; } = samples;
    public int Channels { get; } = channels;
    public int Frames { get; } = samples.Length / channels;
}
