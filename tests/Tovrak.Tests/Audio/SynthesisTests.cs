using Tovrak.Audio.Synthesis;

namespace Tovrak.Tests.Audio;

public class SynthesisTests
{
    private static readonly MasteringSettings Mastering = new(44100, -15, -1, 0.6f, 0.4f, 0.001f, 0.005f, 20);

    [Theory]
    [InlineData("sine", 440, 440)]
    [InlineData("square", 1000, 1000)]
    [InlineData("saw", 220, 220)]
    [InlineData("triangle", 660, 660)]
    [InlineData("sine", 200, 800)]
    public void A_layer_sounds_at_its_pitch_and_a_sweep_ends_at_its_target(string wave, float from, float to)
    {
        var clip = SoundRecipeLoader.ParseClip("tone", "tone.json", $$"""
            { "layers": [ { "wave": "{{wave}}", "frequency": {{from}}, "frequencyEnd": {{to}}, "sweepTime": 0.1,
                            "duration": 0.5, "envelope": { "attack": 0.005, "release": 0.01 } } ] }
            """);
        var samples = ClipRenderer.Render(clip, Mastering);

        // Count rising zero crossings over the settled last 0.3 s (before the release).
        int begin = (int)(0.18 * 44100), end = (int)(0.48 * 44100), crossings = 0;
        for (int i = begin + 1; i < end; i++)
            if (samples[i - 1] < 0 && samples[i] >= 0) crossings++;
        Assert.InRange(crossings / 0.3, to * 0.98, to * 1.02);
    }

    [Fact]
    public void A_looping_clip_carries_note_tails_over_to_its_start_and_a_plain_one_cuts_them()
    {
        const string Body = """
            "sequence": { "tempo": 120, "length": 8, "tracks": [
              { "wave": "sine", "envelope": { "release": 0.2 }, "pattern": ". . . C4 . . . A4" } ] } }
            """;
        var looped = ClipRenderer.Render(SoundRecipeLoader.ParseClip("l", "l.json", "{ \"loop\": true, " + Body), Mastering);
        var plain = ClipRenderer.Render(SoundRecipeLoader.ParseClip("p", "p.json", "{ " + Body), Mastering);

        Assert.Equal(plain.Length, looped.Length);
        Assert.Equal((int)Math.Round(8 * 0.125 * 44100), looped.Length);
        // Only the last note's release (A4) can sound at the loop's start; the plain clip starts silent.
        Assert.True(MaxAbs(looped.AsSpan(0, 200)) > 1000);
        Assert.Equal(0, MaxAbs(plain.AsSpan(0, 200)));
        Assert.True(Math.Abs(looped[0] - looped[^1]) < 1500);
    }

    [Fact]
    public void Loud_layers_are_soft_clipped_below_the_ceiling()
    {
        // A square wave asked for 9 dB above full scale: the clipper must hold it just under the ceiling.
        var clip = SoundRecipeLoader.ParseClip("loud", "loud.json", """
            { "loudness": 12, "layers": [ { "wave": "square", "frequency": 200, "duration": 0.3 } ] }
            """);
        var samples = ClipRenderer.Render(clip, Mastering with { LoudnessDb = -3 });
        double ceiling = 32767 * Math.Pow(10, -1 / 20.0);
        Assert.InRange(MaxAbs(samples), ceiling * 0.97, Math.Round(ceiling));
    }

    [Theory]
    [InlineData(0.000f, 0.0f)]
    [InlineData(0.005f, 0.5f)]   // half way up the attack
    [InlineData(0.010f, 1.0f)]   // peak
    [InlineData(0.030f, 0.6f)]   // decayed to sustain
    [InlineData(0.100f, 0.6f)]   // held
    [InlineData(0.150f, 0.3f)]   // half way through the release
    [InlineData(0.200f, 0.0f)]
    public void Envelope_follows_attack_decay_sustain_release(float t, float expected)
    {
        var shape = new EnvelopeShape(0.01f, 0.02f, 0.6f, 0.1f, 1f);
        Assert.Equal(expected, Envelope.Level(shape, gate: 0.1f, t), 3);
    }

    private static int MaxAbs(ReadOnlySpan<short> samples)
    {
        int peak = 0;
        foreach (short s in samples) peak = Math.Max(peak, Math.Abs((int)s));
        return peak;
    }
}
