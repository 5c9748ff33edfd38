using System.Globalization;
using System.Numerics;
using System.Text;
using Tovrak.Game.Levels;
using Tovrak.Platform.Core;
using Tovrak.Platform.Input;
using Tovrak.Platform.Rendering;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Editor;

/// <summary>
/// The level editor's screen: the level drawn as the game draws it, a grid and marks over it, the palette on the
/// left, the selected piece and the level's problems on the right, a status line below. Mouse, keys and pad all
/// drive the <see cref="LevelEditor"/> of <see cref="EditorSession"/>, which outlives the scene, so test play
/// comes back to the same level, selection, view and history.
/// </summary>
public class EditorScreen : Behaviour, IWiringCheck
{
    [Required("the editor's camera")] public Camera? view;
    [Required("the editor's light")] public DirectionalLight? sun;
    [Required("the parent the level's picture is built under")] public SceneObject? look;
    [Required("the overlay the marks are drawn on")] public WorldOverlay? marks;
    [Required("the title bar's text")] public TextLabel? heading;
    [Required("the title bar's right-hand text")] public TextLabel? facts;
    [Required("the palette panel")] public SceneObject? palettePanel;
    [Required("where the palette's lines go")] public SceneObject? paletteRows;
    [Required("a palette line: an Image and a child Label")] public SceneObject? rowTemplate;
    [Required("the inspector panel")] public SceneObject? inspectorPanel;
    [Required("the inspector's text")] public TextLabel? inspector;
    [Required("the status line")] public TextLabel? status;
    [Required("the line of keys")] public TextLabel? keys;
    [Required("the bar under the view")] public SceneObject? statusBar;
    [Required("the bar over the view")] public SceneObject? titleBar;
    [Required("the panel a new file's theme is chosen on")] public SceneObject? themePanel;
    [Required("where the theme lines go")] public SceneObject? themeRows;
    /// <summary>Canvas units from one palette or theme line to the next.</summary>
    [Positive] public float rowSpacing = 34f;
    /// <summary>Characters on an inspector line before it breaks.</summary>
    [Positive] public int inspectorColumns = 40;
    [Positive] public double startDistance = 16;
    [Positive] public double minDistance = 5;
    [Positive] public double maxDistance = 70;
    /// <summary>Seconds between pictures of the level while a drag goes on (the outlines follow every frame).</summary>
    [Positive] public float dragLookInterval = 0.12f;
    public Vector4 rowColor = new(1f, 1f, 1f, 0.06f);
    public Vector4 currentRowColor = new(0.25f, 0.55f, 1f, 0.85f);

    readonly List<SceneObject> paletteLines = new();
    readonly List<SceneObject> themeLines = new();
    readonly StringBuilder text = new();
    EditorLook? picture;
    LevelEditor? editor;
    EditorView? at;
    long lookVersion = -1;
    // What the marks and the text were last made for: they are made again only when it changes.
    (long, double, double, double, double, double, bool, double, double, float) drawnFor;
    (long, string, bool, string, double, double, int, int, string?) shownFor;
    float lookAge;
    string message = "";
    int themeIndex, field;
    // The pointer's drag: what it started on, and where (world units).
    enum Press { None, Pieces, Band, Pan }
    Press press;
    Vector2 pressCanvas;
    double pressX, pressY;
    bool editingTitle, leaveAsked;
    string titleDraft = "";

    protected override void OnCreated()
    {
        var source = Scenes.Source as GameSceneSource;
        picture = new EditorLook(Engine, source?.ContentRoot ?? Engine.Options.ContentDir, look!);
        editor = EditorSession.current;
        at = EditorSession.view ??= new EditorView();
        message = EditorSession.message ?? "";
        EditorSession.message = null;
        if (editor is null && EditorSession.pendingNew is not null && source is not null) ShowThemeChoice(source);
        else if (editor is null) message = "No level is open: start the game with --edit Level_N or --edit FILE";
        else OpenView();
    }

    void OpenView()
    {
        themePanel!.SetActive(false);
        if (!at!.Placed)
        {
            at.Placed = true;
            at.Distance = startDistance;
            Frame(StartOf(editor!));
            at.CameraX += 6;
        }
        MakeRows(paletteLines, paletteRows!, editor!.Palette.Count + 1);
        for (int i = 0; i < paletteLines.Count; i++) Caption(paletteLines[i], i == 0 ? "Select and move" : editor.Palette[i - 1].Label);
        PlaceCamera();
        lookVersion = -1;
        drawnFor = default;
        shownFor = default;
    }

