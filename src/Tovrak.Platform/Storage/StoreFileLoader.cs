using System.Globalization;

namespace Tovrak.Platform.Storage;

/// <summary>
/// Opens the store file at start-up: a missing file is an empty store, a damaged one is
/// moved aside (never deleted) so play can start empty without losing what was there.
/// </summary>
internal sealed class StoreFileLoader(IStoreFileSystem files, Action<string> log, Func<DateTime> utcNow)
{
    public Dictionary<string, StoreValue> Load(string directory, string filePath, string tempPath)
    {
        try
        {
            files.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Save store: could not create the folder {directory}: {e.Message.TrimEnd('.')}");
        }

        RemoveLeftoverTemp(tempPath);

        if (!files.FileExists(filePath))
            return new Dictionary<string, StoreValue>(StringComparer.Ordinal);

        string reason;
        try
        {
            return StoreFileFormat.Parse(files.ReadAllBytes(filePath));
        }
        catch (StoreFormatException e)
        {
            reason = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message.TrimEnd('.');
        }

        MoveAside(directory, filePath, reason);
        return new Dictionary<string, StoreValue>(StringComparer.Ordinal);
    }

    private void RemoveLeftoverTemp(string tempPath)
    {
        // Only a rename makes a save count, so a temporary file is always from an interrupted write.
        if (!files.FileExists(tempPath))
            return;
        try
        {
            files.DeleteFile(tempPath);
            log($"Save store: removed {tempPath}, left over from an interrupted save");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Save store: could not remove {tempPath}, left over from an interrupted save: {e.Message.TrimEnd('.')}");
        }
    }

    private void MoveAside(string directory, string filePath, string reason)
    {
        var stamp = utcNow().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var baseName = $"{filePath}.corrupt-{stamp}";
        var target = baseName;
        for (var counter = 2; files.FileExists(target); counter++)
            target = $"{baseName}-{counter}";

        try
        {
            files.MoveAside(filePath, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Save store: {filePath} could not be read ({reason}); could not move it aside ({e.Message.TrimEnd('.')}); started with an empty store");
            return;
        }
        try
        {
            // Made durable before play writes a new store over the old name.
            files.SyncDirectory(directory);
        }
        catch (IOException)
        {
            // The damaged file is aside either way; at worst a power cut brings it back to be moved again.
        }
        log($"Save store: {filePath} could not be read ({reason}); moved it aside as {Path.GetFileName(target)} and started with an empty store");
    }
}
