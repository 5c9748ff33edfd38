using System.Text;
using Tovrak.Game.Levels;
using Tovrak.Platform.Storage;

namespace Tovrak.Game.Editor;

/// <summary>Where an edited level is saved: a shipped level's file in the content folder, or a file of the user's.</summary>
public sealed class LevelTarget
{
    LevelTarget(string path, string shown, int number)
    {
        Path = path;
        Shown = shown;
        Number = number;
        Existed = FileKinds.Of(path) != FileKind.Missing;
    }

    /// <summary>The file was there when the editor opened it: saving replaces it. A file that was not is created by
    /// the first save, and a file that appeared at its path meanwhile is replaced only if the editor wrote it.</summary>
    public bool Existed { get; }

    /// <summary>The full path of the file.</summary>
    public string Path { get; }
    /// <summary>How messages name it: "content/levels/Level_3.json", or the path as given.</summary>
    public string Shown { get; }
    /// <summary>The shipped level's number; 0 for a file of the user's.</summary>
    public int Number { get; }
    public bool IsShipped => Number > 0;

    /// <summary>What the title bar says: "Level_3" or the file's name.</summary>
    public string Name => IsShipped ? LevelCatalog.LevelName(Number) : System.IO.Path.GetFileName(Path);

    public static LevelTarget Shipped(string contentRoot, int number)
    {
        var name = LevelCatalog.LevelName(number) + ".json";
        return new(System.IO.Path.GetFullPath(System.IO.Path.Combine(contentRoot, LevelFiles.Folder, name)), $"content/{LevelFiles.Folder}/{name}", number);
    }

    public static LevelTarget File(string path) => new(System.IO.Path.GetFullPath(path), path, 0);

    /// <summary>Writes the level in the file's canonical form, atomically: a failed write leaves the old file whole. A
    /// read-only file is not replaced, and a folder that does not exist is not made; a link is written through.</summary>
    /// <exception cref="IOException">The file or its folder could not be written, or is not there to write.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder is read-only.</exception>
    public void Write(LevelDescription level)
    {
        var path = Path;
        if (FileKinds.Of(path, followLinks: false) == FileKind.Link && System.IO.File.ResolveLinkTarget(path, returnFinalTarget: true) is { } target)
            path = target.FullName;
        var folder = System.IO.Path.GetDirectoryName(path)!;
        if (!Directory.Exists(folder)) throw new IOException($"its folder {folder} does not exist");
        if (FileKinds.Of(path) == FileKind.Regular && System.IO.File.GetAttributes(path).HasFlag(FileAttributes.ReadOnly))
            throw new IOException("the file is read-only");
        Output(path).Write(Encoding.UTF8.GetBytes(LevelWriter.Write(level)), createFolder: false);
    }

    OwnedOutput Output(string path) => new(path, head => Existed || LevelWriter.IsWritten(head), tempIsOurs: LevelWriter.IsWritten);

    /// <summary>Removes the temporary file a save left when its run was killed; false when there was none (or it is
    /// not the editor's).</summary>
    public bool RemoveLeftoverTemp() => Output(Path).RemoveLeftoverTemp();
}

/// <summary>Copies of a level that share nothing with it: test play changes its start without touching the edit.</summary>
public static class LevelCopy
{
    public static LevelDescription Of(LevelDescription level)
    {
        var copy = new LevelDescription { StartX = level.StartX, Finish = (Placement)PieceTypes.CloneAny(level.Finish) };
        LevelFields.Of(level).ApplyTo(copy);
        foreach (var type in PieceTypes.All)
        {
            if (!type.IsList) continue;
            var from = type.List(level)!;
            var to = type.List(copy)!;
            foreach (var piece in from) to.Add(type.Clone(piece!));
        }
        return copy;
    }

    /// <summary>An empty level of a theme: one ground run as long as a level must be, the start near its left end and
    /// the finish near its right end.</summary>
    public static LevelDescription Empty(string theme, string title)
    {
        var level = new LevelDescription { Title = title, Theme = theme, Finish = new Placement { X = Reachability.MinLength - 2 } };
        level.Ground.Add(new GroundRun { From = 0, To = Reachability.MinLength });
        return level;
    }
}
