using Tovrak.Hosting;
using Tovrak.Platform.Core;

namespace Tovrak.Content;

/// <summary>The content tool's commands.</summary>
public static class ContentTool
{
    public const string Usage = """
        Usage: tovrak-content COMMAND [options]
          summary OUT_DIR [--content DIR]   write a summary of every scene's loaded tree into OUT_DIR/NAME.txt
        """;

    public static int Run(string[] args)
    {
        if (args.Length == 0) { Console.Error.WriteLine(Usage); return 2; }
        string? content = null;
        var rest = new List<string>();
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--content" && i + 1 < args.Length) content = args[++i];
            else rest.Add(args[i]);
        }
        switch (args[0])
        {
            case "summary" when rest.Count == 1: return Summaries(rest[0], content);
            default: Console.Error.WriteLine(Usage); return 2;
        }
    }

    static int Summaries(string outDir, string? content)
    {
        Directory.CreateDirectory(outDir);
        var dir = ContentLocator.Find(content);
        var names = new List<string>();
        using (var probe = NewHost(dir)) names.AddRange(probe.Engine.Scenes.BuildOrder);
        foreach (var f in Directory.GetFiles(Path.Combine(dir, "scenes"), "*.json").Order(StringComparer.Ordinal))
        {
            var n = Path.GetFileNameWithoutExtension(f);
            if (!names.Contains(n)) names.Add(n);
        }
        int failed = 0;
        foreach (var name in names)
        {
            using var host = NewHost(dir);
            if (!host.Engine.Scenes.LoadNow(name))
            {
                Console.Error.WriteLine($"{name}: {host.Engine.Scenes.LastLoadError}");
                failed++;
                continue;
            }
            var roots = host.Engine.Scenes.ActiveScene.Roots.Concat(host.Engine.Scenes.Persistent.Roots);
            File.WriteAllText(Path.Combine(outDir, name + ".txt"), SceneSummary.Of(roots));
        }
        Console.Error.WriteLine($"{names.Count - failed} scene summaries written to {outDir}");
        return failed == 0 ? 0 : 1;
    }

    static GameHost NewHost(string contentDir)
    {
        var data = Path.Combine(Path.GetTempPath(), "tovrak-content-" + Environment.ProcessId);
        var options = RunOptions.Parse(["--headless", "--offline", "--data-dir", data, "--content", contentDir], out _)!;
        return new GameHost(options, logs: new LogSinks(data, TextWriter.Null, TextWriter.Null));
    }
}
