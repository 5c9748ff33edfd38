using System.Globalization;
using Tovrak.Soak;

namespace Tovrak.Bench.Headless;

/// <summary>
/// The proof that a change for speed changed nothing the game does: seeded random play of every scene file, run by
/// this build and by the baseline as whole headless processes, must give the same standard output, the same log
/// file and the same snapshot, byte for byte.
/// </summary>
internal static class SameOutput
{
    public const string Usage = """
        same [--scenes A,B,...] [--seeds 1,2] [--seconds S] [--jobs J] [--game DLL] [--published | --published-only]
             [--baseline DLL | --baseline-ref REF]
          every scene of the build order and every scene file (default) played S game seconds (default 300) from the soak tool's random play with each
          seed (default 1), by both builds; compares standard output, tovrak.log and the --state snapshot.
          Exit code 0 when all are the same.
        """;

    public static int Run(BenchArgs args)
    {
        var builds = GameBuild.All(args);
        var scenes = args.List("--scenes", AllScenes(builds[0].ContentDir));
        var seeds = args.List("--seeds", "1").Select(s => long.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        double seconds = args.Number("--seconds", 300);
        int jobs = args.Int("--jobs", Math.Max(1, Environment.ProcessorCount / 2));
        var work = GameRun.TempDir("same");
        var cases = scenes.SelectMany(s => seeds.Select(seed => (Scene: s, Seed: seed))).ToList();
        Console.WriteLine($"{cases.Count} runs of {seconds.ToString(CultureInfo.InvariantCulture)} game seconds, each by {string.Join(", ", builds.Select(b => b.Label))}; output in {work}");

        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(cases, new ParallelOptions { MaxDegreeOfParallelism = jobs }, c =>
        {
            var dir = Path.Combine(work, $"{c.Scene}-{c.Seed}");
            Directory.CreateDirectory(dir);
            var script = Path.Combine(dir, "script.txt");
            File.WriteAllText(script, PlayScriptGenerator.Generate(c.Scene, c.Seed, seconds));
            var runArgs = new[] { "--scene", c.Scene, "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--inputs", script };
            var results = builds.Select((b, i) => GameRun.Run(b, Path.Combine(dir, $"b{i}"), state: true, runArgs)).ToArray();
            var problems = new List<string>();
            var baseline = results[^1];
            for (int i = 0; i < results.Length - 1; i++)
            {
                var r = results[i];
                var who = builds.Length > 2 ? builds[i].Label + ": " : "";
                if (r.ExitCode != baseline.ExitCode) problems.Add($"{who}exit codes {r.ExitCode} and {baseline.ExitCode}");
                Compare(r.StdoutFile, baseline.StdoutFile, who + "standard output", problems);
                Compare(Path.Combine(r.DataDir, "tovrak.log"), Path.Combine(baseline.DataDir, "tovrak.log"), who + "tovrak.log", problems);
                Compare(r.StateFile, baseline.StateFile, who + "snapshot", problems);
            }
            long lines = File.ReadLines(results[0].StdoutFile).LongCount();
            var line = problems.Count == 0
                ? $"  {c.Scene} seed {c.Seed}: same ({lines} lines)"
                : $"  {c.Scene} seed {c.Seed}: DIFFERENT: {string.Join("; ", problems)}";
            Console.WriteLine(line);
            if (problems.Count > 0) failures.Add(line);
            else Directory.Delete(dir, recursive: true);
        });
        Console.WriteLine(failures.IsEmpty ? $"all {cases.Count} runs the same" : $"{failures.Count} of {cases.Count} runs differ (kept in {work})");
        if (failures.IsEmpty) Directory.Delete(work, recursive: true);
        return failures.IsEmpty ? 0 : 1;
    }

    /// <summary>The build order (the levels among it) and every other scene file.</summary>
    static string[] AllScenes(string content)
    {
        using var build = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "build.json")));
        var order = build.RootElement.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()!);
        var files = Directory.GetFiles(Path.Combine(content, "scenes"), "*.json").Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal);
        return order.Concat(files).Distinct().ToArray();
    }

    static void Compare(string a, string b, string what, List<string> problems)
    {
        if (File.Exists(a) && File.Exists(b) && File.ReadAllBytes(a).AsSpan().SequenceEqual(File.ReadAllBytes(b))) return;
        problems.Add(OutputComparison.Compare(a, b, tagged: false) is { } d ? $"{what}: {d}" : $"{what}: bytes differ");
    }
}
