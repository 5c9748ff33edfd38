/*
 * Measures how a frame's cost grows with the number of enemies by timing whole game processes on
 * enlarged copies of a scene. Run first writes one content folder per build and copy count through
 * WriteContent, then times each pair in interleaved rounds, and last prints medians and a fitted
 * slope per build. Start-up and the rest of the scene are in every run, so both per-enemy figures
 * come from differences between copy counts. The files live under one temporary folder, deleted
 * once the tables are printed.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Tovrak.Bench.Headless;

/// <summary>
/// What each enemy costs a frame: the free-play scene with its enemies copied 5, 10, 25 and 50 times (each copy of
/// the "Enemies" group 3 units further along z, so copies touch neither each other nor the hero), run as whole
/// headless processes against the scene as shipped. The cost per extra enemy per frame is the extra wall time over
/// the extra enemies and the frames; this build and the baseline are interleaved.
/// </summary>
internal static class EnemyGrowth
{
    public const string Usage = """
        enemies [--copies 5,10,25,50] [--seconds S] [--runs N] [--game DLL] [--published | --published-only]
                [--baseline DLL | --baseline-ref REF]
          GamePlay_Final with its enemies copied, S game seconds (default 120), N runs each (default 3);
          prints medians and the cost per extra enemy per frame.
        """;

    const string Scene = "GamePlay_Final";
    const float Spacing = 3f;

    public static int Run(BenchArgs args)
    {
        // The unchanged count 1 is put first because the per-enemy figures subtract its median;
        // Distinct keeps a 1 given in --copies from running twice.
        var copies = new[] { 1 }.Concat(args.List("--copies", "5", "10", "25", "50").Select(s => int.Parse(s, CultureInfo.InvariantCulture))).Distinct().ToArray();
        double seconds = args.Number("--seconds", 120);
        int runs = args.Int("--runs", 3);
        var builds = GameBuild.All(args);
        var work = GameRun.TempDir("enemies");
        int perCopy = 0;
        var contents = new Dictionary<(int Build, int Copies), string>();
        for (int b = 0; b < builds.Length; b++)
            foreach (var n in copies)
                contents[(b, n)] = WriteContent(builds[b].ContentDir, Path.Combine(work, $"content-b{b}-x{n}"), n, out perCopy);
        long frames = (long)Math.Round(seconds * 60);
        // Passing --content makes GameRun leave out the build's own folder, so the enlarged scene
        // is what gets played.
        var argsFor = (int b, int n) => new[] { "--scene", Scene, "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--content", contents[(b, n)] };

        var times = copies.ToDictionary(n => n, _ => builds.Select(_ => new List<double>()).ToArray());
        Console.WriteLine($"{Scene}: {perCopy} enemies a copy; {runs} runs of {seconds.ToString(CultureInfo.InvariantCulture)} game seconds each, {string.Join(", ", builds.Select(b => b.Label))} taking turns");
        for (int r = 0; r < runs; r++)
        {
            foreach (var n in copies)
                for (int k = 0; k < builds.Length; k++)
                {
                    // The starting build shifts by one each round: with two builds and n = 5,
                    // round 0 runs build 1 then 0, and round 1 runs 0 then 1, so slow spells of
                    // the machine aren't tied to one build.
                    int b = (k + r + n) % builds.Length;
                    times[n][b].Add(GameRun.Run(builds[b], Path.Combine(work, $"run-b{b}"), state: false, argsFor(b, n)).Seconds);
                }
            Console.WriteLine($"  round {r + 1} of {runs} done");
        }

        Console.WriteLine();
        Console.WriteLine($"| copies (enemies) | {string.Join(" | ", builds.Select(b => b.Label + ": run, µs per extra enemy per frame"))} |");
        Console.WriteLine("|---|" + string.Concat(builds.Select(_ => "---|")));
        foreach (var n in copies)
        {
            var cells = builds.Select((_, b) =>
            {
                double t = GameRun.Median(times[n][b]);
                if (n == 1) return string.Create(CultureInfo.InvariantCulture, $"{t:0.00} s");
                // Extra seconds over extra enemies and frames, in microseconds: at 5 copies of 10
                // enemies and 7200 frames, 0.288 s more than one copy is 0.288 / (40 × 7200) = 1
                // µs.
                double perEnemy = (t - GameRun.Median(times[1][b])) / ((n - 1) * perCopy * (double)frames) * 1e6;
                return string.Create(CultureInfo.InvariantCulture, $"{t:0.00} s, {perEnemy:0.00} µs");
            });
            Console.WriteLine($"| {n} ({n * perCopy}) | {string.Join(" | ", cells)} |");
        }
        Console.WriteLine();
        for (int b = 0; b < builds.Length; b++)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{builds[b].Label}: {Slope(copies, times, b, perCopy, frames):0.00} µs per extra enemy per frame (least squares over every run)"));
        Directory.Delete(work, recursive: true);
        return 0;
    }

    /// <summary>
    /// Fits a line through every single run, with extra enemies as X and seconds as Y; the fixed
    /// start-up and scene cost falls into the intercept, which is dropped, and the slope is then
    /// divided by the frames.
    /// </summary>
    static double Slope(int[] copies, Dictionary<int, List<double>[]> times, int b, int perCopy, long frames)
    {
        var points = copies.SelectMany(n => times[n][b].Select(t => (X: (double)(n - 1) * perCopy, Y: t))).ToList();
        double mx = points.Average(p => p.X), my = points.Average(p => p.Y);
        double sxy = points.Sum(p => (p.X - mx) * (p.Y - my)), sxx = points.Sum(p => (p.X - mx) * (p.X - mx));
        return sxy / sxx / frames * 1e6;
    }

    /// <summary>A copy of a content folder whose free-play scene holds its "Enemies" group <paramref name="copies"/> times.</summary>
    public static string WriteContent(string source, string target, int copies, out int enemiesPerCopy)
    {
        CopyFolder(source, target);
        var file = Path.Combine(target, "scenes", Scene + ".json");
        var scene = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        var objects = scene["objects"]!.AsArray();
        var group = objects.FirstOrDefault(o => o?["name"]?.GetValue<string>() == "Enemies")
            ?? throw new InvalidDataException($"{file}: no \"Enemies\" group to copy");
        enemiesPerCopy = group["children"]!.AsArray().Count;
        for (int k = 1; k < copies; k++)
        {
            // A JsonNode can have just one parent, so the group is cloned before it is added; k =
            // 4 gives "Enemies 5" at z = -12, and that position replaces whatever the group had.
            var copy = group.DeepClone().AsObject();
            copy["name"] = $"Enemies {k + 1}";
            copy["position"] = new JsonArray(0, 0, -Spacing * k);
            objects.Add(copy);
        }
        File.WriteAllText(file, scene.ToJsonString());
        return target;
    }

    static void CopyFolder(string source, string target)
    {
        // Subfolders come first because File.Copy doesn't create missing ones.
        foreach (var dir in Directory.GetDirectories(source, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(target, Path.GetRelativePath(source, dir)));
        Directory.CreateDirectory(target);
        foreach (var f in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(target, Path.GetRelativePath(source, f)), overwrite: true);
    }
}
