using System.Globalization;

namespace Tovrak.Game.Runs;

/// <summary>
/// Run times as players read them: "1:23.4" on the timer, "1:23.45" where a time is looked at, "–1.2" ahead of a
/// best run and "+0.8" behind it. The timer's texts are kept once made, so a frame that shows a time already
/// shown makes no new string.
/// </summary>
public static class RunTimeText
{
    /// <summary>Texts kept for times up to this many tenths of a second (an hour).</summary>
    const int KeptTenths = 36_000;
    static readonly string?[] tenths = new string?[KeptTenths];
    static readonly string?[] gaps = new string?[2 * GapTenths + 1];
    const int GapTenths = 6_000;

    /// <summary>"m:ss.t"; times past an hour read "h:mm:ss.t".</summary>
    public static string Tenths(double seconds)
    {
        long t = (long)Math.Floor(Math.Max(0, seconds) * 10 + 1e-6);
        if (t < KeptTenths) return tenths[t] ??= Format(t / 10, (int)(t % 10), 1);
        return Format(t / 10, (int)(t % 10), 1);
    }

    /// <summary>"m:ss.cc", as the level-complete panel and the lists show a time.</summary>
    public static string Hundredths(double seconds)
    {
        long h = (long)Math.Floor(Math.Max(0, seconds) * 100 + 1e-6);
        return Format(h / 100, (int)(h % 100), 2);
    }

    /// <summary>Ahead of the best run ("–1.2", with a dash the UI's font has for the minus) or behind it ("+0.8"), in seconds.</summary>
    public static string Gap(double seconds)
    {
        long t = (long)Math.Round(seconds * 10, MidpointRounding.AwayFromZero);
        if (Math.Abs(t) <= GapTenths) return gaps[t + GapTenths] ??= FormatGap(t);
        return FormatGap(t);
    }

    static string FormatGap(long tenthsOfSecond)
    {
        string sign = tenthsOfSecond < 0 ? "\u2013" : "+";
        long a = Math.Abs(tenthsOfSecond);
        return sign + (a / 10).ToString(CultureInfo.InvariantCulture) + "." + (a % 10).ToString(CultureInfo.InvariantCulture);
    }

    static string Format(long wholeSeconds, int fraction, int digits)
    {
        long minutes = wholeSeconds / 60, secs = wholeSeconds % 60;
        string frac = fraction.ToString(digits == 1 ? "0" : "00", CultureInfo.InvariantCulture);
        if (minutes < 60)
            return $"{minutes.ToString(CultureInfo.InvariantCulture)}:{secs.ToString("00", CultureInfo.InvariantCulture)}.{frac}";
        return $"{(minutes / 60).ToString(CultureInfo.InvariantCulture)}:{(minutes % 60).ToString("00", CultureInfo.InvariantCulture)}:{secs.ToString("00", CultureInfo.InvariantCulture)}.{frac}";
    }
}
