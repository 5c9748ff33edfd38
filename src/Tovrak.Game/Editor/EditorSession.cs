namespace Tovrak.Game.Editor;

/// <summary>Where the editor's view was: kept with the session, so that test play comes back to the same place.</summary>
public sealed class EditorView
{
    public double CameraX, CameraY, Distance;
    public double CursorX, CursorY;
    /// <summary>The palette entry placed by clicks; -1 selects instead.</summary>
    public int Tool = -1;
    public bool Placed;
    /// <summary>The palette and the inspector are folded away, so the whole level shows.</summary>
    public bool PanelsFolded;
}

/// <summary>
/// The level open in the editor, for the whole run: it outlives the editor's scene, so that leaving for test play
/// (or for the home screen) and coming back finds the same level, selection, view and undo history.
/// </summary>
public static class EditorSession
{
    public static LevelEditor? current;
    public static EditorView? view;
    /// <summary>A new file waiting for the theme of its empty level.</summary>
    public static LevelTarget? pendingNew;
    /// <summary>What the status line says when the editor shows again (the result of test play, say).</summary>
    public static string? message;

    public static void Open(LevelEditor editor)
    {
        current = editor;
        view = new EditorView();
        pendingNew = null;
        message = null;
    }

    public const string UnsavedFolder = "unsaved-levels";

    /// <summary>At the end of a run, an edit not saved is written to the data folder (never over the level's own
    /// file, which only the user's save writes), so that closing the window loses nothing; null when there was none.</summary>
    public static string? KeepUnsaved(string dataDir, Action<string> log)
    {
        if (current is not { History.Unsaved: true } editor) return null;
        var path = System.IO.Path.Combine(dataDir, UnsavedFolder, System.IO.Path.ChangeExtension(editor.Target.Name, null) + ".json");
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            Platform.Storage.AtomicFile.Write(path, System.Text.Encoding.UTF8.GetBytes(Levels.LevelWriter.Write(editor.Level)));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log($"level editor: the unsaved changes of {editor.Target.Shown} could not be kept in {path}: {ex.Message}");
            return null;
        }
        log($"level editor: the unsaved changes of {editor.Target.Shown} are kept in {path}");
        return path;
    }

    public static void Reset()
    {
        current = null;
        view = null;
        pendingNew = null;
        message = null;
    }
}
