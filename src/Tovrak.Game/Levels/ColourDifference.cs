/*
 * Measures how far apart two hex colours look. Text becomes channels in TryParse, Lab turns those
 * into CIELAB, and the tuple overload of Between weighs the lightness, chroma and hue differences
 * into one number. Nothing is stored between calls, so a Lab value can be kept and compared many
 * times.
 */
using System.Globalization;

namespace Tovrak.Game.Levels;

/// <summary>
/// How different two colours look: the CIEDE2000 difference of their CIELAB values (sRGB, D65). About 1 is the
/// least a trained eye tells apart; two greens of one meadow are near 5; gold on green grass is about 30.
/// </summary>
public static class ColourDifference
{
    /// <summary>"#rrggbb" or "#rrggbbaa" as 0..1 channels (alpha dropped); false when it is not one.</summary>
    public static bool TryParse(string text, out (double R, double G, double B) rgb)
    {
        rgb = default;
        if (text.Length is not (7 or 9) || text[0] != '#') return false;
        if (!int.TryParse(text.AsSpan(1, 6), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int v)) return false;
        // "#ff8000" gives (1, 0.502, 0).
        rgb = (((v >> 16) & 255) / 255.0, ((v >> 8) & 255) / 255.0, (v & 255) / 255.0);
        return true;
    }

    /// <summary>
    /// Unreadable text gives NaN, for which &lt; and &gt; are both false, so test for it before
    /// using a threshold.
    /// </summary>
    public static double Between(string a, string b) =>
        TryParse(a, out var x) && TryParse(b, out var y) ? Between(Lab(x), Lab(y)) : double.NaN;

    public static (double L, double A, double B) Lab((double R, double G, double B) c)
    {
        static double Linear(double v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        // The cube root and the straight line meet at t = 216/24389, where both give 6/29.
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        // Dividing by the white point brings white to about 1 on each axis, hence L near 100 and
        // A, B near 0.
        double x = (0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047;
        double y = 0.2126 * r + 0.7152 * g + 0.0722 * b;
        double z = (0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    /// <summary>CIEDE2000 with unit weights.</summary>
    public static double Between((double L, double A, double B) one, (double L, double A, double B) two)
    {
        static double Deg(double rad) => rad * 180 / Math.PI;
        static double Rad(double deg) => deg * Math.PI / 180;
        static double Hue(double b, double a)
        {
            if (a == 0 && b == 0) return 0;
            double h = Deg(Math.Atan2(b, a));
            // Atan2 returns negative angles below the A axis; -90 becomes 270.
            return h < 0 ? h + 360 : h;
        }
        double c1 = Math.Sqrt(one.A * one.A + one.B * one.B), c2 = Math.Sqrt(two.A * two.A + two.B * two.B);
        double cMean7 = Math.Pow((c1 + c2) / 2, 7);
        // Near 0.5 for greys and near 0 for vivid colours, so only weak colours get their A axis
        // stretched.
        double g = 0.5 * (1 - Math.Sqrt(cMean7 / (cMean7 + Math.Pow(25, 7))));
        double a1 = (1 + g) * one.A, a2 = (1 + g) * two.A;
        double cp1 = Math.Sqrt(a1 * a1 + one.B * one.B), cp2 = Math.Sqrt(a2 * a2 + two.B * two.B);
        double h1 = Hue(one.B, a1), h2 = Hue(two.B, a2);
        double dL = two.L - one.L, dC = cp2 - cp1;
        // Takes the short way round the hue circle: 350 to 10 is -340, which becomes 20. A grey
        // has no hue to differ by.
        double dh = cp1 * cp2 == 0 ? 0 : h2 - h1 > 180 ? h2 - h1 - 360 : h2 - h1 < -180 ? h2 - h1 + 360 : h2 - h1;
        double dH = 2 * Math.Sqrt(cp1 * cp2) * Math.Sin(Rad(dh / 2));
        double lMean = (one.L + two.L) / 2, cpMean = (cp1 + cp2) / 2;
        // The mean also follows the short arc: 350 and 20 give 5, not 185. With a grey, whose hue
        // is 0, the sum is the other colour's hue.
        double hMean = cp1 * cp2 == 0 ? h1 + h2 : Math.Abs(h1 - h2) <= 180 ? (h1 + h2) / 2 : h1 + h2 < 360 ? (h1 + h2 + 360) / 2 : (h1 + h2 - 360) / 2;
        double t = 1 - 0.17 * Math.Cos(Rad(hMean - 30)) + 0.24 * Math.Cos(Rad(2 * hMean)) + 0.32 * Math.Cos(Rad(3 * hMean + 6)) - 0.20 * Math.Cos(Rad(4 * hMean - 63));
        // Peaks at hue 275, in the blues, and fades quickly on both sides.
        double turn = 30 * Math.Exp(-Math.Pow((hMean - 275) / 25, 2));
        double cp7 = Math.Pow(cpMean, 7);
        double rc = 2 * Math.Sqrt(cp7 / (cp7 + Math.Pow(25, 7)));
        // Smallest, 1, at mean lightness 50; about 1.75 at 100, so equal steps count less there.
        double sl = 1 + 0.015 * Math.Pow(lMean - 50, 2) / Math.Sqrt(20 + Math.Pow(lMean - 50, 2));
        double sc = 1 + 0.045 * cpMean, sh = 1 + 0.015 * cpMean * t;
        double rt = -Math.Sin(Rad(2 * turn)) * rc;
        return Math.Sqrt(Math.Pow(dL / sl, 2) + Math.Pow(dC / sc, 2) + Math.Pow(dH / sh, 2) + rt * (dC / sc) * (dH / sh));
    }
}
