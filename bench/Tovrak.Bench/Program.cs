using System.Runtime.CompilerServices;
using Tovrak.Bench.Headless;
using Tovrak.Bench.Window;

/// <summary>
/// BenchmarkDotNet's benchmarks; the whole-process headless comparisons against a baseline build: <c>headless</c>
/// (per scene), <c>enemies</c> (cost per enemy) and <c>same</c> (identical output); and the whole-process window
/// comparisons: <c>frames</c> (frame percentiles under play), <c>long</c> (a level laid out many times), <c>startup</c>, <c>memory</c> (and the children they launch: <c>bare-window</c>, <c>record-visible</c>).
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
                case "headless": return SceneSpeed.Run(new BenchArgs(args[1..]));
                case "enemies": return EnemyGrowth.Run(new BenchArgs(args[1..]));
                case "same": return SameOutput.Run(new BenchArgs(args[1..]));
                case "frames": return FramePercentiles.Run(new BenchArgs(args[1..]));
                case "long": return LongLevel.Run(new BenchArgs(args[1..]));
                case "help" or "--help" or "-h":
                    Console.WriteLine(string.Join("\n", SceneSpeed.Usage, EnemyGrowth.Usage, SameOutput.Usage, FramePercentiles.Usage, LongLevel.Usage));
                    Console.WriteLine("startup, memory: the window comparisons (README, \"Performance\")");
                    Console.WriteLine("anything else: BenchmarkDotNet's options (--filter '*')");
                    return 0;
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
