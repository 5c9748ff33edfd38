namespace Tovrak.Game.Editor;

/// <summary>Every kind of piece a level file holds, in the order of the file's sections.</summary>
public enum PieceKind { Start, Ground, Platform, Moving, Box, Enemy, Hazard, Coin, HealthContainer, HealthPickup, Checkpoint, Finish }

/// <summary>A piece of the level being edited: its kind and its place in that kind's list (0 for the start and the finish).</summary>
public readonly record struct PieceRef(PieceKind Kind, int Index)
{
    /// <summary>The entry as the level file and the loader's messages name it: "ground[3]", "start".</summary>
    public string Entry => PieceTypes.Of(Kind).IsList ? $"{PieceTypes.Of(Kind).Section}[{Index}]" : PieceTypes.Of(Kind).Section;

    public override string ToString() => Entry;
}

/// <summary>A rectangle of the play plane (z = 0), in world units, y up.</summary>
public readonly record struct Area(double Left, double Bottom, double Right, double Top)
{
    public double Width => Right - Left;
    public double Height => Top - Bottom;
    public double CentreX => (Left + Right) / 2;
    public double CentreY => (Bottom + Top) / 2;

    public bool Contains(double x, double y, double margin = 0) =>
        x >= Left - margin && x <= Right + margin && y >= Bottom - margin && y <= Top + margin;

    public bool Overlaps(Area o) => Left <= o.Right && o.Left <= Right && Bottom <= o.Top && o.Bottom <= Top;

    public static Area Spanning(double x0, double y0, double x1, double y1) =>
        new(Math.Min(x0, x1), Math.Min(y0, y1), Math.Max(x0, x1), Math.Max(y0, y1));
}

/// <summary>Numbers as the level file keeps them: decimal arithmetic and three decimals at most, so that an edit
/// never writes 20.499999999999996, and whole numbers without a fraction.</summary>
public static class Num
{
    public static double Clean(double v) => Levels.LevelNumbers.Round3(v);

    public static double Add(double a, double b) =>
        double.IsFinite(a) && double.IsFinite(b) && Math.Abs(a) < 1e12 && Math.Abs(b) < 1e12 ? Clean((double)((decimal)a + (decimal)b)) : a + b;

    public static double Sub(double a, double b) => Add(a, -b);

    /// <summary>The nearest multiple of <paramref name="step"/>.</summary>
    public static double Snap(double v, double step)
    {
        if (step <= 0 || !double.IsFinite(v) || Math.Abs(v) >= 1e12) return v;
        var s = (decimal)step;
        return Clean((double)(Math.Round((decimal)v / s, MidpointRounding.AwayFromZero) * s));
    }

    /// <summary>A value the file may leave out: when it comes back to its default and the file had left it out, it stays out.</summary>
    public static double? Optional(double? original, double value, double fallback) => original is null && value == fallback ? null : value;

    public static string Show(double v) => v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}
