using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tovrak.Audio.Mixing;
using Tovrak.Audio.Synthesis;
using Tovrak.Platform.Audio;

namespace Tovrak.Audio;

/// <summary>
/// Plays the engine's audio sources through the sound device. The game mixes its own sound (<see cref="SoundMixer"/>)
/// into one stream the device pulls from its own thread. The effects are synthesised on a worker once the device is
/// open (a clip asked for before then is not heard; the game's clip lengths come from the recipes, so play goes on
/// the same). A place's music loop is synthesised on a worker when a scene first asks for it, and starts once it is
/// ready: nothing waits for it. Without a sound device every call is a no-op and the game runs silent. Calls into the
/// sound library are made on the thread that opened it.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Rendered loops kept for a return to a place: each is about 10 MB.</summary>
    const int KeptLoops = 3;

    // The device's thread finds the mixer here: its callback cannot carry a managed object. There is one sound
    // device a process, and closing it empties this.
    static readonly StrongBox<SoundMixer?> Live = new();

    readonly Dictionary<string, MixClip> clips = new(StringComparer.Ordinal);
    readonly List<MixClip> loops = new();
    SoundMixer? mixer;
    SoundRecipeSet? recipes;
    AudioStream stream;
    bool hasStream;
    Task<(SoundRecipeSet, SoundBank)>? effects;
    Task<MixClip?>? rendering;
    string renderingName = "", refused = "";
    Action<string> warn = _ => { };

    /// <summary>False when there is no sound device (or it has not been opened): nothing is heard.</summary>
    public bool IsOpen { get; private set; }
    /// <summary>Volume of everything, 0..1.</summary>
    public float MasterVolume { get; set; } = 1f;
    /// <summary>Volume of the music loop relative to the master volume.</summary>
    public float MusicVolume { get; set; } = 1f;
    /// <summary>Volume of the sound effects relative to the master volume.</summary>
    public float EffectsVolume { get; set; } = 1f;
    /// <summary>Name of the loop the scene asks for; empty for none.</summary>
    public string MusicClip { get; set; } = "";

    /// <summary>True while the effects are still being synthesised.</summary>
    public bool Loading => effects is not null;

    /// <summary>
    /// Opens the sound device and starts synthesising the effects of a sounds folder; they are loaded by the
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
        effects = Task.Run(() =>
        {
            var set = SoundRecipeLoader.LoadFolder(recipesPath);
            return (set, SoundBank.Generate(set, clip => !clip.Loop));
        });
        return true;
    }

    /// <summary>Starts the mix once the effects are ready; a failed synthesis leaves the game silent.</summary>
    void TakeEffects()
    {
        if (effects is not { IsCompleted: true } done) return;
        effects = null;
        SoundBank bank;
        try { (recipes, bank) = done.GetAwaiter().GetResult(); }
        catch (Exception ex) when (ex is SoundRecipeException or IOException or UnauthorizedAccessException)
        {
            warn($"audio: the sounds could not be made ({ex.Message}); the game runs silent");
            return;
        }
        foreach (var (name, clip) in bank.Clips) clips[name] = ToMix(clip);
        mixer = new SoundMixer(recipes.Mastering.SampleRate);
        ApplyVolumes();
        stream = Raylib.LoadAudioStream((uint)recipes.Mastering.SampleRate, 32, 2);
        hasStream = Raylib.IsAudioStreamValid(stream);
        if (!hasStream)
        {
            warn("audio: the sound device took no stream; the game runs silent");
            return;
        }
        Live.Value = mixer;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
    }

    static MixClip ToMix(SoundClip clip) => new(clip.Name, clip.Samples.ToArray(), clip.Channels);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        try
        {
            if (Live.Value is { } m) m.Render(output);
            else output.Clear();
        }
        catch
        {
            // Nothing may escape into the device's thread; a failed block is silence.
            output.Clear();
        }
    }

    public void Play(AudioSource source, AudioClip clip)
    {
        if (mixer is null) return;
        if (clips.TryGetValue(clip.Name, out var mix)) mixer.Play(source, mix, source.Volume, source.Loop);
        else mixer.Stop(source);
    }

    public void Stop(AudioSource source) => mixer?.Stop(source);

    public void Update(float realDelta)
    {
        if (!IsOpen) return;
        TakeEffects();
        if (mixer is null) return;
        ApplyVolumes();
        FollowMusic();
    }

    void ApplyVolumes()
    {
        mixer!.MasterVolume = MasterVolume;
        mixer.EffectsVolume = EffectsVolume;
        mixer.MusicVolume = MusicVolume;
    }

    /// <summary>Plays the loop the scene asks for, synthesising it on a worker the first time.</summary>
    void FollowMusic()
    {
        if (rendering is { IsCompleted: true } done)
        {
            rendering = null;
            try
            {
                if (done.GetAwaiter().GetResult() is { } loop) Keep(loop);
            }
            catch (Exception ex) when (ex is SoundRecipeException or IOException)
            {
                warn($"audio: the music '{renderingName}' could not be made ({ex.Message})");
            }
        }
        if (MusicClip.Length == 0) { mixer!.SetMusic(null); return; }
        if (mixer!.Music?.Name == MusicClip || MusicClip == refused) return;
        for (int i = 0; i < loops.Count; i++)
            if (loops[i].Name == MusicClip) { mixer.SetMusic(loops[i]); return; }
        if (rendering is not null || recipes is null) return;
        var recipe = recipes.Clips.FirstOrDefault(c => c.Name == MusicClip);
        if (recipe is not { Loop: true })
        {
            warn($"audio: no music loop named '{MusicClip}'");
            mixer.SetMusic(null);
            refused = MusicClip;
            return;
        }
        renderingName = recipe.Name;
        var mastering = recipes.Mastering;
        rendering = Task.Run(() => (MixClip?)ToMix(SoundBank.Render(recipe, mastering)));
    }

    void Keep(MixClip loop)
    {
        loops.RemoveAll(l => l.Name == loop.Name);
        loops.Insert(0, loop);
        if (loops.Count > KeptLoops) loops.RemoveAt(loops.Count - 1);
    }

    public void Dispose()
    {
        if (!IsOpen) return;
        IsOpen = false;
        // A synthesis still running holds nothing of the device's; it is left to finish.
        effects = null;
        rendering = null;
        if (hasStream)
        {
            Raylib.StopAudioStream(stream);
            Live.Value = null;
            Raylib.UnloadAudioStream(stream);
            hasStream = false;
        }
        mixer = null;
        clips.Clear();
        loops.Clear();
        Raylib.CloseAudioDevice();
    }
}
