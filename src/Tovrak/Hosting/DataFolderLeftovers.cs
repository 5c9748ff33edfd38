using Tovrak.Platform.Storage;

namespace Tovrak.Hosting;

/// <summary>
/// What a run that was killed or crashed while writing leaves in the data folder: a writer's temporary file (the
/// finished file only ever takes its place by a rename, so the file itself is whole). The next start removes them
/// once it holds the folder, so never while another game might be writing one. The store removes its own.
/// </summary>
public static class DataFolderLeftovers
{
    /// <summary>Removes the leftovers; returns the names removed, relative to the folder.</summary>
    public static List<string> Remove(string dataDir, Action<string> warn)
    {
        var removed = new List<string>();
        foreach (var path in Candidates(dataDir))
        {
            // A link at one of these names is never the game's, and a write through it would land wherever it points:
            // it goes too (the link, not what it points at).
            if (FileKinds.Of(path, followLinks: false) is not (FileKind.Regular or FileKind.Link)) continue;
            var name = Path.GetRelativePath(dataDir, path);
            try
            {
                File.Delete(path);
                removed.Add(name);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                warn($"could not remove {name} from the data folder, left over from a run that ended while writing it: {ex.Message}");
            }
        }
        if (removed.Count > 0) warn($"removed {string.Join(", ", removed)} from the data folder, left over from a run that ended while writing {(removed.Count == 1 ? "it" : "them")}");
        return removed;
    }

    static IEnumerable<string> Candidates(string dataDir)
    {
        string[] written =
        [
            Platform.Settings.SettingsFile.FileName, LogSinks.FileName, Game.Ads.BestMomentShot.PictureFile, Game.Ads.BestMomentShot.NoteFile,
            Game.Misc.ScreenshotHandler.FileName, Platform.ContentFiles.ContentCheckRecord.FileName, Game.Runs.RunBook.FileName,
        ];
        foreach (var name in written) yield return AtomicFile.TempOf(Path.Combine(dataDir, name));
        yield return Path.Combine(dataDir, Desktop.WindowShots.TempFile);
        foreach (var folder in new[] { Game.Editor.EditorSession.UnsavedFolder, Game.Runs.RunBook.Folder })
        {
            var inside = Path.Combine(dataDir, folder);
            if (FileKinds.Of(inside, followLinks: false) != FileKind.Folder) continue;
            foreach (var path in Directory.EnumerateFiles(inside, "*.tmp")) yield return path;
        }
    }
}
