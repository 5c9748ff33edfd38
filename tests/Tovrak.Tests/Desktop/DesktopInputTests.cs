using Tovrak.Desktop;
using Tovrak.Input;

namespace Tovrak.Tests.Desktop;

public class GamepadWalkTests
{
    [Theory]
    [InlineData(true, false, 0f, 0, -1)]
    [InlineData(false, true, 0f, 0, 1)]
    [InlineData(true, true, 0f, 1, 0)]     // both d-pad sides cancel out
    [InlineData(false, false, 0.6f, 0, 1)]
    [InlineData(false, false, -0.6f, 0, -1)]
    [InlineData(false, false, 0.4f, 0, 0)]  // not far enough to start walking
    [InlineData(false, false, 0.4f, 1, 1)]  // but far enough to keep walking
    [InlineData(false, false, 0.2f, 1, 0)]
    [InlineData(false, false, -0.4f, 1, 0)] // keeping a direction needs the stick on that side
    public void Walk_direction_comes_from_the_dpad_first_then_the_stick_with_hysteresis(bool left, bool right, float stick, int current, int expected)
        => Assert.Equal(expected, GamepadMap.WalkDirection(left, right, stick, current));

    [Fact]
    public void Gamepad_buttons_hold_the_level_controls_by_their_scene_names()
    {
        var controls = GamepadMap.Buttons.Select(b => b.Control).ToArray();
        Assert.Equal(new[] { "Jump", "Attack", "Combo", "FireBall", "LiftBox", "Pause" }, controls);
    }
}

public class DesktopSettingsTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tovrak-settings-" + Guid.NewGuid().ToString("N"));
    readonly List<string> warnings = new();

    public DesktopSettingsTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Settings_survive_a_save_and_out_of_range_values_are_clamped()
    {
        new DesktopSettings { MasterVolume = 0.25f, Fullscreen = true, Width = 1600, Height = 900, Multisampling = true }.Save(dir, warnings.Add);
        var back = DesktopSettings.Load(dir, warnings.Add);
        Assert.Equal(0.25f, back.MasterVolume);
        Assert.True(back.Fullscreen);
        Assert.True(back.Multisampling);
        Assert.Equal((1600, 900), (back.Width, back.Height));

        // Names in any case, as players type them; unknown ones are skipped.
        File.WriteAllText(Path.Combine(dir, DesktopSettings.FileName), """{ "mastervolume": 7, "Width": 10, "Theme": "dark" }""");
        var clamped = DesktopSettings.Load(dir, warnings.Add);
        Assert.Equal(1f, clamped.MasterVolume);
        Assert.Equal(320, clamped.Width);
        Assert.Empty(warnings);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{ "Width": "wide", "MasterVolume": 0.1 }""")]
    [InlineData("""{ "Multisampling": 1 }""")]
    [InlineData("[1280, 720]")]
    public void A_damaged_settings_file_gives_the_defaults_with_a_warning_naming_it(string text)
    {
        File.WriteAllText(Path.Combine(dir, DesktopSettings.FileName), text);
        var s = DesktopSettings.Load(dir, warnings.Add);
        Assert.Equal(new DesktopSettings().MasterVolume, s.MasterVolume);
        Assert.Equal(new DesktopSettings().Width, s.Width);
        Assert.Single(warnings);
        Assert.Contains(DesktopSettings.FileName, warnings[0]);
    }
}
