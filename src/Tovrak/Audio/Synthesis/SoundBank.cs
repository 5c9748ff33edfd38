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

    public static SoundBank Generate(SoundRecipeSet recipes) => Generate(recipes, _ => true);

    /// <summary>The clips of a recipe set that <paramref name="which"/> picks (the effects, leaving the loops for later).</summary>
    public static SoundBank Generate(SoundRecipeSet recipes, Func<ClipRecipe, bool> which)
    {
        var clips = new Dictionary<string, SoundClip>(StringComparer.Ordinal);
        foreach (var recipe in recipes.Clips)
        {
            if (!which(recipe)) continue;
            clips[recipe.Name] = Render(recipe, recipes.Mastering);
        }
        return new SoundBank(clips);
    }

    /// <summary>One clip synthesised.</summary>
    public static SoundClip Render(ClipRecipe recipe, MasteringSettings mastering) =>
        new(recipe.Name, ClipRenderer.Render(recipe, mastering), mastering.SampleRate, recipe.Loop, recipe.Channels);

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
