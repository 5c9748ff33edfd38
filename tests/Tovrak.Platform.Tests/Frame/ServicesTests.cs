/*
 * Checks engine services through a TestEngine stepped by hand: audio, particles, button controls,
 * web addresses and key input. Most tests build an object, change its state, call Frames to let
 * time pass and then read a flag back. Frames steps a sixtieth of a second by default, so the
 * frame counts stand for exact times. Probe.Journal is static and shared with other classes, so
 * this class sits in the "journal" collection, whose tests xUnit does not run in parallel.
 */
using Tovrak.Platform.Audio;
using Tovrak.Platform.Engine;
using Tovrak.Platform.Input;
using Tovrak.Platform.Particles;
using Tovrak.Platform.UI;

namespace Tovrak.Platform.Tests.Frame;

[Collection("journal")]
public class ServicesTests
{
    readonly TestEngine t = new(clips: new Dictionary<string, float> { ["jump"] = 0.2f });

    [Fact]
    public void A_clip_ends_after_its_length_in_real_time_even_while_game_time_stands()
    {
        // The clip comes from the name-to-seconds table given to the engine, so its length is
        // known to be 0.2 s.
        t.Engine.Audio.Clips.TryGet("jump", out var clip);
        var src = t.Engine.Objects.Create("S").AddComponent<AudioSource>();
        src.Clip = clip;
        t.Engine.Clock.TimeScale = 0f;
        src.Play();
        // Eleven frames are 0.183 s, short of the 0.2 s clip, and the twelfth reaches it. Time
        // scale is zero throughout, so only real time can have ended the clip.
        t.Frames(11);
        Assert.True(src.IsPlaying);
        t.Frames(1);
        Assert.False(src.IsPlaying);
        src.Play();
        src.Stop();
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void A_particle_system_plays_for_its_duration_in_game_time()
    {
        var ps = t.Engine.Objects.Create("P").AddComponent<ParticleSystem>();
        ps.Duration = 0.5f;
        ps.Lifetime = 0.5f;
        Assert.False(ps.IsPlaying);
        ps.Play();
        // Duration and lifetime add up to 1 s. After 59 frames (0.983 s) the system still counts
        // as playing, well past its 0.5 s duration alone, and after 61 frames (1.017 s) it has
        // ended.
        t.Frames(59);
        Assert.True(ps.IsPlaying);
        t.Frames(2);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void A_control_runs_its_press_and_release_once_and_only_when_a_pointer_could_press_it()
    {
        Probe.Journal.Clear();
        var o = t.Engine.Objects.Create("Jump");
        var probe = (Probe)o.AddComponent(new Probe { label = "j" });
        var button = o.AddComponent<Button>();
        var mark = typeof(Probe).GetMethod(nameof(Probe.Mark))!;
        // Both bindings call Mark on the same probe, and only the argument differs, so the journal
        // shows which list ran.
        button.OnDown.Add(new UiBinding { Action = BindingAction.Call, Target = o, Component = probe, Method = mark, Argument = "down" });
        button.OnUp.Add(new UiBinding { Action = BindingAction.Call, Target = o, Component = probe, Method = mark, Argument = "up" });

        Assert.True(button.Press());
        Assert.False(button.Press());
        button.Interactable = false;
        Assert.True(button.Release()); // a held control still lets go
        Assert.False(button.Press());
        button.Interactable = true;
        o.SetActive(false);
        Assert.False(button.Press());
        // The exact list proves order and count: the three refused presses left no mark. The
        // filter drops whatever else the probe writes.
        Assert.Equal(new[] { "j.down", "j.up" }, Probe.Journal.Where(j => j is "j.down" or "j.up"));
    }

    [Theory]
    [InlineData("https://example.org/tovrak", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org", false)]
    [InlineData("https://example.org/\"; rm -rf ~", false)]
    [InlineData("ftp://example.org", false)]
    public void Only_plain_web_addresses_are_opened(string address, bool opened)
    {
        Assert.Equal(opened, PlatformServices.IsSafeWebAddress(address));
    }

    [Fact]
    public void Keys_pressed_and_released_count_for_one_frame_only()
    {
        var input = t.Engine.Input;
        input.BeginFrame();
        input.SetKey(Key.Space, true);
        Assert.True(input.WasPressed(Key.Space));
        // A new frame clears the pressed mark but not the held state, which lasts until SetKey
        // reports the key up.
        input.BeginFrame();
        Assert.False(input.WasPressed(Key.Space));
        Assert.True(input.IsDown(Key.Space));
        input.SetKey(Key.Space, false);
        Assert.True(input.WasReleased(Key.Space));
        Assert.True(KeyNames.TryParse("7", out var seven) && seven == Key.D7);
        Assert.False(KeyNames.TryParse("Jump", out _));
    }
}
