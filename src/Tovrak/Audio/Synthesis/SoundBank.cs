namespace Tovrak.Audio.Synthesis;

/// <summary>Every clip of a sounds folder, synthesised from its recipes and ready to hand to an audio back end.</summary>
public sealed class SoundBank
{
    private readonly Dictionary<string, SoundClip> _clips;
    private readonly Dictionary<string, float> _lengths;

    private SoundBank(Dictionary<string, SoundClip> clips)
    {
        _clips = clips;
        _lengths = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var (name, clip) in clips)
            _lengths[name] = clip.LengthSeconds;
    }

    public IReadOnlyDictionary<string, SoundClip> Clips => _clips;

    /// <summary>Length in seconds of each clip by name.</summary>
    public IReadOnlyDictionary<string, float> Lengths => _lengths;

    public SoundClip this[string name] => _clips.TryGetValue(name, out var clip)
        ? clip : throw new KeyNotFoundException($"no sound clip named '{name}'");

    public bool TryGet(string name, out SoundClip clip) => _clips.TryGetValue(name, out clip!);

    /// <summary>Loads and synthesises every recipe of a sounds folder (see <see cref="SoundRecipeLoader"/>).</summary>
    public static SoundBank Generate(string recipesPath) => Generate(SoundRecipeLoader.LoadFolder(recipesPath));

    public static SoundBank Generate(SoundRecipeSet recipes)
    {
        var clips = new Dictionary<string, SoundClip>(StringComparer.Ordinal);
        foreach (var recipe in recipes.Clips)
        {
            var samples = ClipRenderer.Render(recipe, recipes.Mastering);
            clips[recipe.Name] = new SoundClip(recipe.Name, samples, recipes.Mastering.SampleRate, recipe.Loop);
        }
        return new SoundBank(clips);
    }

    /// <summary>Clip lengths without synthesising anything, for runs that play no sound.</summary>
    public static IReadOnlyDictionary<string, float> ReadLengths(string recipesPath)
    {
        var recipes = SoundRecipeLoader.LoadFolder(recipesPath);
        var lengths = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var recipe in recipes.Clips)
            lengths[recipe.Name] = ClipRenderer.SampleCount(recipe, recipes.Mastering.SampleRate) / (float)recipes.Mastering.SampleRate;
        return lengths;
    }
}
