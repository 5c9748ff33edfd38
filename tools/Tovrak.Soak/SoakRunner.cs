/*
 * Checks that the game is repeatable by playing each scene and seed in several child processes and
 * comparing their output. Run prepares a folder and one script per pair, starts the children
 * through Spawn under a limit on how many run at once, and waits for them all before it compares
 * anything. Spawn launches this same tool in child mode and reads back the summary.json the child
 * saved. Problems come from two places, what a child reported about itself and where its files
 * differ from those of process 1, and Describe turns the result into text.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tovrak.Soak;

/// <summary>What to soak: scenes, seeds, game seconds per run and processes per run.</summary>
public sealed record SoakPlan(IReadOnlyList<string> Scenes, IReadOnlyList<long> Seeds, double Seconds, int Processes, string OutDir)
{
    public double Fps { get; init; } = 60;
    /// <summary>
    /// Upper limit on child processes running at the same time, by default one per logical
    /// processor.
    /// </summary>
    public int Jobs { get; init; } = Math.Max(1, Environment.ProcessorCount);
    public int CheckEvery { get; init; } = 30;
    public int ObjectCeiling { get; init; } = 5000;
    /// <summary>Also write and compare every object's exact pose after every frame (large; for runs of minutes).</summary>
    public bool Trace { get; init; }
    /// <summary>Play online: the house network loads and shows its cards at the gate.</summary>
    public bool Online { get; init; }
}

/// <summary>One scene and seed played in separate processes: what each saw and whether they agree.</summary>
public sealed record SoakResult(string Scene, long Seed, double Seconds, IReadOnlyList<ChildSummary> Processes, IReadOnlyList<string> Problems, string Dir)
{
    /// <summary>
    /// With a single process there is nothing to compare, so this then says only that the process
    /// reported no trouble.
    /// </summary>
    public bool Ok => Problems.Count == 0;
}

/// <summary>
/// Plays seeded random scripts in separate processes of this tool (each a fresh game with its own data folder) and
/// compares what they wrote: the log (with the frame of each line) and the snapshot must be the same bytes.
/// </summary>
public static class SoakRunner
{
    public static List<SoakResult> Run(SoakPlan plan, TextWriter? progress = null)
    {
        Directory.CreateDirectory(plan.OutDir);
        var runs = new List<(string Scene, long Seed, string Dir, string Script)>();
        foreach (var scene in plan.Scenes)
            foreach (var seed in plan.Seeds)
            {
                // The folder also serves as the key that matches summaries to their run below, so
                // the scene and seed pairs of a plan must be distinct.
                var dir = Path.Combine(plan.OutDir, $"{scene}-seed{seed}");
                // Old output has to go: Spawn takes any summary.json it finds, so a leftover one
                // could pass for the result of a child that died early.
                if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
                Directory.CreateDirectory(dir);
                var script = Path.Combine(dir, "script.txt");
                // The script is generated once and shared by the run's processes, so a difference
                // between them cannot come from their input.
                File.WriteAllText(script, PlayScriptGenerator.Generate(scene, seed, plan.Seconds, plan.Fps));
                runs.Add((scene, seed, dir, script));
            }

        // Every process of every run is queued at once and run a few at a time.
        using var slots = new SemaphoreSlim(plan.Jobs);
        var tasks = runs.SelectMany(r => Enumerable.Range(1, plan.Processes).Select(p => Task.Run(() =>
        {
            slots.Wait();
            // Spawn blocks until its child exits, so the slot is held for the child's whole life.
            // The finally gives it back even when Spawn throws; otherwise the waiting tasks could
            // hang.
            try { return (r.Dir, p, Summary: Spawn(plan, r.Scene, r.Script, Path.Combine(r.Dir, "p" + p))); }
            finally { slots.Release(); }
        }))).ToArray();
        // If a Spawn threw, this throws an AggregateException after the other tasks end, and no
        // results are returned.
        Task.WaitAll(tasks);

        var results = new List<SoakResult>();
        foreach (var r in runs)
        {
            // Tasks finish in any order; sorting by p puts process 1 at index 0, which the
            // numbering of the problems relies on.
            var summaries = tasks.Select(t => t.Result).Where(x => x.Dir == r.Dir).OrderBy(x => x.p).Select(x => x.Summary).ToList();
            var problems = new List<string>();
            for (int p = 0; p < summaries.Count; p++)
            {
                var s = summaries[p];
                string who = $"process {p + 1}";
                if (s.StartError is not null) problems.Add($"{who}: the scene did not start: {s.StartError}");
                if (s.Exception is not null) problems.Add($"{who}: exception: {s.Exception}");
                if (s.NonFinite is not null) problems.Add($"{who}: not finite: {s.NonFinite}");
                if (s.ObjectCeiling is not null) problems.Add($"{who}: too many objects: {s.ObjectCeiling}");
                if (s.Faults > 0) problems.Add($"{who}: {s.Faults} fault warnings, first: {string.Join(" | ", s.FirstFaults.Take(3))}");
            }
            // Process 1 is the yardstick: with three processes, 2 and 3 are each compared with 1
            // but not with each other. With one process the loop does not run.
            for (int p = 2; p <= summaries.Count; p++)
            {
                var a = Path.Combine(r.Dir, "p1");
                var b = Path.Combine(r.Dir, "p" + p);
                var log = OutputComparison.Compare(Path.Combine(a, SoakChild.LogFile), Path.Combine(b, SoakChild.LogFile), tagged: true);
                if (log is not null) problems.Add($"process {p} diverges from process 1: {log}");
                var state = OutputComparison.Compare(Path.Combine(a, SoakChild.StateFile), Path.Combine(b, SoakChild.StateFile), tagged: false);
                if (state is not null) problems.Add($"process {p} ends in another state than process 1: {state}");
                // The traces are read only when the log or the state already differs, to point at
                // an earlier sign of the split. Poses that differ while both of those agree add no
                // problem.
                if (plan.Trace && (log is not null || state is not null)
                    && OutputComparison.Compare(Path.Combine(a, PoseTrace.File), Path.Combine(b, PoseTrace.File), tagged: true) is { } pose)
                    problems.Add($"the first pose that differs: {pose}");
            }
            var result = new SoakResult(r.Scene, r.Seed, plan.Seconds, summaries, problems, r.Dir);
            results.Add(result);
            progress?.WriteLine(Describe(result));
        }
        return results;
    }

    static ChildSummary Spawn(SoakPlan plan, string scene, string script, string outDir)
    {
        Directory.CreateDirectory(outDir);
        var (file, prefix) = ChildCommand();
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in prefix) psi.ArgumentList.Add(a);
        // ArgumentList passes each value as its own argument, so paths with spaces need no
        // quoting. The invariant "R" format keeps the numbers exact and free of the machine's
        // decimal comma.
        foreach (var a in new[]
        {
            "--child", "--scene", scene, "--script", script,
            "--seconds", plan.Seconds.ToString("R", CultureInfo.InvariantCulture), "--fps", plan.Fps.ToString("R", CultureInfo.InvariantCulture),
            "--data-dir", Path.Combine(outDir, "data"), "--out", outDir,
            "--check-every", plan.CheckEvery.ToString(CultureInfo.InvariantCulture), "--object-ceiling", plan.ObjectCeiling.ToString(CultureInfo.InvariantCulture),
        }) psi.ArgumentList.Add(a);
        if (plan.Trace) psi.ArgumentList.Add("--trace");
        if (plan.Online) psi.ArgumentList.Add("--online");
        using var process = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + file);
        // Both pipes are drained while the child runs. Waiting for exit first could deadlock, with
        // the child stuck writing to a full pipe.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        File.WriteAllText(Path.Combine(outDir, "process-output.txt"), stdout.Result + stderr.Result);
        var summaryPath = Path.Combine(outDir, SoakChild.SummaryFile);
        var summary = File.Exists(summaryPath) ? JsonSerializer.Deserialize<ChildSummary>(File.ReadAllText(summaryPath)) : null;
        // Exit codes 0 and 1 are accepted as long as a summary exists. Any other code, or a
        // missing summary, becomes an exception in the summary, so a crashed child shows up as a
        // problem instead of stopping the whole soak. An exception the child recorded itself is
        // kept.
        if (summary is null || process.ExitCode is not (0 or 1))
        {
            summary ??= new ChildSummary();
            summary.Exception ??= $"the process ended with code {process.ExitCode}: {Tail(stderr.Result)}";
        }
        return summary;
    }

    /// <summary>
    /// Keeps the end of the text, where a crash message usually stands: 5000 characters become an
    /// ellipsis and the last 2000.
    /// </summary>
    static string Tail(string s) => s.Length <= 2000 ? s.Trim() : "…" + s[^2000..].Trim();

    // This tool again, in child mode: by its own program file, or through the dotnet host when run from its dll.
    static (string File, string[] Prefix) ChildCommand()
    {
        var dll = typeof(SoakRunner).Assembly.Location;
        var apphost = Path.Combine(Path.GetDirectoryName(dll)!, Path.GetFileNameWithoutExtension(dll) + (OperatingSystem.IsWindows() ? ".exe" : ""));
        if (File.Exists(apphost)) return (apphost, Array.Empty<string>());
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        // Without DOTNET_HOST_PATH, the running process is reused if it is dotnet itself; failing
        // that, the bare name is left for the system to find. The dll then has to be the first
        // argument.
        if (string.IsNullOrEmpty(host))
            host = Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
        return (host, new[] { dll });
    }

    public static string Describe(SoakResult r)
    {
        var sb = new StringBuilder();
        var first = r.Processes.FirstOrDefault();
        // The figures come from process 1, except the wall time and object count, which are the
        // highest of all processes, and the warnings, which are summed. Max throws on an empty
        // list, hence the 0 here and DefaultIfEmpty below.
        double wall = r.Processes.Count == 0 ? 0 : r.Processes.Max(p => p.WallSeconds);
        sb.Append(CultureInfo.InvariantCulture, $"{r.Scene} seed {r.Seed}: {Hours(r.Seconds)} of play ({Hours(first?.GameSeconds ?? 0)} of game time) in {r.Processes.Count} processes, ");
        sb.Append(CultureInfo.InvariantCulture, $"{first?.Frames ?? 0} frames, {wall:0.0} s wall, {first?.LogLines ?? 0} log lines, at most {r.Processes.Select(p => p.MaxObjects).DefaultIfEmpty().Max()} objects, ");
        sb.Append(CultureInfo.InvariantCulture, $"{r.Processes.Sum(p => p.Warnings)} warnings");
        if (first is { Interstitials: > 0 } or { Videos: > 0 })
            sb.Append(CultureInfo.InvariantCulture, $", cards up: {first.Interstitials} interstitials, {first.Videos} videos");
        // Scenes are listed by share of frames, largest first: 900 of 3600 frames gives 25%.
        // Math.Max keeps a frame count of 0 from dividing.
        if (first is { SceneFrames.Count: > 0 })
            sb.Append("; time in scenes: ").Append(string.Join(", ", first.SceneFrames.OrderByDescending(kv => kv.Value)
                .Select(kv => $"{kv.Key} {100.0 * kv.Value / Math.Max(1, first.Frames):0}%")));
        sb.Append(r.Ok ? " — identical, no fault" : $" — {r.Problems.Count} problem(s):");
        foreach (var p in r.Problems) sb.Append("\n  ").Append(p);
        return sb.ToString();
    }

    /// <summary>
    /// One hour is the switch: 5400 s reads "1.50 h", 90 s reads "1.5 min".
    /// </summary>
    static string Hours(double seconds) => seconds >= 3600
        ? (seconds / 3600).ToString("0.00 h", CultureInfo.InvariantCulture)
        : (seconds / 60).ToString("0.0 min", CultureInfo.InvariantCulture);
}
