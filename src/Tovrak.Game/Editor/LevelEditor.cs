using Tovrak.Game.Levels;

namespace Tovrak.Game.Editor;

/// <summary>What an edit did, for the status line: whether the level changed, and what to tell the user.</summary>
public readonly record struct EditResult(bool Changed, string Message)
{
    public static EditResult No(string why) => new(false, why);
}

/// <summary>
/// A level being edited: the level in memory, the selection, the grid, undo and redo without limit, the live checks
/// and saving. Every change goes through an <see cref="EditStep"/>, so it can be undone exactly; views read
/// <see cref="Version"/> to know when to draw again. Runs without a window: the editor's screen drives it, and so
/// do the tests.
/// </summary>
public sealed class LevelEditor
{
    public static readonly double[] GridSteps = [0.05, 0.1, 0.25, 0.5, 1];
    public const double DefaultGrid = 0.1;
    /// <summary>How far a duplicate lands from what it copies, beside its width.</summary>
    public const double DuplicateGap = 1;

    readonly ILevelChecker[] checkers;
    List<PieceRef> selection = new();
    CheckReport? checks;
    PieceContext? context;
    Drag? drag;

    public LevelEditor(LevelDescription level, LevelTarget target, LevelContent content, ILevelChecker[]? checkers = null, bool unsaved = false)
    {
        Level = level;
        Target = target;
        Content = content;
        this.checkers = checkers ?? LevelCheckers.Default;
        Palette = PiecePalette.Build(content);
        if (unsaved) History.MarkUnsaved();
    }

    public LevelDescription Level { get; }
    public LevelTarget Target { get; }
    public LevelContent Content { get; }
    /// <summary>What a player calls each theme's place (<see cref="LevelCatalog.PlaceNames"/>).</summary>
    public IReadOnlyDictionary<string, string> Places { get; init; } = new Dictionary<string, string>();

    /// <summary>A theme by its place's name, or by its key where no level names the place.</summary>
    public string PlaceOf(string theme) => Places.TryGetValue(theme, out var name) ? name : theme;
    public EditHistory History { get; } = new();
    public IReadOnlyList<PaletteEntry> Palette { get; }
    public double Grid { get; private set; } = DefaultGrid;
    /// <summary>Counts changes of the level and of the selection: a view that drew at this version is up to date.</summary>
    public long Version { get; private set; }
    public IReadOnlyList<PieceRef> Selection => selection;
    public bool IsDragging => drag is not null;

    /// <summary>The level's problems as it stands, each marked on its piece.</summary>
    public CheckReport Checks => checks ??= CheckReport.Run(Level, Content, checkers);

    public PieceContext Context => context ??= new PieceContext(Level, Content, Grid);

    /// <summary>The level number its title and scenery are composed with: a shipped level's own, 0 for a file of the user's.</summary>
    public int Number => Target.Number;

    void Changed()
    {
        Version++;
        checks = null;
        context = null;
    }

    public object PieceOf(PieceRef r) => PieceTypes.Of(r.Kind).Get(Level, r.Index);

    public bool Exists(PieceRef r) => r.Index >= 0 && r.Index < PieceTypes.Of(r.Kind).Count(Level);

    public Area BoundsOf(PieceRef r) => PieceTypes.Of(r.Kind).Bounds(PieceOf(r), Context);

    /// <summary>"Spider King (enemies[2])".</summary>
    public string Describe(PieceRef r)
    {
        var type = PieceTypes.Of(r.Kind);
        var name = type.NameOf(PieceOf(r));
        return type.IsList ? $"{char.ToUpperInvariant(name[0])}{name[1..]} ({r.Entry})" : $"{char.ToUpperInvariant(name[0])}{name[1..]}";
    }

    /// <summary>Every piece, in the order they are drawn: the ground first, small pieces last.</summary>
    public IEnumerable<PieceRef> AllPieces()
    {
        foreach (var kind in DrawOrder)
        {
            int n = PieceTypes.Of(kind).Count(Level);
            for (int i = 0; i < n; i++) yield return new PieceRef(kind, i);
        }
    }

