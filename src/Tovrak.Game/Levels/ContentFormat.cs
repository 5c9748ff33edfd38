using System.Text.Json;
using Tovrak.Platform.ContentFiles;

namespace Tovrak.Game.Levels;

/// <summary>The canonical text of a content file: a level file as the level writer writes it (sections in their
/// order), any other file in the compact layout with its keys as they are.</summary>
public static class ContentFormat
{
    /// <exception cref="JsonException">The text is not JSON.</exception>
    public static string Canonical(string path, string text)
    {
        var formatted = CompactJson.Format(text);
        if (!IsLevelFile(path)) return formatted;
        using var doc = JsonDocument.Parse(formatted);
        var level = LevelReader.Read(doc.RootElement, out _);
        return level is null ? formatted : LevelWriter.Write(level);
    }

    public static bool IsLevelFile(string path) =>
        Path.GetFileName(Path.GetDirectoryName(Path.GetFullPath(path))) == LevelFiles.Folder
        && LevelCatalog.NumberOf(Path.GetFileNameWithoutExtension(path)) > 0;

    /// <summary>The schema kind of a content file by where it lies, or null for a file of no known kind.</summary>
    public static string? KindOf(string contentDir, string path)
    {
        var rel = Path.GetRelativePath(contentDir, path).Replace(Path.DirectorySeparatorChar, '/');
        var folder = rel.Contains('/') ? rel[..rel.IndexOf('/')] : "";
        return (folder, Path.GetFileName(rel)) switch
        {
            ("", "build.json") => "build",
            ("scenes", _) => "scene",
            ("bases", _) => "base",
            ("prefabs", _) => "prefab",
            ("animation", _) => "animation",
            ("sounds", "mastering.json") => "mastering",
            ("sounds", _) => "sound",
            ("settings", "ads.json") => "ads",
            ("settings", "controls.json") => "controls",
            ("cards", _) => "cards",
            (LevelFiles.Folder, LevelThemes.FileName) => "themes",
            (LevelFiles.Folder, var f) when LevelCatalog.NumberOf(Path.GetFileNameWithoutExtension(f)) > 0 => "level",
            _ => null,
        };
    }

    /// <summary>Every JSON file of a content folder, in ordinal order.</summary>
    public static IEnumerable<string> Files(string contentDir) =>
        Directory.EnumerateFiles(contentDir, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal);
}
