using System.Diagnostics;

namespace Tovrak.Ui;

/// <summary>
/// The fonts the UI draws with, as this system offers them: the UI font (the first usable of the UI font's
/// candidates) and, for what it lacks, fallback fonts found at run time: fontconfig's own order of fonts for a
/// bold sans-serif (<c>fc-match -s</c>), or without fontconfig the system's and the user's font folders, bold
/// sans-serif faces first. A character is drawn from the first of them that has it, the UI font's own file first,
/// so it keeps the UI's look where it can. A font's character map is read the first time a character is asked for
/// that the fonts before it lack. Headless runs answer from the same fonts, so the game hears the same in both.
/// </summary>
internal sealed class SystemFonts
{
    /// <summary>raylib's built-in font, used when no font file can be read: Latin-1 from the space on.</summary>
    public const int BuiltInFirst = 32, BuiltInLast = 255;
    const int FontconfigWaitMs = 5000;

    public static SystemFonts Shared { get; } = new(() => UiFontAtlas.CandidatePaths(), FindFallbacks);

    readonly Lazy<string?> mainPath;
    readonly Lazy<List<string>> fallbackPaths;
    readonly Dictionary<string, FontCharacters?> maps = new(StringComparer.Ordinal);
    readonly Dictionary<int, int> faceOf = new();
    readonly object gate = new();
    List<string>? faces;

    public SystemFonts(Func<IEnumerable<string>> uiFontCandidates, Func<List<string>> fallbacks)
    {
        mainPath = new Lazy<string?>(() => uiFontCandidates().FirstOrDefault(p => Characters(p) is not null));
        fallbackPaths = new Lazy<List<string>>(fallbacks);
    }

    /// <summary>The UI font's file; null when the system has no font the UI can draw from.</summary>
    public string? MainPath => mainPath.Value;

    /// <summary>The character map of a font file (read once); null when the UI cannot draw from it.</summary>
    public FontCharacters? Characters(string path)
    {
        lock (gate)
        {
            if (maps.TryGetValue(path, out var known)) return known;
        }
        var read = FontCharacters.Read(path);
        lock (gate) maps[path] = read;
        return read;
    }

    /// <summary>Whether some font of the UI draws the character (a Unicode code point).</summary>
    public bool CanDraw(int codePoint) =>
        FaceFor(codePoint) >= 0 || MainPath is null && codePoint is >= BuiltInFirst and <= BuiltInLast;

    /// <summary>The font that draws a character: 0 the UI font's file, then the fallbacks; -1 when none has it.</summary>
    public int FaceFor(int codePoint)
    {
        lock (gate)
        {
            if (faceOf.TryGetValue(codePoint, out int known)) return known;
        }
        var all = Faces();
        int found = -1;
        for (int i = 0; i < all.Count && found < 0; i++)
            if (Characters(all[i])?.Has(codePoint) == true) found = i;
        lock (gate) faceOf[codePoint] = found;
        return found;
    }

    public string FacePath(int face) => Faces()[face];

    List<string> Faces()
    {
        lock (gate)
        {
            if (faces is not null) return faces;
        }
        var list = new List<string>();
        if (MainPath is { } main) list.Add(main);
        foreach (var f in fallbackPaths.Value)
            if (!list.Contains(f, StringComparer.Ordinal)) list.Add(f);
        lock (gate) faces ??= list;
        return faces;
    }

    static readonly string[] FontExtensions = [".ttf", ".otf", ".ttc"];

    static bool IsFontFile(string path) => FontExtensions.Contains(Path.GetExtension(path), StringComparer.OrdinalIgnoreCase);

    /// <summary>fontconfig's fallback order where it is installed, the font folders otherwise.</summary>
    static List<string> FindFallbacks() => (FromFontconfig() ?? FromFolders()).Where(IsFontFile).Distinct(StringComparer.Ordinal).ToList();

    /// <summary>Every font fontconfig knows, best first for a bold sans-serif; null without fontconfig.</summary>
    static List<string>? FromFontconfig()
    {
        var start = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-s", "--format=%{file}\\n", "sans-serif:bold" }) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(FontconfigWaitMs)) { p.Kill(); return null; }
            if (p.ExitCode != 0) return null;
            var files = output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Where(File.Exists).ToList();
            return files.Count > 0 ? files : null;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
    }

    /// <summary>The font folders of the system and the user; bold sans-serif faces first, then plain sans-serif ones.</summary>
    static List<string> FromFolders()
    {
        var found = new List<string>();
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true };
        foreach (var folder in FontFolders().Distinct(StringComparer.Ordinal))
        {
            if (!Directory.Exists(folder)) continue;
            try { found.AddRange(Directory.EnumerateFiles(folder, "*", options).Where(IsFontFile)); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return found.OrderBy(Rank).ThenBy(f => f, StringComparer.Ordinal).ToList();
    }

    static int Rank(string path)
    {
        var name = Path.GetFileName(path);
        bool Has(string s) => name.Contains(s, StringComparison.OrdinalIgnoreCase);
        bool plain = !Has("Mono") && !Has("Serif") && !Has("Italic") && !Has("Oblique");
        return plain && Has("Bold") ? 0 : plain ? 1 : 2;
    }

    static IEnumerable<string> FontFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            yield return Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            yield return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Microsoft", "Windows", "Fonts");
            yield break;
        }
        if (OperatingSystem.IsMacOS())
        {
            yield return Path.Combine(home, "Library", "Fonts");
            yield return "/Library/Fonts";
            yield return "/System/Library/Fonts";
            yield break;
        }
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        yield return Path.Combine(string.IsNullOrEmpty(dataHome) ? Path.Combine(home, ".local", "share") : dataHome, "fonts");
        yield return Path.Combine(home, ".fonts");
        var dataDirs = Environment.GetEnvironmentVariable("XDG_DATA_DIRS");
        foreach (var d in (string.IsNullOrEmpty(dataDirs) ? "/usr/local/share:/usr/share" : dataDirs).Split(':', StringSplitOptions.RemoveEmptyEntries))
            yield return Path.Combine(d, "fonts");
    }
}