    static readonly PieceKind[] DrawOrder =
    [
        PieceKind.Ground, PieceKind.Platform, PieceKind.Moving, PieceKind.Finish, PieceKind.Checkpoint, PieceKind.Hazard, PieceKind.Box,
        PieceKind.HealthContainer, PieceKind.HealthPickup, PieceKind.Coin, PieceKind.Enemy, PieceKind.Start,
    ];

    /// <summary>The piece at a point: the one drawn last (the smallest kinds win over the ground they stand on).</summary>
    public PieceRef? PieceAt(double x, double y, double margin = 0.05)
    {
        PieceRef? found = null;
        foreach (var r in AllPieces())
            if (BoundsOf(r).Contains(x, y, margin)) found = r;
        return found;
    }

    public List<PieceRef> PiecesIn(Area area) => AllPieces().Where(r => BoundsOf(r).Overlaps(area)).ToList();

    public IReadOnlyList<PieceHandle> HandlesOf(PieceRef r) => PieceTypes.Of(r.Kind).Handles(PieceOf(r), Context);

    /// <summary>A handle of the one selected piece near a point.</summary>
    public (PieceRef Piece, PieceHandle Handle)? HandleAt(double x, double y, double reach)
    {
        if (selection.Count != 1) return null;
        var r = selection[0];
        foreach (var h in HandlesOf(r))
            if (Math.Abs(h.X - x) <= reach && Math.Abs(h.Y - y) <= reach) return (r, h);
        return null;
    }

    // ---- selection ----

    public void Select(IEnumerable<PieceRef> pieces)
    {
        selection = pieces.Where(Exists).Distinct().ToList();
        Version++;
    }

    public void Select(PieceRef piece) => Select([piece]);

    public void ClearSelection() => Select([]);

    /// <summary>Adds a piece to the selection, or takes it out when it is in.</summary>
    public void Toggle(PieceRef piece)
    {
        var next = selection.ToList();
        if (!next.Remove(piece)) next.Add(piece);
        Select(next);
    }

    public void SelectAll() => Select(AllPieces());

    /// <summary>The next (or previous) piece from left to right after the selected one: keyboard and pad pick pieces so.</summary>
    public void SelectNext(int direction)
    {
        var ordered = AllPieces().OrderBy(r => BoundsOf(r).Left).ThenBy(r => r.Kind).ThenBy(r => r.Index).ToList();
        if (ordered.Count == 0) return;
        int at = selection.Count > 0 ? ordered.IndexOf(selection[^1]) : -1;
        int next = at < 0 ? (direction > 0 ? 0 : ordered.Count - 1) : ((at + direction) % ordered.Count + ordered.Count) % ordered.Count;
        Select(ordered[next]);
    }

    public void CycleGrid(int direction = 1)
    {
        int at = Array.IndexOf(GridSteps, Grid);
        Grid = GridSteps[((at < 0 ? 1 : at) + direction + GridSteps.Length) % GridSteps.Length];
        context = null;
        Version++;
    }

    public double Snap(double v) => Num.Snap(v, Grid);

    // ---- edits ----

    EditResult Commit(EditStep step)
    {
        if (step.IsEmpty) return EditResult.No("Nothing to change");
        step.Apply(Level);
        History.Push(step);
        selection = step.SelectionAfter.ToList();
        Changed();
        return new(true, step.Name);
    }

    /// <summary>Puts a new piece of the palette at a point (snapped to the grid) and selects it.</summary>
    public EditResult Place(PaletteEntry entry, double x, double y)
    {
        var type = PieceTypes.Of(entry.Kind);
        if (type.MaxCount is { } max && type.Count(Level) >= max)
            return EditResult.No($"A level has at most {max} {type.Label}s");
        var piece = entry.Make(Snap(x), Snap(y), Context);
        return Commit(new StepBuilder(Level).Add(entry.Kind, piece).Build($"Added {entry.Label.ToLowerInvariant()}", selection));
    }

