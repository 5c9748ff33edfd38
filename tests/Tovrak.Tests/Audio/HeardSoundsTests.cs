/*
 * Measures the rendered sounds against limits for length, loudness, peaks, frequency balance and
 * smooth edges. HeardBankFixture renders the bank once, and xUnit hands that one instance to each
 * test, so the tests must only read from it. Effects are judged against a common level from
 * SoundReport, and the music loops against that same level, so a change to the effects can also
 * fail the music tests. The last two tests compare the recipes, the theme file and the lengths
 * read without synthesis with what was rendered.
 */
using System.Text.Json;
using Tovrak.Audio.Synthesis;
using Tovrak.Sound;

namespace Tovrak.Tests.Audio;

/// <summary>The shipped sounds synthesised once, at the level each is heard at the default volumes.</summary>
public sealed class HeardBankFixture
{
    /// <summary>
    /// Rendering belongs here and not in the test class, whose constructor runs again for every
    /// test case.
    /// </summary>
    public HeardBankFixture()
    {
        Folder = SoundFolders.Shipped();
        Bank = HeardBank.Render(Folder);
    }

    public string Folder { get; }
    public HeardBank Bank { get; }
}

/// <summary>Listening by measurement: what a player would hear of every clip and loop, and what breaks it.</summary>
public class HeardSoundsTests : IClassFixture<HeardBankFixture>
{
    private readonly HeardBank _bank;
    private readonly string _folder;

    public HeardSoundsTests(HeardBankFixture fixture) => (_bank, _folder) = (fixture.Bank, fixture.Folder);

    /// <summary>
    /// A name with "music-" in front is the name of a clip in the bank. A place added here is
    /// picked up by the loop tests and needs a recipe of that name.
    /// </summary>
    public static readonly string[] Places = ["home", "meadow", "hills", "forest", "ridge", "crypt", "frost", "deepwoods", "crystal", "ember", "summit"];
    public static TheoryData<string> Loops => new(Places.Select(p => "music-" + p));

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
    public void Each_clip_is_short_unclipped_starts_and_ends_silent_and_survives_a_small_speaker(string name, double minSeconds, double maxSeconds)
    {
        var clip = _bank[name];
        Assert.False(clip.Loop);
        Assert.InRange(clip.Seconds, minSeconds, maxSeconds);
        // The ceiling comes from the mastering recipe, so the limit moves with it. Strictly below
        // means that a clip resting on the ceiling fails.
        Assert.True(SoundMeasures.PeakDb(clip) < _bank.Recipes.Mastering.CeilingDb, $"{name} peaks at {SoundMeasures.PeakDb(clip):0.0} dBFS");
        Assert.True(SoundMeasures.EdgeLevel(clip) < 0.05, $"{name} starts or ends with a jump to {SoundMeasures.EdgeLevel(clip):0.000}");
        Assert.InRange(SoundMeasures.SpeakerLoss(clip), -1, 3);
    }

    [Fact]
    public void Gameplay_effects_are_heard_alike_loud_and_the_click_sits_a_little_under_them()
    {
        double median = SoundReport.EffectsLevel(_bank);
        // Two LU to either side of the common level, so two effects may still lie up to 4 LU
        // apart.
        foreach (var clip in SoundReport.Gameplay(_bank))
            Assert.True(Math.Abs(SoundMeasures.Heard(clip) - median) <= 2, $"{clip.Name} is heard at {SoundMeasures.Heard(clip) - median:+0.0;-0.0} LU from the others");
        // A tick of a few milliseconds: raised from 8 LU under the effects to about 3, over the home screen's music.
        Assert.InRange(SoundMeasures.Heard(_bank["click"]) - median, -5, -2);
    }

    [Fact]
    public void No_two_clips_sound_alike_and_each_voice_has_its_own_band()
    {
        // Only the first pair is checked, which covers the others as long as Pairs puts the
        // closest first.
        var closest = SoundReport.Pairs(_bank)[0];
        Assert.True(closest.Distance >= 3, $"{closest.A} and {closest.B} are {closest.Distance:0.0} dB apart");
        // In terms of power, -3 dB is about half of the whole and -10 dB a tenth, so the two
        // voices must sit mainly in their bands while the run needs just a trace.
        Assert.True(SoundMeasures.ShareDb(_bank["tovrakDamage"], 500, 1500) > -3, "the hero's hurt has its voice in the mid range");
        Assert.True(SoundMeasures.ShareDb(_bank["zombieDamage"], 300, 800) > -3, "the zombie gurgles in the low mids");
        Assert.True(SoundMeasures.ShareDb(_bank["run"], 1000, 3000) > -10, "the run has a scuff");
    }

    /// <summary>
    /// The bounds are in seconds: 0.015 to 0.025.
    /// </summary>
    [Fact]
    public void The_strike_swells_to_its_peak_in_15_to_25_ms() =>
        Assert.InRange(SoundMeasures.TimeToPeak(_bank["attack"]), 0.015, 0.025);

