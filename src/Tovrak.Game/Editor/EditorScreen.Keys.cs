using System.Numerics;
using System.Text;
using Tovrak.Game.Levels;
using Tovrak.Platform.Input;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Editor;

/// <summary>The editor's keys and pad buttons, the inspector's values and the title.</summary>
public partial class EditorScreen
{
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
        if (input.WasPressed(Key.H)) FoldPanels(!at!.PanelsFolded);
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
        if (input.WasPressed(PadButton.RightTrigger)) FoldPanels(!at!.PanelsFolded);
    }

    /// <summary>
    /// Each press takes back one layer, in this order: the running drag, the tool, the selection,
    /// then the scene itself. Leaving with unsaved changes needs a second press, and any result
    /// passed to Report in between makes it ask again.
    /// </summary>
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

    /// <summary>
    /// Steps through the palette as a ring in which -1, select and move, is one more stop. With 3
    /// pieces, going back from -1 asks for -2 and gives 2, and going on from 2 asks for 3 and gives
    /// -1.
    /// </summary>
    void Tool(int index)
    {
        var e = editor!;
        int n = e.Palette.Count;
        at!.Tool = index < -1 ? n - 1 : index >= n ? -1 : index;
        message = at.Tool < 0 ? "Select and move" : $"Placing: {e.Palette[at.Tool].Label} (click or Enter puts one)";
    }

    /// <summary>
    /// Problems in the level only hold back the replacement in the running game's levels, which
    /// then keep the level they had. The save itself is tried either way.
    /// </summary>
    void Save()
    {
        var r = editor!.Save();
        Report(r);
        // A shipped level saved without problems plays as saved from now on in this run.
        if (r.Changed && editor.Target.IsShipped && !editor.Checks.HasProblems && Scenes.Source is GameSceneSource source)
            source.Levels.Replace(editor.Number, LevelCopy.Of(editor.Level));
    }

    /// <summary>
    /// The neighbour's file is looked for before the unsaved changes are asked about, so the
    /// warning appears only when there is a level to go to.
    /// </summary>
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
        // On bad level data the method returns before any field is reassigned, so the screen goes
        // on with the level it has.
        try { EditorOpening.Open(source, LevelCatalog.LevelName(next)); }
        catch (Platform.Scenes.SceneDataException ex) { message = ex.Message; return; }
        // This screen holds its own references to the session's editor and view, so both must be
        // read again after opening. The drag and field index belonged to the previous level and
        // are reset, and OpenView remakes the palette lines and forces a full redraw.
        editor = EditorSession.current;
        at = EditorSession.view;
        press = Press.None;
        field = 0;
        message = $"Opened {editor!.Target.Shown}";
        leaveAsked = false;
        OpenView();
    }

    /// <summary>
    /// A null fromX plays from the start, a number from that x. The message for the return goes to
    /// the session because this screen's own message does not outlive the scene; OnCreated picks it
    /// up.
    /// </summary>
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
        // The double remainder also wraps negative indexes: with 5 fields, -1 becomes (-1 + 5) % 5
        // = 4, and 5 becomes 0.
        if (fields.Count > 0) field = (field % fields.Count + fields.Count) % fields.Count;
        return fields;
    }

    void StepField(int direction)
    {
        var fields = Fields(out var piece);
        if (fields.Count == 0) { message = "Select one piece to change its values"; return; }
        // Fields has already wrapped field for this piece, so the index is in range.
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
        // From the next frame this flag sends input to TitleFrame, so typed letters such as Q or G
        // do not act as commands.
        editingTitle = true;
        titleDraft = editor!.Level.Title;
        message = "Type the title; Enter keeps it, Esc puts it back";
    }

    void TitleFrame(InputState input)
    {
        var typed = new StringBuilder(titleDraft);
        // Control characters are dropped so that Enter or Backspace cannot end up in the title as
        // text.
        for (int i = 0; i < input.TypedLength; i++)
            if (!char.IsControl(input.TypedAt(i))) typed.Append(input.TypedAt(i));
        if (input.WasPressed(Key.Backspace) && typed.Length > 0) typed.Length--;
        titleDraft = typed.ToString();
        if (input.WasPressed(Key.Escape)) { editingTitle = false; message = "Title unchanged"; return; }
        if (!input.WasPressed(Key.Enter) && !input.WasPressed(Key.KeypadEnter)) return;
        editingTitle = false;
        var title = titleDraft.Trim();
        // A title that is the same after trimming never reaches SetTitle.
        Report(title == editor!.Level.Title ? EditResult.No("Title unchanged") : editor.SetTitle(title));
    }
}
