namespace Tovrak.Platform.Core;

/// <summary>
/// Names that become files inside a folder (scenes, prefabs, controllers, screenshots) are plain names or relative
/// paths below that folder: nothing a name says may reach outside it.
/// </summary>
public static class FolderNames
{
    /// <summary>The rule in words, for messages.</summary>
    public const string Rule = "a plain name or a relative path with '/' between folders, without '..', a rooted path or a drive letter";

    /// <summary>"a scene name stays inside content/scenes: ..." for the end of a message.</summary>
    public static string Explain(string kind, string folder) => $"a {kind} name stays inside {folder}: {Rule}";

    /// <summary>Null when <paramref name="name"/> stays inside its folder; otherwise what is wrong with it.</summary>
    public static string? Problem(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "is empty";
        foreach (char c in name)
            if (char.IsControl(c)) return "holds a control character";
        if (name.Contains('\\')) return "uses '\\'; separate folders with '/'";
        if (name.Length >= 2 && name[1] == ':' && char.IsAsciiLetter(name[0])) return "starts with a drive letter";
        if (name[0] == '/' || Path.IsPathRooted(name)) return "is a rooted path";
        foreach (var part in name.Split('/'))
        {
            if (part.Length == 0) return "has an empty folder name ('//' or a '/' at the end)";
            if (part == "..") return "steps out of its folder with '..'";
            if (part == ".") return "holds a '.' folder";
        }
        return null;
    }

    /// <summary>The file for a name inside a folder, or null (with the reason) when the name would leave it.</summary>
    public static string? Resolve(string folder, string? name, string extension, out string? problem)
    {
        problem = Problem(name);
        if (problem is not null) return null;
        var root = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(root, name + extension));
        // The checks above already keep the name inside; this guards against what a platform's paths might add.
        var prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
        {
            problem = "leads outside its folder";
            return null;
        }
        return full;
    }
}
