using System.Globalization;
using Tovrak.Soak;

namespace Tovrak.Bench.Headless;

/// <summary>
/// Whole headless processes per scene, this build against the baseline in the same run: 600 game seconds of each
/// scene with no input and under busy play (the soak tool's seeded random play: walking, jumps, strikes, combos,
/// fireballs, boxes, pauses, deaths and restarts), and a start that runs one frame. Runs are interleaved (scene by scene, the builds taking
/// turns to go first) so that a busy machine weighs on both alike; the figures are medians.
/// </summary>
internal static class SceneSpeed
{
    public const string Usage = """
        headless [--scenes A,B,...] [--seconds S] [--seed N] [--no-busy] [--runs N] [--game DLL]
                 [--published | --published-only] [--baseline DLL | --baseline-ref REF]
          600 game seconds of Level_1, GamePlay_Final, Level_5 and Level_10 (default) with no input and under the soak
          tool's random play with the seed (default 1; --no-busy leaves it out), and one-frame starts (on a new
          data folder, and on the one an earlier start left),
          N runs each (default 5), this build and the baseline interleaved; prints medians and times real time.
          --published adds this build published (precompiled); --published-only runs that one instead of the build.
        """;

    public static int Run(BenchArgs args)
    {
        var scenes = args.List("--scenes", "Level_1", "GamePlay_Final", "Level_5", "Level_10");
        double seconds = args.Number("--seconds", 600);
        int runs = args.Int("--runs", 5);
        var builds = GameBuild.All(args);
        var work = GameRun.TempDir("headless");
        // The one-frame start is the home scene's load: what every run pays before its first frame; a later start
        // finds the data folder an earlier one left (with the record of content that passed its checks).
        const string Later = "later start (--frames 1, same data folder)";
        var cases = new List<(string Name, string[] Args)>
        {
            ("first start (--frames 1, new data folder)", new[] { "--frames", "1" }), (Later, new[] { "--frames", "1" }),
        };
        long seed = args.Int("--seed", 1);
        bool busy = !args.Flag("--no-busy");
        var text = seconds.ToString(CultureInfo.InvariantCulture);
        foreach (var s in scenes)
        {
            cases.Add((s, new[] { "--scene", s, "--seconds", text }));
            if (!busy) continue;
            var script = Path.Combine(work, $"busy-{s}.txt");
            File.WriteAllText(script, PlayScriptGenerator.Generate(s, seed, seconds));
            cases.Add(($"{s}, busy play (seed {seed})", new[] { "--scene", s, "--seconds", text, "--inputs", script }));
        }
        for (int b = 0; b < builds.Length; b++) GameRun.Run(builds[b], Path.Combine(work, $"kept-b{b}"), state: false, "--frames", "1");

        var times = cases.ToDictionary(c => c.Name, _ => builds.Select(_ => new List<double>()).ToArray());
        Console.WriteLine($"{runs} runs of each, whole processes, {string.Join(", ", builds.Select(b => b.Label))} taking turns");
        for (int r = 0; r < runs; r++)
        {
            foreach (var c in cases)
            {
                for (int k = 0; k < builds.Length; k++)
                {
                    int b = (k + r + c.Name.Length) % builds.Length;
                    var result = c.Name == Later
                        ? GameRun.Run(builds[b], Path.Combine(work, $"kept-b{b}"), state: false, keepData: true, c.Args)
                        : GameRun.Run(builds[b], Path.Combine(work, $"b{b}"), state: false, c.Args);
                    times[c.Name][b].Add(result.Seconds);
                }
            }
            Console.WriteLine($"  round {r + 1} of {runs} done");
        }

        Console.WriteLine();
        Console.WriteLine($"| what | {string.Join(" | ", builds.Select(b => b.Label))} |");
        Console.WriteLine("|---|" + string.Concat(builds.Select(_ => "---|")));
        foreach (var c in cases)
        {
            var cells = builds.Select((_, b) => Cell(GameRun.Median(times[c.Name][b]), c.Args[0] == "--frames" ? 0 : seconds));
            Console.WriteLine($"| {c.Name} | {string.Join(" | ", cells)} |");
        }
        Console.WriteLine();
        Console.WriteLine($"(every run, in seconds: {string.Join("; ", cases.Select(c => $"{c.Name}: " + string.Join(" / ", times[c.Name].Select(Runs))))})");
        Directory.Delete(work, recursive: true);
        return 0;
    }

    static string Cell(double wall, double gameSeconds) =>
        gameSeconds > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{wall:0.00} s, {gameSeconds / wall:0}× real time")
            : string.Create(CultureInfo.InvariantCulture, $"{wall:0.000} s");

    static string Runs(List<double> xs) => string.Join(" ", xs.Select(x => x.ToString("0.00", CultureInfo.InvariantCulture)));
}
