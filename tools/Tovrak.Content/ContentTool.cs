/*
 * Turns the content tool's command line into one command and its exit code: 0 for success, 1 when
 * the command finds a failure, 2 for wrong usage. Run splits the arguments into the command, the
 * options and the rest, then chooses by name and by how many arguments are left. Checking and
 * formatting go to classes of their own, while dump, schema and summary are done here. NewHost
 * builds the headless game in which both the summaries and the check command load scenes.
 */
using Tovrak.Hosting;
using Tovrak.Platform.Core;

namespace Tovrak.Content;

/// <summary>The content tool's commands.</summary>
public static class ContentTool
{
    public const string Usage = """
        Usage: tovrak-content COMMAND [options]
          check                             check every content file against its schema and its canonical form, and load
                                            every scene as the game does; every problem is named, exit code 1 if any
          dump SCENE                        print the scene document a level is composed into (a scene file as it is)
          schema [--check]                  write docs/schemas/components.schema.json from the component types
          format [--check] [FILE...]        write content files (default: all of content/) in the canonical compact form;
                                            --check changes nothing and fails naming each file not in that form
          summary OUT_DIR                   write a summary of every scene's loaded tree into OUT_DIR/NAME.txt
        Options: --content DIR (default: the content folder of the repository)
        """;

    public static int Run(string[] args)
    {
        if (args.Length == 0) { Console.Error.WriteLine(Usage); return 2; }
        string? content = null;
        bool check = false;
        var rest = new List<string>();
        // Starts after the command name, so an option placed first is taken for the command and
        // ends in the usage text.
        for (int i = 1; i < args.Length; i++)
        {
            // A --content with no value after it falls through to rest, so "check --content" has
            // one argument too many and prints the usage. If the option is repeated, the last one
            // wins.
            if (args[i] == "--content" && i + 1 < args.Length) content = args[++i];
            else if (args[i] == "--check") check = true;
            else rest.Add(args[i]);
        }
        switch (args[0])
        {
            case "check" when rest.Count == 0: return CheckCommand.Run(ContentLocator.Find(content));
            case "dump" when rest.Count == 1:
            {
                var dir = ContentLocator.Find(content);
                var source = new Game.Levels.GameSceneSource(dir);
                // A composed level comes first; when there is no such document, the name is looked
                // up in the scenes folder and the file is printed unchanged.
                if (source.ComposedDocument(rest[0]) is { } composed)
                    Console.Write(Platform.ContentFiles.CompactJson.Format(System.Text.Json.JsonSerializer.SerializeToElement(composed)));
                else if (Platform.Core.FolderNames.Resolve(Path.Combine(dir, "scenes"), rest[0], ".json", out var problem) is { } path && File.Exists(path))
                    Console.Write(File.ReadAllText(path));
                else return Fail($"no scene '{rest[0]}'{(problem is null ? "" : ": the name " + problem)}");
                return 0;
            }
            case "schema" when rest.Count == 0:
            {
                // The docs folder is expected beside the content folder: repo/content gives
                // repo/docs/schemas. It must already exist, since writing the file does not create
                // folders.
                var path = Path.Combine(Path.GetDirectoryName(ContentLocator.Find(content))!, "docs", "schemas", "components.schema.json");
                var text = Platform.Scenes.Loading.ComponentSchema.Generate(typeof(Game.GameAssembly).Assembly);
                // Compares the exact text, and a missing file counts as out of date.
                if (check) return File.Exists(path) && File.ReadAllText(path) == text ? 0 : Fail($"{path} is out of date (run: tovrak-content schema)");
                File.WriteAllText(path, text);
                Console.Error.WriteLine($"wrote {path}");
                return 0;
            }
            // Has no count guard because an empty list is valid here and means all content files.
            case "format": return FormatCommand.Run(ContentLocator.Find(content), rest, check);
            case "summary" when rest.Count == 1: return Summaries(rest[0], content);
            default: Console.Error.WriteLine(Usage); return 2;
        }
    }

    static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 1;
    }

    /// <summary>
    /// Each scene gets a new host, so persistent objects left by one do not appear in the next
    /// one's summary. A scene that fails to load is counted and the loop goes on: with 1 of 5
    /// failing, 4 files are written and the exit code is 1.
    /// </summary>
    static int Summaries(string outDir, string? content)
    {
        Directory.CreateDirectory(outDir);
        var dir = ContentLocator.Find(content);
        var names = new List<string>();
        names.AddRange(new Game.Levels.GameSceneSource(dir).SceneNames);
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
            // Persistent objects are kept outside the active scene, so their roots are added after
            // its own.
            var roots = host.Engine.Scenes.ActiveScene.Roots.Concat(host.Engine.Scenes.Persistent.Roots);
            File.WriteAllText(Path.Combine(outDir, name + ".txt"), SceneSummary.Of(roots));
        }
        Console.Error.WriteLine($"{names.Count - failed} scene summaries written to {outDir}");
        return failed == 0 ? 0 : 1;
    }

    internal static GameHost NewHost(string contentDir)
    {
        // The process id keeps two runs of the tool from sharing a data folder; hosts made within
        // one run do share it.
        var data = Path.Combine(Path.GetTempPath(), "tovrak-content-" + Environment.ProcessId);
        // The options go through the game's own parser, and its error text is dropped, so these
        // arguments must stay valid for it.
        var options = RunOptions.Parse(["--headless", "--offline", "--data-dir", data, "--content", contentDir], out _)!;
        return new GameHost(options, logs: new LogSinks(data, TextWriter.Null, TextWriter.Null));
    }
}
