using System.Globalization;

namespace Tovrak.Game.Runs;

/// <summary>
/// Run times as players read them: "1:23.4" on the timer, "1:23.45" where a time is looked at, "–1.2" ahead of a
/// best run and "+0.8" behind it. The HUD writes its figures into buffers of its own (<see cref="WriteTenths"/>,
/// <see cref="WriteGap"/>), so a frame makes no string.
/// </summary>
public static class RunTimeText
{
    /// <summary>The tenths of a second a time is shown at on the timer.</summary>
    public static long TenthsOf(double seconds) => (long)Math.Floor(Math.Max(0, seconds) * 10 + 1e-6);

    /// <summary>The tenths of a second a gap is shown at.</summary>
    public static long GapTenthsOf(double seconds) => (long)Math.Round(seconds * 10, MidpointRounding.AwayFromZero);

    /// <summary>"m:ss.t"; times past an hour read "h:mm:ss.t".</summary>
    public static string Tenths(double seconds)
    {
        Span<char> buffer = stackalloc char[24];
        return new string(buffer[..WriteTenths(TenthsOf(seconds), buffer)]);
    }

    /// <summary>"m:ss.cc", as the end panels and the lists show a time.</summary>
    public static string Hundredths(double seconds)
    {
        long h = (long)Math.Floor(Math.Max(0, seconds) * 100 + 1e-6);
        Span<char> buffer = stackalloc char[24];
        int n = WriteClock(h / 100, buffer);
        buffer[n++] = '.';
        n += Digits(h % 100, 2, buffer[n..]);
        return new string(buffer[..n]);
    }

    /// <summary>Ahead of the best run ("–1.2", with a dash the UI's font has for the minus) or behind it ("+0.8"), in seconds.</summary>
    public static string Gap(double seconds)
    {
        Span<char> buffer = stackalloc char[24];
        return new string(buffer[..WriteGap(GapTenthsOf(seconds), buffer)]);
    }

    /// <summary>Writes a time of <paramref name="tenths"/> tenths of a second as the timer shows it; returns the characters written.</summary>
    public static int WriteTenths(long tenths, Span<char> into)
    {
        int n = WriteClock(tenths / 10, into);
        into[n++] = '.';
        return n + Digits(tenths % 10, 1, into[n..]);
    }

    /// <summary>Writes a gap of <paramref name="tenths"/> tenths of a second; returns the characters written.</summary>
    public static int WriteGap(long tenths, Span<char> into)
    {
        into[0] = tenths < 0 ? '\u2013' : '+';
        long a = Math.Abs(tenths);
        int n = 1 + Digits(a / 10, 1, into[1..]);
        into[n++] = '.';
        return n + Digits(a % 10, 1, into[n..]);
    }

    static int WriteClock(long wholeSeconds, Span<char> into)
    {
        long minutes = wholeSeconds / 60, secs = wholeSeconds % 60;
        int n = 0;
        if (minutes >= 60)
        {
            n += Digits(minutes / 60, 1, into);
            into[n++] = ':';
            n += Digits(minutes % 60, 2, into[n..]);
        }
        else n += Digits(minutes, 1, into);
        into[n++] = ':';
        return n + Digits(secs, 2, into[n..]);
    }

    // A whole number with at least the given digits, written in place.
    static int Digits(long value, int least, Span<char> into)
    {
        value.TryFormat(into, out int n, least == 2 ? "D2" : default, CultureInfo.InvariantCulture);
        return n;
    }
}
