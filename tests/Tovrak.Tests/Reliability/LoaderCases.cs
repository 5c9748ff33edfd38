using System.Collections.Concurrent;
using Xunit.Abstractions;

namespace Tovrak.Tests.Reliability;

/// <summary>
/// How many random cases each loader property tries, and a tally of what became of them. CI runs the small default;
/// <c>TOVRAK_LOADER_CASES=N</c> runs N cases per property instead, and <c>TOVRAK_LOADER_REPORT=FILE</c> appends each
/// property's tally to FILE (the README's reliability figures come from such a run).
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
