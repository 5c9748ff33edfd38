/*
 * Turns command-line options into a soak plan, hands it to SoakRunner and reduces the results to
 * an exit code. The same executable has a second role: when its first argument is --child, it
 * plays one scene from one script through SoakChild instead. Main collects its options into
 * locals, fills in defaults for scenes, seeds and output folder only after the whole line has
 * parsed, then builds the plan. Both roles answer 0 for a clean result, 1 for a problem and 2 for
 * unusable options.
 */
using System.Globalization;
using Tovrak.Hosting;

namespace Tovrak.Soak;

/// <summary>
/// The soak tool. Plays seeded random input in separate processes and reports exceptions, faults, non-finite
/// state, runaway object counts and any difference between the processes (first differing line and frame).
/// </summary>
public static class Program
{
    const string Usage = """
        Usage: dotnet run -c Release --project tools/Tovrak.Soak -- [options]
          --scene NAME        a scene to soak (repeatable); default: every scene file
          --all               every scene file (the build order and the test scenes)
          --hours H | --minutes M | --seconds S
                              play per run (default 2 minutes)
          --seed N            seed of the random input (repeatable; default 1)
          --seeds A-B         every seed from A to B
          --processes P       separate processes per run, compared with each other (default 2)
          --jobs J            processes at a time (default: one per processor)
          --out DIR           where scripts, logs and snapshots go (default: a new temporary folder)
          --fps F             frames per second (default 60)
          --object-ceiling N  more objects than this is a fault (default 5000)
          --trace             also write every object's exact pose after every frame and, when runs
                              differ, report the first pose that differs (large files: minutes, not hours)
          --online            play online: the game's own advertising network shows its cards at restarts
                              and next-level loads
        Exit code 0: every run clean and identical; 1: a problem was found; 2: bad options.
        """;

