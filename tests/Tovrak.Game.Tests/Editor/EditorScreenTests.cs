/*
 * Runs the editor's scene in the engine and works it through pointer, keyboard and pad input, then
 * checks both the level being edited and what the screen shows. A test usually writes a level file
 * to a temporary folder, opens it through the scene source and loads the editor scene, after which
 * the static editor session holds the editor and its view. Points in the level are turned into
 * canvas positions through the scene's camera, so a position is valid only for the camera as it
 * stood when it was worked out. Disposing ends the play and removes the folder.
 */
using System.Numerics;
using Tovrak.Game.Editor;
using Tovrak.Game.Levels;
using Tovrak.Platform.Input;
using Tovrak.Platform.Rendering;

namespace Tovrak.Game.Tests.Editor;

/// <summary>The editor's screen driven as a player drives it: the pointer, the keys and the pad, test play and back.</summary>
public sealed class EditorScreenTests : IDisposable
{
    /// <summary>
    /// A fresh folder name for each test instance keeps files of the same name in different tests
    /// or runs apart.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "tovrak-editor-" + Guid.NewGuid().ToString("N"));
    readonly ScenePlay play;

    public EditorScreenTests()
    {
        Directory.CreateDirectory(dir);
        play = new ScenePlay("EngineTest", 0);
    }

