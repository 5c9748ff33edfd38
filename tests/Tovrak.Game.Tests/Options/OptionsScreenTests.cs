/*
 * Drives the options screen through its buttons and keys, then checks three places for each
 * change: the text on the screen, the running engine and desktop.json in the test's own data
 * folder. Most tests start from OpenOptions, use Click for the buttons and read the file back with
 * Saved. A test that checks what lasts between runs disposes one ScenePlay and starts another on
 * the same folder. Others open the options over the pause panel or go from them to the level
 * editor and back.
 */
using System.Text.Json;
using Tovrak.Game.Hero;
using Tovrak.Platform.Input;
using Tovrak.Platform.Settings;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Tests.Options;

/// <summary>The options screen: every change takes effect and is saved at once; keys are changed by pressing them.</summary>
public sealed class OptionsScreenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets a folder of its own and
    /// starts from the default settings. Runs within one test share it.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "tovrak-options-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was not created, or a file still in use, raises an IOException; neither
        // should fail a test that has passed.
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Starts on the home screen and opens the options by their button. The caller owns the
    /// returned play and must dispose it.
    /// </summary>
    ScenePlay OpenOptions()
    {
        var play = new ScenePlay("Home", 0.3, dataDir);
        play.Component<Button>("HomeCanvas/Options").Press();
        play.Seconds(0.05);
        Assert.True(play.Engine.Scenes.Find("OptionsPanel")!.ActiveSelf);
        return play;
    }

    /// <summary>
    /// Presses and releases a button, then runs one frame so that labels and greyed arrows have
    /// caught up before the caller reads them. A button that refuses the press fails the test, so
    /// this cannot be used on a greyed arrow.
    /// </summary>
    static void Click(ScenePlay play, string path)
    {
        var b = play.Component<Button>(path);
        Assert.True(b.Press(), path + " could not be pressed");
        b.Release();
        play.Seconds(1.0 / 60);
    }

    /// <summary>
    /// Reads the file afresh at each call, so it shows the latest save. It throws while nothing has
    /// been saved yet.
    /// </summary>
    JsonElement Saved() => JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "desktop.json"))).RootElement;

    /// <summary>
    /// Lines are numbered from 1. The tests use 1 for the master volume, 2 for the music volume, 4
    /// for fullscreen, 5 for the window size, 6 for the frame cap and 7 for multisampling.
    /// </summary>
    const string Rows = "OptionsPanel/Card/SettingsPage/Rows/";
    /// <summary>
    /// A binding's line is its index in Bindings plus one, since the index starts at 0.
    /// </summary>
    const string Keys = "OptionsPanel/Card/KeysPage/Rows/";

    [Fact]
    public void A_volume_step_is_heard_at_once_and_saved()
    {
        using var play = OpenOptions();
        Assert.Equal("Master volume", play.Component<TextLabel>(Rows + "Setting 1/Label").Text);
        Assert.Equal("80 %", play.Component<TextLabel>(Rows + "Setting 1/Value").Text);
        Click(play, Rows + "Setting 1/More");
        Assert.Equal(0.9f, play.Engine.Audio.MasterVolume, 3);
        Assert.Equal("90 %", play.Component<TextLabel>(Rows + "Setting 1/Value").Text);
        Assert.Equal(0.9, Saved().GetProperty("masterVolume").GetDouble(), 3);
        // Every line stops at its ends, where its arrow greys out.
        Click(play, Rows + "Setting 1/More");
        Assert.Equal(1f, play.Engine.Settings.Current.MasterVolume);
        Assert.False(play.Component<Button>(Rows + "Setting 1/More").Interactable);
        // The frame cap starts at its upper end, so it can only be stepped down; one step gives
        // 120, which the file holds as text and not as a number.
        Assert.False(play.Component<Button>(Rows + "Setting 6/More").Interactable);
        Click(play, Rows + "Setting 6/Less");
        Assert.Equal("120", play.Component<TextLabel>(Rows + "Setting 6/Value").Text);
        Assert.Equal("120", Saved().GetProperty("frameCap").GetString());
    }

    /// <summary>
    /// A step goes to the next multiple of ten, not ten further: 35 up gives 40, where adding ten
    /// would give 45. Two steps down then pass 30 and reach 20.
    /// </summary>
    [Fact]
    public void The_music_volume_shows_its_stored_value_and_steps_to_the_tens_on_either_side()
    {
        using var play = OpenOptions();
        string Music() => play.Component<TextLabel>(Rows + "Setting 2/Value").Text;
        Assert.Equal(0.35f, play.Engine.Settings.Current.MusicVolume);
        Assert.Equal("35 %", Music());
        Click(play, Rows + "Setting 2/More");
        Assert.Equal(("40 %", 0.4f), (Music(), play.Engine.Settings.Current.MusicVolume));
        Click(play, Rows + "Setting 2/Less");
        Click(play, Rows + "Setting 2/Less");
        Assert.Equal(("20 %", 0.2f), (Music(), play.Engine.Settings.Current.MusicVolume));
    }

    /// <summary>A window as the settings see it: it puts sizes into effect and reports what it is.</summary>
    sealed class FakeWindow : IDisplayBackend
    {
        /// <summary>
        /// Settable so that a test can play the user resizing the window or pressing F11, without
        /// going through Apply.
        /// </summary>
        public WindowReport? Window { get; set; }
        public IReadOnlyList<WindowSize> WindowSizes { get; } = new WindowSize[] { new(960, 540), new(1280, 720) };
        public bool MultisamplingNeedsRestart => true;
        /// <summary>
        /// Fullscreen reports the screen's 1920 × 1080 and leaves the saved window size out of it,
        /// as a real window would; windowed mode takes the size from the settings.
        /// </summary>
        public void Apply(PlayerSettings s) => Window = new WindowReport(s.Fullscreen, s.Fullscreen ? new WindowSize(1920, 1080) : s.WindowSize);
    }

    [Fact]
    public void The_settings_page_follows_what_the_window_does_by_itself_and_says_when_multisampling_comes()
    {
        using var play = OpenOptions();
        string Value(int line) => play.Component<TextLabel>(Rows + $"Setting {line}/Value").Text;
        // A run given its own size (800 × 800) does not make it the saved one.
        var window = new FakeWindow { Window = new WindowReport(false, new WindowSize(800, 800)) };
        play.Engine.Settings.Display = window;
        play.Seconds(0.1);
        // The line shows the saved size, not the 800 × 800 the window has.
        Assert.Equal(("Off", "1280 × 720"), (Value(4), Value(5)));

        // F11, and back.
        window.Window = new WindowReport(true, new WindowSize(1920, 1080));
        play.Seconds(0.05);
        Assert.Equal("On", Value(4));
        window.Window = new WindowReport(false, new WindowSize(800, 800));
        play.Seconds(0.05);
        // Coming back from fullscreen to 800 × 800 is not a drag by the user, so the saved size
        // must still stand.
        Assert.Equal(("Off", "1280 × 720"), (Value(4), Value(5)));

        // The edge dragged: the line shows the size at once, and the file gets it once it holds.
        window.Window = new WindowReport(false, new WindowSize(1000, 700));
        play.Seconds(0.1);
        Assert.Equal("1000 × 700", Value(5));
        // The file may not exist yet, and Saved would throw then, so its existence is tested
        // first. Either way the new width must not have been written after only 0.1 s.
        Assert.False(File.Exists(Path.Combine(dataDir, "desktop.json")) && Saved().GetProperty("width").GetInt32() == 1000);
        play.Seconds(0.6);
        Assert.Equal((1000, 700), (Saved().GetProperty("width").GetInt32(), Saved().GetProperty("height").GetInt32()));
        Click(play, Rows + "Setting 5/Less");
        // 1000 × 700 is not in the list of sizes, so the step down goes to the nearest smaller
        // one, 960 × 540. That is also the smallest, which greys the arrow.
        Assert.Equal(new WindowReport(false, new WindowSize(960, 540)), window.Window);
        Assert.False(play.Component<Button>(Rows + "Setting 5/Less").Interactable);

        Assert.Equal("Off", Value(7));
        Click(play, Rows + "Setting 7/More");
        Assert.Equal("On from the next start", Value(7));
        Assert.Equal("Multisampling changes from the next start", play.Component<TextLabel>("OptionsPanel/Card/Note").Text);
        Click(play, Rows + "Setting 7/Less");
        // Stepping back to the value the run started with leaves nothing to wait for, so the note
        // goes too.
        Assert.Equal(("Off", ""), (Value(7), play.Component<TextLabel>("OptionsPanel/Card/Note").Text));
    }

    [Fact]
    public void Left_and_right_keep_to_a_setting_s_line_and_a_greyed_arrow_hands_the_focus_to_the_other()
    {
        using var play = OpenOptions();
        var panels = play.Engine.Actions.Panels;
        string Focused() => panels.Focused!.Object.Path;
        panels.FocusOn(play.Component<Button>(Rows + "Setting 1/Less"));
        play.Press(Key.Right);
        Assert.Equal(Rows + "Setting 1/More", Focused());
        play.Press(Key.Left);
        Assert.Equal(Rows + "Setting 1/Less", Focused());
        // From 80 %: two steps up reach the end, and the focus goes back to the line's other arrow.
        play.Press(Key.Right);
        play.Press(Key.Enter);
        play.Press(Key.Enter);
        Assert.Equal(1f, play.Engine.Settings.Current.MasterVolume);
        Assert.Equal(Rows + "Setting 1/Less", Focused());
        play.Press(Key.Down);
        // Only the line matters here; either of its arrows may have the focus.
        Assert.StartsWith(Rows + "Setting 2/", Focused());
    }

    [Fact]
    public void A_key_is_changed_by_pressing_it_and_a_taken_one_is_swapped_with_a_note()
    {
        // This run must be closed before the level below starts, so that the second run can learn
        // the bindings only from the file.
        using (var play = OpenOptions())
        {
            Click(play, "OptionsPanel/Card/KeysTab");
            // The jump line's second key: press K.
            var jump = Keys + "Binding " + (play.Engine.Actions.Bindings.IndexOf("jump") + 1);
            Assert.Equal("W", play.Component<Button>(jump + "/Key2").Label);
            Click(play, jump + "/Key2");
            Assert.Equal("…", play.Component<Button>(jump + "/Key2").Label);
            Assert.Contains("Press a key for jump", play.Component<TextLabel>("OptionsPanel/Card/Note").Text);
            play.Press(Key.K);
            Assert.Equal("K", play.Component<Button>(jump + "/Key2").Label);
            // The label alone could change without the binding, so the binding is checked as well.
            Assert.Equal(Key.K, play.Engine.Actions.Bindings.Of("jump").Second);

            // F is the fireball's: it moves to jump, the fireball takes K.
            Click(play, jump + "/Key2");
            play.Press(Key.F);
            Assert.Equal(Key.F, play.Engine.Actions.Bindings.Of("jump").Second);
            // A swap gives the other action the key this slot held before: jump had K and takes F,
            // so fireball ends with K and no action is left without a key.
            Assert.Equal(Key.K, play.Engine.Actions.Bindings.Of("fireball").First);
            Assert.Contains("F was taken by fireball: swapped", play.Component<TextLabel>("OptionsPanel/Card/Note").Text);

            // Escape cancels the wait and leaves the screen open; Backspace clears the slot.
            Click(play, jump + "/Key2");
            play.Press(Key.Escape);
            // While a slot waits, Escape is not taken as the new key and does not close the screen
            // either.
            Assert.Equal(Key.F, play.Engine.Actions.Bindings.Of("jump").Second);
            Assert.True(play.Engine.Scenes.Find("OptionsPanel")!.ActiveSelf);
            Click(play, jump + "/Key2");
            play.Press(Key.Backspace);
            // Backspace closes the options when no slot is waiting; here it belongs to the slot
            // and leaves it empty. G then fills the empty slot with nothing to swap.
            Assert.Equal(Key.None, play.Engine.Actions.Bindings.Of("jump").Second);
            Click(play, jump + "/Key2");
            play.Press(Key.G);

            // The pad slot waits for a pad button.
            Click(play, jump + "/Pad");
            // Sent as a full press and release, so that the button is not still held when the next
            // control is clicked.
            play.Input(i => i.SetPad(PadButton.LeftShoulder, true));
            play.Input(i => i.SetPad(PadButton.LeftShoulder, false));
            Assert.Equal(PadButton.LeftShoulder, play.Engine.Actions.Bindings.Of("jump").Pad);

            // The controls page lists what is bound now.
            Click(play, "OptionsPanel/Card/ControlsTab");
            var line = "OptionsPanel/Card/ControlsPage/Lines/Control " + (play.Engine.Actions.Bindings.IndexOf("jump") + 1);
            Assert.Equal("Space / G", play.Component<TextLabel>(line + "/Keys").Text);
            Assert.Equal("LB", play.Component<TextLabel>(line + "/Pad").Text);
        }

        // The next run reads them from desktop.json, and the new key plays.
        using (var level = new ScenePlay("GamePlay_Final", 0.5, dataDir))
        {
            Assert.Equal(Key.G, level.Engine.Actions.Bindings.Of("jump").Second);
            var jumpControl = level.Component<Button>("HUD/Jump");
            level.Key(Key.G, true);
            // Checks the whole way from the file through the binding to the control, and not just
            // that the value was read.
            Assert.True(jumpControl.IsPressed);
            level.Key(Key.G, false);
            Assert.Empty(level.Warnings);
        }
    }

    [Fact]
    public void Reset_brings_back_every_default_and_saves_it()
    {
        using var play = OpenOptions();
        var b = play.Engine.Actions.Bindings;
        // Moves one key away from its default first, or IsDefault would be true without the reset
        // doing anything.
        b.Rebind(b.IndexOf("strike"), BindingSlot.FirstKey, Key.J);
        Click(play, "OptionsPanel/Card/KeysTab");
        Click(play, "OptionsPanel/Card/KeysPage/Reset");
        Assert.True(b.IsDefault);
        // Read from the file because a reset that changed only the running bindings would be lost
        // at the next start.
        Assert.Equal("Down", Saved().GetProperty("bindings").GetProperty("strike").GetProperty("keys")[0].GetString());
    }

    [Fact]
    public void The_how_to_play_card_shows_the_current_keys_at_every_arrival_on_the_home_screen()
    {
        using (var play = new ScenePlay("Home", 0.3, dataDir))
        {
            var card = play.Engine.Scenes.Find("MessageCanvas/Message")!;
            Assert.True(card.ActiveSelf);
            Assert.Equal("Left / A Right / D walk     Space / W jump     Down / S strike", play.Component<TextLabel>("MessageCanvas/Message/Keys").Text);
            var b = play.Engine.Actions.Bindings;
            b.Rebind(b.IndexOf("jump"), BindingSlot.SecondKey, Key.K);
            play.Seconds(0.05);
            // The rebind is made directly on the bindings while the card is showing, so the card
            // has to follow them and not just read them on arrival.
            Assert.Contains("Space / K jump", play.Component<TextLabel>("MessageCanvas/Message/Keys").Text);
            Click(play, "MessageCanvas/Message/Close");
            Assert.False(card.ActiveSelf);
            // Back on the home screen from a level, it is there again.
            play.Engine.Scenes.Load("GamePlay_Final");
            play.Seconds(0.1);
            play.Engine.Scenes.Load("Home");
            play.Seconds(0.1);
            Assert.True(play.Engine.Scenes.Find("MessageCanvas/Message")!.ActiveSelf);
        }
        // Uses the same data folder, so this also shows that closing the card is not remembered
        // from one run to the next.
        using (var again = new ScenePlay("Home", 0.3, dataDir))
            Assert.True(again.Engine.Scenes.Find("MessageCanvas/Message")!.ActiveSelf);
    }

    [Fact]
    public void The_options_screen_opens_over_the_pause_panel_and_closes_back_to_it()
    {
        using var play = new ScenePlay("GamePlay_Final", 0.5, dataDir);
        play.Press(Key.P);
        // Gives the pause panel time to slide in and take the keys before Tab is sent to it.
        play.Seconds(0.6);
        // Shift+Tab goes back round from Resume to the last control, the options one.
        play.Key(Key.LeftShift, true);
        play.Press(Key.Tab);
        play.Key(Key.LeftShift, false);
        Assert.Equal("PausePanel/Card/Options", play.Engine.Actions.Panels.Focused!.Object.Path);
        play.Press(Key.Enter);
        Assert.True(play.Engine.Scenes.Find("PausePanel/OptionsPanel")!.ActiveSelf);
        // In a level the options panel is a child of PausePanel, unlike on the home screen, so the
        // paths here begin with PausePanel.
        Assert.Equal("PausePanel/OptionsPanel/Card/SettingsTab", play.Engine.Actions.Panels.Focused!.Object.Path);
        play.Press(Key.Backspace);
        Assert.False(play.Engine.Scenes.Find("PausePanel/OptionsPanel")!.ActiveSelf);
        // Closing the options must not resume the level: the pause panel beneath is still in
        // charge, and the focus returns to the control that opened them.
        Assert.Equal(0f, play.Engine.Clock.TimeScale);
        Assert.Equal("PausePanel/Card/Options", play.Engine.Actions.Panels.Focused!.Object.Path);
        Assert.NotNull(GamePlayAction.instance);
    }

    [Fact]
    public void The_level_editor_opens_from_the_options_on_the_first_level_and_comes_back_to_the_level_left_open()
    {
        using var play = OpenOptions();
        Click(play, "OptionsPanel/Card/LevelEditor");
        play.Seconds(0.1);
        Assert.Equal(Game.Editor.EditorScene.Name, play.Engine.Scenes.ActiveScene.Name);
        var editor = Game.Editor.EditorSession.current!;
        Assert.Equal(1, editor.Number);
        editor.Select(new Game.Editor.PieceRef(Game.Editor.PieceKind.Finish, 0));
        // Moves the finish one step back. If the nudge were refused there would be nothing
        // unsaved, and both the double Escape and the last check would lose their sense.
        Assert.True(editor.Nudge(-1, 0).Changed);
        editor.ClearSelection();

        // Esc leaves (twice: the first says what is unsaved); the options lead back to the same edit.
        play.Press(Key.Escape);
        Assert.Equal(Game.Editor.EditorScene.Name, play.Engine.Scenes.ActiveScene.Name);
        play.Press(Key.Escape);
        play.Seconds(0.3);
        Assert.Equal(Game.Screens.SceneNames.Home, play.Engine.Scenes.ActiveScene.Name);
        // Pressed here by hand because OpenOptions would start a new run, and the point is to
        // return within this one.
        play.Component<Button>("HomeCanvas/Options").Press();
        play.Seconds(0.05);
        Click(play, "OptionsPanel/Card/LevelEditor");
        play.Seconds(0.1);
        // Compares references: the editor must come back to the very same session with its unsaved
        // history, not to a fresh one loaded from the level.
        Assert.Same(editor, Game.Editor.EditorSession.current);
        Assert.True(editor.History.Unsaved);
    }
}