    public static int Main(string[] args)
    {
        // Must come before the option loop, which knows no --child and would reject it as an
        // unknown option with exit code 2.
        if (args.Length > 0 && args[0] == "--child") return Child(args);
        var scenes = new List<string>();
        var seeds = new List<long>();
        double seconds = 120, fps = 60;
        int processes = 2, jobs = Math.Max(1, Environment.ProcessorCount), ceiling = 5000;
        string? outDir = null;
        bool all = false, trace = false, online = false;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                // Moves i on to the value, so the loop's own i++ then lands on the next option.
                // When no value follows, i stays put and the message names the option itself.
                string Next() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value");
                // Next has already moved i to the value, hence args[i - 1] for the option's name:
                // "--fps 0" reports "--fps needs a positive number". NaN fails the v > 0 test, and
                // infinity needs the separate finite check.
                double Number() => double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 && double.IsFinite(v)
                    ? v : throw new FormatException($"{args[i - 1]} needs a positive number");
                switch (args[i])
                {
                    case "--scene": scenes.Add(Next()); break;
                    case "--all": all = true; break;
                    case "--trace": trace = true; break;
                    case "--online": online = true; break;
                    // The three length options all set the same variable in seconds, so the last
                    // one given wins and they don't add up: "--minutes 1 --seconds 30" plays 30 s,
                    // while "--hours 1.5" plays 5400 s.
                    case "--hours": seconds = Number() * 3600; break;
                    case "--minutes": seconds = Number() * 60; break;
                    case "--seconds": seconds = Number(); break;
                    case "--fps": fps = Number(); break;
                    case "--seed": seeds.Add(long.Parse(Next(), CultureInfo.InvariantCulture)); break;
                    case "--seeds":
                    {
                        // Both ends are included: "3-7" adds five seeds. A single number also
                        // works, since the first and last pieces are then the same, so "5" adds
                        // only seed 5.
                        var range = Next().Split('-');
                        long a = long.Parse(range[0], CultureInfo.InvariantCulture), b = long.Parse(range[^1], CultureInfo.InvariantCulture);
                        for (long s = a; s <= b; s++) seeds.Add(s);
                        break;
                    }
                    // The cast drops any fraction, so 2.9 becomes 2.
                    case "--processes": processes = (int)Number(); break;
                    case "--jobs": jobs = (int)Number(); break;
                    case "--object-ceiling": ceiling = (int)Number(); break;
                    case "--out": outDir = Next(); break;
                    case "--help" or "-h": Console.WriteLine(Usage); return 0;
                    default: throw new FormatException($"unknown option '{args[i]}'");
                }
            }
        }
        catch (Exception ex) when (ex is FormatException or OverflowException)
        {
            // Reached for the parser's own complaints and for seeds that long.Parse finds
            // malformed or out of range. Exceptions thrown later, while scenes are listed or runs
            // are played, are not turned into exit code 2.
            Console.Error.WriteLine("soak: " + ex.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        // --all replaces any scenes named with --scene rather than adding to them.
        if (all || scenes.Count == 0) scenes = SceneFiles();
        if (seeds.Count == 0) seeds.Add(1);
        outDir ??= Path.Combine(Path.GetTempPath(), "tovrak-soak-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
        Console.WriteLine($"soak: {scenes.Count} scene(s) × {seeds.Count} seed(s), {seconds.ToString(CultureInfo.InvariantCulture)} s each, {processes} processes per run; output in {outDir}");

        var plan = new SoakPlan(scenes, seeds, seconds, processes, outDir) { Fps = fps, Jobs = jobs, ObjectCeiling = ceiling, Trace = trace, Online = online };
        var results = SoakRunner.Run(plan, Console.Out);
        int bad = results.Count(r => !r.Ok);
        // Counts each run's play once, however many processes repeated it: 10 runs of 1800 s give
        // 5.00 hours with two processes or with four.
        double hours = results.Count * seconds / 3600;
        Console.WriteLine($"soak: {results.Count} run(s), {hours.ToString("0.00", CultureInfo.InvariantCulture)} hours of play in all, each run in {processes} processes; " +
            (bad == 0 ? "all clean and identical" : $"{bad} with problems"));
        return bad == 0 ? 0 : 1;
    }

    /// <summary>Every scene file of the content folder: the build order and the test scenes.</summary>
    public static List<string> SceneFiles() =>
        Directory.GetFiles(Path.Combine(ContentLocator.Find(null), "scenes"), "*.json")
            .Select(f => Path.GetFileNameWithoutExtension(f)!).Order(StringComparer.Ordinal).ToList();

    /// <summary>
    /// Unlike Main, it lets number-parsing exceptions escape and passes over option names it
    /// doesn't know.
    /// </summary>
    static int Child(string[] args)
    {
        string? scene = null, script = null, dataDir = null, outDir = null;
        double seconds = 0, fps = 60;
        int checkEvery = 30, ceiling = 5000;
        bool trace = false, online = false;
        for (int i = 1; i < args.Length; i++)
        {
            // The two flags take no value, so they have to be handled before the next argument is
            // consumed as one.
            if (args[i] == "--trace") { trace = true; continue; }
            if (args[i] == "--online") { online = true; continue; }
            string v = i + 1 < args.Length ? args[++i] : "";
            // i now stands on the value, so the option's name is one place back.
            switch (args[i - 1])
            {
                case "--scene": scene = v; break;
                case "--script": script = v; break;
                case "--data-dir": dataDir = v; break;
                case "--out": outDir = v; break;
                case "--seconds": seconds = double.Parse(v, CultureInfo.InvariantCulture); break;
                case "--fps": fps = double.Parse(v, CultureInfo.InvariantCulture); break;
                case "--check-every": checkEvery = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--object-ceiling": ceiling = int.Parse(v, CultureInfo.InvariantCulture); break;
            }
        }
        // Only these four have no usable default; the remaining settings keep their initial values
        // when absent.
        if (scene is null || script is null || dataDir is null || outDir is null) { Console.Error.WriteLine("soak: child mode needs --scene, --script, --data-dir and --out"); return 2; }
        var summary = SoakChild.Run(scene, script, seconds, fps, dataDir, outDir, checkEvery, ceiling, trace, online);
        return summary.Clean ? 0 : 1;
    }
}
