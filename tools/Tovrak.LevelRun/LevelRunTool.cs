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
        var levels = args.Skip(1).Select(a => LevelCatalog.NumberOf(a) is > 0 and var n ? n : int.TryParse(a, out var k) ? k : 0).ToList();
        if (levels.Count == 0) levels = catalog.Levels.Keys.ToList();
        switch (args[0])
        {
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
