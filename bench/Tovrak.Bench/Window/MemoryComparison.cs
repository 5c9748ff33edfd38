namespace Tovrak.Bench.Window;

/// <summary>
/// <c>memory [--runs N] [--frames F] [--scene NAME] [--game DLL]</c>: peak resident memory of a windowed run of a scene
/// (Level_10, 3,600 frames by default) against a bare raylib loop drawing what that scene's frame has in view for
/// as many frames, in a window with the same flags. Launched in turn; medians.
/// </summary>
internal static class MemoryComparison
{
    public static int Run(string[] args)
    {
        int runs = StartupComparison.ArgInt(args, "--runs", 3);
        int frames = StartupComparison.ArgInt(args, "--frames", 3600);
        int at = Array.IndexOf(args, "--scene");
        string scene = at >= 0 && at + 1 < args.Length ? args[at + 1] : "Level_10";
        var game = WindowRuns.GameDll(args);
        var bench = WindowRuns.BenchDll();
        var data = WindowRuns.TempDir();
        var replay = Path.Combine(data, "visible.bin");
        var gamePeaks = new List<double>();
        var barePeaks = new List<double>();
        try
        {
            var record = WindowRuns.Run(bench, "record-visible", scene, replay);
            if (record.ExitCode != 0 || !File.Exists(replay)) throw new InvalidOperationException("could not record the visible set; is there a display?");
            for (int round = 0; round < runs; round++)
            {
                bool gameFirst = round % 2 == 0;
                for (int k = 0; k < 2; k++)
                {
                    bool isGame = (k == 0) == gameFirst;
                    var r = isGame
                        ? WindowRuns.Run(game, "--scene", scene, "--frames", frames.ToString(), "--data-dir", Path.Combine(data, "game"), "--content", WindowRuns.ContentDir())
                        : WindowRuns.Run(bench, "bare-window", "--frames", frames.ToString(), "--replay", replay);
                    if (r.ExitCode != 0 || double.IsNaN(r.PeakMiB))
                        throw new InvalidOperationException($"{(isGame ? "the game" : "the bare loop")} failed (exit {r.ExitCode})");
                    (isGame ? gamePeaks : barePeaks).Add(r.PeakMiB);
                }
            }
        }
        finally { WindowRuns.DeleteDir(data); }
        double g = WindowRuns.Median(gamePeaks), b = WindowRuns.Median(barePeaks);
        Console.WriteLine($"peak memory (resident), {scene} in the window for {frames} frames, median of {runs} runs each:");
        Console.WriteLine($"  game      {g:0.0} MiB   ({string.Join(", ", gamePeaks.Select(v => v.ToString("0.0")))})");
        Console.WriteLine($"  bare loop {b:0.0} MiB   ({string.Join(", ", barePeaks.Select(v => v.ToString("0.0")))})");
        Console.WriteLine($"  ratio     {g / b:0.00}x");
        return 0;
    }

    /// <summary><c>record-visible SCENE FILE</c>: the child that records what a frame of the scene draws.</summary>
    public static int Record(string[] args)
    {
        VisibleSet.RecordScene(args[0]).Save(args[1]);
        return 0;
    }
}
