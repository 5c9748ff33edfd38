/*
 * Runs the game as a separate process and sends it real key, mouse and focus events, then checks
 * what it wrote to its snapshot, its log and its saved files. Each test gives the game a data
 * folder of its own, starts it through Start, and polls with WaitFor or WaitForFile, since the
 * game runs on its own time and no event is acknowledged. Tests that click a control first play
 * the same content headless to learn the pixel where it settles, and most then wait until the live
 * control stands there. A wait between steps is what keeps an event from reaching the wrong
 * screen.
 */
using System.Numerics;
using System.Text.Json;
using Tovrak.Hosting;

namespace Tovrak.Tests.Desktop;

/// <summary>
/// The game's window driven as a player drives it: real X events on a real window, the game in its own process, and
/// what it did read from its snapshots and files. Input scripts prove the rules; these prove the device layer.
/// </summary>
public sealed class RealWindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each theory row gets its own folder and
    /// finds no store or settings left by another.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "tovrak-xwin-" + Guid.NewGuid().ToString("N"));

    public RealWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A folder that can't be removed because of an I/O error stays behind in the temp
        // directory rather than failing a test that has already given its verdict.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// A named folder under the test's root. Tests use different names for the headless layout run
    /// and the windowed run, so files saved by the first are not read by the second.
    /// </summary>
    string Data(string name)
    {
        var d = Path.Combine(dir, name);
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>
    /// Waits until the frame count passes 1 before giving focus, so the game is already running its
    /// loop when keys arrive. Keys go to whichever window has the focus, so a test that skipped
    /// this would type into nothing.
    /// </summary>
    RealWindow Start(string data, params string[] args)
    {
        var game = new RealWindow(data, args);
        game.WaitFor("the first frames", s => s.Frame > 1);
        game.Focus();
        return game;
    }

    // ---- the window closed from outside ----

    [RealWindowTheory]
    [InlineData("destroyed by another client")]
    [InlineData("its client killed")]
    [InlineData("closed by the window manager")]
    public void A_window_closed_from_outside_ends_the_run_as_a_close_with_saves_the_snapshot_and_the_log(string how)
    {
        var data = Data("close");
        const string store = """{ "Players": 1, "Player1": 3, "Name_Player1": "Ann", "Player1Coins": 7, "TutorialEnable": "Done" }""";
        File.WriteAllText(Path.Combine(data, "store.json"), store);
        using var game = Start(data, "--scene", "GamePlay_Final");
        game.WaitFor("the free-play scene", s => s.Scene == "GamePlay_Final" && s.Has("Tovrak"));
        game.Keys("Right");

        // Three ways to lose the window: the first two take it away without asking the game, the
        // last asks it to close. All must end with exit code 0 and the same saved state; only the
        // log tells them apart.
        switch (how)
        {
            case "destroyed by another client": RealWindow.Xdo("windowclose", game.Id); break;
            case "its client killed": RealWindow.Xdo("windowkill", game.Id); break;
            default:
                using (var wm = new XClient()) wm.AskToClose(game.Id);
                break;
        }

        game.AssertEndedWell();
        // Read straight from the file: the process has ended, so Snapshot(), which signals it and
        // waits for an answer, can't be used here.
        var end = new Snapshot(File.ReadAllText(game.StatePath));
        Assert.Equal("GamePlay_Final", end.Scene);
        Assert.Equal("Ann", end.Store.GetProperty("Name_Player1").GetString());
        using (var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "store.json"))))
            Assert.Equal((3, 7), (saved.RootElement.GetProperty("Player1").GetInt32(), saved.RootElement.GetProperty("Player1Coins").GetInt32()));
        var log = game.Log;
        Assert.DoesNotContain("X Error", game.Stderr);
        // A polite close leaves no "window: " line in the log, while a window taken away must be
        // reported there.
        if (how == "closed by the window manager") Assert.DoesNotContain("window: ", log);
        else Assert.Contains("the game ends as if it were closed", log);
    }

    // ---- the mouse ----

    [RealWindowFact]
    public void In_the_tutorial_the_mouse_held_on_the_ringed_walk_control_walks_the_hero_and_the_tutorial_goes_on()
    {
        // Half a second is 30 headless frames. One path is asked for, so the control is the first
        // entry.
        var walk = ControlPlaces.After(Data("layout"), 0.5, ["--scene", "Level_1"], "", "HUD/RightWalk")[0].Pixel;
        using var game = Start(Data("play"), "--scene", "Level_1");
        var before = game.WaitFor("the tutorial's first hint", s => s.Scene == "Level_1" && s.Active("TutorialHints/Hint Right/Ring"));
        float x = before.Position("Tovrak").X;

        game.MouseTo(walk);
        RealWindow.Xdo("mousedown", "1");
        // The button stays down while snapshots are polled and is released only once the hero has
        // moved more than 0.5 from where he stood, so slow frames lengthen the hold instead of
        // failing the test.
        game.WaitFor("the hero walking right", s => s.Position("Tovrak").X > x + 0.5f);
        RealWindow.Xdo("mouseup", "1");
        game.WaitFor("the jump hint", s => s.Active("TutorialHints/Hint Jump") && !s.Active("TutorialHints/Hint Right"));
    }

    // ---- taps shorter than a frame ----

    [RealWindowFact]
    public void Every_key_tap_and_click_shorter_than_a_frame_counts_whenever_it_falls()
    {
        var data = Data("taps");
        var level = Level(data);
        var original = File.ReadAllText(level);
        using var game = Start(data, "--edit", level);
        game.WaitFor("the editor", s => s.Scene == "LevelEditor");
        var random = new Random();

        // The leftmost piece (the first ground run, from -4) is moved a grid step (0.1) by each tap of Right.
        game.Keys("Tab");
        for (int i = 0; i < 8; i++)
        {
            // A pause of 0 to 16 ms, about one frame at 60 Hz, makes the taps fall at different
            // points within a frame, including a press and release between two polls.
            Thread.Sleep(random.Next(17));
            game.Tap("Right");
        }
        // The crate tool (the palette's fourth entry), then a crate put by each click.
        game.Keys("e", "e", "e", "e");
        for (int i = 0; i < 8; i++)
        {
            Thread.Sleep(random.Next(17));
            // The clicks run from 0.36 to 0.64 of the width, about 51 pixels apart, so each crate
            // gets a spot of its own.
            game.TapClick(new Vector2(RealWindow.Width * (0.36f + 0.04f * i), RealWindow.Height * 0.45f));
        }
        game.Keys("ctrl+s");

        var saved = WaitForFile(level, text => text != original);
        using var doc = JsonDocument.Parse(saved);
        // Eight steps of 0.1 from -4 give -3.2. One lost tap would leave -3.3 and one counted
        // twice would give -3.1.
        Assert.Equal(-3.2, doc.RootElement.GetProperty("ground")[0].GetProperty("from").GetDouble(), 6);
        Assert.Equal(8, doc.RootElement.GetProperty("boxes").GetArrayLength());
    }

    // ---- the focus ----

    [RealWindowFact]
    public void Moving_the_focus_to_another_window_pauses_the_level_and_back_its_keys_resume_it()
    {
        using var game = Start(Data("focus"), "--scene", "GamePlay_Final");
        // The level must be seen running with no pause card first, so that the pause below can
        // only come from the lost focus.
        game.WaitFor("the free-play scene", s => s.Scene == "GamePlay_Final" && s.TimeScale == 1 && !s.Active("PausePanel/Card"));
        using (var other = new XClient())
        {
            // The other client lives until the pause has been seen; disposing it earlier could
            // take its window, and the focus with it, away too soon.
            RealWindow.Xdo("windowfocus", "--sync", other.OpenWindow());
            game.WaitFor("the pause panel", s => s.TimeScale == 0 && s.Active("PausePanel/Card"));
        }
        game.Focus();
        game.Keys("p");
        game.WaitFor("the level resumed", s => s.TimeScale == 1);
    }

    // ---- typed text ----

    [RealWindowFact]
    public void A_name_typed_in_the_window_keeps_what_a_font_draws_and_refuses_what_none_has()
    {
        const string store = """{ "Players": 2, "Player1": 2, "Name_Player1": "Ann", "Player1Coins": 7, "TutorialEnable": "Done" }""";
        // Plays the menus headless with the same two-player store as the real run, since the
        // player list depends on it. Each call has its own folder and stops at the screen where
        // its controls are to be clicked.
        ControlPlace[] Layout(string name, double seconds, string script, params string[] paths)
        {
            var d = Data(name);
            File.WriteAllText(Path.Combine(d, "store.json"), store);
            return ControlPlaces.After(d, seconds, [], script, paths);
        }
        // The order matters: the first three are clicked in turn to reach the name card, and the
        // fourth, OK, confirms it.
        ControlPlace[] places =
        [
            // Each where it stands once its panel has come in.
            .. Layout("l1", 1.5, "", "MessageCanvas/Message/Close"),
            .. Layout("l2", 1.5, "0.3 control Close press", "HomeCanvas/Profiles"),
            .. Layout("l3", 3.0, "0.3 control Close press\n0.6 control Profiles press\n1.5 control Player1/Rename press",
                "PlayerCanvas/Card/PlayerList/Player1/Rename", "PlayerCanvas/InsertName/Card/OK"),
        ];
        var data = Data("name");
        File.WriteAllText(Path.Combine(data, "store.json"), store);
        // Declared before the game and so disposed after it, which keeps this client alive for as
        // long as the typed characters are needed.
        using var keys = new XClient();
        keys.KeysFor('Ж', 'а', 'н', 0x10FFFD);
        using var game = Start(data);

        foreach (var place in places.Take(3)) ClickSettled(game, place);
        // Typing starts only once the card has come in; earlier keys could go to the screen behind
        // it.
        WaitSettled(game, places[3]);
        // Letters the UI font draws from its own file, and a character of the last private plane, which no font has
        // (the field refuses it with a note); the keys are given the characters, as a Cyrillic layout would.
        game.Keys("U0416", "U0430", "U043D", "U043D", "U0430", "U10FFFD");
        ClickSettled(game, places[3]);
        // Six characters were typed and five are expected: the refused one must be missing, and
        // nothing of "Ann" may remain.
        game.WaitFor("the new name kept", s => s.Store.GetProperty("Name_Player1").GetString() == "Жанна");
    }

    /// <summary>
    /// A panel still sliding in is active but not yet where the headless run left it. Requiring
    /// both, within 0.5 units, ensures that the measured pixel lies over the control.
    /// </summary>
    static void WaitSettled(RealWindow game, ControlPlace place) =>
        game.WaitFor($"{place.Path} in its place", s => s.Active(place.Path) && Vector3.Distance(s.Position(place.Path), place.Position) < 0.5f);

    static void ClickSettled(RealWindow game, ControlPlace place)
    {
        WaitSettled(game, place);
        game.MouseTo(place.Pixel);
        RealWindow.Xdo("click", "1");
    }

    // ---- bindings ----

    [RealWindowFact]
    public void A_key_bound_with_the_mouse_and_a_new_key_in_the_options_is_kept_across_a_restart()
    {
        // The paths are built from the engine after the run because the row's name depends on the
        // binding order: if "jump" were at index 2, its row would be "Binding 3".
        var places = ControlPlaces.After(Data("layout"), 3.5, ["--scene", "GamePlay_Final"], """
            0.5 key P press
            1.5 control PausePanel/Card/Options press
            2.5 control KeysTab press
            """, engine =>
            [
                "PausePanel/Card/Options", "PausePanel/OptionsPanel/Card/KeysTab",
                $"PausePanel/OptionsPanel/Card/KeysPage/Rows/Binding {engine.Actions.Bindings.IndexOf("jump") + 1}/Key1",
            ]);
        var data = Data("bind");
        using (var game = Start(data, "--scene", "GamePlay_Final"))
        {
            game.WaitFor("the free-play scene", s => s.Scene == "GamePlay_Final" && s.Has("Tovrak"));
            game.Keys("p");
            foreach (var place in places) ClickSettled(game, place);
            game.Keys("F7");
            // The new key must reach the file while the game still runs, so the binding is shown
            // to be saved when made and not only on closing.
            WaitForFile(Path.Combine(data, "desktop.json"), text => text.Contains("\"F7\"", StringComparison.Ordinal));
            using (var wm = new XClient()) wm.AskToClose(game.Id);
            // The first process has to be gone before the second opens the same data folder.
            game.AssertEndedWell();
        }

        using var again = Start(data, "--scene", "GamePlay_Final");
        // The resting height is the baseline: measured while the hero was still dropping to the
        // ground, it could hide a jump or pass for one.
        float rest = again.HeroAtRest();
        again.Keys("F7");
        again.WaitFor("the hero jumping on F7", s => s.Position("Tovrak").Y > rest + 0.3f);
    }

    // ---- the level editor's keys ----

    [RealWindowFact]
    public void The_level_editor_selects_moves_undoes_deletes_titles_and_saves_from_the_keyboard_and_test_plays_and_back()
    {
        var data = Data("editor");
        var level = Level(data);
        using var game = Start(data, "--edit", level);
        game.WaitFor("the editor", s => s.Scene == "LevelEditor");

        // Saves once, then waits until the file shows the expected edit, which also holds back the
        // next keys until the previous ones have taken effect. The returned element reads from its
        // document, so that document must not be disposed here.
        JsonElement Saved(Func<JsonElement, bool> done)
        {
            game.Keys("ctrl+s");
            var text = WaitForFile(level, t => done(JsonDocument.Parse(t).RootElement));
            return JsonDocument.Parse(text).RootElement;
        }
        static double From(JsonElement level, int run) => level.GetProperty("ground")[run].GetProperty("from").GetDouble();

        // Tab selects the leftmost piece (the first ground run, from -4); Right moves it a grid step (0.1) each.
        game.Keys("Tab", "Right", "Right", "Right");
        Saved(l => Math.Abs(From(l, 0) - -3.7) < 1e-6);
        game.Keys("ctrl+z");
        // Undo takes back one key press, not all three: from -3.7 to -3.8.
        Saved(l => Math.Abs(From(l, 0) - -3.8) < 1e-6);
        game.Keys("ctrl+y");
        Saved(l => Math.Abs(From(l, 0) - -3.7) < 1e-6);
        game.Keys("Delete");
        var deleted = Saved(l => l.GetProperty("ground").GetArrayLength() == 1);
        // The first run was the selected one, so the run left over is the one that began at 31.
        Assert.Equal(31, From(deleted, 0), 6);
        game.Keys("ctrl+shift+z", "ctrl+z");
        Saved(l => l.GetProperty("ground").GetArrayLength() == 2);
        // Four BackSpaces remove "file" from "From a file", and the typed "hill" completes "From a
        // hill".
        game.Keys("F2", "BackSpace", "BackSpace", "BackSpace", "BackSpace");
        RealWindow.Xdo("type", "--delay", "40", "hill");
        game.Keys("Return");
        Saved(l => l.GetProperty("title").GetString() == "From a hill");

        // Test play from the start (F5) and from the cursor (F6), and back to the same edit with the same key.
        foreach (var key in new[] { "F5", "F6" })
        {
            game.Keys(key);
            game.WaitFor($"test play after {key}", s => s.Scene == "CustomLevel" && s.Has("Tovrak"));
            game.Keys(key);
            game.WaitFor($"the editor after {key} again", s => s.Scene == "LevelEditor");
        }
        // The edit came back whole: its history undoes the title.
        game.Keys("ctrl+z");
        Saved(l => l.GetProperty("title").GetString() == "From a file");
    }

    /// <summary>A level file of the test's own: two ground runs (the first from -4), the start and the finish.</summary>
    static string Level(string data)
    {
        var path = Path.Combine(data, "level.json");
        File.WriteAllText(path, """
            { "title": "From a file", "theme": "meadow", "start": { "x": 0 },
              "ground": [{ "from": -4, "to": 30, "top": 0 }, { "from": 31, "to": 64, "top": 0 }], "finish": { "x": 62 } }
            """);
        return path;
    }

    /// <summary>The file's text once it satisfies the condition (it is written whole, by a rename).</summary>
    static string WaitForFile(string path, Func<string, bool> condition)
    {
        // Polls every 20 ms; a missing file is passed to the condition as empty text. On timeout
        // the failure shows at most the first 400 characters.
        var deadline = DateTime.UtcNow + RealWindow.Patience;
        string text = "";
        while (DateTime.UtcNow < deadline)
        {
            text = File.Exists(path) ? File.ReadAllText(path) : "";
            if (condition(text)) return text;
            Thread.Sleep(20);
        }
        Assert.Fail($"waited in vain for {path} to change; it holds: {text[..Math.Min(text.Length, 400)]}");
        // Never reached, because Assert.Fail throws, but the compiler needs a return on this path.
        return text;
    }
}
