using System.Text;
using Tovrak.Game.Runs;
using Tovrak.Platform.Engine;

namespace Tovrak.Hosting;

/// <summary>
/// Plays a kept run again through the host, frame by frame: each frame as long as it was, with the input it had,
/// through the same input feed a script's events take. It can run ahead to any frame (a seek backwards plays the
/// run again from its start, quickly and silently) and can be closed at any time, which puts play back where it
/// was. Headless and in the window alike: the window's viewer only decides when to step.
/// </summary>
public sealed class ReplayPlayer
{
    readonly GameHost host;
    readonly ReplayPlayback playback;
    readonly ScriptEvent[][] events;
    readonly Action<Engine>? afterwards;
    readonly string source;

    ReplayPlayer(GameHost host, ReplayPlayback playback, ScriptEvent[][] events, Action<Engine>? afterwards)
    {
        this.host = host;
        this.playback = playback;
        this.events = events;
        this.afterwards = afterwards;
        source = playback.Shown;
    }

    public RunReplay Replay => playback.Replay;
    public ReplayPlayback Playback => playback;
    /// <summary>Frames played so far: the next frame to play.</summary>
    public int Frame { get; private set; }
    public int Frames => Replay.Tape.Deltas.Length;
    public bool AtEnd => Frame >= Frames;
    public bool Closed { get; private set; }
    /// <summary>The run was started to watch this replay: closing it ends the game.</summary>
    public bool QuitsWhenClosed { get; init; }
    /// <summary>Set while the player feeds the frame's input (the host's input step asks).</summary>
    internal bool Feeding { get; private set; }

    /// <summary>
    /// Reads the replay file and starts it: its level is loaded where the run began. A file that cannot be played
    /// throws a <see cref="ReplayFileException"/> naming it and what is wrong (and play stays as it was).
    /// </summary>
    public static ReplayPlayer Open(GameHost host, string path, Action<Engine>? afterwards, bool quitsWhenClosed = false)
    {
        var engine = host.Engine;
        var replay = RunReplay.Load(path, engine.Actions.Bindings.Actions);
        var events = Events(replay, path);
        var playback = ReplayPlayback.Begin(engine, replay, path);
        host.Feed.ForgetPendingReleases();
        return new ReplayPlayer(host, playback, events, afterwards) { QuitsWhenClosed = quitsWhenClosed };
    }

    /// <summary>The replay's input as script events, by frame; a line that is not an event names its entry.</summary>
    static ScriptEvent[][] Events(RunReplay replay, string path)
    {
        var text = new StringBuilder();
        foreach (var line in replay.Tape.Lines) text.Append(line.Frame).Append(' ').Append(line.Line).Append('\n');
        InputScript script;
        try { script = InputScript.Parse(text.ToString(), path + " inputs", fps: 1); }
        catch (FormatException ex) { throw new ReplayFileException(ex.Message.Replace(" line ", " entry ")); }
        var byFrame = new List<ScriptEvent>[replay.Tape.Deltas.Length];
        foreach (var e in script.Events)
        {
            if (e.Kind == ScriptEventKind.Shot) throw new ReplayFileException($"{path} inputs entry {e.Line}: a replay takes no screenshots");
            (byFrame[e.Frame] ??= new List<ScriptEvent>()).Add(e);
        }
        return byFrame.Select(l => l?.ToArray() ?? []).ToArray();
    }

    /// <summary>Plays the next frame (nothing at the end).</summary>
    public void Step()
    {
        if (AtEnd || Closed) return;
        Feeding = true;
        try { host.Frame(Replay.Tape.Deltas[Frame]); }
        finally { Feeding = false; }
        Frame++;
    }

    /// <summary>Ends the replay as the game ends: what it held aside is put back, nothing follows.</summary>
    internal void Abandon()
    {
        Closed = true;
        playback.End();
    }

    /// <summary>The host's input step: this frame's events, through the feed.</summary>
    internal void FeedFrame()
    {
        host.Feed.BeginFrame();
        foreach (var e in events[Frame]) host.Feed.Apply(e, source);
    }

    /// <summary>
    /// Runs to <paramref name="frame"/> (0 is the run's start, <see cref="Frames"/> its end): ahead from here, or from
    /// the start again for a frame already passed. Silent, and drawn only if <paramref name="draw"/> says so on the
    /// last frame.
    /// </summary>
    public void SeekTo(int frame, Action? draw = null)
    {
        frame = Math.Clamp(frame, 0, Frames);
        var engine = host.Engine;
        if (frame < Frame)
        {
            playback.Restart();
            host.Feed.ForgetPendingReleases();
            Frame = 0;
        }
        var drawing = engine.Draw;
        engine.Draw = null;
        engine.Audio.Silenced = true;
        try
        {
            while (Frame < frame)
            {
                if (Frame == frame - 1) engine.Draw = draw;
                Step();
            }
        }
        finally
        {
            engine.Audio.Silenced = false;
            engine.Draw = drawing;
        }
    }

    /// <summary>The run time shown at this frame: the run's own clock (it stands still while the run was paused).</summary>
    public double RunTime => RunTracker.Current is { Playing: not null } run ? run.TimeAt(host.Engine.Clock.GameTime) : 0;

    /// <summary>
    /// Ends the replay: play is put back as it was, and what follows the replay runs (a scene it loads is loaded now).
    /// A replay the run was started for (--replay) quits instead, leaving the replay where it stands for the snapshot.
    /// </summary>
    public void Close()
    {
        if (Closed) return;
        Closed = true;
        if (QuitsWhenClosed)
        {
            host.Engine.Services.Quit();
            return;
        }
        playback.End();
        host.Feed.ForgetPendingReleases();
        var engine = host.Engine;
        afterwards?.Invoke(engine);
        // The replay's level must not be played a frame with the player's own save and keys.
        if (engine.Scenes.PendingScene is { } next) engine.Scenes.LoadNow(next);
    }
}
