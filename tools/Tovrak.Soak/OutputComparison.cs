namespace Tovrak.Soak;

/// <summary>Where two outputs first part: the line number, the frame it was written in (for tagged logs) and both lines.</summary>
public sealed record Divergence(string File, long Line, string? Frame, string? First, string? Other)
{
    public override string ToString() =>
        $"{File} differs from line {Line}{(Frame is null ? "" : $" (frame {Frame})")}:\n    first:  {First ?? "(ends)"}\n    other:  {Other ?? "(ends)"}";
}

public static class OutputComparison
{
    /// <summary>Null when both files hold the same bytes line for line.</summary>
    public static Divergence? Compare(string first, string other, bool tagged)
    {
        bool haveA = File.Exists(first), haveB = File.Exists(other);
        if (!haveA || !haveB)
            return haveA == haveB ? null : new Divergence(Path.GetFileName(first), 0, null, haveA ? "(present)" : null, haveB ? "(present)" : null);
        using var a = new StreamReader(first);
        using var b = new StreamReader(other);
        for (long n = 1; ; n++)
        {
            var la = a.ReadLine();
            var lb = b.ReadLine();
            if (la is null && lb is null) return null;
            if (la == lb) continue;
            return new Divergence(Path.GetFileName(first), n, tagged ? FrameOf(la ?? lb!) : null, la, lb);
        }
    }

    static string? FrameOf(string line)
    {
        int tab = line.IndexOf('\t');
        return tab > 0 ? line[..tab] : null;
    }
}
