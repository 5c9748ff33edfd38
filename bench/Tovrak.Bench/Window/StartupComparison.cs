namespace Tovrak.Bench.Window;

/// <summary>
/// <c>startup [--runs N] [--game DLL]</c>: time from launch to the first frame on screen, the game (opening on its first scene,
/// with a data folder kept between runs, as a returning player has) against a bare raylib window with the same
/// flags. The two are launched in turn, a round each, and the first round only warms the disk cache.
/// </summary>
internal static class StartupComparison
{
    public static int Run(string[] args)
    {
        int runs = ArgInt(args, "--runs", 9);
        var game = WindowRuns.GameDll(args);
        var bench = WindowRuns.BenchDll();
        var data = WindowRuns.TempDir();
        var gameTimes = new List<double>();
        var bareTimes = new List<double>();
        try
        {
            for (int round = 0; round <= runs; round++)
            {
                // Alternate which goes first, so neither always follows the other.
                bool gameFirst = round % 2 == 0;
                for (int k = 0; k < 2; k++)
                {
                    bool isGame = (k == 0) == gameFirst;
                    var r = isGame
                        ? WindowRuns.Run(game, "--frames", "2", "--data-dir", data, "--content", WindowRuns.ContentDir())
                        : WindowRuns.Run(bench, "bare-window", "--frames", "2");
                    if (r.ExitCode != 0 || double.IsNaN(r.FirstFrameSeconds))
                        throw new InvalidOperationException($"{(isGame ? "the game" : "the bare window")} failed (exit {r.ExitCode}); is there a display?");
                    if (round > 0) (isGame ? gameTimes : bareTimes).Add(r.FirstFrameSeconds);
                }
            }
        }
        finally { WindowRuns.DeleteDir(data); }
        double g = WindowRuns.Median(gameTimes), b = WindowRuns.Median(bareTimes);
        Console.WriteLine($"start-up to the first frame, median of {runs} launches each:");
        Console.WriteLine($"  game        {g:0.000} s   (min {gameTimes.Min():0.000}, max {gameTimes.Max():0.000})");
        Console.WriteLine($"  bare window {b:0.000} s   (min {bareTimes.Min():0.000}, max {bareTimes.Max():0.000})");
        Console.WriteLine($"  ratio       {g / b:0.00}x");
        return 0;
    }

    internal static int ArgInt(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }
}
