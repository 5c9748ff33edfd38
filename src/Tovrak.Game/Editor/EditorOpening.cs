using Tovrak.Game.Levels;
using Tovrak.Platform.Scenes;

namespace Tovrak.Game.Editor;

/// <summary>
/// Opening a level in the editor: a shipped level by its name ("Level_3"), a file of the user's by its path (a new
/// file starts as an empty level of a theme chosen in the editor), and a level file played as a custom level.
/// </summary>
public static class EditorOpening
{
    /// <summary>Opens <paramref name="what"/> for the editor's scene; a problem throws a message that names the file.</summary>
    public static void Open(GameSceneSource source, string what)
    {
        int n = LevelCatalog.NumberOf(what);
        if (n > 0)
        {
            var target = LevelTarget.Shipped(source.ContentRoot, n);
            if (!File.Exists(target.Path)) throw new SceneDataException($"{what}: no level file {target.Shown}");
            target.RemoveLeftoverTemp();
            EditorSession.Open(new LevelEditor(Read(target.Path, target.Shown), target, source.Levels.Content) { Places = source.Levels.PlaceNames() });
            return;
        }
        var file = LevelTarget.File(what);
        if (Directory.Exists(file.Path)) throw new SceneDataException($"{what}: a folder, not a level file");
        // What a save that was cut short left beside the file goes, as the data folder's leftovers do at a start.
        file.RemoveLeftoverTemp();
        if (File.Exists(file.Path)) EditorSession.Open(new LevelEditor(Read(file.Path, file.Shown), file, source.Levels.Content) { Places = source.Levels.PlaceNames() });
        else
        {
            EditorSession.Reset();
            EditorSession.pendingNew = file;
        }
    }

    /// <summary>The empty level of <paramref name="theme"/> a new file starts from, open and not yet saved.</summary>
    public static LevelEditor StartNew(LevelTarget file, string theme, LevelContent content, IReadOnlyDictionary<string, string>? places = null)
    {
        var title = Path.GetFileNameWithoutExtension(file.Path);
        var editor = new LevelEditor(LevelCopy.Empty(theme, title.Length == 0 ? "New level" : title), file, content, unsaved: true)
        {
            Places = places ?? new Dictionary<string, string>(),
        };
        EditorSession.Open(editor);
        return editor;
    }

    /// <summary>Makes a level file the custom level the game plays (<c>--level FILE</c>).</summary>
    public static void PlayFile(GameSceneSource source, string path)
    {
        var level = Read(Path.GetFullPath(path), path);
        // Played as the game plays its own levels: a level the loader would refuse is refused here too.
        var problems = LevelChecks.Check(level, source.Levels.Content);
        if (problems.Count > 0) throw LevelProblems.ToException(path, problems);
        CustomLevelPlay.Begin(level, 0, path, null);
        CustomLevelPlay.file = Path.GetFullPath(path);
    }

    /// <summary>A level as its file has it: what the file's form allows is read, even with problems of its rules (the
    /// editor is there to mend them); a file that cannot be read as a level throws, naming it.</summary>
    public static LevelDescription Read(string path, string shown)
    {
        using var doc = LevelFiles.Parse(path, shown);
        return LevelReader.Read(doc.RootElement, out var problems) ?? throw LevelProblems.ToException(shown, problems);
    }
}