    /// <summary>Moves the selection by a delta already on the grid.</summary>
    public EditResult MoveBy(double dx, double dy)
    {
        if (selection.Count == 0) return EditResult.No("Nothing is selected");
        if (dx == 0 && dy == 0) return EditResult.No("Nothing to change");
        var b = new StepBuilder(Level);
        foreach (var r in selection) b.Replace(r, PieceTypes.Of(r.Kind).Moved(PieceOf(r), dx, dy, Context));
        return Commit(b.Build(selection.Count == 1 ? $"Moved {Name(selection[0])}" : $"Moved {selection.Count} pieces", selection));
    }

    /// <summary>The arrow keys: one grid step (ten with <paramref name="far"/>).</summary>
    public EditResult Nudge(int dx, int dy, bool far = false)
    {
        double step = far ? Num.Clean(Grid * 10) : Grid;
        return MoveBy(dx * step, dy * step);
    }

    public EditResult Delete()
    {
        if (selection.Count == 0) return EditResult.No("Nothing is selected");
        var kept = selection.Where(r => !PieceTypes.Of(r.Kind).IsList).ToList();
        var going = selection.Where(r => PieceTypes.Of(r.Kind).IsList).ToList();
        if (going.Count == 0) return EditResult.No("The start and the finish can be moved but not deleted");
        if (going.Count(r => r.Kind == PieceKind.Ground) >= Level.Ground.Count) return EditResult.No("A level needs at least one ground run");
        var b = new StepBuilder(Level);
        foreach (var r in going) b.Remove(r);
        var result = Commit(b.Build(going.Count == 1 ? $"Deleted {Name(going[0])}" : $"Deleted {going.Count} pieces", selection, kept));
        return kept.Count > 0 ? result with { Message = result.Message + " (the start and the finish stay)" } : result;
    }

    public EditResult Duplicate()
    {
        var copying = selection.Where(r => PieceTypes.Of(r.Kind).IsList).ToList();
        if (copying.Count == 0) return EditResult.No(selection.Count == 0 ? "Nothing is selected" : "The start and the finish cannot be duplicated");
        var left = copying.Min(r => BoundsOf(r).Left);
        var right = copying.Max(r => BoundsOf(r).Right);
        double dx = Math.Max(Grid, Snap(right - left + DuplicateGap));
        foreach (var kind in copying.Select(r => r.Kind).Distinct())
        {
            var type = PieceTypes.Of(kind);
            if (type.MaxCount is { } max && type.Count(Level) + copying.Count(r => r.Kind == kind) > max)
                return EditResult.No($"A level has at most {max} {type.Label}s");
        }
        var b = new StepBuilder(Level);
        foreach (var r in copying) b.Add(r.Kind, PieceTypes.Of(r.Kind).Moved(PieceOf(r), dx, 0, Context));
        return Commit(b.Build(copying.Count == 1 ? $"Duplicated {Name(copying[0])}" : $"Duplicated {copying.Count} pieces", selection));
    }

    /// <summary>One value of a piece one step up or down (the inspector's arrows).</summary>
    public EditResult StepField(PieceRef piece, string key, int direction)
    {
        if (!Exists(piece)) return EditResult.No("That piece is gone");
        var type = PieceTypes.Of(piece.Kind);
        var field = type.Fields(PieceOf(piece), Context).FirstOrDefault(f => f.Key == key);
        if (field is null) return EditResult.No($"A {type.Label} has no {key}");
        var next = field.Step(PieceOf(piece), direction, Context);
        if (next is null) return EditResult.No($"The {field.Label} cannot go {(direction > 0 ? "higher" : "lower")}");
        return Commit(new StepBuilder(Level).Replace(piece, next).Build($"Changed the {field.Label} of {Name(piece)}", selection));
    }

