/*
 * Gives the editor tests their levels, turning JSON text or an empty level into a LevelEditor, and
 * turns an edited level back into text for comparison. The overloads of Edit all end in the one
 * that takes a description, and they share a single LevelContent read from the game's content
 * folder.
 */
using System.Text.Json;
using Tovrak.Game.Editor;
using Tovrak.Game.Levels;
using Tovrak.Game.Tests.Hero;

namespace Tovrak.Game.Tests.Editor;

/// <summary>Levels to edit: read from JSON text, the shipped files, or made empty, saved to a file of their own.</summary>
internal static class EditorFixture
{
    public static readonly LevelContent Content = new(HeroStage.ContentDir);

    public static string ShippedLevelDir => Path.Combine(HeroStage.ContentDir, LevelFiles.Folder);

    /// <summary>
    /// Ordinal order compares text, not numbers, so Level_10 comes before Level_2.
    /// </summary>
    public static IEnumerable<string> ShippedLevelFiles() =>
        Directory.GetFiles(ShippedLevelDir, "Level_*.json").Order(StringComparer.Ordinal);

    public static LevelDescription Read(string json)
    {
        using var doc = JsonDocument.Parse(json);
        // A level the reader rejects fails here with the reader's own problems, not later as a
        // null.
        return LevelReader.Read(doc.RootElement, out var problems) ?? throw new InvalidOperationException(string.Join("; ", problems));
    }

    /// <summary>
    /// Without a file given, the save target gets a new name in the temporary folder, so tests
    /// running side by side cannot share one.
    /// </summary>
    public static LevelEditor Edit(LevelDescription level, string? file = null) =>
        new(level, LevelTarget.File(file ?? Path.Combine(Path.GetTempPath(), $"tovrak-edit-{Guid.NewGuid():N}.json")), Content);

    public static LevelEditor Edit(string json) => Edit(Read(json));

    public static LevelEditor Empty(string theme = "meadow") => Edit(LevelCopy.Empty(theme, "Test level"));

    public static string Text(LevelEditor e) => LevelWriter.Write(e.Level);

    public static PaletteEntry Entry(LevelEditor e, string id) => e.Palette.Single(p => p.Id == id);
}
