using System.Text.Json;
using Tovrak.Game.Levels;
using Tovrak.Hosting;
using Tovrak.Platform.ContentFiles;

namespace Tovrak.Content;

/// <summary>Checks all content: every file against its kind's schema and in its canonical form, then every scene
/// loaded as the game loads it (levels composed), each problem named with its file, object or entry and field.</summary>
public static class CheckCommand
{
    public static int Run(string contentDir)
    {
        int problems = 0;
        void Report(string line) { Console.Error.WriteLine(line); problems++; }
        foreach (var f in ContentFormat.Files(contentDir))
        {
            var shown = "content/" + Path.GetRelativePath(contentDir, f).Replace(Path.DirectorySeparatorChar, '/');
            var text = File.ReadAllText(f);
            JsonDocument doc;
            try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
            catch (JsonException ex) { Report($"{shown}: not valid JSON: {ex.Message}"); continue; }
            using (doc)
            {
                if (ContentFormat.KindOf(contentDir, f) is not { } kind) { Report($"{shown}: a file of no known kind; content holds scenes, bases, prefabs, levels, animation, sounds, settings and cards"); continue; }
                foreach (var m in ContentSchemas.Messages(kind, doc.RootElement, shown)) Report(m);
                if (ContentFormat.Canonical(f, text) != text) Report($"{shown}: not in the canonical form (run: tovrak-content format)");
            }
        }
        GameSceneSource source;
        try { source = new GameSceneSource(contentDir); }
        catch (Platform.Scenes.SceneDataException ex) { Report(ex.Message); return 1; }
        foreach (var name in source.SceneNames)
        {
            using var host = ContentTool.NewHost(contentDir);
            if (!host.Engine.Scenes.LoadNow(name)) Report(host.Engine.Scenes.LastLoadError!);
        }
        // What a schema cannot say about the house cards: the actions their tips name.
        if (File.Exists(Path.Combine(contentDir, Game.Ads.HouseCardDeck.RelativePath)))
        {
            try { Game.Ads.HouseCardDeck.Load(contentDir, Platform.Input.ActionTable.Load(contentDir).Actions.Select(a => a.Name).ToArray()); }
            catch (Exception ex) when (ex is InvalidDataException or FormatException) { Report(ex.Message); }
        }
        Console.Error.WriteLine(problems == 0 ? $"content is sound: {source.SceneNames.Count} scenes load" : $"{problems} problems");
        return problems == 0 ? 0 : 1;
    }
}
