/*
 * Plays the same scripted input through two or more builds and fails if what they write differs.
 * Run makes a list of cases, plays them in parallel, and within a case runs the builds one after
 * another, each in its own folder, then holds every result against the last one, the baseline. A
 * case's Prepare writes or picks the script once for all builds, while its Seed fills each build's
 * data folder before launch. Matching cases delete their files at once; differing ones are kept
 * and make the exit code 1.
 */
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
        same [--scenes A,B,...] [--seeds 1,2] [--seconds S] [--levels] [--jobs J] [--game DLL] [--published | --published-only]
             [--baseline DLL | --baseline-ref REF]
          every scene of the build order and every scene file (default) played S game seconds (default 300) from the soak tool's random play with each
          seed (default 1), by both builds; compares standard output, tovrak.log and the --state snapshot.
          --levels also plays the recorded level scripts and the journey (tests/levels/), each from the data folder
          its recording started with. Exit code 0 when all are the same.
        """;

    public static int Run(BenchArgs args)
    {
        var builds = GameBuild.All(args);
        // The default list comes from the first build's content, though each build plays its own,
        // as no case passes --content.
        var scenes = args.List("--scenes", AllScenes(builds[0].ContentDir));
        var seeds = args.List("--seeds", "1").Select(s => long.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        double seconds = args.Number("--seconds", 300);
        // Half the processors, but at least 1: 8 gives 4, and 1 gives 1 rather than 0.
        int jobs = args.Int("--jobs", Math.Max(1, Environment.ProcessorCount / 2));
        var work = GameRun.TempDir("same");
        var cases = scenes.SelectMany(s => seeds.Select(seed => RandomPlay(s, seed, seconds))).ToList();
        if (args.Flag("--levels")) cases.AddRange(LevelScripts());
        Console.WriteLine($"{cases.Count} runs, each by {string.Join(", ", builds.Select(b => b.Label))}; output in {work}");

        // Cases finish on several threads, so failures go into a concurrent bag, and the result
        // lines come in order of finishing.
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(cases, new ParallelOptions { MaxDegreeOfParallelism = jobs }, c =>
        {
            var dir = Path.Combine(work, c.Name.Replace(' ', '-'));
            Directory.CreateDirectory(dir);
            var runArgs = c.Prepare(dir);
            var results = builds.Select((b, i) =>
            {
                var runDir = Path.Combine(dir, $"b{i}");
                var data = Path.Combine(runDir, "data");
                // The folder is emptied here and keepData is true below, because GameRun would
                // otherwise delete what Seed has just put there.
                if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
                c.Seed?.Invoke(data);
                return GameRun.Run(b, runDir, state: true, keepData: true, runArgs);
            }).ToArray();
            var problems = new List<string>();
            // GameBuild.All puts the baseline last, so the loop below stops one short of it.
            var baseline = results[^1];
            for (int i = 0; i < results.Length - 1; i++)
            {
                var r = results[i];
                // Names the build only when more than one is held against the baseline.
                var who = builds.Length > 2 ? builds[i].Label + ": " : "";
                if (r.ExitCode != baseline.ExitCode) problems.Add($"{who}exit codes {r.ExitCode} and {baseline.ExitCode}");
                Compare(r.StdoutFile, baseline.StdoutFile, who + "standard output", problems);
                Compare(Path.Combine(r.DataDir, "tovrak.log"), Path.Combine(baseline.DataDir, "tovrak.log"), who + "tovrak.log", problems);
                Compare(r.StateFile, baseline.StateFile, who + "snapshot", problems);
            }
            long lines = File.ReadLines(results[0].StdoutFile).LongCount();
            var line = problems.Count == 0
                ? $"  {c.Name}: same ({lines} lines)"
                : $"  {c.Name}: DIFFERENT: {string.Join("; ", problems)}";
            Console.WriteLine(line);
            if (problems.Count > 0) failures.Add(line);
            else Directory.Delete(dir, recursive: true);
        });
        Console.WriteLine(failures.IsEmpty ? $"all {cases.Count} runs the same" : $"{failures.Count} of {cases.Count} runs differ (kept in {work})");
        if (failures.IsEmpty) Directory.Delete(work, recursive: true);
        return failures.IsEmpty ? 0 : 1;
    }

    /// <summary>One comparison: what it is called, the data folder it starts from (none: empty), and the arguments of
    /// its runs, given the folder its files go in.</summary>
    sealed record Case(string Name, Action<string>? Seed, Func<string, string[]> Prepare);

    static Case RandomPlay(string scene, long seed, double seconds) =>
        new($"{scene} seed {seed}", null, dir =>
        {
            // The script is generated once per case, in the folder above the builds' own, so each
            // build reads the very same file.
            var script = Path.Combine(dir, "script.txt");
            File.WriteAllText(script, PlayScriptGenerator.Generate(scene, seed, seconds));
            return ["--scene", scene, "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--inputs", script];
        });

    /// <summary>The recorded level scripts and the journey, played as they were recorded (offline, 60 frames a second,
    /// from the home screen), a little past their last event.</summary>
    static IEnumerable<Case> LevelScripts()
    {
        var folder = Path.Combine(GameBuild.RepoRoot(), "tests", "levels");
        foreach (var script in Directory.GetFiles(folder, "*.txt").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(script);
            int level = Game.Levels.LevelCatalog.NumberOf(name);
            // Where NumberOf gives 0 or less there is no seeding, and the run starts with no data
            // folder.
            Action<string>? seed = level > 0 ? data => LevelRun.ProfileStart.Seed(data, level) : null;
            yield return new Case(name + " script", seed, _ =>
            {
                // The run lasts past the largest event time, the first field of each line that is
                // neither empty nor a # comment: 42.3 gives 57.3, rounded up to 58 seconds, and a
                // script with no events gives 15.
                double last = File.ReadLines(script).Where(l => l.Length > 0 && l[0] != '#')
                    .Select(l => double.Parse(l.Split(' ')[0], CultureInfo.InvariantCulture)).DefaultIfEmpty(0).Max();
                var secs = Math.Ceiling(last + 15).ToString(CultureInfo.InvariantCulture);
                return ["--offline", "--fps", LevelRun.PlaySession.Fps.ToString(CultureInfo.InvariantCulture), "--seconds", secs, "--inputs", script];
            });
        }
    }

    /// <summary>The build order (the levels among it) and every other scene file.</summary>
    static string[] AllScenes(string content)
    {
        using var build = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "build.json")));
        var order = build.RootElement.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()!);
        // GetFiles promises no order, so the names are sorted; Distinct then drops the files the
        // build order has already named.
        var files = Directory.GetFiles(Path.Combine(content, "scenes"), "*.json").Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal);
        return order.Concat(files).Distinct().ToArray();
    }

    static void Compare(string a, string b, string what, List<string> problems)
    {
        // Only two existing files with equal bytes pass; past this line a problem is added
        // whatever OutputComparison finds, and its null result becomes "bytes differ".
        if (File.Exists(a) && File.Exists(b) && File.ReadAllBytes(a).AsSpan().SequenceEqual(File.ReadAllBytes(b))) return;
        problems.Add(OutputComparison.Compare(a, b, tagged: false) is { } d ? $"{what}: {d}" : $"{what}: bytes differ");
    }
}
