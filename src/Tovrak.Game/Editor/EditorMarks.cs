using System.Numerics;
using Tovrak.Platform.Rendering;

namespace Tovrak.Game.Editor;

/// <summary>
/// What the editor draws over the level: the grid, an outline for every piece in its kind's colour, the stretch each
/// arena shuts in, the selection with its handles, the cursor, and a red mark on each piece with a problem carrying
/// the loader's words.
/// </summary>
public static class EditorMarks
{
    public static readonly Vector4 ProblemColor = new(1f, 0.22f, 0.2f, 1f);
    static readonly Vector4 SelectedColor = new(1f, 0.85f, 0.2f, 1f);
    static readonly Vector4 GridColor = new(1f, 1f, 1f, 0.10f);
    static readonly Vector4 GridMajorColor = new(1f, 1f, 1f, 0.22f);
    static readonly Vector4 ArenaColor = new(1f, 0.35f, 0.55f, 1f);
    /// <summary>How high an arena's mark reaches: as high as its gates.</summary>
    const double ArenaMarkHeight = 4.2;

    /// <summary>Each kind's outline colour, so that pieces read apart at a glance.</summary>
    public static Vector4 ColorOf(PieceKind kind) => kind switch
    {
        PieceKind.Start => new(0.3f, 1f, 0.45f, 1f),
        PieceKind.Finish => new(0.3f, 1f, 0.45f, 1f),
        PieceKind.Ground => new(0.85f, 0.75f, 0.55f, 1f),
        PieceKind.Platform => new(0.7f, 0.85f, 1f, 1f),
        PieceKind.Moving => new(0.45f, 0.8f, 1f, 1f),
        PieceKind.Box => new(0.9f, 0.65f, 0.35f, 1f),
        PieceKind.Enemy => new(1f, 0.45f, 0.85f, 1f),
        PieceKind.Hazard => new(1f, 0.55f, 0.25f, 1f),
        PieceKind.Coin => new(1f, 0.9f, 0.3f, 1f),
        PieceKind.HealthContainer or PieceKind.HealthPickup => new(1f, 0.5f, 0.55f, 1f),
        _ => new(0.6f, 1f, 0.9f, 1f),
    };

    /// <summary>Fills <paramref name="overlay"/> for the level as it stands and the view's visible area.</summary>
    public static void Fill(WorldOverlay overlay, LevelEditor editor, Area visible, (double X, double Y)? cursor, Area? band)
    {
        overlay.Clear();
        Grid(overlay, visible);
        var checks = editor.Checks;
        // An enemy's arena: the stretch its gates shut in, faintly, under the pieces.
        foreach (var e in editor.Level.Enemies)
            if (e.Arena is { } a)
            {
                double y = editor.Context.TopAt(a.From);
                overlay.Rects.Add(new OverlayRect(V(a.From, y), V(a.To, y + ArenaMarkHeight), 0f, ArenaColor with { W = 0.07f }, ArenaColor with { W = 0.55f }, 1.5f));
            }
        foreach (var piece in editor.AllPieces())
        {
            var b = editor.BoundsOf(piece);
            bool selected = editor.Selection.Contains(piece);
            var color = ColorOf(piece.Kind);
            overlay.Rects.Add(new OverlayRect(V(b.Left, b.Bottom), V(b.Right, b.Top), 0f,
                selected ? color with { W = 0.22f } : color with { W = 0.06f }, selected ? SelectedColor : color with { W = 0.75f }, selected ? 3f : 1.5f));
            if (piece.Kind is PieceKind.Start or PieceKind.Finish)
                overlay.Labels.Add(new OverlayLabel(new((float)b.Left, (float)b.Top, 0f), piece.Kind == PieceKind.Start ? "start" : "finish", 24f,
                    new(0.05f, 0.1f, 0.05f, 1f), color with { W = 0.9f }, new(0f, 4f), 0f));
        }
        foreach (var piece in checks.MarkedPieces)
        {
            if (!editor.Exists(piece)) continue;
            var b = editor.BoundsOf(piece);
            overlay.Rects.Add(new OverlayRect(V(b.Left - 0.08, b.Bottom - 0.08), V(b.Right + 0.08, b.Top + 0.08), 0f, ProblemColor with { W = 0.18f }, ProblemColor, 4f));
            var words = string.Join("\n", checks.ForPiece(piece).Select(p => p.Entry.Length == 0 ? p.Message : $"{p.Entry}: {p.Message}"));
            overlay.Markers.Add(new OverlayMarker(new((float)b.Left, (float)b.Top, 0f), 26f, OverlayMark.Diamond, ProblemColor, new(1f, 1f, 1f, 1f)));
            overlay.Labels.Add(new OverlayLabel(new((float)b.Left, (float)b.Top, 0f), words, 24f, new(1f, 1f, 1f, 1f), new(0.55f, 0.05f, 0.05f, 0.92f), new(18f, 10f), 620f));
        }
        if (editor.Selection.Count == 1)
            foreach (var h in editor.HandlesOf(editor.Selection[0]))
                overlay.Markers.Add(new OverlayMarker(new((float)h.X, (float)h.Y, 0f), 18f, OverlayMark.Square, SelectedColor, new(0.1f, 0.1f, 0.1f, 1f)));
        if (band is { } r)
            overlay.Rects.Add(new OverlayRect(V(r.Left, r.Bottom), V(r.Right, r.Top), 0f, new(0.4f, 0.7f, 1f, 0.12f), new(0.5f, 0.8f, 1f, 0.9f), 2f));
        if (cursor is { } c)
            overlay.Markers.Add(new OverlayMarker(new((float)c.X, (float)c.Y, 0f), 30f, OverlayMark.Cross, new(1f, 1f, 1f, 1f), new(1f, 1f, 1f, 0.9f)));
    }

    // Lines a unit apart, every fifth brighter; the grid's finer steps show in the cursor's snapping.
    static void Grid(WorldOverlay overlay, Area visible)
    {
        int x0 = (int)Math.Floor(visible.Left), x1 = (int)Math.Ceiling(visible.Right);
        int y0 = (int)Math.Floor(visible.Bottom), y1 = (int)Math.Ceiling(visible.Top);
        if (x1 - x0 > 400 || y1 - y0 > 400) return;
        for (int x = x0; x <= x1; x++)
            overlay.Lines.Add(new OverlayLine(new(x, y0, 0f), new(x, y1, 0f), x % 5 == 0 ? GridMajorColor : GridColor, x % 5 == 0 ? 1.5f : 1f));
        for (int y = y0; y <= y1; y++)
            overlay.Lines.Add(new OverlayLine(new(x0, y, 0f), new(x1, y, 0f), y % 5 == 0 ? GridMajorColor : GridColor, y % 5 == 0 ? 1.5f : 1f));
    }

    static Vector2 V(double x, double y) => new((float)x, (float)y);
}