    public void Dispose()
    {
        // The play ends before its folder is deleted. A folder that can't be removed, for example
        // because a file in it is still held, does not fail the test.
        play.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    GameSceneSource Source => (GameSceneSource)play.Engine.Scenes.Source!;
    /// <summary>
    /// Read from the session at each use, since opening another file replaces it. It is null until
    /// a level is being edited, which for a new file means until a theme is chosen.
    /// </summary>
    LevelEditor Editor => EditorSession.current!;
    Camera View => play.Component<Camera>("LevelEditor/Main Camera");
    /// <summary>
    /// This method hides the File class inside the tests, which is why they write System.IO.File in
    /// full.
    /// </summary>
    string File(string name) => Path.Combine(dir, name);

    /// <summary>Opens a file in the editor's scene and lets a frame draw it.</summary>
    void Open(string path, string? json = null)
    {
        // Without JSON nothing is written, so a path that doesn't exist yet opens as a new level.
        if (json is not null) System.IO.File.WriteAllText(path, json);
        EditorOpening.Open(Source, path);
        Assert.True(play.Engine.Scenes.LoadNow(EditorScene.Name), play.Engine.Scenes.LastLoadError);
        play.Seconds(1.0 / 60);
    }

    /// <summary>The inspector's text with its broken lines joined again.</summary>
    string Inspector() => play.Component<Platform.UI.TextLabel>("LevelEditor/Screen/Inspector/Text").Text.Replace("\n  ", " ");

    /// <summary>
    /// Projects a point of the level's plane (z = 0) onto a canvas 1920 wide. The value is taken
    /// without a check, so a point the camera can't project throws here.
    /// </summary>
    Vector2 CanvasOf(double x, double y) => CameraView.WorldToCanvas(View, new Vector3((float)x, (float)y, 0f), 1920f)!.Value;

    void PointAt(double x, double y) => play.Input(i => i.Pointer = CanvasOf(x, y));

    void Click(Vector2 canvas)
    {
        // The button goes down and up in two separate inputs, so the editor meets a press and then
        // a release.
        play.Input(i => { i.Pointer = canvas; i.SetMouse(MouseButton.Left, true); });
        play.Input(i => i.SetMouse(MouseButton.Left, false));
    }

    void PadPress(PadButton b)
    {
        play.Input(s => s.SetPad(b, true));
        play.Input(s => s.SetPad(b, false));
    }

    /// <summary>
    /// The held key is down before the other is pressed and let go only afterwards, so it counts as
    /// a modifier for the whole press.
    /// </summary>
    void Chord(Key held, Key key)
    {
        play.Key(held, true);
        play.Press(key);
        play.Key(held, false);
    }

    /// <summary>
    /// Single braces are plain JSON here and only the doubled ones insert text. The extra text
    /// follows the ground list directly, so it has to begin with a comma.
    /// </summary>
    static string GroundLevel(string extra = "") => $$"""
        { "title": "Screen test", "theme": "meadow", "start": { "x": 0 },
          "ground": [{ "from": -4, "to": 30, "top": 0 }]{{extra}}, "finish": { "x": 27 } }
        """;

    [Fact]
    public void The_pointer_picks_a_tool_places_and_drags_a_piece_and_the_keys_undo_and_delete_it()
    {
        Open(File("made.json"), GroundLevel());
        var e = Editor;
        // The palette's third line (after "Select and move" and "Ground") is the platform.
        var rows = play.Engine.Scenes.Find("LevelEditor/Screen/Palette/Rows")!;
        // The layout box is measured from the bottom and the pointer from the top, so the top of
        // the rows is 1080 less the box's upper edge. A line is 34 high, and 2.5 lines down is the
        // middle of the third.
        var rowsBox = Platform.UI.UiLayout.Compute(rows, 1920f);
        Click(new Vector2(rowsBox.X + 40, 1080f - (rowsBox.Y + rowsBox.Height) + 2.5f * 34f));
        Click(CanvasOf(6.03, 1.52));
        var platform = Assert.Single(e.Level.Platforms);
        Assert.Equal((6, 1.5), (platform.X, platform.Y));

        // Back to selecting: the platform is dragged two units right, in one step of the history.
        play.Press(Key.Escape);
        play.Input(i => { i.Pointer = CanvasOf(6, 1.5); i.SetMouse(MouseButton.Left, true); });
        PointAt(7, 1.5);
        PointAt(8, 1.5);
        play.Input(i => i.SetMouse(MouseButton.Left, false));
        Assert.Equal(8, e.Level.Platforms[0].X);
        // The two steps are the placing and the whole drag; the pointer's stops on the way add
        // none.
        Assert.Equal(2, e.History.UndoCount);

        Chord(Key.LeftControl, Key.Z);
        Assert.Equal(6, e.Level.Platforms[0].X);
        Chord(Key.LeftControl, Key.Y);
        Assert.Equal(8, e.Level.Platforms[0].X);
        play.Press(Key.Delete);
        Assert.Empty(e.Level.Platforms);
        Chord(Key.LeftControl, Key.Z);
        Assert.Single(e.Level.Platforms);
    }

    [Fact]
    public void The_wheel_zooms_about_the_pointer_a_right_drag_pans_and_a_band_selects_what_it_covers()
    {
        Open(File("view.json"), GroundLevel(""", "coins": [{ "x": 4, "count": 3 }, { "x": 8, "count": 3 }, { "x": 20, "count": 3 }]"""));
        var view = EditorSession.view!;
        // A band over the first two coin rows selects them, and not the third.
        play.Input(i => { i.Pointer = CanvasOf(3, 1.5); i.SetMouse(MouseButton.Left, true); });
        PointAt(11, -0.5);
        play.Input(i => i.SetMouse(MouseButton.Left, false));
        // The band may take in other pieces as well, such as the ground, so only coin rows are
        // compared. Sorting by index makes the order of selecting irrelevant.
        Assert.Equal([new PieceRef(PieceKind.Coin, 0), new PieceRef(PieceKind.Coin, 1)], Editor.Selection.Where(p => p.Kind == PieceKind.Coin).OrderBy(p => p.Index));

        // The canvas position is taken before the zoom. Afterwards the same position has to lead
        // back to (8, 1), which shows that the zoom held the point under the pointer.
        var pointer = CanvasOf(8, 1);
        double distance = view.Distance;
        play.Input(i => { i.Pointer = pointer; i.Scroll(2); });
        Assert.True(view.Distance < distance);
        var under = CameraView.OnPlaneZ(View, pointer, 1920f, 0f)!.Value;
        Assert.Equal(8, under.X, 2);
        Assert.Equal(1, under.Y, 2);

        // A right drag takes the level with the pointer: the point grabbed stays under it.
        play.Input(i => { i.Pointer = CanvasOf(8, 1); i.SetMouse(MouseButton.Right, true); });
        // The pointer goes 300 canvas units to the left while the button is held. The level must
        // follow, so x = 8 is looked for under the new position and not the old one.
        var to = pointer + new Vector2(-300, 0);
        play.Input(i => i.Pointer = to);
        play.Input(i => i.SetMouse(MouseButton.Right, false));
        Assert.Equal(8, CameraView.OnPlaneZ(View, to, 1920f, 0f)!.Value.X, 1);

    }

    [Fact]
    public void The_pad_moves_the_cursor_places_the_tool_and_deletes_the_selection()
    {
        Open(File("pad.json"), GroundLevel());
        var e = Editor;
        var view = EditorSession.view!;
        // Ground, platform, moving deck, crate: the fourth tool.
        for (int i = 0; i < 4; i++) PadPress(PadButton.RightShoulder);
        // The view's tool is an index into the palette, so the id shows which entry four presses
        // reached.
        Assert.Equal("crate", e.Palette[view.Tool].Id);
        double x = view.CursorX;
        PadPress(PadButton.DPadRight);
        Assert.True(view.CursorX > x);
        PadPress(PadButton.A);
        // The crate takes the cursor's own x with no pointer involved. It is also selected by the
        // placing, which is why the next button can delete it.
        Assert.Equal(view.CursorX, Assert.Single(e.Level.Boxes).X);
        PadPress(PadButton.X);
        Assert.Empty(e.Level.Boxes);
    }

    [Fact]
    public void Test_play_starts_at_the_cursor_and_one_key_comes_back_to_the_same_level_selection_view_and_history()
    {
        Open(File("play.json"), GroundLevel(""", "coins": [{ "x": 12, "count": 3 }]"""));
        var e = Editor;
        // The nudge made with the coin row selected moves it off 12. That step has to outlive the
        // test play, and undoing it at the end brings the row back to 12.
        e.Nudge(1, 0);
        e.Select(new PieceRef(PieceKind.Coin, 0));
        e.Nudge(1, 0);
        var view = EditorSession.view!;
        PointAt(14, 0.5);
        // Taken after the pointer has set the cursor near 14 and just before playing, so that the
        // return can be compared value by value.
        var (cameraX, cursorX, undo) = (view.CameraX, view.CursorX, e.History.UndoCount);

        play.Press(TestPlay.FromCursorKey);
        play.Seconds(0.5);
        Assert.Equal(CustomLevelPlay.SceneName, play.Engine.Scenes.ActiveScene.Name);
        var hero = play.Engine.Scenes.Find("Tovrak")!;
        // The hero has to stand within half a unit of the cursor at 14 and not at the level's
        // start at 0.
        Assert.InRange(hero.Transform.Position.X, 13.5f, 14.5f);
        // What was played is a copy: the edit's start is where it was.
        Assert.Equal(0, e.Level.StartX);

        // During a test play the key that starts one from the beginning ends it instead. The
        // session must come back as the same editor object, not as one read again from the file.
        play.Press(TestPlay.FromStartKey);
        play.Seconds(0.1);
        Assert.Equal(EditorScene.Name, play.Engine.Scenes.ActiveScene.Name);
        Assert.Same(e, EditorSession.current);
        Assert.Equal(new PieceRef(PieceKind.Coin, 0), Assert.Single(e.Selection));
        Assert.Equal((cameraX, cursorX, undo), (view.CameraX, view.CursorX, e.History.UndoCount));
        Chord(Key.LeftControl, Key.Z);
        Assert.Equal(12, e.Level.Coins[0].X);
    }

    [Fact]
    public void The_panels_fold_away_to_show_the_level_and_come_back()
    {
        Open(File("fold.json"), GroundLevel());
        var palette = play.Engine.Scenes.Find("LevelEditor/Screen/Palette")!;
        var inspector = play.Engine.Scenes.Find("LevelEditor/Screen/Inspector")!;
        // The palette's middle is worked out while it is still shown, with y turned round for the
        // pointer. The click after folding then lands exactly where the panel used to be.
        var box = Platform.UI.UiLayout.Compute(palette, 1920f);
        var overPalette = new Vector2(box.X + box.Width / 2, 1080f - (box.Y + box.Height / 2));
        play.Press(Key.H);
        Assert.Equal((false, false), (palette.ActiveSelf, inspector.ActiveSelf));
        // Where the palette was, a click now reaches the level: it moves the cursor there.
        var before = (EditorSession.view!.CursorX, EditorSession.view.CursorY);
        Click(overPalette);
        Assert.NotEqual(before, (EditorSession.view.CursorX, EditorSession.view.CursorY));
        play.Press(Key.H);
        Assert.Equal((true, true), (palette.ActiveSelf, inspector.ActiveSelf));
    }

    [Fact]
    public void Test_play_refuses_a_cursor_over_no_ground_and_says_why()
    {
        Open(File("gap.json"), GroundLevel());
        // The only ground ends at 30, so nothing lies under 40. The play is refused, the editor's
        // scene stays active and the status line gives the reason.
        PointAt(40, 0);
        play.Press(TestPlay.FromCursorKey);
        Assert.Equal(EditorScene.Name, play.Engine.Scenes.ActiveScene.Name);
        Assert.Equal("No ground under the cursor (x 40) to start on", play.Component<Platform.UI.TextLabel>("LevelEditor/Screen/Status").Text);
    }

    [Fact]
    public void A_new_file_starts_from_an_empty_level_of_the_theme_chosen_and_is_written_by_ctrl_s()
    {
        var path = File("new.json");
        // No file exists at this path, so there is no session yet and the list of themes is shown
        // first.
        Open(path);
        Assert.Null(EditorSession.current);
        Assert.True(play.Engine.Scenes.Find("LevelEditor/Screen/Themes")!.ActiveSelf);
        var themes = Source.Levels.Content.Themes.Keys.Order(StringComparer.Ordinal).ToList();
        // The lines name the places as the levels do, not the themes' keys.
        var places = Source.Levels.PlaceNames();
        // The lines are numbered from 1 and follow the themes in ordinal order of their keys. A
        // theme without a place name shows its key.
        var captions = Enumerable.Range(1, themes.Count)
            .Select(i => play.Component<Platform.UI.TextLabel>($"LevelEditor/Screen/Themes/Rows/Line {i}/Label").Text).ToList();
        Assert.Equal(themes.Select(t => places.TryGetValue(t, out var p) ? p : t), captions);
        Assert.Contains("Sunny Meadow", captions);
        Assert.DoesNotContain("meadow", captions);
        // The list opens on the default theme, so one press down chooses the next. The remainder
        // wraps round to the first line should the default be the last.
        int at = themes.IndexOf(LevelThemes.DefaultTheme);
        play.Press(Key.Down);
        play.Press(Key.Enter);
        var chosen = themes[(at + 1) % themes.Count];
        Assert.Equal(chosen, Editor.Level.Theme);
        // Choosing a theme makes a level that counts as unsaved, and nothing reaches the disk
        // until the save. The title written is the file's name without its extension.
        Assert.True(Editor.History.Unsaved);
        Assert.False(System.IO.File.Exists(path));

        Chord(Key.LeftControl, Key.S);
        Assert.Equal(LevelWriter.Write(LevelCopy.Empty(chosen, "new")), System.IO.File.ReadAllText(path));
        Assert.False(Editor.History.Unsaved);
    }

    [Fact]
    public void The_marks_carry_the_words_the_loader_refuses_the_level_with()
    {
        var path = File("faults.json");
        // The runs leave a gap of 6 from 12 to 18, with the spider at 15 in the middle of it. So
        // both a ground run and an enemy have something to be marked for.
        Open(path, """
            { "title": "Faults", "theme": "meadow",
              "ground": [{ "from": -4, "to": 12, "top": 0 }, { "from": 18, "to": 30, "top": 0 }],
              "enemies": [{ "prefab": "Spider", "x": 15 }], "finish": { "x": 27 } }
            """);
        string refusal;
        try
        {
            // The loader has to throw. If it returns, the test's own exception is of another type,
            // passes the catch and fails the test.
            Source.Levels.ReadFile(path, "faults.json");
            throw new Xunit.Sdk.XunitException("the loader took a level with a wide gap");
        }
        catch (Platform.Scenes.SceneDataException ex) { refusal = ex.Message; }

        // Entries are written with an index, as in ground[1], so the bracket picks out the labels
        // that name a problem. One label can hold several lines, and each must occur in the
        // loader's refusal.
        var labels = play.Component<WorldOverlay>("LevelEditor/Marks").Labels.Select(l => l.Text).Where(t => t.Contains('[')).ToList();
        Assert.NotEmpty(labels);
        foreach (var line in labels.SelectMany(t => t.Split('\n'))) Assert.Contains(line, refusal);
        var checks = Editor.Checks;
        // The other direction: each problem of a marked piece must appear in a label, so a problem
        // left undrawn fails here with the labels listed.
        foreach (var p in checks.MarkedPieces.SelectMany(checks.ForPiece))
            Assert.True(labels.Any(l => l.Contains($"{p.Entry}: {p.Message}")), $"not marked: {p.Entry}: {p.Message}\nmarks: {string.Join(" | ", labels)}");
        Assert.Contains("ground[1]", string.Join("\n", labels));
        Assert.Contains("enemies[0]", string.Join("\n", labels));
        // What names no piece (the level's length) is listed beside the view, in the same words.
        var length = Assert.Single(checks.LevelWide);
        Assert.Contains(length.Message, refusal);
        Assert.Contains(length.Message, Inspector());
    }

    [Fact]
    public void An_enemy_the_game_has_no_prefab_for_is_left_out_of_the_picture_and_the_rest_is_drawn()
    {
        Open(File("unknown.json"), GroundLevel(""", "enemies": [{ "prefab": "Dragon", "x": 5 }, { "prefab": "Spider", "x": 10 }]"""));
        Assert.Contains("no prefab 'Enemies/Dragon'", string.Join("\n", play.Component<WorldOverlay>("LevelEditor/Marks").Labels.Select(l => l.Text)));
        Assert.Contains("Left out of the picture until fixed: enemies[0]", Inspector());
        // The unknown enemy must not empty the picture; the spider and the ground are still there
        // to draw.
        Assert.True(play.Engine.Scenes.Find("LevelEditor/Look")!.ChildCount > 0);
        // Fixed by the inspector (the next kind of enemy), the enemy is drawn with the rest.
        Editor.Select(new PieceRef(PieceKind.Enemy, 0));
        // Stepping on from a name that is not in the list still reaches a known kind. A frame has
        // to run before the inspector's text is read again.
        Assert.True(Editor.StepField(new PieceRef(PieceKind.Enemy, 0), "prefab", 1).Changed);
        play.Seconds(1.0 / 60);
        Assert.DoesNotContain("Left out of the picture", Inspector());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(10)]
    public void A_shipped_level_is_drawn_whole_with_nothing_that_moves_or_collides_and_opening_it_writes_nothing(int number)
    {
        var file = Path.Combine(Source.ContentRoot, LevelFiles.Folder, LevelCatalog.LevelName(number) + ".json");
        // The shipped file's text is kept from before the opening, so the last check can show that
        // viewing the level did not rewrite it.
        var before = System.IO.File.ReadAllText(file);
        EditorOpening.Open(Source, LevelCatalog.LevelName(number));
        Assert.True(play.Engine.Scenes.LoadNow(EditorScene.Name), play.Engine.Scenes.LastLoadError);
        play.Seconds(0.2);

        var look = play.Engine.Scenes.Find("LevelEditor/Look")!;
        Assert.True(look.ChildCount > 0);
        // Collects the components of everything below the picture's root, at any depth. Transforms
        // are left out, because each object has one whether it draws or not.
        var drawn = new List<Platform.Core.Component>();
        void Gather(Platform.Core.SceneObject o)
        {
            drawn.AddRange(o.Components.Where(c => c is not Platform.Core.Transform));
            for (int i = 0; i < o.ChildCount; i++) Gather(o.GetChild(i));
        }
        for (int i = 0; i < look.ChildCount; i++) Gather(look.GetChild(i));
        Assert.Contains(drawn, c => c is MeshRenderer);
        // The check allows only component types the editor's picture accepts, so a collider or a
        // moving script that slips in is reported by its type name.
        Assert.All(drawn, c => Assert.True(EditorLook.Draws(c.GetType()), $"{c.GetType().Name} in the editor's picture"));
        Assert.Contains("No problems", play.Component<Platform.UI.TextLabel>("LevelEditor/Screen/Inspector/Text").Text);
        Assert.Equal(before, System.IO.File.ReadAllText(file));
    }
}