    /// <summary>A value back to what the file leaves out (a height back on the ground, a width back to the default).</summary>
    public EditResult ResetField(PieceRef piece, string key)
    {
        if (!Exists(piece)) return EditResult.No("That piece is gone");
        var field = PieceTypes.Of(piece.Kind).Fields(PieceOf(piece), Context).FirstOrDefault(f => f.Key == key);
        if (field?.Reset(PieceOf(piece)) is not { } next) return EditResult.No("Nothing to change");
        return Commit(new StepBuilder(Level).Replace(piece, next).Build($"Reset the {field.Label} of {Name(piece)}", selection));
    }

    /// <summary>The selected piece's main size one grid step larger or smaller, by its first handle.</summary>
    public EditResult Resize(int direction)
    {
        if (selection.Count != 1) return EditResult.No("Select one piece to resize it");
        var r = selection[0];
        var handles = HandlesOf(r);
        if (handles.Count == 0) return EditResult.No($"A {PieceTypes.Of(r.Kind).Label} has no size to change");
        var h = handles.FirstOrDefault(h => h.Side == HandleSide.Right, handles[0]);
        double step = r.Kind == PieceKind.Coin && h.Side == HandleSide.Right ? ((CoinRow)PieceOf(r)).StepOrDefault : Grid;
        double x = h.Side switch { HandleSide.Right => Num.Add(h.X, direction * step), HandleSide.Left => Num.Sub(h.X, direction * step), _ => h.X };
        double y = h.Side == HandleSide.Top ? Num.Add(h.Y, direction * Grid) : h.Y;
        var next = PieceTypes.Of(r.Kind).Resized(PieceOf(r), h.Side, x, y, Context);
        return Commit(new StepBuilder(Level).Replace(r, next).Build($"Resized {Name(r)}", selection));
    }

    public EditResult SetTitle(string title)
    {
        var t = title.Trim();
        if (t.Length == 0) return EditResult.No("A level needs a title");
        if (t == Level.Title) return EditResult.No("Nothing to change");
        return Commit(new StepBuilder(Level).Fields(LevelFields.Of(Level) with { Title = t }).Build("Changed the title", selection));
    }

    public EditResult SetTheme(string theme)
    {
        if (!Content.Themes.ContainsKey(theme)) return EditResult.No($"There is no theme '{theme}'");
        if ((Level.Theme ?? LevelThemes.DefaultTheme) == theme && Level.Theme is not null) return EditResult.No("Nothing to change");
        return Commit(new StepBuilder(Level).Fields(LevelFields.Of(Level) with { Theme = theme }).Build($"Theme: {PlaceOf(theme)}", selection));
    }

    /// <summary>The next (or previous) theme in name order.</summary>
    public EditResult CycleTheme(int direction)
    {
        var names = Content.Themes.Keys.Order(StringComparer.Ordinal).ToList();
        int at = names.IndexOf(Level.Theme ?? LevelThemes.DefaultTheme);
        return SetTheme(names[((at + direction) % names.Count + names.Count) % names.Count]);
    }

    public EditResult Undo()
    {
        CancelDrag();
        var step = History.Undo(Level);
        if (step is null) return EditResult.No("Nothing to undo");
        selection = step.SelectionBefore.Where(Exists).ToList();
        Changed();
        return new(true, "Undid: " + step.Name);
    }

    public EditResult Redo()
    {
        CancelDrag();
        var step = History.Redo(Level);
        if (step is null) return EditResult.No("Nothing to redo");
        selection = step.SelectionAfter.Where(Exists).ToList();
        Changed();
        return new(true, "Redid: " + step.Name);
    }

    string Name(PieceRef r) => PieceTypes.Of(r.Kind).NameOf(PieceOf(r));

    // ---- dragging ----

    sealed record Drag(double GrabX, double GrabY, double AnchorX, double AnchorY, PieceRef? Resizing, HandleSide Side, List<PieceRef> BaseSelection)
    {
        public EditStep? Applied { get; set; }
    }

