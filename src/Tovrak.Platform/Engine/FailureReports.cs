using System.Diagnostics;

namespace Tovrak.Platform.Engine;

/// <summary>
/// Writes failures caught by the engine as warnings: what failed, the exception, and the method it came from.
/// A failure that repeats (a hook that throws every frame) is written the 1st, 10th, 100th… time with its count,
/// so it stays visible without flooding the log.
/// </summary>
internal sealed class FailureReports
{
    const int MaxTracked = 1024;

    readonly Action<string> warn;
    readonly Dictionary<string, long> counts = new(StringComparer.Ordinal);

    public FailureReports(Action<string> warn) => this.warn = warn;

    public void Report(string what, Exception ex)
    {
        string text = $"{what} failed: {ex.GetType().Name}: {ex.Message}{Origin(ex)}";
        if (!counts.TryGetValue(text, out long n))
        {
            if (counts.Count < MaxTracked) counts[text] = 1;
            warn(text);
            return;
        }
        counts[text] = ++n;
        if (IsPowerOfTen(n)) warn($"{text} ({n} times so far)");
    }

    static bool IsPowerOfTen(long n)
    {
        while (n >= 10 && n % 10 == 0) n /= 10;
        return n == 1;
    }

    // The innermost method of the exception: enough to find the fault without a whole stack trace.
    static string Origin(Exception ex)
    {
        var method = new StackTrace(ex, fNeedFileInfo: false).GetFrame(0)?.GetMethod();
        if (method is null) return "";
        var type = method.DeclaringType;
        return type is null ? $" (in {method.Name})" : $" (in {type.Name}.{method.Name})";
    }
}