    // ---- each frame ----

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (editor is null)
        {
            if (themePanel!.ActiveSelf) ThemeChoiceFrame(input);
            ShowText();
            return;
        }
        if (editingTitle) TitleFrame(input);
        else
        {
            Keys(input);
            Pad(input);
        }
        if (editor is null) return;
        Pointer(input);
        PlaceCamera();
        Redraw();
        ShowText();
    }

    void Redraw()
    {
        lookAge += (float)Engine.Clock.UnscaledDelta;
        if (lookVersion != editor!.Version && (!editor.IsDragging || lookAge >= dragLookInterval))
        {
            picture!.Build(editor, view, sun);
            lookVersion = editor.Version;
            lookAge = 0f;
        }
        var now = (editor.Version, at!.CursorX, at.CursorY, at.CameraX, at.CameraY, at.Distance, press == Press.Band, pressX, pressY, CanvasWidth);
        if (now == drawnFor) return;
        drawnFor = now;
        EditorMarks.Fill(marks!, editor, Visible(), (at.CursorX, at.CursorY), press == Press.Band ? Area.Spanning(pressX, pressY, at.CursorX, at.CursorY) : null);
    }

    void Report(EditResult r)
    {
        if (r.Message.Length > 0) message = r.Message;
        leaveAsked = false;
    }

    // ---- keys ----

    void Keys(InputState input)
    {
        bool ctrl = input.IsDown(Key.LeftControl) || input.IsDown(Key.RightControl);
        bool shift = input.IsDown(Key.LeftShift) || input.IsDown(Key.RightShift);
        var e = editor!;
        if (input.WasPressed(TestPlay.FromStartKey)) { StartPlay(null); return; }
        if (input.WasPressed(TestPlay.FromCursorKey)) { StartPlay(at!.CursorX); return; }
        if (ctrl)
        {
            if (input.WasPressed(Key.Z)) Report(shift ? e.Redo() : e.Undo());
            if (input.WasPressed(Key.Y)) Report(e.Redo());
            if (input.WasPressed(Key.S)) Save();
            if (input.WasPressed(Key.D)) Report(e.Duplicate());
            if (input.WasPressed(Key.A)) { e.SelectAll(); message = $"{e.Selection.Count} pieces selected"; }
            if (input.WasPressed(Key.PageUp)) OpenShipped(-1);
            if (input.WasPressed(Key.PageDown)) OpenShipped(+1);
            return;
        }
        if (input.WasPressed(Key.Escape)) Escape();
        if (input.WasPressed(Key.Delete) || input.WasPressed(Key.Backspace)) Report(e.Delete());
        int dx = (input.WasPressed(Key.Right) ? 1 : 0) - (input.WasPressed(Key.Left) ? 1 : 0);
        int dy = (input.WasPressed(Key.Up) ? 1 : 0) - (input.WasPressed(Key.Down) ? 1 : 0);
        if (dx != 0 || dy != 0)
        {
            if (e.Selection.Count > 0) Report(e.Nudge(dx, dy, shift));
            else Pan(dx * (shift ? 10 : 1), dy * (shift ? 10 : 1));
        }
        if (input.WasPressed(Key.Tab)) { e.SelectNext(shift ? -1 : 1); FollowSelection(); }
        if (input.WasPressed(Key.Q)) Tool(at!.Tool - 1);
        if (input.WasPressed(Key.E)) Tool(at!.Tool + 1);
        if (input.WasPressed(Key.Enter) || input.WasPressed(Key.KeypadEnter)) Act(at!.CursorX, at.CursorY, shift);
        if (input.WasPressed(Key.Equal)) Report(e.Resize(+1));
        if (input.WasPressed(Key.Minus)) Report(e.Resize(-1));
        if (input.WasPressed(Key.G)) { e.CycleGrid(shift ? -1 : 1); message = $"Grid {Num.Show(e.Grid)}"; }
        if (input.WasPressed(Key.T)) Report(e.CycleTheme(shift ? -1 : 1));
        if (input.WasPressed(Key.F2)) BeginTitle();
        if (input.WasPressed(Key.PageUp)) field--;
        if (input.WasPressed(Key.PageDown)) field++;
        if (input.WasPressed(Key.LeftBracket)) StepField(-1);
        if (input.WasPressed(Key.RightBracket)) StepField(+1);
        if (input.WasPressed(Key.R)) ResetField();
        if (input.WasPressed(Key.Home)) Frame(StartOf(e));
        if (input.WasPressed(Key.End)) Frame(e.Level.Finish.X);
    }

    void Pad(InputState input)
    {
        var e = editor!;
        int dx = (input.WasPressed(PadButton.DPadRight) ? 1 : 0) - (input.WasPressed(PadButton.DPadLeft) ? 1 : 0);
        int dy = (input.WasPressed(PadButton.DPadUp) ? 1 : 0) - (input.WasPressed(PadButton.DPadDown) ? 1 : 0);
        if (dx != 0 || dy != 0)
        {
            // With a selection the d-pad moves it, otherwise the cursor, a grid step at a time (ten with a trigger held).
            bool far = input.IsDown(PadButton.LeftTrigger);
            if (e.Selection.Count > 0) Report(e.Nudge(dx, dy, far));
            else
            {
                double step = far ? 1 : Math.Max(e.Grid, 0.5);
                at!.CursorX = Num.Add(at.CursorX, dx * step);
                at.CursorY = Num.Add(at.CursorY, dy * step);
                KeepCursorInView();
            }
        }
        if (input.WasPressed(PadButton.A)) Act(at!.CursorX, at.CursorY, false);
        if (input.WasPressed(PadButton.B)) Escape();
        if (input.WasPressed(PadButton.X)) Report(e.Delete());
        if (input.WasPressed(PadButton.Y)) Report(e.Duplicate());
        if (input.WasPressed(PadButton.LeftShoulder)) Tool(at!.Tool - 1);
        if (input.WasPressed(PadButton.RightShoulder)) Tool(at!.Tool + 1);
        if (input.WasPressed(PadButton.LeftStick)) Report(e.Undo());
        if (input.WasPressed(PadButton.RightStick)) Report(e.Redo());
        if (input.WasPressed(PadButton.Select)) Save();
        if (input.WasPressed(PadButton.Start)) StartPlay(at!.CursorX);
    }

    void Escape()
    {
        var e = editor!;
        if (e.IsDragging) { e.CancelDrag(); press = Press.None; message = "Drag cancelled"; return; }
        if (at!.Tool >= 0) { Tool(-1); return; }
        if (e.Selection.Count > 0) { e.ClearSelection(); message = ""; return; }
        if (e.History.Unsaved && !leaveAsked)
        {
            leaveAsked = true;
            message = "Unsaved changes: Ctrl+S saves them; Esc again leaves (the level stays open here until the game ends)";
            return;
        }
        Scenes.Load(Screens.SceneNames.Home);
    }

    /// <summary>Enter, a pad's A: the tool's piece at the point, or the piece there selected.</summary>
    void Act(double x, double y, bool add)
    {
        var e = editor!;
        if (at!.Tool >= 0) { Report(e.Place(e.Palette[at.Tool], x, y)); return; }
        if (e.PieceAt(x, y) is { } piece)
        {
            if (add) e.Toggle(piece); else e.Select(piece);
            message = e.Describe(piece);
        }
        else e.ClearSelection();
    }

    void Tool(int index)
    {
        var e = editor!;
        int n = e.Palette.Count;
        at!.Tool = index < -1 ? n - 1 : index >= n ? -1 : index;
        message = at.Tool < 0 ? "Select and move" : $"Placing: {e.Palette[at.Tool].Label} (click or Enter puts one)";
    }

    void Save()
    {
        var r = editor!.Save();
        Report(r);
        // A shipped level saved without problems plays as saved from now on in this run.
        if (r.Changed && editor.Target.IsShipped && !editor.Checks.HasProblems && Scenes.Source is GameSceneSource source)
            source.Levels.Replace(editor.Number, LevelCopy.Of(editor.Level));
    }

    void OpenShipped(int direction)
    {
        if (Scenes.Source is not GameSceneSource source || !editor!.Target.IsShipped) { message = "Only a shipped level has neighbours to open"; return; }
        int next = editor.Number + direction;
        if (!File.Exists(LevelTarget.Shipped(source.ContentRoot, next).Path)) { message = $"There is no {LevelCatalog.LevelName(next)}"; return; }
        if (editor.History.Unsaved && !leaveAsked)
        {
            leaveAsked = true;
            message = "Unsaved changes: Ctrl+S saves them; press again to open the other level without them";
            return;
        }
        try { EditorOpening.Open(source, LevelCatalog.LevelName(next)); }
        catch (Platform.Scenes.SceneDataException ex) { message = ex.Message; return; }
        editor = EditorSession.current;
        at = EditorSession.view;
        press = Press.None;
        field = 0;
        message = $"Opened {editor!.Target.Shown}";
        leaveAsked = false;
        OpenView();
    }

    void StartPlay(double? fromX)
    {
        press = Press.None;
        var r = TestPlay.Start(Scenes, editor!, fromX);
        if (!r.Changed) { message = r.Message; return; }
        EditorSession.message = "Back from test play";
    }

    // ---- the inspector's values ----

    IReadOnlyList<PieceField> Fields(out PieceRef piece)
    {
        piece = default;
        var e = editor!;
        if (e.Selection.Count != 1) return [];
        piece = e.Selection[0];
        var fields = PieceTypes.Of(piece.Kind).Fields(e.PieceOf(piece), e.Context);
        if (fields.Count > 0) field = (field % fields.Count + fields.Count) % fields.Count;
        return fields;
    }

    void StepField(int direction)
    {
        var fields = Fields(out var piece);
        if (fields.Count == 0) { message = "Select one piece to change its values"; return; }
        Report(editor!.StepField(piece, fields[field].Key, direction));
    }

    void ResetField()
    {
        var fields = Fields(out var piece);
        if (fields.Count == 0) return;
        Report(editor!.ResetField(piece, fields[field].Key));
    }

    // ---- the title ----

    void BeginTitle()
    {
        editingTitle = true;
        titleDraft = editor!.Level.Title;
        message = "Type the title; Enter keeps it, Esc puts it back";
    }

    void TitleFrame(InputState input)
    {
        var typed = new StringBuilder(titleDraft);
        for (int i = 0; i < input.TypedLength; i++)
            if (!char.IsControl(input.TypedAt(i))) typed.Append(input.TypedAt(i));
        if (input.WasPressed(Key.Backspace) && typed.Length > 0) typed.Length--;
        titleDraft = typed.ToString();
        if (input.WasPressed(Key.Escape)) { editingTitle = false; message = "Title unchanged"; return; }
        if (!input.WasPressed(Key.Enter) && !input.WasPressed(Key.KeypadEnter)) return;
        editingTitle = false;
        var title = titleDraft.Trim();
        Report(title == editor!.Level.Title ? EditResult.No("Title unchanged") : editor.SetTitle(title));
    }

    // ---- pointer ----

    void Pointer(InputState input)
    {
        var e = editor!;
        var canvas = input.Pointer;
        bool overPanel = OverPanel(canvas);
        var world = ToWorld(canvas);
        if (world is { } onPlane && !overPanel)
        {
            at!.CursorX = e.Snap(onPlane.X);
            at.CursorY = e.Snap(onPlane.Y);
        }
        if (input.Wheel != 0f && !overPanel) Zoom(input.Wheel, world);

        if (input.WasPressed(MouseButton.Right) || input.WasPressed(MouseButton.Middle)) { press = Press.Pan; pressCanvas = canvas; }
        if (press == Press.Pan)
        {
            if (!input.IsDown(MouseButton.Right) && !input.IsDown(MouseButton.Middle)) press = Press.None;
            else if (world is not null && ToWorld(pressCanvas) is { } from)
            {
                at!.CameraX -= world.Value.X - from.X;
                at.CameraY -= world.Value.Y - from.Y;
                pressCanvas = canvas;
            }
            return;
        }

        if (input.WasPressed(MouseButton.Left))
        {
            if (overPanel) { ClickPanel(canvas); return; }
            if (world is not { } point) return;
            bool shift = input.IsDown(Key.LeftShift) || input.IsDown(Key.RightShift);
            double x = point.X, y = point.Y;
            pressX = at!.CursorX;
            pressY = at.CursorY;
            if (at.Tool >= 0) { Report(e.Place(e.Palette[at.Tool], at.CursorX, at.CursorY)); return; }
            double reach = 0.3 * at.Distance / startDistance;
            if (e.HandleAt(x, y, reach) is { } handle) { e.BeginDrag(at.CursorX, at.CursorY, handle); press = Press.Pieces; message = handle.Handle.What; return; }
            if (e.PieceAt(x, y) is { } piece)
            {
                if (shift) e.Toggle(piece);
                else if (!e.Selection.Contains(piece)) e.Select(piece);
                message = e.Describe(piece);
                if (e.Selection.Contains(piece)) { e.BeginDrag(at.CursorX, at.CursorY); press = Press.Pieces; }
                return;
            }
            if (!shift) e.ClearSelection();
            press = Press.Band;
            return;
        }
        if (press == Press.Pieces)
        {
            if (input.IsDown(MouseButton.Left)) e.DragTo(at!.CursorX, at.CursorY);
            else { press = Press.None; if (e.IsDragging) Report(e.EndDrag()); }
        }
        else if (press == Press.Band && !input.IsDown(MouseButton.Left))
        {
            press = Press.None;
            var band = Area.Spanning(pressX, pressY, at!.CursorX, at.CursorY);
            if (band.Width > 0 || band.Height > 0)
            {
                var inBand = e.PiecesIn(band);
                e.Select(e.Selection.Concat(inBand).Distinct());
                message = $"{e.Selection.Count} pieces selected";
            }
        }
    }

    void ClickPanel(Vector2 canvas)
    {
        if (Row(paletteRows!, paletteLines.Count, canvas) is { } row) Tool(row - 1);
    }

    /// <summary>The line of a list under the pointer, or null.</summary>
    int? Row(SceneObject rows, int count, Vector2 canvas)
    {
        var box = UiLayout.Compute(rows, CanvasWidth);
        float fromTop = box.Y + box.Height - (1080f - canvas.Y);
        if (canvas.X < box.X || canvas.X > box.X + box.Width || fromTop < 0) return null;
        int i = (int)(fromTop / rowSpacing);
        return i < count ? i : null;
    }

    bool OverPanel(Vector2 canvas)
    {
        var p = new Vector2(canvas.X, 1080f - canvas.Y);
        return Over(palettePanel!) || Over(inspectorPanel!) || Over(statusBar!) || Over(titleBar!);
        bool Over(SceneObject o) => o.ActiveInHierarchy && UiLayout.Compute(o, CanvasWidth).Contains(p);
    }

    float CanvasWidth => Engine.Input.CanvasWidth;

    // ---- the view ----

    void PlaceCamera()
    {
        if (view is null || at is null) return;
        at.Distance = Math.Clamp(at.Distance, minDistance, maxDistance);
        view.Transform.Position = new Vector3((float)at.CameraX, (float)at.CameraY, (float)-at.Distance);
        view.Transform.Rotation = Quaternion.Identity;
    }

    Vector3? ToWorld(Vector2 canvas) => view is null ? null : CameraView.OnPlaneZ(view, canvas, CanvasWidth, 0f);

    void Zoom(float steps, Vector3? towards)
    {
        double before = at!.Distance;
        at.Distance = Math.Clamp(at.Distance * Math.Pow(0.88, steps), minDistance, maxDistance);
        // The point under the pointer stays under it.
        if (towards is { } p)
        {
            double k = 1 - at.Distance / before;
            at.CameraX += (p.X - at.CameraX) * k;
            at.CameraY += (p.Y - at.CameraY) * k;
        }
    }

    void Pan(double dx, double dy)
    {
        at!.CameraX += dx;
        at.CameraY += dy;
        at.CursorX = Num.Add(at.CursorX, dx);
        at.CursorY = Num.Add(at.CursorY, dy);
    }

    void Frame(double x)
    {
        at!.CameraX = x;
        at.CameraY = editor!.Context.TopAt(x) + 2.5;
        at.CursorX = x;
        at.CursorY = editor.Context.TopAt(x);
    }

    static double StartOf(LevelEditor e) => e.BoundsOf(new PieceRef(PieceKind.Start, 0)).CentreX;

    void FollowSelection()
    {
        var e = editor!;
        if (e.Selection.Count == 0) return;
        var b = e.BoundsOf(e.Selection[0]);
        message = e.Describe(e.Selection[0]);
        at!.CursorX = e.Snap(b.CentreX);
        at.CursorY = e.Snap(b.CentreY);
        KeepCursorInView();
    }

    void KeepCursorInView()
    {
        var v = Visible();
        double mx = v.Width * 0.3, my = v.Height * 0.3;
        if (at!.CursorX < v.Left + mx) at.CameraX -= v.Left + mx - at.CursorX;
        if (at.CursorX > v.Right - mx) at.CameraX += at.CursorX - (v.Right - mx);
        if (at.CursorY < v.Bottom + my) at.CameraY -= v.Bottom + my - at.CursorY;
        if (at.CursorY > v.Top - my) at.CameraY += at.CursorY - (v.Top - my);
    }

    /// <summary>The part of the play plane the view shows.</summary>
    Area Visible()
    {
        double half = at!.Distance * Math.Tan((view?.FieldOfView ?? 42f) * Math.PI / 360);
        double aspect = CanvasWidth / 1080.0;
        return new Area(at.CameraX - half * aspect, at.CameraY - half, at.CameraX + half * aspect, at.CameraY + half);
    }

    // ---- text ----

    void ShowText()
    {
        if (editor is null)
        {
            heading!.Text = "Level editor";
            facts!.Text = "";
            inspector!.Text = "";
            status!.Text = message;
            keys!.Text = themePanel!.ActiveSelf ? "Up/Down choose a theme, Enter starts the level, Esc leaves" : "Esc leaves";
            return;
        }
        var e = editor;
        var now = (e.Version, message, editingTitle, titleDraft, at!.CursorX, at.CursorY, at.Tool, field, picture?.Problem);
        if (now == shownFor) return;
        shownFor = now;
        heading!.Text = $"Level editor: {e.Target.Name}{(e.History.Unsaved ? " (unsaved)" : "")}  -  \"{(editingTitle ? titleDraft + "_" : e.Level.Title)}\"";
        facts!.Text = $"theme {e.Level.Theme ?? LevelThemes.DefaultTheme}   grid {Num.Show(e.Grid)}   x {Num.Show(at!.CursorX)}  y {Num.Show(at.CursorY)}";
        for (int i = 0; i < paletteLines.Count; i++)
            if (paletteLines[i].GetComponent<Image>() is { } img) img.Color = i - 1 == at.Tool ? currentRowColor : rowColor;
        inspector!.Text = Inspector();
        // The text's box grows with its lines, from the top, so it reads from the top of the panel.
        if (inspector.Object.GetComponent<UiRect>() is { } box)
        {
            int lines = 1;
            foreach (char ch in inspector.Text) if (ch == '\n') lines++;
            box.Size = new Vector2(box.Size.X, lines * (inspector.FontSize + 2f) + 4f);
            if (inspectorPanel!.GetComponent<UiRect>() is { } panel) panel.Size = new Vector2(panel.Size.X, box.Size.Y + 28f);
        }
        int problems = e.Checks.Problems.Count;
        status!.Text = message.Length > 0 ? message
            : problems == 0 ? "No problems: the game loads this level as it is"
            : $"{problems} problem{(problems == 1 ? "" : "s")}, marked in red: the game would not load this level as it is";
        keys!.Text = "Click select/place  drag move/resize  right-drag pan  wheel zoom  Q/E tool  Ctrl+Z/Y undo/redo  Del delete  Ctrl+D duplicate  +/- size  [ ] value  G grid  T theme  F2 title  Ctrl+S save  F5/F6 play from start/cursor";
    }

    string Inspector()
    {
        var e = editor!;
        text.Clear();
        var fields = Fields(out var piece);
        if (e.Selection.Count == 1)
        {
            Line(e.Describe(piece));
            for (int i = 0; i < fields.Count; i++) Line((i == field ? "> " : "   ") + fields[i].Label + ": " + fields[i].Show(e.PieceOf(piece), e.Context));
            if (fields.Count > 0) Line("PgUp/PgDn pick a value, [ ] change it, R back to its default");
        }
        else if (e.Selection.Count > 1) Line(e.Selection.Count.ToString(CultureInfo.InvariantCulture) + " pieces selected");
        else Line("Nothing selected: click a piece, or Tab");
        var checks = e.Checks;
        Line("");
        if (!checks.HasProblems) Line("No problems");
        else
        {
            Line((checks.Problems.Count == 1 ? "1 problem" : $"{checks.Problems.Count} problems") + " (marked in red; saving still works):");
            foreach (var p in checks.Problems.Take(6)) Line("- " + (p.Entry.Length == 0 ? p.Message : $"{p.Entry}: {p.Message}"));
            if (checks.Problems.Count > 6) Line($"and {checks.Problems.Count - 6} more");
        }
        if (picture?.Problem is { } shown) Line(shown);
        if (text.Length > 0) text.Length--;
        return text.ToString();
    }

    // The inspector's lines are broken to its width by hand: one long line would shrink the whole text.
    void Line(string line)
    {
        int width = Math.Max(10, inspectorColumns);
        while (line.Length > width)
        {
            int cut = line.LastIndexOf(' ', width);
            if (cut <= 2) cut = width;
            text.Append(line, 0, cut).Append('\n');
            line = "  " + line[cut..].TrimStart();
        }
        text.Append(line).Append('\n');
    }

    // ---- lines of the palette and the theme choice ----

    void MakeRows(List<SceneObject> made, SceneObject parent, int count)
    {
        foreach (var old in made) Destroy(old);
        made.Clear();
        for (int i = 0; i < count; i++)
        {
            var line = Engine.Objects.Clone(rowTemplate!, Vector3.Zero, Quaternion.Identity, parent);
            line.Name = "Line " + (i + 1).ToString(CultureInfo.InvariantCulture);
            line.Transform.LocalPosition = new Vector3(0f, -i * rowSpacing, 0f);
            line.SetActive(true);
            made.Add(line);
        }
    }

    static void Caption(SceneObject line, string caption)
    {
        if (line.FindChild("Label")?.GetComponent<TextLabel>() is { } l) l.Text = caption;
    }

    void ShowThemeChoice(GameSceneSource source)
    {
        themePanel!.SetActive(true);
        var names = source.Levels.Content.Themes.Keys.Order(StringComparer.Ordinal).ToList();
        MakeRows(themeLines, themeRows!, names.Count);
        for (int i = 0; i < names.Count; i++) Caption(themeLines[i], names[i]);
        themeIndex = Math.Max(0, names.IndexOf(LevelThemes.DefaultTheme));
        message = $"A new level for {EditorSession.pendingNew!.Shown}: choose its theme";
        ThemeRows();
    }

    void ThemeChoiceFrame(InputState input)
    {
        if (Scenes.Source is not GameSceneSource source) return;
        var names = source.Levels.Content.Themes.Keys.Order(StringComparer.Ordinal).ToList();
        if (input.WasPressed(Key.Up) || input.WasPressed(PadButton.DPadUp)) themeIndex = (themeIndex + names.Count - 1) % names.Count;
        if (input.WasPressed(Key.Down) || input.WasPressed(PadButton.DPadDown)) themeIndex = (themeIndex + 1) % names.Count;
        bool choose = input.WasPressed(Key.Enter) || input.WasPressed(Key.KeypadEnter) || input.WasPressed(PadButton.A);
        if (input.WasPressed(MouseButton.Left) && Row(themeRows!, themeLines.Count, input.Pointer) is { } row) { themeIndex = row; choose = true; }
        if (input.WasPressed(Key.Escape) || input.WasPressed(PadButton.B)) { EditorSession.Reset(); Scenes.Load(Screens.SceneNames.Home); return; }
        ThemeRows();
        if (!choose) return;
        editor = EditorOpening.StartNew(EditorSession.pendingNew!, names[themeIndex], source.Levels.Content);
        at = EditorSession.view;
        message = $"New level of the {names[themeIndex]} theme: Ctrl+S writes {editor.Target.Shown}";
        OpenView();
    }

    void ThemeRows()
    {
        for (int i = 0; i < themeLines.Count; i++)
            if (themeLines[i].GetComponent<Image>() is { } img) img.Color = i == themeIndex ? currentRowColor : rowColor;
    }

    public void CheckWiring(WiringReport report)
    {
        if (rowTemplate is not null && (rowTemplate.GetComponent<Image>() is null || rowTemplate.FindChild("Label")?.GetComponent<TextLabel>() is null))
            report.Error($"'{rowTemplate.Path}' needs an Image and a child 'Label' with a TextLabel");
    }
}
