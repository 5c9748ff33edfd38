using Tovrak.Game.Levels;

namespace Tovrak.LevelRun;

/// <summary>The command line of the level-run tool.</summary>
public static class LevelRunTool
{
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        if (args.Length == 0) { errors.WriteLine(Usage); return 2; }
        var content = Tovrak.Hosting.ContentLocator.Find(null);
        var catalog = LevelCatalog.Load(content, []);
        var levels = args[0] == "probe" ? new List<int>() : args.Skip(1).Select(a => LevelCatalog.NumberOf(a) is > 0 and var n ? n : int.TryParse(a, out var k) ? k : 0).ToList();
        if (levels.Count == 0) levels = catalog.Levels.Keys.ToList();
        switch (args[0])
        {
            case "try":
                foreach (var n in levels)
                {
                    var (script, failure, attempts) = new LevelSearch(n, catalog.Levels[n], null, output).Run();
                    output.WriteLine($"Level_{n}: {(script is null ? "not finished: " + failure : "finished")} after {attempts} runs");
                }
                return 0;
            case "record":
            {
                int failed = 0;
                foreach (var n in levels)
                {
                    var (script, failure, attempts) = new LevelSearch(n, catalog.Levels[n], null, errors).Run();
                    if (script is null) { output.WriteLine($"{LevelCatalog.LevelName(n)}: not finished ({failure}) after {attempts} runs"); failed++; continue; }
                    var path = LevelScripts.PathOf(n);
                    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                    File.WriteAllText(path, script);
                    output.WriteLine($"{LevelCatalog.LevelName(n)}: finished after {attempts} runs; wrote {Path.GetRelativePath(Directory.GetCurrentDirectory(), path)}");
                }
                return failed == 0 ? 0 : 1;
            }
            case "check":
            {
                int failed = 0;
                foreach (var n in levels)
                {
                    var path = LevelScripts.PathOf(n);
                    if (!File.Exists(path)) { output.WriteLine($"{LevelCatalog.LevelName(n)}: no script ({path})"); failed++; continue; }
                    var r = ScriptCheck.Run(n, catalog.Levels[n], path);
                    output.WriteLine($"{LevelCatalog.LevelName(n)}: {r.Detail}");
                    if (!r.Finished) failed++;
                }
                return failed == 0 ? 0 : 1;
            }
            case "probe":
                Probe.Jumps(int.Parse(args[1]), double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture), double.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture), double.Parse(args[4], System.Globalization.CultureInfo.InvariantCulture), output);
                return 0;
            case "trace":
                foreach (var n in levels)
                {
                    var dir = Path.Combine(Path.GetTempPath(), "tovrak-levelrun-" + Guid.NewGuid().ToString("N"));
                    Trace.Walk(n, catalog.Levels[n], dir, output);
                    Directory.Delete(dir, true);
                }
                return 0;
            default:
                errors.WriteLine(Usage);
                return 2;
        }
    }

    const string Usage = "usage: levelrun speeds [LEVEL...]";
}
