using Tovrak.Game.Levels;

namespace Tovrak.Game.Editor;

/// <summary>The inspector's kinds of values: numbers stepped by the grid or a fixed amount, values the file may leave
/// out, heights that may follow the ground, and choices that cycle.</summary>
internal static class PieceFields
{
    public static PieceField Number<T>(string key, string label, Func<T, double> get, Action<T, double> set, Func<PieceContext, double> step,
        double min = double.NegativeInfinity, double max = double.PositiveInfinity) where T : class =>
        new(key, label, (p, _) => Num.Show(get((T)p)), (p, dir, ctx) =>
        {
            var piece = (T)p;
            double v = get(piece), next = Math.Clamp(Num.Add(v, dir * step(ctx)), min, max);
            if (next == v) return null;
            var copy = (T)PieceTypes.CloneAny(piece);
            set(copy, next);
            return copy;
        });

    /// <summary>A number the file may leave out: shown with "(default)" while it is, and reset to left out.</summary>
    public static PieceField Optional<T>(string key, string label, Func<T, double?> get, Action<T, double?> set, double fallback, Func<PieceContext, double> step,
        double min = double.NegativeInfinity, double max = double.PositiveInfinity) where T : class =>
        new(key, label, (p, _) => get((T)p) is { } v ? Num.Show(v) : $"{Num.Show(fallback)} (default)", (p, dir, ctx) =>
        {
            var piece = (T)p;
            double v = get(piece) ?? fallback, next = Math.Clamp(Num.Add(v, dir * step(ctx)), min, max);
            if (next == v) return null;
            var copy = (T)PieceTypes.CloneAny(piece);
            set(copy, Num.Optional(get(piece), next, fallback));
            return copy;
        }, p =>
        {
            if (get((T)p) is null) return null;
            var copy = (T)PieceTypes.CloneAny(p);
            set(copy, null);
            return copy;
        }, "default");

    /// <summary>The height of a placed piece: on the ground (no y in the file) or at a y of its own.</summary>
    public static PieceField Height<T>(double lift = 0) where T : Placement => new("y", "height",
        (p, ctx) => ((T)p).Y is { } y ? Num.Show(y) : ctx.OverGround(((T)p).X) ? "on the ground" : "none (over a gap)",
        (p, dir, ctx) =>
        {
            var piece = (T)p;
            var copy = (T)PieceTypes.CloneAny(piece);
            copy.Y = Num.Add(piece.Y ?? Num.Add(ctx.TopAt(piece.X), lift), dir * ctx.Grid);
            return copy;
        },
        p =>
        {
            if (((T)p).Y is null) return null;
            var copy = (T)PieceTypes.CloneAny(p);
            copy.Y = null;
            return copy;
        }, "on ground");

    public static PieceField Choice<T>(string key, string label, Func<PieceContext, IReadOnlyList<string>> choices, Func<T, string> get, Action<T, string> set) where T : class =>
        new(key, label, (p, _) => get((T)p), (p, dir, ctx) =>
        {
            var piece = (T)p;
            var all = choices(ctx);
            if (all.Count < 2) return null;
            int at = Math.Max(0, IndexOf(all, get(piece)));
            var copy = (T)PieceTypes.CloneAny(piece);
            set(copy, all[((at + dir) % all.Count + all.Count) % all.Count]);
            return copy;
        });

    static int IndexOf(IReadOnlyList<string> all, string value)
    {
        for (int i = 0; i < all.Count; i++) if (all[i] == value) return i;
        return -1;
    }

    public static double Grid(PieceContext ctx) => ctx.Grid;
}
