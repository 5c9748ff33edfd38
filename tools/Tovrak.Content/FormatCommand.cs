/*
 * Compares each file's text with its canonical form and, where they differ, rewrites the file or,
 * in check mode, only reports it. Files already in that form are not written again.
 */
using System.Text.Json;
using Tovrak.Game.Levels;

namespace Tovrak.Content;

/// <summary>Writes content files in their canonical compact form, or (with --check) lists those that are not.</summary>
public static class FormatCommand
{
    public static int Run(string contentDir, IReadOnlyList<string> paths, bool check)
    {
        var files = paths.Count > 0 ? paths.ToList() : ContentFormat.Files(contentDir).ToList();
        int bad = 0;
        foreach (var f in files)
        {
            string text = File.ReadAllText(f), formatted;
            try { formatted = ContentFormat.Canonical(f, text); }
            catch (JsonException ex)
            {
                // Text that does not parse counts as bad in both modes; the file is left as it is
                // and the others are still handled.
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
}
