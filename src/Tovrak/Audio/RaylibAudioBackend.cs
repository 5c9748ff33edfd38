using System.Runtime.InteropServices;
using Raylib_cs;
using Tovrak.Audio.Synthesis;
using Tovrak.Platform.Audio;

namespace Tovrak.Audio;

/// <summary>
/// Plays the engine's audio sources through the sound device. The game's clips are synthesised on a worker thread
/// once the device is open and loaded as sounds when they are ready (a clip asked for before then is not heard; the
/// game's clip lengths come from the recipes, so play goes on the same); the music clip streams as a quiet endless
/// loop. A source plays one clip at a time, so each source holds one voice of the clip; a looping source restarts
/// its voice when it ends. Without a sound device every call is a no-op and the game runs silent. All calls into
/// the sound library are made on the thread that opened it.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    const int VoicesPerClip = 4;
    static readonly sbyte[] WavExtension = ".wav\0"u8.ToArray().Select(b => (sbyte)b).ToArray();

    sealed class ClipVoices
    {
        public Sound Source;
        public readonly Sound[] Voices = new Sound[VoicesPerClip];
        public int Next;
    }

    struct Playing
    {
        public Sound Voice;
        public bool Loop;
        public float Volume;
    }

    readonly Dictionary<string, ClipVoices> clips = new(StringComparer.Ordinal);
    readonly Dictionary<AudioSource, Playing> playing = new();
    readonly List<AudioSource> ended = new();
    Music music;
    GCHandle musicData;
    bool hasMusic;
    float appliedMaster = -1f, appliedMusic = -1f, appliedEffects = -1f;
    Task<SoundBank>? synthesis;
    Action<string> warn = _ => { };

    /// <summary>False when there is no sound device (or it has not been opened): nothing is heard.</summary>
    public bool IsOpen { get; private set; }
    /// <summary>Volume of everything, 0..1.</summary>
    public float MasterVolume { get; set; } = 1f;
    /// <summary>Volume of the music loop relative to the master volume.</summary>
    public float MusicVolume { get; set; } = 0.35f;
    /// <summary>Volume of the sound effects relative to the master volume.</summary>
    public float EffectsVolume { get; set; } = 1f;
    /// <summary>Name of the clip that plays as background music; empty for none.</summary>
    public string MusicClip { get; set; } = "music";

    /// <summary>True while the clips are still being synthesised.</summary>
    public bool Loading => synthesis is not null;

    /// <summary>
    /// Opens the sound device and starts synthesising the clips of a sounds folder; they are loaded by the
    /// <see cref="Update"/> after they are ready. Returns false (silence) without a device.
    /// </summary>
    public bool Open(string recipesPath, Action<string> warn)
    {
        if (IsOpen) return true;
        this.warn = warn;
        if (!SoundDevices.MayExist())
        {
            warn("audio: no sound device; the game runs silent");
            return false;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            warn("audio: no sound device; the game runs silent");
            return false;
        }
        IsOpen = true;
        synthesis = Task.Run(() => SoundBank.Generate(recipesPath));
        return true;
    }

    /// <summary>Loads the synthesised clips into the device once they are ready; a failed synthesis leaves the game silent.</summary>
    void TakeSynthesis()
    {
        if (synthesis is not { IsCompleted: true } done) return;
        synthesis = null;
        SoundBank bank;
        try { bank = done.GetAwaiter().GetResult(); }
        catch (Exception ex) when (ex is SoundRecipeException or IOException or UnauthorizedAccessException)
        {
            warn($"audio: the sounds could not be made ({ex.Message}); the game runs silent");
            return;
        }
        foreach (var (name, clip) in bank.Clips)
        {
            if (name == MusicClip) { StartMusic(clip.Wav); continue; }
            var voices = new ClipVoices();
            fixed (byte* data = clip.Wav)
            fixed (sbyte* ext = WavExtension)
            {
                var wave = Raylib.LoadWaveFromMemory(ext, data, clip.Wav.Length);
                voices.Source = Raylib.LoadSoundFromWave(wave);
                Raylib.UnloadWave(wave);
            }
            for (int i = 0; i < VoicesPerClip; i++) voices.Voices[i] = Raylib.LoadSoundAlias(voices.Source);
            clips[name] = voices;
        }
        ApplyMaster();
    }

    void StartMusic(byte[] wav)
    {
        // The stream decodes from this memory while it plays, so it stays pinned.
        musicData = GCHandle.Alloc(wav, GCHandleType.Pinned);
        fixed (sbyte* ext = WavExtension)
            music = Raylib.LoadMusicStreamFromMemory(ext, (byte*)musicData.AddrOfPinnedObject(), wav.Length);
        if (music.FrameCount == 0) { musicData.Free(); return; }
        music.Looping = true;
        hasMusic = true;
        Raylib.SetMusicVolume(music, MusicVolume);
        Raylib.PlayMusicStream(music);
    }

    public void Play(AudioSource source, AudioClip clip)
    {
        if (!IsOpen) return;
        Stop(source);
        if (!clips.TryGetValue(clip.Name, out var voices)) return;
        var voice = voices.Voices[voices.Next];
        voices.Next = (voices.Next + 1) % VoicesPerClip;
        float volume = Math.Clamp(source.Volume, 0f, 1f);
        Raylib.StopSound(voice);
        Raylib.SetSoundVolume(voice, volume * Math.Clamp(EffectsVolume, 0f, 1f));
        Raylib.PlaySound(voice);
        playing[source] = new Playing { Voice = voice, Loop = source.Loop, Volume = volume };
    }

    public void Stop(AudioSource source)
    {
        if (!IsOpen) return;
        if (playing.Remove(source, out var p)) Raylib.StopSound(p.Voice);
    }

    public void Update(float realDelta)
    {
        if (!IsOpen) return;
        TakeSynthesis();
        if (MathF.Abs(appliedMaster - MasterVolume) > 1e-4f || MathF.Abs(appliedMusic - MusicVolume) > 1e-4f) ApplyMaster();
        if (MathF.Abs(appliedEffects - EffectsVolume) > 1e-4f) ApplyEffects();
        if (hasMusic) Raylib.UpdateMusicStream(music);
        ended.Clear();
        foreach (var (source, p) in playing)
        {
            if (Raylib.IsSoundPlaying(p.Voice)) continue;
            if (p.Loop && source.IsPlaying) Raylib.PlaySound(p.Voice);
            else ended.Add(source);
        }
        for (int i = 0; i < ended.Count; i++) playing.Remove(ended[i]);
    }

    void ApplyMaster()
    {
        appliedMaster = Math.Clamp(MasterVolume, 0f, 1f);
        Raylib.SetMasterVolume(appliedMaster);
        appliedMusic = Math.Clamp(MusicVolume, 0f, 1f);
        if (hasMusic) Raylib.SetMusicVolume(music, appliedMusic);
    }

    // Sounds already playing change at once: a slider is heard as it moves.
    void ApplyEffects()
    {
        appliedEffects = Math.Clamp(EffectsVolume, 0f, 1f);
        foreach (var (_, p) in playing) Raylib.SetSoundVolume(p.Voice, p.Volume * appliedEffects);
    }

    public void Dispose()
    {
        if (!IsOpen) return;
        IsOpen = false;
        // A synthesis still running holds nothing of the device's; it is left to finish.
        synthesis = null;
        if (hasMusic)
        {
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
            musicData.Free();
            hasMusic = false;
        }
        foreach (var v in clips.Values)
        {
            foreach (var alias in v.Voices) Raylib.UnloadSoundAlias(alias);
            Raylib.UnloadSound(v.Source);
        }
        clips.Clear();
        playing.Clear();
        Raylib.CloseAudioDevice();
    }
}
