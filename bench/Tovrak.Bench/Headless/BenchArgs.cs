/*
 * Looks options up by name in the raw argument array on each call, with numbers parsed in the
 * invariant culture and a fallback used when no value follows the name.
 */
using System.Globalization;

namespace Tovrak.Bench.Headless;

/// <summary>The options of the whole-process comparisons: <c>--name value</c> pairs.</summary>
internal sealed class BenchArgs(string[] args)
{
    public string? Value(string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    public bool Flag(string name) => Array.IndexOf(args, name) >= 0;

    public int Int(string name, int fallback) =>
        Value(name) is { } v ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;

    public double Number(string name, double fallback) =>
        Value(name) is { } v ? double.Parse(v, CultureInfo.InvariantCulture) : fallback;

    /// <summary>
    /// Blank items are dropped, so "5, ,10" gives 5 and 10; a lone comma gives an empty list, not
    /// the fallback.
    /// </summary>
    public IReadOnlyList<string> List(string name, params string[] fallback) =>
        Value(name) is { } v ? v.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) : fallback;
}
