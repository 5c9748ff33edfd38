using System.Text.Json;
using Tovrak.Platform.Scenes;

namespace Tovrak.Game.Levels;

/// <summary>Reading the level folder's files: a missing, unreadable or malformed file names itself.</summary>
public static class LevelFiles
{
    public const string Folder = "levels";

    static readonly JsonDocumentOptions readOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The shipped levels are under 3 KiB; a level the editor can make with every piece kind at its bound is
    /// still far below this. A file past it (given with --level or --edit) is no level and is refused unread.</summary>
    public const long MaxFileBytes = 1L << 20;

    public static JsonDocument Parse(string path, string shown)
    {
        string text;
        try { text = Platform.Storage.BoundedFile.ReadAllText(path, MaxFileBytes, "a level file"); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { throw new SceneDataException($"{shown}: could not be read: {ex.Message}", ex); }
        return ParseText(text, shown);
    }

    public static JsonDocument ParseText(string text, string shown)
    {
        try { return JsonDocument.Parse(text, readOptions); }
        catch (JsonException ex)
        {
            throw new SceneDataException($"{shown}: not valid JSON (line {ex.LineNumber + 1}, position {ex.BytePositionInLine + 1}): {ex.Message}", ex);
        }
    }
}
