using System.Globalization;
using System.Text;
using Tovrak.Game.Hero;
using Tovrak.Hosting;
using Tovrak.Platform.Core;
using Tovrak.Platform.Input;

namespace Tovrak.LevelRun;

/// <summary>
/// The game run headless in this process, as the executable runs it, frame by frame: with an input script, with a
/// player that decides each frame's input (written down as script lines), or both. Keeps the game's log lines.
/// </summary>
public sealed class PlaySession : IDisposable
{
    public const double Fps = 60;
    readonly StringWriter stdout = new() { NewLine = "\n" };
    readonly StringWriter stderr = new() { NewLine = "\n" };
    readonly LogSinks logs;
    readonly List<string> written = new();

    public GameHost Host { get; }
    public string DataDir { get; }
    /// <summary>Called in the input step of every frame, after the script's events; what it feeds is written down.</summary>
    public Action<PlaySession>? Player { get; set; }

    public PlaySession(string dataDir, string? script = null, string? contentDir = null)
    {
        DataDir = dataDir;
        var args = new List<string> { "--headless", "--data-dir", dataDir, "--offline", "--fps", Fps.ToString(CultureInfo.InvariantCulture) };
        if (script is not null) args.AddRange(["--inputs", script]);
        if (contentDir is not null) args.AddRange(["--content", contentDir]);
        var options = RunOptions.Parse(args.ToArray(), out var error) ?? throw new ArgumentException(error);
        logs = new LogSinks(dataDir, stdout, stderr);
        Host = new GameHost(options, logs: logs);
        Host.DeviceInput = () => Player?.Invoke(this);
        if (!Host.Start(out var startError)) throw new InvalidOperationException(startError);
    }

    /// <summary>The frame whose input step is running (or ran last), as an input script counts frames.</summary>
    public long Frame => Host.Engine.Clock.Frame - 1;
    public double Seconds => Frame / Fps;
    public string Scene => Host.Engine.Scenes.ActiveScene.Name;
    public string Log => stdout.ToString();
    public string Errors => stderr.ToString();
    public IReadOnlyList<string> Written => written;

    public void Step() => Host.Frame(1.0 / Fps);

    /// <summary>The hero controller of the running level, or null outside a level.</summary>
    public GamePlayAction? Hero => GamePlayAction.instance.IsAlive() ? GamePlayAction.instance : null;

    public void Key(Key key, bool down)
    {
        if (Host.Engine.Input.IsDown(key) != down) Send($"key {KeyNames.Name(key)} {(down ? "down" : "up")}");
    }

    public void Press(Key key) => Send($"key {KeyNames.Name(key)} press");

    /// <summary>Presses a control (by its path's last segments) for one frame; false when a pointer could not press it now.</summary>
    public bool PressControl(string target)
    {
        if (Host.Feed.FindControl(target, mustBePressable: true, pressed: false) is null) return false;
        Send($"control {target} press");
        return true;
    }

    public void Text(string typed) => Send($"text \"{InputScript.Escape(typed)}\"");

    /// <summary>Applies one event now, through the same path a script's event takes, and writes it down.</summary>
    void Send(string what)
    {
        var line = ScriptTime(Frame) + " " + what;
        var e = InputScript.Parse(line, "player", Fps).Events[0];
        Host.Feed.Apply(e, "player");
        written.Add(line);
    }

    /// <summary>A frame as a script's TIME that reads back as the same frame.</summary>
    public static string ScriptTime(long frame) => (frame / Fps).ToString("0.####", CultureInfo.InvariantCulture);

    /// <summary>The written lines as an input script, with a header of comment lines.</summary>
    public string Script(IEnumerable<string> header)
    {
        var sb = new StringBuilder();
        foreach (var h in header) sb.Append("# ").Append(h).Append('\n');
        foreach (var l in written) sb.Append(l).Append('\n');
        return sb.ToString();
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