    /// <summary>Starts moving the selection from a point, or resizing one piece by a handle.</summary>
    public void BeginDrag(double x, double y, (PieceRef Piece, PieceHandle Handle)? handle = null)
    {
        CancelDrag();
        if (selection.Count == 0) return;
        if (handle is { } h)
        {
            drag = new Drag(x, y, h.Handle.X, h.Handle.Y, h.Piece, h.Handle.Side, selection.ToList());
            return;
        }
        var (ax, ay) = PieceTypes.Of(selection[0].Kind).Anchor(PieceOf(selection[0]), Context);
        drag = new Drag(x, y, ax, ay, null, HandleSide.Left, selection.ToList());
    }

    /// <summary>The drag follows the pointer: what it does so far is shown in the level, not yet in the history.</summary>
    public void DragTo(double x, double y)
    {
        if (drag is null) return;
        Unapply();
        var baseSelection = drag.BaseSelection;
        var b = new StepBuilder(Level);
        string name;
        if (drag.Resizing is { } r)
        {
            double hx = Snap(drag.AnchorX + (x - drag.GrabX)), hy = Snap(drag.AnchorY + (y - drag.GrabY));
            b.Replace(r, PieceTypes.Of(r.Kind).Resized(PieceOf(r), drag.Side, hx, hy, Context));
            name = $"Resized {Name(r)}";
        }
        else
        {
            double dx = Num.Sub(Snap(drag.AnchorX + (x - drag.GrabX)), drag.AnchorX);
            double dy = Num.Sub(Snap(drag.AnchorY + (y - drag.GrabY)), drag.AnchorY);
            if (dx == 0 && dy == 0) return;
            foreach (var p in baseSelection) b.Replace(p, PieceTypes.Of(p.Kind).Moved(PieceOf(p), dx, dy, Context));
            name = baseSelection.Count == 1 ? $"Moved {Name(baseSelection[0])}" : $"Moved {baseSelection.Count} pieces";
        }
        var step = b.Build(name, baseSelection);
        step.Apply(Level);
        drag.Applied = step;
        selection = step.SelectionAfter.ToList();
        Changed();
    }

    /// <summary>Ends the drag; what it did becomes one step of the history.</summary>
    public EditResult EndDrag()
    {
        if (drag is null) return EditResult.No("");
        var step = drag.Applied;
        drag = null;
        if (step is null) return EditResult.No("");
        History.Push(step);
        return new(true, step.Name);
    }

    /// <summary>Puts everything back as it was before the drag.</summary>
    public void CancelDrag()
    {
        if (drag is null) return;
        Unapply();
        selection = drag.BaseSelection;
        drag = null;
        Version++;
    }

    void Unapply()
    {
        if (drag?.Applied is not { } step) return;
        step.Revert(Level);
        drag.Applied = null;
        selection = drag.BaseSelection;
        Changed();
    }

    // ---- saving ----

    /// <summary>Writes the level to its file. A level with problems is saved too, and the message says what that means;
    /// a write that fails changes nothing on disk and keeps the edit open and unsaved.</summary>
    public EditResult Save()
    {
        CancelDrag();
        try { Target.Write(Level); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return EditResult.No($"Could not save {Target.Shown}: {ex.Message} (the level is still open here, unsaved)");
        }
        History.MarkSaved();
        Version++;
        int n = Checks.Problems.Count;
        if (n == 0) return new(true, $"Saved {Target.Shown}");
        var what = n == 1 ? "1 problem" : $"{n} problems";
        return new(true, Target.IsShipped
            ? $"Saved {Target.Shown} with {what}: the game will not start until {(n == 1 ? "it is" : "they are")} fixed"
            : $"Saved {Target.Shown} with {what}: it cannot be played until {(n == 1 ? "it is" : "they are")} fixed");
    }
}
