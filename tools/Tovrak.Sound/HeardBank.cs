using Tovrak.Audio.Synthesis;
using Tovrak.Platform.Settings;

namespace Tovrak.Sound;

/// <summary>Every clip and loop of a sounds folder synthesised by the game's own code, at the level each is heard at the default volumes.</summary>
public sealed class HeardBank
{
    /// <summary>Effects play at the master volume times the effects volume; the music at the master volume times the music volume.</summary>
    public const float EffectsGain = PlayerSettings.DefaultMasterVolume * PlayerSettings.DefaultEffectsVolume;
    public const float MusicGain = PlayerSettings.DefaultMasterVolume * PlayerSettings.DefaultMusicVolume;

    HeardBank(SoundRecipeSet recipes, IReadOnlyList<HeardSound> sounds)
    {
        Recipes = recipes;
        Sounds = sounds;
    }

    public SoundRecipeSet Recipes { get; }
    /// <summary>The effects by name, then the loops by name.</summary>
    public IReadOnlyList<HeardSound> Sounds { get; }
    public IEnumerable<HeardSound> Effects => Sounds.Where(s => !s.IsMusic);
    public IEnumerable<HeardSound> Loops => Sounds.Where(s => s.IsMusic);
    public HeardSound this[string name] => Sounds.First(s => s.Name == name);

    /// <summary>Synthesises the folder, several clips at once.</summary>
    public static HeardBank Render(string folder)
    {
        var recipes = SoundRecipeLoader.LoadFolder(folder);
        var sounds = new HeardSound[recipes.Clips.Count];
        Parallel.For(0, sounds.Length, i =>
        {
            var clip = SoundBank.Render(recipes.Clips[i], recipes.Mastering);
            sounds[i] = HeardSound.Of(clip, clip.Loops ? MusicGain : EffectsGain);
        });
        return new HeardBank(recipes, sounds.OrderBy(s => s.IsMusic).ThenBy(s => s.Name, StringComparer.Ordinal).ToList());
    }

    /// <summary>The place a loop is the music of: "music-meadow" is "meadow".</summary>
    public static string Place(HeardSound loop) => loop.Name.StartsWith("music-", StringComparison.Ordinal) ? loop.Name["music-".Length..] : loop.Name;
}
