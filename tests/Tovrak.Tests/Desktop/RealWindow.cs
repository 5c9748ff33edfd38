using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Tovrak.Desktop;
using Tovrak.Hosting;
using Tovrak.Platform.UI;

namespace Tovrak.Tests.Desktop;

/// <summary>A fact that drives the game's real window with X events: it needs a display and xdotool.</summary>
public sealed class RealWindowFactAttribute : FactAttribute
{
    public RealWindowFactAttribute()
    {
        if (!DesktopWindow.DisplayAvailable(out var reason)) Skip = "needs a display: " + reason;
        else if (!RealWindow.HasXdotool) Skip = "needs xdotool to send X events (CI installs it)";
    }
}

/// <summary>The same, for a theory.</summary>
public sealed class RealWindowTheoryAttribute : TheoryAttribute
{
    public RealWindowTheoryAttribute()
    {
        if (!DesktopWindow.DisplayAvailable(out var reason)) Skip = "needs a display: " + reason;
        else if (!RealWindow.HasXdotool) Skip = "needs xdotool to send X events (CI installs it)";
    }
}

/// <summary>
/// The game in a process of its own, in its window on the test's display, driven by real X events (xdotool: keys to
/// the focused window, the mouse moved and clicked over it) and read through the --state snapshot it writes when
/// asked (SIGUSR1, at the end of a frame) and when it ends. Every wait ends as soon as what it waits for holds.
/// </summary>
internal sealed partial class RealWindow : IDisposable
{
    public const int Width = 1280, Height = 720;
    /// <summary>Far more than anything here takes on a loaded machine; a wait ends as soon as its condition holds.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(45);
    const int SigUsr1 = 10;

    readonly Process process;
    readonly StringBuilder stderr = new();

    public string DataDir { get; }
    public string StatePath { get; }
    /// <summary>The X window's id, as xdotool takes it.</summary>
    public string Id { get; } = "";

    public static bool HasXdotool { get; } = Which("xdotool");

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);

    /// <summary>Starts the game (a window of <see cref="Width"/>×<see cref="Height"/>, offline) and waits for its window to show.</summary>
    public RealWindow(string dataDir, params string[] args)
    {
        DataDir = dataDir;
        StatePath = Path.Combine(dataDir, "state.json");
        var start = new ProcessStartInfo(DotnetHost) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tovrak.dll"));
        foreach (var a in new[] { "--data-dir", dataDir, "--state", StatePath, "--window", $"{Width}x{Height}", "--offline" }.Concat(args))
            start.ArgumentList.Add(a);
        process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var deadline = DateTime.UtcNow + Patience;
        while (true)
        {
            var found = Run("xdotool", ["search", "--onlyvisible", "--pid", process.Id.ToString()], mayFail: true).Trim();
            if (found.Length > 0) { Id = found.Split('\n')[0].Trim(); break; }
            if (process.HasExited) throw new InvalidOperationException($"the game ended (code {process.ExitCode}) before its window opened: {Stderr}");
            if (DateTime.UtcNow > deadline) throw new TimeoutException("no window of the game's process appeared: " + Stderr);
            // Each look is an X client of its own: a loaded server is not asked more than it must.
            Thread.Sleep(100);
        }
    }

    static string DotnetHost => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    public string Stderr { get { lock (stderr) return stderr.ToString(); } }

    /// <summary>A snapshot of the game now (written at the end of the frame the request falls in).</summary>
    public Snapshot Snapshot()
    {
        File.Delete(StatePath);
        Assert.Equal(0, Kill(process.Id, SigUsr1));
        var deadline = DateTime.UtcNow + Patience;
        while (!File.Exists(StatePath))
        {
            if (process.HasExited) throw new InvalidOperationException($"the game ended (code {process.ExitCode}): {Stderr}");
            if (DateTime.UtcNow > deadline) throw new TimeoutException("the game wrote no snapshot when asked: " + Stderr);
            Thread.Sleep(5);
        }
        return new Snapshot(File.ReadAllText(StatePath));
    }

    /// <summary>Snapshots until one shows <paramref name="what"/>; fails with the last one after <see cref="Patience"/>.</summary>
    public Snapshot WaitFor(string what, Func<Snapshot, bool> condition)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (true)
        {
            var s = Snapshot();
            if (condition(s)) return s;
            if (DateTime.UtcNow > deadline) Assert.Fail($"waited in vain for {what}; last snapshot: {s}; stderr: {Stderr}");
        }
    }

    /// <summary>The hero's height once two snapshots a few frames apart find him at rest on the ground.</summary>
    public float HeroAtRest()
    {
        float last = float.NaN;
        var s = WaitFor("the hero at rest", s =>
        {
            if (!s.Has("Tovrak") || s.Game.GetProperty("hero").ValueKind != JsonValueKind.Object) return false;
            float y = s.Position("Tovrak").Y;
            bool still = MathF.Abs(y - last) < 1e-4f;
            last = y;
            if (!still) Thread.Sleep(50);
            return still;
        });
        return s.Position("Tovrak").Y;
    }

    /// <summary>Gives the window the keyboard focus (there is no window manager to do it).</summary>
    public void Focus() => Xdo("windowfocus", "--sync", Id);

    /// <summary>Keys as a player types them (xdotool's names: "ctrl+z", "F5", "Delete", "space").</summary>
    public void Keys(params string[] keys) => Xdo(["key", "--delay", "40", .. keys]);

    /// <summary>A key down and up 5 ms apart: shorter than a frame (xdotool's own pause after each key, 12 ms, is off).</summary>
    public void Tap(string key) => Xdo("keydown", "--delay", "0", key, "sleep", "0.005", "keyup", "--delay", "0", key);

    public void MouseTo(Vector2 pixel) => Xdo("mousemove", "--window", Id, ((int)pixel.X).ToString(), ((int)pixel.Y).ToString());

    /// <summary>A click whose press and release are 5 ms apart: shorter than a frame.</summary>
    public void TapClick(Vector2 pixel) =>
        Xdo("mousemove", "--window", Id, ((int)pixel.X).ToString(), ((int)pixel.Y).ToString(), "mousedown", "1", "sleep", "0.005", "mouseup", "1");

    public static void Xdo(params string[] args) => Run("xdotool", args, mayFail: false);

    /// <summary>Waits for the game to end; its exit code.</summary>
    public int WaitForExit()
    {
        if (!process.WaitForExit(Patience)) Assert.Fail("the game did not end: " + Stderr);
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Waits for the game to end, and fails with what it said unless it ended with exit code 0.</summary>
    public void AssertEndedWell()
    {
        int code = WaitForExit();
        Assert.True(code == 0, $"the game ended with exit code {code}: {Stderr}");
    }

    public string Log => File.ReadAllText(Path.Combine(DataDir, LogSinks.FileName));

    static string Run(string program, IEnumerable<string> args, bool mayFail)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Patience)) { p.Kill(); Assert.Fail($"{program} {string.Join(' ', args)} did not end"); }
        p.WaitForExit();
        if (!mayFail && p.ExitCode != 0) Assert.Fail($"{program} {string.Join(' ', args)} failed ({p.ExitCode}): {error.Result}");
        return output.Result;
    }

    static bool Which(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries).Any(d => File.Exists(Path.Combine(d, program)));

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit();
        }
        process.Dispose();
    }
}

