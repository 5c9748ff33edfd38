using System.Text.Json;
using Tovrak.Platform.Storage;

namespace Tovrak.Game.Ads;

/// <summary>
/// The player's best moment as the data folder keeps it: a screenshot, <c>BestMoment.png</c>, and beside it
/// <c>BestMoment.json</c> with how good it was and what the card says about it. Both are replaced whole, the
/// picture first, so a half-written pair never shows.
/// </summary>
public sealed record BestMomentShot(byte[] Png, int Score, string Caption)
{
    public const string PictureFile = "BestMoment.png";
    public const string NoteFile = "BestMoment.json";

    /// <summary>A screenshot at the largest window size is a few MiB as PNG; the note is a score and a caption.</summary>
    const long MaxPictureBytes = 64L << 20, MaxNoteBytes = 64L << 10;

    /// <summary>The saved moment, or null when there is none or it cannot be read (a damaged pair is no moment).</summary>
    public static BestMomentShot? Read(string dataDir)
    {
        try
        {
            var note = Path.Combine(dataDir, NoteFile);
            var picture = Path.Combine(dataDir, PictureFile);
            if (!File.Exists(note) || !File.Exists(picture)) return null;
            using var doc = JsonDocument.Parse(BoundedFile.ReadAllBytes(note, MaxNoteBytes, "the best moment's note"));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("score", out var s) || !s.TryGetInt32(out var score)
                || !root.TryGetProperty("caption", out var c) || c.ValueKind != JsonValueKind.String) return null;
            var png = BoundedFile.ReadAllBytes(picture, MaxPictureBytes, "the best moment's picture");
            return IsPng(png) ? new BestMomentShot(png, score, c.GetString()!) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The score of the saved moment, or 0 when there is none.</summary>
    public static int SavedScore(string dataDir)
    {
        try
        {
            var note = Path.Combine(dataDir, NoteFile);
            if (!File.Exists(note)) return 0;
            using var doc = JsonDocument.Parse(BoundedFile.ReadAllBytes(note, MaxNoteBytes, "the best moment's note"));
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("score", out var s) && s.TryGetInt32(out var v) ? v : 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            return 0;
        }
    }

    /// <summary>Writes the pair, each file through a temporary one renamed over it; false with the reason when the disk refuses.</summary>
    public bool TryWrite(string dataDir, out string error)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
            Platform.Storage.AtomicFile.Write(Path.Combine(dataDir, PictureFile), Png);
            var note = JsonSerializer.SerializeToUtf8Bytes(new { score = Score, caption = Caption });
            Platform.Storage.AtomicFile.Write(Path.Combine(dataDir, NoteFile), note);
            error = "";
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            return false;
        }
    }

    static bool IsPng(byte[] b) => b.Length > 8 && b[0] == 0x89 && b[1] == (byte)'P' && b[2] == (byte)'N' && b[3] == (byte)'G';
}
