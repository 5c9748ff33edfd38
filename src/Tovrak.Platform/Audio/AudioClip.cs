namespace Tovrak.Platform.Audio;

/// <summary>A named sound; its samples live with the audio back end, the engine needs only its length.</summary>
public sealed class AudioClip
{
    public string Name { get; }
    public float Length { get; }
    public AudioClip(string name, float length) { Name = name; Length = length; }
    public override string ToString() => Name;
}

/// <summary>The clips the content provides, by name.</summary>
public sealed class AudioClipLibrary
{
    readonly Dictionary<string, AudioClip> clips = new();
    public void Add(AudioClip clip) => clips[clip.Name] = clip;
    public bool TryGet(string name, out AudioClip clip) => clips.TryGetValue(name, out clip!);
    public IEnumerable<AudioClip> All => clips.Values;
}
