using System.Runtime.CompilerServices;
using Tovrak.Bench.Headless;

/// <summary>
/// BenchmarkDotNet's benchmarks, and the whole-process headless comparisons against a baseline build:
/// <c>headless</c> (per scene), <c>enemies</c> (cost per enemy) and <c>same</c> (identical output).
/// </summary>
public static class BenchMain
{
    public static int Main(string[] args)
    {
        if (args.Length > 0)
        {
            var rest = new BenchArgs(args[1..]);
            switch (args[0])
            {
                case "headless": return SceneSpeed.Run(rest);
                case "enemies": return EnemyGrowth.Run(rest);
                case "same": return SameOutput.Run(rest);
                case "help" or "--help" or "-h":
                    Console.WriteLine(string.Join("\n", SceneSpeed.Usage, EnemyGrowth.Usage, SameOutput.Usage));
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
