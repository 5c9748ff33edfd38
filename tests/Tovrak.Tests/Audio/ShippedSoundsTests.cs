/*
 * Checks the sounds that ship with the game by rendering the real recipe folder and measuring the
 * result. A shared fixture finds the folder, loads its recipes and generates the bank, and the
 * tests then read samples, lengths and WAV bytes from it. Loudness is compared with targets taken
 * from the same recipe set, so retuning a recipe moves its expected value too. The determinism
 * test renders a second bank and compares it with the shared one.
 */
using Tovrak.Audio.Synthesis;

namespace Tovrak.Tests.Audio;

/// <summary>
/// As a class fixture this is built once and shared by the tests below, which keeps the costly
/// rendering to one pass; tests must therefore only read from it.
/// </summary>
public sealed class ShippedSoundsFixture
{
    public ShippedSoundsFixture()
    {
        Folder = SoundFolders.Shipped();
        Recipes = SoundRecipeLoader.LoadFolder(Folder);
        // Generated from the loaded recipe set, so the mastering values the tests read are the
        // ones the bank was rendered with.
        Bank = SoundBank.Generate(Recipes);
    }

    public string Folder { get; }
    public SoundRecipeSet Recipes { get; }
    public SoundBank Bank { get; }
}

public class ShippedSoundsTests : IClassFixture<ShippedSoundsFixture>
{
    private readonly ShippedSoundsFixture _shipped;

    public ShippedSoundsTests(ShippedSoundsFixture shipped) => _shipped = shipped;

    [Theory]
    [InlineData("run", 0.3, 0.4)]
    [InlineData("attack", 0.1, 0.5)]
    [InlineData("ComboAttack", 0.3, 1.2)]
    [InlineData("jumpAttack", 0.1, 0.6)]
    [InlineData("jump", 0.1, 0.5)]
    [InlineData("tovrakDamage", 0.1, 0.6)]
    [InlineData("mashroomDamage", 0.1, 0.6)]
    [InlineData("spiderDamage", 0.05, 0.6)]
    [InlineData("zombieDamage", 0.1, 0.8)]
    [InlineData("healthContainer", 0.15, 0.8)]
    [InlineData("lifeIncrement", 0.3, 1.5)]
    [InlineData("coin", 0.15, 0.8)]
    [InlineData("health", 0.3, 1.5)]
    [InlineData("gameUp", 0.5, 2.0)]
    [InlineData("gameUpLast", 1.5, 5.0)]
    [InlineData("levelUp", 1.0, 3.5)]
    [InlineData("click", 0.01, 0.15)]
    public void Each_game_clip_is_audible_short_unclipped_and_starts_and_ends_silent(string name, double minSeconds, double maxSeconds)
    {
        var clip = _shipped.Bank[name];
        var samples = clip.Samples.Span;

        Assert.False(clip.Loops);
        Assert.InRange(clip.LengthSeconds, minSeconds, maxSeconds);
        Assert.Equal(samples.Length / (float)clip.SampleRate, clip.LengthSeconds);
        // The comparison is strict: a peak equal to the truncated ceiling value fails.
        Assert.True(Peak(samples) < FullScale(_shipped.Recipes.Mastering.CeilingDb), $"{name} peaks at {Peak(samples)}");
        AssertLoudnessMatchesTarget(name);

        // No click: silence at both ends, and the first and last 0.2 ms only ramp gently.
        int edge = clip.SampleRate / 5000;
        Assert.Equal(0, samples[0]);
        Assert.Equal(0, samples[^1]);
        // 1500 is about 4.6 % of full scale. At 44100 Hz the edge would be 44100 / 5000 = 8
        // samples.
        Assert.True(Peak(samples[..edge]) < 1500, $"{name} starts with a jump to {Peak(samples[..edge])}");
        Assert.True(Peak(samples[^edge..]) < 1500, $"{name} ends with a jump from {Peak(samples[^edge..])}");
    }

