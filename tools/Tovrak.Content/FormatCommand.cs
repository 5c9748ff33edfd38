using System.Text.Json;
using Tovrak.Platform.ContentFiles;

namespace Tovrak.Content;

/// <summary>Writes content files in their canonical compact form, or (with --check) lists those that are not.</summary>
public static class FormatCommand
{
    public static int Run(string contentDir, IReadOnlyList<string> paths, bool check)
    {
        var files = paths.Count > 0 ? paths.ToList() : ContentFilesOf(contentDir).ToList();
        int bad = 0;
        foreach (var f in files)
        {
            string text = File.ReadAllText(f), formatted;
            try { formatted = Canonical(f, text); }
            catch (JsonException ex)
            {
                Console.Error.WriteLine($"{f}: not valid JSON: {ex.Message}");
                bad++;
                continue;
            }
            if (formatted == text) continue;
            if (check) { Console.Error.WriteLine($"{f}: not in the canonical form (run: tovrak-content format {f})"); bad++; }
            else { File.WriteAllText(f, formatted); Console.Error.WriteLine($"formatted {f}"); }
        }
        return bad == 0 ? 0 : 1;
    }

    /// <summary>The canonical text of a content file: a level file as the level writer writes it (sections in their
    /// order), any other file in the compact layout with its keys as they are.</summary>
    public static string Canonical(string path, string text)
    {
        var formatted = CompactJson.Format(text);
        if (Path.GetFileName(Path.GetDirectoryName(Path.GetFullPath(path))) != Game.Levels.LevelFiles.Folder
            || Game.Levels.LevelCatalog.NumberOf(Path.GetFileNameWithoutExtension(path)) == 0) return formatted;
        using var doc = JsonDocument.Parse(formatted);
        var level = Game.Levels.LevelReader.Read(doc.RootElement, out _);
        return level is null ? formatted : Game.Levels.LevelWriter.Write(level);
    }

    /// <summary>Every JSON file of the content folder.</summary>
    public static IEnumerable<string> ContentFilesOf(string contentDir) =>
        Directory.EnumerateFiles(contentDir, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal);
}
