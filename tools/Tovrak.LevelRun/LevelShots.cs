using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Tovrak.Game.Levels;

namespace Tovrak.LevelRun;

/// <summary>
/// A start, a middle and an end shot of each level, taken by window runs of the level's recorded script with
/// <c>shot</c> events added (so the hero is where the script has him), and a contact sheet of the start shots.
/// The end shot is taken a little before the hero reaches the level end, found by replaying the script headless
/// first, so that it shows the level's last set piece and not the panel that follows. Needs a display: run it
/// under <c>xvfb-run</c>.
/// </summary>
public static class LevelShots
{
    /// <summary>The start shot's game time: the level loaded, its title shown, the hero a step from where he starts.</summary>
    public const double StartAt = 1.0;
    /// <summary>The end shot comes this long before the hero reaches the level end.</summary>
    public const double EndBefore = 1.2;
    public const string SheetName = "levels.png";
    /// <summary>The contact sheet's grid and the size of a shot on it.</summary>
    const int Columns = 5, CellWidth = 384, CellHeight = 216, Gap = 4;

    public static string DefaultFolder => Path.Combine(LevelScripts.Root, "docs", "screenshots", "levels");

    public static string StartShot(int n) => $"{LevelCatalog.LevelName(n)}-start.png";
    public static string MiddleShot(int n) => $"{LevelCatalog.LevelName(n)}-middle.png";
    public static string EndShot(int n) => $"{LevelCatalog.LevelName(n)}-end.png";

    public static bool Take(IReadOnlyList<int> levels, string folder, TextWriter output, TextWriter errors)
    {
        Directory.CreateDirectory(folder);
        bool ok = true;
        foreach (var n in levels) ok &= TakeLevel(n, folder, output, errors);
        if (!ok) return false;
        var starts = levels.Select(n => Path.Combine(folder, StartShot(n))).ToList();
        var sheet = Path.Combine(folder, SheetName);
        Sheet(starts, sheet);
        output.WriteLine($"contact sheet: {Path.GetRelativePath(LevelScripts.Root, sheet)}");
        return true;
    }

    /// <summary>The time of a script's last event: the level's end, where its middle is half way.</summary>
    public static double EndOf(string script) =>
        script.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0 && l[0] != '#')
            .Select(l => double.Parse(l.Split(' ', 2)[0], CultureInfo.InvariantCulture)).DefaultIfEmpty(0).Max();

    static bool TakeLevel(int n, string folder, TextWriter output, TextWriter errors)
    {
        var name = LevelCatalog.LevelName(n);
        var scriptPath = LevelScripts.PathOf(n);
        if (!File.Exists(scriptPath)) { errors.WriteLine($"{name}: no script at {scriptPath}; record it first"); return false; }
        var script = File.ReadAllText(scriptPath);
        double middle = Math.Round(EndOf(script) / 2, 2);
        if (FinishTime(n, scriptPath) is not { } finish) { errors.WriteLine($"{name}: its script does not reach the level end; record it again"); return false; }
        double end = Math.Round(Math.Max(middle + 0.5, finish - EndBefore), 2);
        var data = Path.Combine(Path.GetTempPath(), $"tovrak-shots-{name}-{Environment.ProcessId}");
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        ProfileStart.Seed(data, n);
        var inputs = Path.Combine(data, "shots.txt");
        string T(double t) => t.ToString("0.###", CultureInfo.InvariantCulture);
        File.WriteAllText(inputs, script.TrimEnd() + $"\n{T(StartAt)} shot {StartShot(n)}\n{T(middle)} shot {MiddleShot(n)}\n{T(end)} shot {EndShot(n)}\n");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[]
        {
            Path.Combine(AppContext.BaseDirectory, "Tovrak.dll"), "--fps", "60", "--offline", "--window", "1280x720",
            "--content", Tovrak.Hosting.ContentLocator.Find(null), "--inputs", inputs, "--data-dir", data, "--seconds", T(end + 0.5),
        }) start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        var log = game.StandardOutput.ReadToEndAsync();
        var err = game.StandardError.ReadToEnd();
        game.WaitForExit();
        _ = log.Result;
        foreach (var shot in new[] { StartShot(n), MiddleShot(n), EndShot(n) })
        {
            var from = Path.Combine(data, shot);
            if (!File.Exists(from)) { errors.WriteLine($"{name}: the window run (exit code {game.ExitCode}) saved no {shot}: {err.Trim()}"); return false; }
            File.Copy(from, Path.Combine(folder, shot), overwrite: true);
        }
        Directory.Delete(data, recursive: true);
        output.WriteLine($"{name}: {StartShot(n)} at {T(StartAt)} s, {MiddleShot(n)} at {T(middle)} s, {EndShot(n)} at {T(end)} s");
        return true;
    }

    /// <summary>The game time at which the script's hero reaches the level end, from a headless replay; null if he never does.</summary>
    public static double? FinishTime(int n, string scriptPath)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tovrak-shots-finish-" + Guid.NewGuid().ToString("N"));
        try
        {
            ProfileStart.Seed(dir, n);
            var events = Tovrak.Hosting.InputScript.Load(scriptPath, PlaySession.Fps).Events;
            long last = events.Count == 0 ? 0 : events[^1].Frame;
            using var s = new PlaySession(dir, scriptPath);
            var scene = LevelCatalog.LevelName(n);
            while (s.Frame < last + ScriptCheck.Grace * PlaySession.Fps)
            {
                s.Step();
                if (s.Scene == scene && s.Hero is { isLevelUp: true }) return s.Seconds;
            }
            return null;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>The shots side by side, <see cref="Columns"/> a row, scaled down, on a dark ground.</summary>
    public static void Sheet(IReadOnlyList<string> shots, string path)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        int rows = (shots.Count + Columns - 1) / Columns;
        var sheet = Raylib.GenImageColor(Columns * CellWidth + (Columns + 1) * Gap, rows * CellHeight + (rows + 1) * Gap, new Color(24, 24, 28, 255));
        for (int i = 0; i < shots.Count; i++)
        {
            var shot = Raylib.LoadImage(shots[i]);
            var from = new Rectangle(0, 0, shot.Width, shot.Height);
            var to = new Rectangle(Gap + i % Columns * (CellWidth + Gap), Gap + i / Columns * (CellHeight + Gap), CellWidth, CellHeight);
            Raylib.ImageDraw(ref sheet, shot, from, to, Color.White);
            Raylib.UnloadImage(shot);
        }
        if (!Raylib.ExportImage(sheet, path)) throw new IOException($"{path}: the contact sheet could not be written");
        Raylib.UnloadImage(sheet);
    }
}
