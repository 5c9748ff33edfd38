using System.Collections.Concurrent;
using Xunit.Abstractions;

namespace Tovrak.Tests.Reliability;

/// <summary>
/// How many random cases each loader property tries, and a tally of what became of them. CI runs the small default;
/// <c>TOVRAK_LOADER_CASES=N</c> runs N cases per property instead, and <c>TOVRAK_LOADER_REPORT=FILE</c> appends each
/// property's tally to FILE (docs/reliability.md's figures come from such a run).
/// </summary>
public sealed class LoaderCases
{
    readonly string loader;
    readonly ConcurrentDictionary<string, int> outcomes = new();

    public LoaderCases(string loader, int ciDefault)
    {
        this.loader = loader;
        var env = Environment.GetEnvironmentVariable("TOVRAK_LOADER_CASES");
        Count = int.TryParse(env, out var n) && n > 0 ? n : ciDefault;
    }

    public int Count { get; }

    readonly ConcurrentDictionary<string, string> examples = new();

    /// <summary>Counts one case under a short outcome ("loaded", "refused: JSON", ...), keeping the first message
    /// of each outcome as an example.</summary>
    public void Note(string outcome, string? message = null)
    {
        outcomes.AddOrUpdate(outcome, 1, (_, c) => c + 1);
        if (message is not null) examples.TryAdd(outcome, message.Length > 300 ? message[..300] + "..." : message);
    }

    /// <summary>A coarse class of a loader's message, for the tally.</summary>
    public static string Classify(string m)
    {
        bool Has(params string[] words) => words.Any(w => m.Contains(w, StringComparison.Ordinal));
        return Has("problems):") ? "several problems named"
            : Has("not valid JSON", "malformed") ? "not valid JSON, or a wrong type or unknown field for the reader"
            : Has("surrogate") ? "broken text"
            : Has("finite") ? "number not finite"
            : Has("out of range", "must be", "too large", "is shorter", "is longer", "at most", "does not divide", "renders silent") ? "value out of range"
            : Has("not a value of", "is not one of", "takes one value", "is not a waveform", "is not a sweep", "is not a note", "(expected \"bool\"") ? "not one of the allowed names"
            : Has("its folder", "rooted path", "drive letter", "empty folder name", "'.' folder", "uses '\\'") ? "name leaves its folder"
            : Has("unknown field", "unknown key", "has no designer field", "no component type", "could not be mapped") ? "unknown key, field or type"
            : Has("missing", "is required", "needs", "at least one") ? "missing value"
            : Has("no object at path", "no prefab", "has no ", "names unknown", "no sound clip", "twice", "repeats", "contains itself") ? "missing or repeated reference"
            : Has("expected", "is null", "empty") ? "wrong type or shape"
            : "other fault named";
    }

    public string Summary()
    {
        int total = outcomes.Values.Sum();
        var parts = outcomes.OrderByDescending(kv => kv.Value).ThenBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => $"{kv.Key} {kv.Value}");
        return $"{loader}: {total} cases: {string.Join(", ", parts)}";
    }

    /// <summary>Writes the tally to the test output and, when asked for, to the report file.</summary>
    public void Report(ITestOutputHelper output)
    {
        var line = Summary();
        output.WriteLine(line);
        foreach (var (outcome, example) in examples.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            output.WriteLine($"  {outcome}, e.g.: {example}");
        if (Environment.GetEnvironmentVariable("TOVRAK_LOADER_REPORT") is { Length: > 0 } file)
            File.AppendAllText(file, line + "\n");
    }
}
