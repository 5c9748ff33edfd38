namespace Tovrak.Game.Editor;

/// <summary>Where the editor's view was: kept with the session, so that test play comes back to the same place.</summary>
public sealed class EditorView
{
    public double CameraX, CameraY, Distance;
    public double CursorX, CursorY;
    /// <summary>The palette entry placed by clicks; -1 selects instead.</summary>
    public int Tool = -1;
    public bool Placed;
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

    public static void Reset()
    {
        current = null;
        view = null;
        pendingNew = null;
        message = null;
    }
}
