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
            try { formatted = CompactJson.Format(text); }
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

    /// <summary>Every JSON file of the content folder.</summary>
    public static IEnumerable<string> ContentFilesOf(string contentDir) =>
        Directory.EnumerateFiles(contentDir, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal);
}
