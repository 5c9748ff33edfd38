using System.Runtime.CompilerServices;
using Tovrak.Bench.Window;

/// <summary>
/// BenchmarkDotNet's benchmarks, and the whole-process window comparisons: <c>startup</c>, <c>memory</c> (and the
/// children they launch: <c>bare-window</c>, <c>record-visible</c>).
/// </summary>
public static class BenchMain
{
    public static int Main(string[] args)
    {
        // The bare baseline must not pay for loading the benchmark harness: it is dispatched first.
        if (args.Length > 0)
        {
            switch (args[0])
            {
                case "bare-window": return BareWindow.Run(args[1..]);
                case "record-visible": return MemoryComparison.Record(args[1..]);
                case "startup": return StartupComparison.Run(args[1..]);
                case "memory": return MemoryComparison.Run(args[1..]);
            }
        }
        return RunBenchmarks(args);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static int RunBenchmarks(string[] args)
    {
        BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(BenchMain).Assembly).Run(args);
        return 0;
    }
}