    [Fact]
    public void Music_is_a_quiet_seamless_loop()
    {
        var music = _shipped.Bank["music"];
        var samples = music.Samples.Span;

        Assert.True(music.Loops);
        Assert.InRange(music.LengthSeconds, 16f, 30f);
        AssertLoudnessMatchesTarget("music");
        Assert.True(Level("music") < Level("coin") - 6, "music should sit well below the effects");

        // Across the seam the wave moves no more than it does between neighbours inside the loop.
        int seam = Math.Abs(samples[0] - samples[^1]);
        // The limit is a quarter of the largest inner step, in integer division: a largest step of
        // 1000 allows a seam of 250.
        int largestStep = 0;
        for (int i = 1; i < samples.Length; i++)
            largestStep = Math.Max(largestStep, Math.Abs(samples[i] - samples[i - 1]));
        Assert.True(seam <= largestStep / 4, $"seam jump {seam}, largest step inside {largestStep}");
    }

    [Fact]
    public void Lengths_list_every_clip_and_agree_with_a_render_free_reading()
    {
        var bank = _shipped.Bank;
        // Keys are sorted before comparing because dictionary order carries no meaning.
        Assert.Equal(bank.Clips.Keys.Order(), bank.Lengths.Keys.Order());
        foreach (var (name, clip) in bank.Clips)
        {
            Assert.Equal(clip.LengthSeconds, bank.Lengths[name]);
            // A 44-byte header, then two bytes per 16-bit sample.
            Assert.Equal(44 + clip.Samples.Length * 2, clip.Wav.Length);
        }
        Assert.Equal(bank.Lengths, SoundBank.ReadLengths(_shipped.Folder));
        Assert.Contains("health", bank.Lengths.Keys);
        Assert.Contains("music", bank.Lengths.Keys);
    }

    [Fact]
    public void Generation_is_deterministic()
    {
        // Starts from the folder again, so loading as well as rendering must repeat byte for byte.
        var again = SoundBank.Generate(_shipped.Folder);
        foreach (var (name, clip) in _shipped.Bank.Clips)
            Assert.True(clip.Wav.AsSpan().SequenceEqual(again[name].Wav), $"{name} differs between two generations");
    }

    private void AssertLoudnessMatchesTarget(string name)
    {
        var mastering = _shipped.Recipes.Mastering;
        // Single throws when no recipe, or more than one, has this name.
        var recipe = _shipped.Recipes.Clips.Single(c => c.Name == name);
        // The target is the mastering loudness plus the clip's own offset: a sum of -15 accepts
        // -16.5 to -14.5 dB.
        float db = Level(name);
        // Within 1.5 dB of its target: a recipe whose peaks get crushed by the soft clipper falls short.
        Assert.InRange(db, mastering.LoudnessDb + recipe.LoudnessDb - 1.5f, mastering.LoudnessDb + recipe.LoudnessDb + 0.5f);
    }

    /// <summary>Measured loudness of a generated clip in dB below full scale.</summary>
    private float Level(string name)
    {
        var samples = _shipped.Bank[name].Samples.Span;
        var floats = new float[samples.Length];
        // Brings samples back to the -1 to 1 scale, so a loudness of 0.5 reads as about -6 dB. A
        // silent clip would give negative infinity and fail the range checks.
        for (int i = 0; i < samples.Length; i++) floats[i] = samples[i] / 32767f;
        return 20 * MathF.Log10(Mastering.Loudness(floats, _shipped.Recipes.Mastering));
    }

    private static int Peak(ReadOnlySpan<short> samples)
    {
        int peak = 0;
        // Widening to int matters: Math.Abs on the short -32768 throws, while the int gives 32768.
        foreach (short s in samples) peak = Math.Max(peak, Math.Abs((int)s));
        return peak;
    }

    /// <summary>
    /// Turns decibels into a sample value, rounding down: -1 dB gives 32767 × 0.891 = 29203.
    /// </summary>
    private static int FullScale(float db) => (int)(32767 * MathF.Pow(10, db / 20));
}