    [Fact]
    public void A_clip_cut_off_on_its_source_fades_in_under_10_ms_and_a_cut_at_once_would_click()
    {
        // Both measurements use the same two clips and cut time and differ only in the fade, so
        // the gap between them comes from the fade alone.
        var faded = CutRendering.Measure(_bank, SoundReport.CutFirst, SoundReport.CutSecond, SoundReport.CutAt);
        var hard = CutRendering.Measure(_bank, SoundReport.CutFirst, SoundReport.CutSecond, SoundReport.CutAt, cutSeconds: 0);
        // As amplitudes, -25 dB is about a eighteenth and -60 dB a thousandth.
        Assert.True(faded.OnsetDb < -25, $"the faded cut starts at {faded.OnsetDb:0} dB");
        Assert.True(faded.ResidualDb < -60, $"{faded.ResidualDb:0} dB of the cut clip is left 10 ms on");
        // The measure hears the click of a cut without a fade.
        Assert.True(hard.OnsetDb > -6, $"a hard cut starts at {hard.OnsetDb:0} dB");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Each_place_has_a_long_stereo_seamless_loop_under_the_effects_with_sections_low_mids_and_presence(string name)
    {
        var loop = _bank[name];
        // bands[2] is the 250 Hz band. With neighbours at -10 and -6 dB the first condition asks
        // for more than -16, but the fixed floor of -14 is then the stricter one.
        var bands = SoundMeasures.Bands(loop);
        Assert.True(loop.Loop);
        Assert.Equal(2, loop.Channels);
        Assert.InRange(loop.Seconds, 60, 120);
        // Effects minus music, so a positive result means the loop is quieter. Both ends count:
        // music less than 8 LU under fails, and so does music more than 10 under.
        Assert.InRange(SoundReport.EffectsLevel(_bank) - SoundMeasures.Integrated(loop), 8, 10);
        // Compares the step from the loop's end to its start with the largest step inside it, so
        // the limit suits soft and busy music alike.
        Assert.True(SoundMeasures.SeamRatio(loop) < 0.25, $"seam jump {SoundMeasures.SeamRatio(loop):0.00} of the largest step inside");
        Assert.True(SoundMeasures.WidthDb(loop) > -30, $"side {SoundMeasures.WidthDb(loop):0.0} dB under the middle");
        Assert.True(SoundMeasures.LoudnessRange(loop) >= 2, $"loudness range {SoundMeasures.LoudnessRange(loop):0.0} LU: the sections are all alike");
        // No hole in the low mids (250 Hz against its neighbours) and some presence above 2 kHz.
        Assert.True(bands[2] > Math.Min(bands[1], bands[3]) - 6 && bands[2] > -14, $"250 Hz band at {bands[2]:0.0} dB");
        Assert.True(SoundMeasures.ShareDb(loop, 2000, 20000) > -24, $"above 2 kHz: {SoundMeasures.ShareDb(loop, 2000, 20000):0.0} dB");
        Assert.True(SoundMeasures.PeakDb(loop) < -1);
    }

    [Fact]
    public void Every_place_names_music_of_its_own_with_its_own_tempo_and_sound()
    {
        // The theme file is looked for in a levels folder beside the sound folder.
        using var themes = JsonDocument.Parse(File.ReadAllText(Path.Combine(_folder, "..", "levels", "themes.json")));
        var named = themes.RootElement.EnumerateObject().Select(t => t.Value.GetProperty("music").GetString()).ToList();
        Assert.Equal(named.Count, named.Distinct().Count());
        // Checked in one direction only: a theme must name a listed place's music, but a place
        // that no theme uses passes.
        Assert.All(named, n => Assert.Contains(n!, Places.Select(p => "music-" + p)));
        // Single throws when a recipe is missing or its name occurs twice, so either mistake ends
        // the test here.
        var sequences = Places.Select(p => _bank.Recipes.Clips.Single(c => c.Name == "music-" + p).Sequence!).ToList();
        Assert.Equal(sequences.Count, sequences.Select(s => s.Tempo).Distinct().Count());
        Assert.All(sequences, s => Assert.True(s.Form.Select(f => f.Name).Distinct().Count() >= 2, "a loop needs two sections at least"));
        // Kept in the order of Places, so an index found below also gives the name for the
        // message.
        var profiles = Places.Select(p => SoundMeasures.Bands(_bank["music-" + p])).ToList();
        // Starting j after i compares each pair once and no profile with itself: 11 places give 55
        // pairs.
        for (int i = 0; i < profiles.Count; i++)
            for (int j = i + 1; j < profiles.Count; j++)
                Assert.True(SoundMeasures.Distance(profiles[i], profiles[j]) > 1, $"{Places[i]} and {Places[j]} sound the same");
    }

    [Fact]
    public void Lengths_read_without_synthesis_agree_with_the_rendered_sounds_and_a_render_is_repeatable()
    {
        var lengths = SoundBank.ReadLengths(_folder);
        // Both name lists are sorted, so a sound missing on either side fails whatever order the
        // two sources use.
        Assert.Equal(_bank.Sounds.Select(s => s.Name).Order(), lengths.Keys.Order());
        // The cast keeps the fraction in the division: 66150 frames at 44100 a second are 1.5
        // seconds. Agreement is asked to four decimals.
        foreach (var s in _bank.Sounds) Assert.Equal((float)(s.Frames / (double)s.SampleRate), lengths[s.Name], 4);
        foreach (var name in new[] { "attack", "run", "music-crypt" })
        {
            // Music and effects are heard at different gains, so the gain must be picked as it was
            // for the bank, or the samples would differ by a constant factor.
            var again = HeardSound.Of(SoundBank.Render(_bank.Recipes.Clips.Single(c => c.Name == name), _bank.Recipes.Mastering), name.StartsWith("music") ? HeardBank.MusicGain : HeardBank.EffectsGain);
            // Samples are compared without a tolerance, so any randomness in the synthesis has to
            // repeat exactly from one render to the next.
            Assert.Equal(_bank[name].Samples, again.Samples);
        }
    }
}
