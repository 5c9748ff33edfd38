/*
 * Checks that sampling through SampleSeeded depends only on the seed held in one environment
 * variable. Draw sets that variable, runs a sample and returns a number per case, so whole runs
 * compare as lists. The variable belongs to the process, so its value is captured on construction
 * and put back in Dispose.
 */
using CsCheck;
using Tovrak.Testing;

namespace Tovrak.Tests.Reliability;

/// <summary>A property test is the same run every time unless told otherwise, and a failing case replays alone.</summary>
public sealed class PropertyRunsTests : IDisposable
{
    readonly string? given = Environment.GetEnvironmentVariable(PropertyRuns.SeedVariable);

    public void Dispose() => Environment.SetEnvironmentVariable(PropertyRuns.SeedVariable, given);

    static List<long> Draw(string? seed, int cases = 20)
    {
        Environment.SetEnvironmentVariable(PropertyRuns.SeedVariable, seed);
        var seen = new List<long>();
        // Folds each drawn array into one number, so [2, 3] becomes 2 * 31 + 3 = 65; overflow
        // wraps.
        Gen.Long.Array[1, 4].SampleSeeded(v => seen.Add(v.Aggregate(0L, (a, b) => unchecked(a * 31 + b))), cases);
        return seen;
    }

    [Fact]
    public void The_same_seed_draws_the_same_cases_another_seed_others_and_a_case_seed_replays_that_case()
    {
        var first = Draw(null);
        Assert.Equal(first, Draw(null));
        Assert.Equal(first, Draw("1"));
        Assert.NotEqual(first, Draw("2"));
        // A case seed yields that single case, though twenty were asked for.
        Assert.Equal([first[7]], Draw(PropertyRuns.CaseSeed(1, 7)));

        Environment.SetEnvironmentVariable(PropertyRuns.SeedVariable, null);
        var failure = Assert.Throws<PropertyCaseException>(() => Gen.Int[0, 9].SampleSeeded(v => Assert.True(v < 5), 100));
        Assert.StartsWith("case ", failure.Message);
        var replay = System.Text.RegularExpressions.Regex.Match(failure.Message, PropertyRuns.SeedVariable + @"=(\S+) replays").Groups[1].Value;
        Environment.SetEnvironmentVariable(PropertyRuns.SeedVariable, replay);
        Assert.ThrowsAny<Exception>(() => Gen.Int[0, 9].SampleSeeded(v => Assert.True(v < 5), 100));
    }
}
