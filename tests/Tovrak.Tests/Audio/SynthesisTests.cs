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
        // The sweep is over after 0.1 s and the release takes the last 0.01 s of 0.5, so the
        // window counted below holds a steady pitch.
        var clip = SoundRecipeLoader.ParseClip("tone", "tone.json", $$"""
            { "layers": [ { "wave": "{{wave}}", "frequency": {{from}}, "frequencyEnd": {{to}}, "sweepTime": 0.1,
                            "duration": 0.5, "envelope": { "attack": 0.005, "release": 0.01 } } ] }
            """);
        var samples = ClipRenderer.Render(clip, Mastering);

        // Count rising zero crossings over the settled last 0.3 s (before the release).
        int begin = (int)(0.18 * 44100), end = (int)(0.48 * 44100), crossings = 0;
        // A sample of exactly zero counts once, as the end of a rise. At 440 Hz the 0.3 s window
        // holds about 132 rises, and 132 / 0.3 = 440; one miscount shifts the result by 3.3 Hz,
        // inside the 2 % margin even at 220 Hz.
        for (int i = begin + 1; i < end; i++)
            if (samples[i - 1] < 0 && samples[i] >= 0) crossings++;
        Assert.InRange(crossings / 0.3, to * 0.98, to * 1.02);
    }

    [Fact]
    public void A_looping_clip_carries_note_tails_over_to_its_start_and_a_plain_one_cuts_them()
    {
        // The body's last brace closes the object that the prefixes below open, so the two clips
        // differ only in the loop flag.
        const string Body = """
            "sequence": { "tempo": 120, "length": 8, "tracks": [
              { "wave": "sine", "envelope": { "release": 0.2 }, "pattern": ". . . C4 . . . A4" } ] } }
            """;
        var looped = ClipRenderer.Render(SoundRecipeLoader.ParseClip("l", "l.json", "{ \"loop\": true, " + Body), Mastering);
        var plain = ClipRenderer.Render(SoundRecipeLoader.ParseClip("p", "p.json", "{ " + Body), Mastering);

        Assert.Equal(plain.Length, looped.Length);
        // Eight steps of 0.125 s make 1 s, or 44100 samples. A4 starts at 0.875 s, so its 0.2 s
        // release can't fit before the end.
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
        // The clip's 12 dB on top of a target of -3 dB gives the 9 dB above full scale.
        var samples = ClipRenderer.Render(clip, Mastering with { LoudnessDb = -3 });
        double ceiling = 32767 * Math.Pow(10, -1 / 20.0);
        // The ceiling is about 29203.6, so peaks from 28328 to 29204 pass; the lower bound shows
        // the clip is pushed up to the limit.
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
        // Attack runs to 0.01 s, decay to 0.03 s, and 0.6 is held until the gate at 0.1 s. Release
        // then takes 0.1 s, so 0.15 s gives 0.6 × 0.5 = 0.3.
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

public class LoudnessMeterTests
{
    [Fact]
    public void K_weighting_at_48_kHz_is_the_standards_own_filter()
    {
        var (shelf, high) = LoudnessMeter.Design(48000);
        double[] expected = [1.53512485958697, -2.69169618940638, 1.19839281085285, -1.69065929318241, 0.73248077421585];
        double[] actual = [shelf.B0, shelf.B1, shelf.B2, shelf.A1, shelf.A2];
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], actual[i], 1e-8);
        Assert.Equal(-1.99004745483398, high.A1, 1e-8);
        Assert.Equal(0.99007225036621, high.A2, 1e-8);
    }

    [Theory]
    [InlineData(997, 1.0, -3.01)]   // full-scale 997 Hz sine in one channel: the standard's calibration
    [InlineData(997, 0.1, -23.01)]
    public void A_steady_sine_reads_its_known_loudness(double hz, double amplitude, double lufs)
    {
        const int rate = 48000;
        var samples = new float[rate * 3];
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / rate));
        var power = LoudnessMeter.WeightedPower(samples, 1, rate, loop: true);
        Assert.Equal(lufs, LoudnessMeter.Integrated(power, rate, loop: true), 1);
    }

    [Fact]
    public void Integrated_loudness_gates_out_silence_and_quiet_stretches()
    {
        const int rate = 48000;
        var samples = new float[rate * 4];
        // One second of a -23 LUFS tone, then silence: the silent blocks are gated out; of the 400 ms blocks only the
        // seven wholly in the tone and the three it three-quarters, half and a quarter fills count (8.5 of 10: -0.7 LU).
        for (int i = 0; i < rate; i++) samples[i] = (float)(0.1 * Math.Sin(2 * Math.PI * 997 * i / rate));
        var power = LoudnessMeter.WeightedPower(samples, 1, rate, loop: false);
        Assert.Equal(-23.72, LoudnessMeter.Integrated(power, rate, loop: false), 1);
        Assert.True(LoudnessMeter.MaxWindowed(power, rate, 0.4) > -23.2);
    }
}