/// <summary>One --state snapshot of the game in the window.</summary>
internal sealed class Snapshot
{
    readonly JsonElement root;
    readonly Dictionary<string, JsonElement> objects = new(StringComparer.Ordinal);

    public Snapshot(string json)
    {
        using var doc = JsonDocument.Parse(json);
        root = doc.RootElement.Clone();
        foreach (var o in root.GetProperty("objects").EnumerateArray()) objects.TryAdd(o.GetProperty("path").GetString()!, o);
    }

    public string Scene => root.GetProperty("scene").GetString()!;
    public long Frame => root.GetProperty("frame").GetInt64();
    public double TimeScale => root.GetProperty("timeScale").GetDouble();
    public JsonElement Store => root.GetProperty("store");
    public JsonElement Game => root.GetProperty("game");

    public bool Has(string path) => objects.ContainsKey(path);

    public bool Active(string path) => objects.TryGetValue(path, out var o) && o.GetProperty("active").GetBoolean();

    public Vector3 Position(string path)
    {
        if (!objects.TryGetValue(path, out var o)) Assert.Fail($"no object {path} in the snapshot of {Scene} at frame {Frame}");
        var p = o.GetProperty("position");
        return new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle());
    }

    public override string ToString() =>
        $"scene {Scene}, frame {Frame}, time scale {TimeScale}, hero {JsonSerializer.Serialize(Game.GetProperty("hero"))}" + (Has("Tovrak") ? $" at {Position("Tovrak")}" : "");
}

/// <summary>A control's centre in the window's pixels, and where its transform is once it has settled there.</summary>
internal readonly record struct ControlPlace(string Path, Vector2 Pixel, Vector3 Position);

/// <summary>
/// Where controls are in the window, from the same content run headless: the layout code places them on the
/// canvas, and the canvas maps to the window's pixels as the window maps it (1080 units high, y up).
/// </summary>
internal static class ControlPlaces
{
    public static ControlPlace[] After(string dataDir, double seconds, string[] options, string script, params string[] paths) =>
        After(dataDir, seconds, options, script, _ => paths);

    /// <summary>
    /// The controls <paramref name="paths"/> names once a headless run of <paramref name="seconds"/> with the given
    /// options and script lines has played.
    /// </summary>
    public static ControlPlace[] After(string dataDir, double seconds, string[] options, string script, Func<Platform.Engine.Engine, IEnumerable<string>> paths)
    {
        Directory.CreateDirectory(dataDir);
        var scriptFile = Path.Combine(dataDir, "layout.txt");
        File.WriteAllText(scriptFile, script);
        var parsed = RunOptions.Parse(["--headless", "--data-dir", dataDir, "--inputs", scriptFile, "--offline", .. options], out var error)
            ?? throw new ArgumentException(error);
        using var logs = new LogSinks(dataDir, TextWriter.Null, TextWriter.Null);
        using var host = new GameHost(parsed, logs: logs);
        Assert.True(host.Start(out var startError), startError);
        int frames = (int)Math.Round(seconds * 60);
        for (int i = 0; i < frames; i++) host.Frame(1.0 / 60);
        float canvasWidth = 1080f * RealWindow.Width / RealWindow.Height, scale = RealWindow.Height / 1080f;
        return paths(host.Engine).Select(path =>
        {
            var o = host.Engine.Scenes.Find(path) ?? throw new ArgumentException($"no object {path} after the layout run");
            Assert.True(o.ActiveInHierarchy, $"{path} is not shown after the layout run");
            var c = UiLayout.Compute(o, canvasWidth).Center;
            return new ControlPlace(path, new Vector2(c.X * scale, RealWindow.Height - c.Y * scale), o.Transform.Position);
        }).ToArray();
    }
}
