using Tovrak.Game.Levels;

namespace Tovrak.Game.Editor;

/// <summary>One piece going in, out or changing: <see cref="Before"/> null is a piece added, <see cref="After"/> null
/// one removed. Indexes are the piece's place in its list before and after the step.</summary>
public sealed record PieceChange(PieceKind Kind, int IndexBefore, object? Before, int IndexAfter, object? After);

/// <summary>The level's own values: title, theme and the rest that are not pieces.</summary>
public sealed record LevelFields(string Title, string? Comment, string? Theme, bool Tutorial, bool HasDecor, double? DecorDensity, double? DecorSeed)
{
    public static LevelFields Of(LevelDescription l) => new(l.Title, l.Comment, l.Theme, l.Tutorial, l.HasDecor, l.DecorDensity, l.DecorSeed);

    public void ApplyTo(LevelDescription l)
    {
        l.Title = Title;
        l.Comment = Comment;
        l.Theme = Theme;
        l.Tutorial = Tutorial;
        l.HasDecor = HasDecor;
        l.DecorDensity = DecorDensity;
        l.DecorSeed = DecorSeed;
    }
}

/// <summary>
/// One edit, undone and redone whole: the pieces it changed (kept as copies, so the step owns them) and the level
/// values before and after, with the selection on either side.
/// </summary>
public sealed class EditStep
{
    public string Name { get; }
    public IReadOnlyList<PieceChange> Changes { get; }
    public LevelFields? FieldsBefore { get; }
    public LevelFields? FieldsAfter { get; }
    public IReadOnlyList<PieceRef> SelectionBefore { get; }
    public IReadOnlyList<PieceRef> SelectionAfter { get; }
    /// <summary>Which edit of the session this is; the save point remembers it.</summary>
    public long Id { get; internal set; }

    public EditStep(string name, IReadOnlyList<PieceChange> changes, IReadOnlyList<PieceRef> selectionBefore, IReadOnlyList<PieceRef> selectionAfter,
        LevelFields? fieldsBefore = null, LevelFields? fieldsAfter = null)
    {
        Name = name;
        Changes = changes;
        SelectionBefore = selectionBefore;
        SelectionAfter = selectionAfter;
        FieldsBefore = fieldsBefore;
        FieldsAfter = fieldsAfter;
    }

    public bool IsEmpty => Changes.Count == 0 && FieldsBefore == FieldsAfter;

    public void Apply(LevelDescription level) => Run(level, forward: true);

    public void Revert(LevelDescription level) => Run(level, forward: false);

    void Run(LevelDescription level, bool forward)
    {
        foreach (var group in Changes.GroupBy(c => c.Kind))
        {
            var type = PieceTypes.Of(group.Key);
            if (!type.IsList)
            {
                foreach (var c in group) type.Put(level, 0, type.Clone((forward ? c.After : c.Before)!));
                continue;
            }
            var list = type.List(level)!;
            // Out go the pieces of the side we leave, from the back; in come those of the side we reach, from the front.
            foreach (var c in group.Where(c => (forward ? c.Before : c.After) is not null).OrderByDescending(c => forward ? c.IndexBefore : c.IndexAfter))
                list.RemoveAt(forward ? c.IndexBefore : c.IndexAfter);
            foreach (var c in group.Where(c => (forward ? c.After : c.Before) is not null).OrderBy(c => forward ? c.IndexAfter : c.IndexBefore))
                list.Insert(forward ? c.IndexAfter : c.IndexBefore, type.Clone((forward ? c.After : c.Before)!));
        }
        (forward ? FieldsAfter : FieldsBefore)?.ApplyTo(level);
    }
}

/// <summary>Undo and redo without limit: the steps done, and those undone that a new edit has not yet replaced.</summary>
public sealed class EditHistory
{
    readonly List<EditStep> done = new();
    readonly List<EditStep> undone = new();
    long nextId = 1;
    long savedId;

    public int UndoCount => done.Count;
    public int RedoCount => undone.Count;
    public EditStep? NextUndo => done.Count > 0 ? done[^1] : null;
    public EditStep? NextRedo => undone.Count > 0 ? undone[^1] : null;

    /// <summary>The level differs from what was last saved (or opened).</summary>
    public bool Unsaved => (done.Count > 0 ? done[^1].Id : 0) != savedId;

    /// <summary>Records a step already applied to the level; the steps undone before it are let go.</summary>
    public void Push(EditStep step)
    {
        step.Id = nextId++;
        done.Add(step);
        undone.Clear();
    }

    public EditStep? Undo(LevelDescription level)
    {
        if (done.Count == 0) return null;
        var step = done[^1];
        done.RemoveAt(done.Count - 1);
        step.Revert(level);
        undone.Add(step);
        return step;
    }

    public EditStep? Redo(LevelDescription level)
    {
        if (undone.Count == 0) return null;
        var step = undone[^1];
        undone.RemoveAt(undone.Count - 1);
        step.Apply(level);
        done.Add(step);
        return step;
    }

    /// <summary>The level as it stands is the one on disk.</summary>
    public void MarkSaved() => savedId = done.Count > 0 ? done[^1].Id : 0;

    /// <summary>The level as it stands is not the one on disk (restored from a recovery file, say).</summary>
    public void MarkUnsaved() => savedId = -1;
}
