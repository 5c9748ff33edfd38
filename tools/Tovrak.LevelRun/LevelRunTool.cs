/*
 * Turns the tool's command line into searches, replays, jump probes or screenshots of levels, and
 * the outcome into an exit code. Run reads the mode, options and names, then sends each level to
 * RecordLevel or CheckLevel and after them the journey to RecordJourney or CheckJourney. Each of
 * those prints its own result line and returns whether it finished. Recording writes the scripts
 * that checking replays, and a level's script also carries the choices from which its next search
 * starts.
 */
using Tovrak.Game.Levels;

namespace Tovrak.LevelRun;

/// <summary>The command line of the level-run tool.</summary>
public static class LevelRunTool
{
    /// <summary>
    /// Returns 2 for a command line it refuses, 1 when something asked for did not finish, and 0
    /// otherwise.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        if (args.Length == 0 || args[0] is not ("record" or "check" or "try" or "probe" or "shots")) { errors.WriteLine(Usage); return 2; }
        var catalog = LevelCatalog.Load(Tovrak.Hosting.ContentLocator.Find(null), []);
        // Handled before the options and names because a probe's arguments are plain numbers,
        // which the parsing below would take for levels.
        if (args[0] == "probe")
        {
            var a = args.Skip(1).Select(v => double.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            if (a.Length != 4) { errors.WriteLine(Usage); return 2; }
            Probe.Jumps((int)a[0], a[1], a[2], a[3], output);
            return 0;
        }
        // Each level's search gets this whole budget; it is not shared between them.
        int attempts = LevelSearch.DefaultAttempts;
        string? trace = null, folder = null;
        var names = new List<string>();
        for (int i = 1; i < args.Length; i++)
        {
            // An option is taken only with a usable value: "--attempts 50" consumes both
            // arguments, while "--attempts 0" or a trailing "--trace" falls through to the "--"
            // branch and ends in the usage text.
            if (args[i] == "--attempts" && i + 1 < args.Length && int.TryParse(args[i + 1], out var k) && k > 0) { attempts = k; i++; }
            else if (args[i] == "--trace" && i + 1 < args.Length) trace = args[++i];
            else if (args[i] == "--out" && i + 1 < args.Length && args[0] == "shots") folder = args[++i];
            else if (args[i].StartsWith("--", StringComparison.Ordinal)) { errors.WriteLine(Usage); return 2; }
            else names.Add(args[i]);
        }
        // Naming only the journey leaves the level list empty, and this flag then keeps the
        // default of every level from applying.
        bool journey = names.Contains("journey");
        var levels = new List<int>();
        foreach (var a in names.Where(a => a != "journey"))
        {
            // "Level_3" and "3" both give 3. Text that is neither becomes 0 and is left to the
            // catalog lookup. A level named twice runs twice.
            int n = LevelCatalog.NumberOf(a) is > 0 and var m ? m : int.TryParse(a, out var k) ? k : 0;
            if (!catalog.Levels.ContainsKey(n)) { errors.WriteLine($"levelrun: no level '{a}' (levels: {string.Join(", ", catalog.Levels.Keys.Select(LevelCatalog.LevelName))}, or journey)"); return 2; }
            levels.Add(n);
        }
        // Returns before the defaults below, which could add the journey; screenshots take levels
        // only.
        if (args[0] == "shots")
        {
            if (journey) { errors.WriteLine(Usage); return 2; }
            return LevelShots.Take(levels.Count > 0 ? levels : catalog.Levels.Keys.ToList(), folder ?? LevelShots.DefaultFolder, output, errors) ? 0 : 1;
        }
        // No names: every level, then the journey.
        if (levels.Count == 0 && !journey) { levels = catalog.Levels.Keys.ToList(); journey = args[0] != "try"; }
        // A failure is counted and the run goes on, so one call reports on everything asked for.
        int failed = 0;
        foreach (var n in levels)
            if (!(args[0] == "check" ? CheckLevel(catalog, n, output) : RecordLevel(catalog, n, args[0] == "record", attempts, trace, output, errors))) failed++;
        if (journey && !(args[0] == "check" ? CheckJourney(catalog, output) : RecordJourney(catalog, args[0] == "record", attempts, output, errors))) failed++;
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// With write false, as for "try", the search is the same but its script is dropped. A search
    /// that fails writes nothing either, so an earlier script stays.
    /// </summary>
    static bool RecordLevel(LevelCatalog catalog, int n, bool write, int attempts, string? trace, TextWriter output, TextWriter errors)
    {
        // Read for the starting choices and overwritten on success. With no file there, the search
        // starts from an empty set.
        var path = LevelScripts.PathOf(n);
        // A level that has not changed finishes at once with the choices its script was recorded with.
        var (script, failure, runs) = new LevelSearch(n, catalog.Levels[n], null, errors) { MaxAttempts = attempts, TracePath = trace }.Run(ChoiceLine.Read(path));
        var name = LevelCatalog.LevelName(n);
        if (script is null) { output.WriteLine($"{name}: not finished after {runs} runs; last: {failure}"); return false; }
        if (write)
        {
            // Writing a file does not create its folder, so the folder must exist first.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, script);
        }
        output.WriteLine($"{name}: finished after {runs} runs{(write ? "; wrote " + Path.GetRelativePath(LevelScripts.Root, path) : "")}");
        return true;
    }

    /// <summary>
    /// Takes no trace file: "--trace" reaches only the level searches.
    /// </summary>
    static bool RecordJourney(LevelCatalog catalog, bool write, int attempts, TextWriter output, TextWriter errors)
    {
        var (script, failure, runs) = new JourneySearch(catalog, errors) { MaxAttempts = attempts }.Run();
        if (script is null) { output.WriteLine($"journey: not finished after {runs} runs; last: {failure}"); return false; }
        if (write) File.WriteAllText(LevelScripts.JourneyPath, script);
        output.WriteLine($"journey: finished after {runs} runs{(write ? "; wrote " + Path.GetRelativePath(LevelScripts.Root, LevelScripts.JourneyPath) : "")}");
        return true;
    }

    /// <summary>
    /// Replays without searching. A missing script counts as a failure, giving exit code 1.
    /// </summary>
    static bool CheckLevel(LevelCatalog catalog, int n, TextWriter output)
    {
        var path = LevelScripts.PathOf(n);
        var name = LevelCatalog.LevelName(n);
        if (!File.Exists(path)) { output.WriteLine($"{name}: no script {Path.GetRelativePath(LevelScripts.Root, path)}; record it"); return false; }
        var r = ScriptCheck.Run(n, catalog.Levels[n], path);
        // Min and Max throw on an empty sequence of numbers, hence the test for no walks. The
        // speeds are only reported; Finished alone decides the result.
        var pace = r.Walks.Count == 0 ? "" : System.FormattableString.Invariant($"; walking {r.Walks.Min(w => w.speed):0.000} to {r.Walks.Max(w => w.speed):0.000} units/s over {r.Walks.Count} stretches");
        output.WriteLine($"{name}: {r.Detail}{pace}");
        return r.Finished;
    }

    /// <summary>
    /// Stricter than reaching the end: levels ended out of order or an unexpected store also make
    /// Finished false, with the reason in Detail.
    /// </summary>
    static bool CheckJourney(LevelCatalog catalog, TextWriter output)
    {
        if (!File.Exists(LevelScripts.JourneyPath)) { output.WriteLine("journey: no script; record it"); return false; }
        var r = JourneyCheck.Run(catalog, LevelScripts.JourneyPath);
        output.WriteLine($"journey: {r.Detail}");
        return r.Finished;
    }

    /// <summary>
    /// The 800 is plain text repeating LevelSearch.DefaultAttempts, so change both together.
    /// </summary>
    const string Usage = """
        usage: levelrun record [LEVEL... | journey]   play with the automatic player and write tests/levels/LEVEL.txt (Journey.txt)
               levelrun check [LEVEL... | journey]    replay the scripts and report which no longer finish
               levelrun try [LEVEL... | journey]      play with the automatic player, write nothing
               levelrun probe LEVEL X EDGE PAST       jump tries from a standing start at X before an obstacle at EDGE
               levelrun shots [LEVEL...] [--out DIR]  window runs of the scripts: a start, a middle and an end shot of each level
                                                      and a contact sheet of the starts (default docs/screenshots/levels)
        LEVEL is Level_N or N; with none, every level and the journey. Exit code 0 when all finish.
        Options: --attempts N (runs a search may try, default 800), --trace FILE (a level's last run, frame by frame).
        Progress of a search goes to standard error.
        """;
}
