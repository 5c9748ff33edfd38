/*
 * Renders clips of constant level through a SoundMixer and reads the float output, so each sample
 * shows the gain applied at that moment. The output is interleaved stereo: the tests step by two
 * to follow the left channel, and Rate * 2 floats make one second.
 */
using Tovrak.Audio.Mixing;

namespace Tovrak.Tests.Audio;

public class SoundMixerTests
{
    const int Rate = 8000;

    static MixClip Steady(string name, short level, int frames, int channels = 2) => new(name, Enumerable.Repeat(level, frames * channels).ToArray(), channels);

    [Fact]
    public void A_change_of_music_glides_from_one_loop_to_the_other_without_a_jump()
    {
        var mixer = new SoundMixer(Rate);
        mixer.SetMusic(Steady("a", 16000, Rate));
        var output = new float[Rate * 8];
        mixer.Render(output.AsSpan(0, Rate * 4));          // 2 s: the first loop faded in and steady
        mixer.SetMusic(Steady("b", -16000, Rate / 2));
        mixer.Render(output.AsSpan(Rate * 4));              // 2 s more, in one block after the change
        float a = 16000 / 32767f;
        Assert.Equal(a, output[Rate * 4 - 2], 3);
        Assert.Equal(-a, output[^2], 3);
        float largestStep = 0;
        // Runs over both blocks, so the first fade-in and the border between the blocks count too.
        // The limit is three times the mean step of a straight swing of 2a over the fade.
        for (int i = 2; i < output.Length; i += 2) largestStep = Math.Max(largestStep, Math.Abs(output[i] - output[i - 2]));
        // A whole swing of 2a spread over the 1.2 s fade: never more than a few thousandths a frame.
        Assert.True(largestStep < 2 * a * 3 / (SoundMixer.MusicFadeSeconds * Rate), $"a step of {largestStep}");
    }

    [Fact]
    public void A_stopped_source_falls_silent_within_the_cut_fade_and_other_sources_play_on()
    {
        var mixer = new SoundMixer(Rate);
        object first = new(), second = new();
        mixer.Play(first, Steady("a", 8000, Rate, channels: 1), 1, loop: false);
        mixer.Play(second, Steady("b", 4000, Rate, channels: 1), 1, loop: false);
        var output = new float[Rate];
        mixer.Render(output.AsSpan(0, 200));
        mixer.Stop(first);
        mixer.Render(output.AsSpan(200));
        int fade = (int)Math.Ceiling(SoundMixer.CutSeconds * Rate);
        // A mono clip reaches the left side at √0.5 of its level, so both sources together give
        // 12000 / 32767 * 0.7071 = 0.259 there.
        float centre = MathF.Sqrt(0.5f), b = 4000 / 32767f * centre;
        Assert.Equal((8000 + 4000) / 32767f * centre, output[198], 3);
        Assert.Equal(b, output[200 + 2 * fade + 2], 4);
        for (int i = 202; i < 200 + 2 * fade; i += 2) Assert.True(output[i] <= output[i - 2] + 1e-6, "the cut fades down, never up");
    }
}
