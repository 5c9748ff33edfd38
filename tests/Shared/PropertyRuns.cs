using System.Globalization;
using CsCheck;

namespace Tovrak.Testing;

/// <summary>
/// Runs a CsCheck property as the same run every time. Case i of a run is drawn from a seed made of the run's seed
/// and i (CsCheck alone would draw every case after the first at random), so CI repeats exactly; the run's seed is
/// printed. <c>TOVRAK_LOADER_SEED=N</c> (a whole number) runs another set of cases; a failing case names its own
/// CsCheck seed, which <c>TOVRAK_LOADER_SEED</c>, or CsCheck's own <c>CsCheck_Seed</c>, replays alone.
/// </summary>
public static class PropertyRuns
{
    public const string SeedVariable = "TOVRAK_LOADER_SEED";
    public const int DefaultSeed = 1;

    /// <summary>The run's seed, or the one case to replay.</summary>
    public static (int Run, string? Single) Seeds()
    {
        var given = Environment.GetEnvironmentVariable(SeedVariable);
        if (string.IsNullOrWhiteSpace(given)) return (DefaultSeed, string.IsNullOrWhiteSpace(Check.Seed) ? null : Check.Seed);
        return int.TryParse(given, NumberStyles.Integer, CultureInfo.InvariantCulture, out var run) ? (run, null) : (DefaultSeed, given.Trim());
    }

    /// <summary>The CsCheck seed of case <paramref name="index"/> of run <paramref name="run"/>.</summary>
    public static string CaseSeed(int run, long index) => new PCG(unchecked((uint)run), unchecked((ulong)index)).ToString();

    /// <summary>Runs <paramref name="iter"/> cases of the property (on <paramref name="threads"/> threads; each case is
    /// the same whichever thread runs it); a failure names the first failing case and its seed.</summary>
    public static void SampleSeeded<T>(this Gen<T> gen, Action<T> assert, long iter, Action<string>? print = null, int threads = 1, Func<T, string>? show = null)
    {
        var (run, single) = Seeds();
        if (single is not null)
        {
            print?.Invoke($"one case, CsCheck seed {single}");
            gen.Sample(assert, iter: 1, threads: 1, seed: single, print: show);
            return;
        }
        print?.Invoke($"run seed {run}, {iter} cases ({SeedVariable}=N runs another set)");
        var failures = new System.Collections.Concurrent.ConcurrentDictionary<long, Exception>();
        void Case(long i)
        {
            // After a failure, the cases past it are not worth running.
            if (!failures.IsEmpty && failures.Keys.Min() < i) return;
            try { gen.Sample(assert, iter: 1, threads: 1, seed: CaseSeed(run, i), print: show); }
            catch (Exception ex) { failures[i] = ex; }
        }
        if (threads <= 1) for (long i = 0; i < iter && failures.IsEmpty; i++) Case(i);
        else Parallel.For(0L, iter, new ParallelOptions { MaxDegreeOfParallelism = threads }, Case);
        if (failures.IsEmpty) return;
        var first = failures.Keys.Min();
        throw new PropertyCaseException($"case {first} of run seed {run} failed ({SeedVariable}={CaseSeed(run, first)} replays it alone): {failures[first].Message}", failures[first]);
    }

    public static void SampleSeeded<T1, T2>(this Gen<(T1, T2)> gen, Action<T1, T2> assert, long iter, Action<string>? print = null, int threads = 1) =>
        gen.SampleSeeded(t => assert(t.Item1, t.Item2), iter, print, threads);

    public static void SampleSeeded<T1, T2, T3>(this Gen<(T1, T2, T3)> gen, Action<T1, T2, T3> assert, long iter, Action<string>? print = null, int threads = 1) =>
        gen.SampleSeeded(t => assert(t.Item1, t.Item2, t.Item3), iter, print, threads);
}

public sealed class PropertyCaseException(string message, Exception inner) : Exception(message, inner);
