using Tovrak.Game.Levels;

namespace Tovrak.Game.Editor;

/// <summary>
/// Gathers the pieces one edit replaces, removes and adds, and works out where each lands: a changed piece keeps its
/// place, except in the lists the game reads in x order (ground runs, checkpoints), where it moves to its place by x;
/// an added piece goes in by x. The result is a step that has not been applied yet.
/// </summary>
public sealed class StepBuilder
{
    readonly LevelDescription level;
    readonly List<(PieceRef Ref, object? Piece)> replaced = new();
    readonly List<(PieceKind Kind, object Piece)> added = new();
    LevelFields? fields;

    public StepBuilder(LevelDescription level) => this.level = level;

    public bool IsEmpty => replaced.Count == 0 && added.Count == 0 && fields is null;

    public StepBuilder Replace(PieceRef piece, object with)
    {
        replaced.Add((piece, with));
        return this;
    }

    public StepBuilder Remove(PieceRef piece)
    {
        replaced.Add((piece, null));
        return this;
    }

    public StepBuilder Add(PieceKind kind, object piece)
    {
        added.Add((kind, piece));
        return this;
    }

    public StepBuilder Fields(LevelFields after)
    {
        fields = after;
        return this;
    }

    /// <summary>The step; <paramref name="select"/> picks which of the resulting pieces end up selected (the changed
    /// and added ones when null).</summary>
    public EditStep Build(string name, IReadOnlyList<PieceRef> selectionBefore, IReadOnlyList<PieceRef>? keepSelected = null)
    {
        var changes = new List<PieceChange>();
        var selectAfter = new List<PieceRef>();
        var kinds = replaced.Select(r => r.Ref.Kind).Concat(added.Select(a => a.Kind)).Distinct().OrderBy(k => k);
        foreach (var kind in kinds)
        {
            var type = PieceTypes.Of(kind);
            if (!type.IsList)
            {
                foreach (var (r, piece) in replaced.Where(r => r.Ref.Kind == kind))
                {
                    if (piece is null) continue;
                    changes.Add(new PieceChange(kind, 0, type.Clone(type.Get(level, 0)), 0, type.Clone(piece)));
                    selectAfter.Add(new PieceRef(kind, 0));
                }
                continue;
            }
            var before = type.List(level)!.Cast<object>().ToList();
            var mine = replaced.Where(r => r.Ref.Kind == kind).GroupBy(r => r.Ref.Index).Select(g => g.Last()).OrderBy(r => r.Ref.Index).ToList();
            var gone = mine.Select(r => r.Ref.Index).ToHashSet();
            var after = before.Where((_, i) => !gone.Contains(i)).ToList();
            var placedNew = new List<(int IndexBefore, object? Old, object New)>();
            // Changed pieces go back where they were, counting only the pieces removed before them.
            foreach (var (r, piece) in mine)
            {
                if (piece is null) continue;
                int at = type.KeepsOrder ? ByX(type, after, piece) : r.Index - mine.Count(m => m.Piece is null && m.Ref.Index < r.Index);
                after.Insert(Math.Clamp(at, 0, after.Count), piece);
                placedNew.Add((r.Index, before[r.Index], piece));
            }
            foreach (var (k, piece) in added.Where(a => a.Kind == kind))
            {
                after.Insert(ByX(type, after, piece), piece);
                placedNew.Add((-1, null, piece));
            }
            foreach (var (r, piece) in mine)
                if (piece is null) changes.Add(new PieceChange(kind, r.Index, type.Clone(before[r.Index]), -1, null));
            foreach (var (indexBefore, old, piece) in placedNew)
            {
                int indexAfter = after.FindIndex(p => ReferenceEquals(p, piece));
                changes.Add(new PieceChange(kind, indexBefore, old is null ? null : type.Clone(old), indexAfter, type.Clone(piece)));
                selectAfter.Add(new PieceRef(kind, indexAfter));
            }
        }
        var fieldsBefore = fields is null ? null : LevelFields.Of(level);
        return new EditStep(name, changes, selectionBefore.ToArray(), (keepSelected ?? selectAfter).ToArray(), fieldsBefore, fields);
    }

    /// <summary>The first place whose piece lies further right: pieces at the same x keep the order they came in.</summary>
    static int ByX(PieceType type, List<object> list, object piece)
    {
        double x = type.OrderX(piece);
        for (int i = 0; i < list.Count; i++)
            if (type.OrderX(list[i]) > x) return i;
        return list.Count;
    }
}
