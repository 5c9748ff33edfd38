/*
 * Turns the editor's state into text and row colours, and runs the choice of theme that comes
 * before a new level. OnFrame calls ShowText last, so the text reflects that frame's input; with a
 * level open it rewrites only when a snapshot of what it shows has changed. Inspector fills the
 * shared text buffer through Line, which wraps by hand. While no level is open, ShowThemeChoice
 * builds the rows and ThemeChoiceFrame handles them until a choice sets editor and calls OpenView.
 */
using System.Globalization;
using System.Numerics;
using Tovrak.Game.Levels;
using Tovrak.Platform.Core;
using Tovrak.Platform.Input;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Editor;

/// <summary>What the editor's screen says: the title bar, the inspector, the status line, the palette's and the theme choice's lines.</summary>
public partial class EditorScreen
{
    // ---- text ----

    void ShowText()
    {
        // Without a level there is no Version to compare, so these few texts are set on each call
        // and shownFor stays untouched.
        if (editor is null)
        {
            heading!.Text = "Level editor";
            facts!.Text = "";
            inspector!.Text = "";
            status!.Text = message;
            keys!.Text = themePanel!.ActiveSelf ? "Up/Down choose a place, Enter starts the level, Esc leaves" : "Esc leaves";
            return;
        }
        var e = editor;
        // Anything the text below depends on must be in this tuple or raise Version, as CycleGrid
        // and Save do; otherwise the screen keeps the old text. OpenView clears shownFor to force
        // a rewrite.
        var now = (e.Version, message, editingTitle, titleDraft, at!.CursorX, at.CursorY, at.Tool, field, picture?.Problem);
        if (now == shownFor) return;
        shownFor = now;
        heading!.Text = $"Level editor: {e.Target.Name}{(e.History.Unsaved ? " (unsaved)" : "")}  -  \"{(editingTitle ? titleDraft + "_" : e.Level.Title)}\"";
        facts!.Text = $"{e.PlaceOf(e.Level.Theme ?? LevelThemes.DefaultTheme)}   grid {Num.Show(e.Grid)}   x {Num.Show(at!.CursorX)}  y {Num.Show(at.CursorY)}";
        // Row 0 is "Select and move", so rows run one ahead of the palette: Tool -1 lights row 0
        // and Tool 0 lights row 1.
        for (int i = 0; i < paletteLines.Count; i++)
            if (paletteLines[i].GetComponent<Image>() is { } img) img.Color = i - 1 == at.Tool ? currentRowColor : rowColor;
        inspector!.Text = Inspector();
        // The text's box grows with its lines, from the top, so it reads from the top of the panel.
        if (inspector.Object.GetComponent<UiRect>() is { } box)
        {
            // Starts at 1 because Inspector drops the final break: three breaks mean four lines.
            // At font size 14 that gives 4 * 16 + 4 = 68 for the box and 96 for the panel.
            int lines = 1;
            foreach (char ch in inspector.Text) if (ch == '\n') lines++;
            box.Size = new Vector2(box.Size.X, lines * (inspector.FontSize + 2f) + 4f);
            if (inspectorPanel!.GetComponent<UiRect>() is { } panel) panel.Size = new Vector2(panel.Size.X, box.Size.Y + 28f);
        }
        int problems = e.Checks.Problems.Count;
        // A message hides the problem count for as long as it is not empty.
        status!.Text = message.Length > 0 ? message
            : problems == 0 ? "No problems: the game loads this level as it is"
            : $"{problems} problem{(problems == 1 ? "" : "s")}, marked in red: the game would not load this level as it is";
        keys!.Text = "Click select/place  drag move/resize  right-drag pan  wheel zoom  Q/E tool  Ctrl+Z/Y undo/redo  Del delete  Ctrl+D duplicate  +/- size  [ ] value  G grid  T theme  H panels  F2 title  Ctrl+S save  F5/F6 play from start/cursor";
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
            // Six problems at most are listed, so eight give six lines and "and 2 more". An empty
            // Entry means the level as a whole and gets no prefix.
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
            // The search runs backwards from index width, so a space just past a full line still
            // counts. At width 40, a 50-character line whose last such space is at 36 leaves 36
            // characters, then 15 with the indent.
            int cut = line.LastIndexOf(' ', width);
            // Covers no space at all (-1) and the indent's own spaces. Cutting inside the indent
            // would put the same indent back and the loop would never end.
            if (cut <= 2) cut = width;
            text.Append(line, 0, cut).Append('\n');
            line = "  " + line[cut..].TrimStart();
        }
        text.Append(line).Append('\n');
    }

    // ---- lines of the palette and the theme choice ----

    void MakeRows(List<SceneObject> made, SceneObject parent, int count)
    {
        // The old rows go first, so the list can be filled again for another count.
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

    /// <summary>
    /// Rows follow the ordinal order of the theme keys, and ThemeChoiceFrame sorts the same way, so
    /// themeIndex means the same theme in both.
    /// </summary>
    void ShowThemeChoice(GameSceneSource source)
    {
        themePanel!.SetActive(true);
        var names = source.Levels.Content.Themes.Keys.Order(StringComparer.Ordinal).ToList();
        var places = source.Levels.PlaceNames();
        MakeRows(themeLines, themeRows!, names.Count);
        for (int i = 0; i < names.Count; i++) Caption(themeLines[i], places.TryGetValue(names[i], out var place) ? place : names[i]);
        // IndexOf gives -1 when the default theme is absent; Max then picks the first row.
        themeIndex = Math.Max(0, names.IndexOf(LevelThemes.DefaultTheme));
        message = $"A new level for {EditorSession.pendingNew!.Shown}: choose its place";
        ThemeRows();
    }

    void ThemeChoiceFrame(InputState input)
    {
        if (Scenes.Source is not GameSceneSource source) return;
        var names = source.Levels.Content.Themes.Keys.Order(StringComparer.Ordinal).ToList();
        // Adding Count - 1 steps back without going negative: with five themes, 0 becomes 4.
        if (input.WasPressed(Key.Up) || input.WasPressed(PadButton.DPadUp)) themeIndex = (themeIndex + names.Count - 1) % names.Count;
        if (input.WasPressed(Key.Down) || input.WasPressed(PadButton.DPadDown)) themeIndex = (themeIndex + 1) % names.Count;
        bool choose = input.WasPressed(Key.Enter) || input.WasPressed(Key.KeypadEnter) || input.WasPressed(PadButton.A);
        if (input.WasPressed(MouseButton.Left) && Row(themeRows!, themeLines.Count, input.Pointer) is { } row) { themeIndex = row; choose = true; }
        // Leaving is tested before the choice is acted on, so Escape wins over Enter in the same
        // frame. Reset also drops pendingNew.
        if (input.WasPressed(Key.Escape) || input.WasPressed(PadButton.B)) { EditorSession.Reset(); Scenes.Load(Screens.SceneNames.Home); return; }
        ThemeRows();
        if (!choose) return;
        editor = EditorOpening.StartNew(EditorSession.pendingNew!, names[themeIndex], source.Levels.Content, source.Levels.PlaceNames());
        // Read again so that the screen and the session share one view object; OpenView needs both
        // editor and at set.
        at = EditorSession.view;
        message = $"New level in {editor.PlaceOf(names[themeIndex])}: Ctrl+S writes {editor.Target.Shown}";
        OpenView();
    }

    void ThemeRows()
    {
        for (int i = 0; i < themeLines.Count; i++)
            if (themeLines[i].GetComponent<Image>() is { } img) img.Color = i == themeIndex ? currentRowColor : rowColor;
    }
}
