/*
 * Runs SettingsFile.Save and Load against a real file in a temporary folder. A test saves settings
 * or writes the JSON by hand, reads it back through the Load helper, and compares the values and
 * the collected warnings. The two directions report differently: loading passes its complaints to
 * a callback and still yields usable settings, while saving returns an error text, or null when it
 * worked. The folder and the warning list belong to one test case, as xUnit builds a new instance
 * for each.
 */
using System.Text;
using Tovrak.Platform.Input;
using Tovrak.Platform.Settings;

namespace Tovrak.Platform.Tests.Settings;

/// <summary>desktop.json: what is saved comes back; a damaged or partial file keeps the defaults for what it lacks, with one warning.</summary>
public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// The random part of the name keeps cases that run side by side out of each other's files.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "tovrak-settings-" + Guid.NewGuid().ToString("N"));
    readonly List<string> warnings = new();
    static readonly IReadOnlyList<PlayerAction> Actions = ActionTable.Load(TestEngine.ContentDir).Actions;

    public SettingsFileTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    string FilePath => Path.Combine(dir, SettingsFile.FileName);

    /// <summary>
    /// Starts from fresh defaults, so whatever the file lacks or gets wrong shows up as a default
    /// value. Warnings add up in the shared list, so a test that counts them should load once.
    /// </summary>
    PlayerSettings Load()
    {
        var s = new PlayerSettings(Actions);
        SettingsFile.Load(dir, s, warnings.Add);
        return s;
    }

    [Fact]
    public void Every_setting_survives_a_save_and_a_load()
    {
        var s = new PlayerSettings(Actions)
        {
            MasterVolume = 0.3f, MusicVolume = 0.1f, EffectsVolume = 0.6f, Fullscreen = true, Width = 1600, Height = 900,
            FrameCap = FrameCap.Fps120, Multisampling = false, OnScreenControls = OnScreenControls.Never,
        };
        s.Flags["howToPlaySeen"] = true;
        s.Bindings.Rebind(s.Bindings.IndexOf("jump"), BindingSlot.SecondKey, Key.K);
        s.Bindings.Rebind(s.Bindings.IndexOf("fireball"), PadButton.RightTrigger);
        Assert.Null(SettingsFile.Save(dir, s));

        var back = Load();
        Assert.Empty(warnings);
        // Comparing the serialized text covers every written field at once. A field that Serialize
        // left out would be missing from both sides and go unnoticed, which is why some values are
        // also read directly below.
        Assert.Equal(Encoding.UTF8.GetString(SettingsFile.Serialize(s)), Encoding.UTF8.GetString(SettingsFile.Serialize(back)));
        Assert.Equal(Key.K, back.Bindings.Of("jump").Second);
        Assert.Equal(PadButton.RightTrigger, back.Bindings.Of("fireball").Pad);
        Assert.True(back.Flag("howToPlaySeen"));
        // The temporary file beside the settings must be gone after a successful save.
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    /// <summary>
    /// Each row has one thing wrong: broken JSON, a wrong type, or a name that is not known. "2"
    /// for the on-screen controls matters because .NET's enum parsing accepts numbers in text, and
    /// here it must be refused. F11 is a real key, but not one that may be bound.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "unreadable")]
    [InlineData("[1, 2]", "the file holds no JSON object")]
    [InlineData("""{ "masterVolume": "loud" }""", "field 'masterVolume' needs a number from 0 to 1")]
    [InlineData("""{ "frameCap": "90" }""", "field 'frameCap' needs")]
    [InlineData("""{ "onScreenControls": "2" }""", "field 'onScreenControls' needs")]
    [InlineData("""{ "width": 1.5 }""", "field 'width' needs a whole number of pixels")]
    [InlineData("""{ "bindings": { "jump": { "keys": ["Nope"] } } }""", "bindings.jump has a key or pad button that is not known")]
    [InlineData("""{ "bindings": { "fly": { "keys": ["K"] } } }""", "bindings: no action 'fly'")]
    [InlineData("""{ "bindings": { "jump": { "keys": ["F11"] } } }""", "bindings.jump has a key")]
    [InlineData("""{ "flags": { "howToPlaySeen": 1 } }""", "flag 'howToPlaySeen' needs true or false")]
    public void A_damaged_file_keeps_the_defaults_for_what_is_wrong_and_says_so_once(string text, string expected)
    {
        File.WriteAllText(FilePath, text);
        var s = Load();
        // Most rows also lack nearly every other field, yet all of that has to fit into a single
        // warning.
        var w = Assert.Single(warnings);
        Assert.Contains(FilePath, w);
        Assert.Contains(expected, w);
        var defaults = new PlayerSettings(Actions);
        Assert.Equal(defaults.MasterVolume, s.MasterVolume);
        Assert.Equal(defaults.FrameCap, s.FrameCap);
        Assert.Equal(defaults.Width, s.Width);
        Assert.True(s.Bindings.IsDefault);
    }

    [Fact]
    public void A_partial_file_from_an_earlier_version_keeps_what_it_has_and_names_what_it_lacks()
    {
        // Written before there were bindings or a frame cap, with the names of the time.
        File.WriteAllText(FilePath, """{ "MasterVolume": 7, "MusicVolume": 0.2, "Fullscreen": true, "Width": 10, "Height": 900 }""");
        // The capitalised names are still matched. The volume 7 comes down to 1 and the width 10
        // goes up to MinWidth, while values within range are taken as they are.
        var s = Load();
        Assert.Equal(1f, s.MasterVolume);
        Assert.Equal(0.2f, s.MusicVolume);
        Assert.True(s.Fullscreen);
        Assert.Equal(PlayerSettings.MinWidth, s.Width);
        var w = Assert.Single(warnings);
        Assert.Contains("field 'bindings' is missing", w);
        Assert.Contains("field 'frameCap' is missing", w);
    }

    /// <summary>
    /// 1e12 is far beyond what an int can hold, so it must be limited to 4320 rather than overflow
    /// in conversion. The warning quotes the number as the file spells it.
    /// </summary>
    [Theory]
    [InlineData("""{ "masterVolume": 7 }""", "field 'masterVolume' is 7, out of 0 to 1; 1 is used")]
    [InlineData("""{ "effectsVolume": -0.5 }""", "field 'effectsVolume' is -0.5, out of 0 to 1; 0 is used")]
    [InlineData("""{ "width": 10 }""", "field 'width' is 10, out of 480 to 7680 pixels; 480 is used")]
    [InlineData("""{ "height": 1e12 }""", "field 'height' is 1e12, out of 270 to 4320 pixels; 4320 is used")]
    public void A_value_out_of_range_is_clamped_and_named_in_the_one_warning(string text, string expected)
    {
        File.WriteAllText(FilePath, text);
        var s = Load();
        Assert.Contains(expected, Assert.Single(warnings));
        // All four ranges are checked for each row, not only the field that the row damages.
        Assert.InRange(s.MasterVolume, 0f, 1f);
        Assert.InRange(s.EffectsVolume, 0f, 1f);
        Assert.InRange(s.Width, PlayerSettings.MinWidth, PlayerSettings.MaxWidth);
        Assert.InRange(s.Height, PlayerSettings.MinHeight, PlayerSettings.MaxHeight);
    }

    [Fact]
    public void A_folder_in_the_file_s_place_is_reported_keeping_the_defaults_and_a_save_says_why_it_cannot()
    {
        // File.Exists is false for a folder, so a plain existence test would take this for a first
        // start without a file and say nothing.
        Directory.CreateDirectory(FilePath);
        var s = Load();
        Assert.Contains($"{FilePath}: is a folder, not a settings file; the defaults stand", Assert.Single(warnings));
        Assert.Equal(new PlayerSettings(Actions).MasterVolume, s.MasterVolume);
        Assert.Equal($"{FilePath}: could not save the settings: it is a folder; move it away to save them", SettingsFile.Save(dir, s));
        // The save must not clear the folder away to make room.
        Assert.True(Directory.Exists(FilePath));
    }

    [Fact]
    public void Keys_swapped_between_two_actions_read_back_without_a_warning()
    {
        // As the options screen saves a swap: the strike took Space, the jump got Down in exchange.
        File.WriteAllText(FilePath, """{ "bindings": { "strike": { "keys": ["Space", "S"], "pad": "X" }, "jump": { "keys": ["Down", "W"], "pad": "A" } } }""");
        // Space is jump's default when strike claims it, and jump gives it up only in the next
        // entry. A clash can therefore be judged only after both entries are read.
        var s = Load();
        Assert.Equal(new ActionBinding(Key.Space, Key.S, PadButton.X), s.Bindings.Of("strike"));
        Assert.Equal(new ActionBinding(Key.Down, Key.W, PadButton.A), s.Bindings.Of("jump"));
        // Looks for the clash alone, because the fields this file lacks may still be warned about.
        Assert.DoesNotContain(warnings, w => w.Contains("bound to both"));
    }

    [Fact]
    public void A_key_given_to_two_actions_by_hand_stays_with_one()
    {
        File.WriteAllText(FilePath, """{ "bindings": { "jump": { "keys": ["F", "F"], "pad": "A" } } }""");
        var s = Load();
        // The second F repeats the first, so that slot ends up empty.
        Assert.Equal(new ActionBinding(Key.F, Key.None, PadButton.A), s.Bindings.Of("jump"));
        // F is fireball's default, but only jump is named in the file, so jump keeps the key and
        // fireball loses it.
        Assert.Equal(Key.None, s.Bindings.Of("fireball").First);
        Assert.Contains("key F is bound to both 'fireball' and 'jump'", Assert.Single(warnings));
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_reported_and_the_last_good_file_stays()
    {
        var s = new PlayerSettings(Actions) { MasterVolume = 0.5f };
        Assert.Null(SettingsFile.Save(dir, s));
        var good = File.ReadAllText(FilePath);
        // A folder where the temporary file goes: the write fails for any user, root included.
        Directory.CreateDirectory(FilePath + ".tmp");
        // The value has to differ from the saved one, or a write that got through would leave the
        // same text and pass the last check.
        s.MasterVolume = 0.1f;
        // The failure comes back as a text instead of an exception, and it names the settings
        // file.
        var error = SettingsFile.Save(dir, s);
        Assert.NotNull(error);
        Assert.Contains(FilePath, error);
        Assert.Equal(good, File.ReadAllText(FilePath));
    }
}
