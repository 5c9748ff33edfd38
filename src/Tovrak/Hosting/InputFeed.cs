using System.Globalization;
using Tovrak.Platform.Storage;
using Tovrak.Platform.Core;
using Tovrak.Platform.Input;
using Tovrak.Platform.UI;

namespace Tovrak.Hosting;

/// <summary>
/// The one way input reaches the game: from the window, a gamepad or an input script. It applies each event to the
/// engine and, with --record, writes it as a script line; while the engine's journal is open (a run being kept), it
/// notes every change of what is held there too, as down and up edges.
/// </summary>
public sealed class InputFeed : IDisposable
{
    readonly Platform.Engine.Engine engine;
    readonly double fps;
    readonly Action<string> diagnostics;
    readonly List<Key> keyUpsNextFrame = new();
    readonly List<PadButton> padUpsNextFrame = new();
    readonly List<Button> controlUpsNextFrame = new();
    readonly List<MouseButton> mouseUpsNextFrame = new();
    readonly List<Button> buttons = new();
    readonly List<SceneObject> all = new();
    StreamWriter? recorder;
    OwnedOutput? recording;
    // The recording is finished by the run, or by a crash or a signal on another thread.
    readonly Lock gate = new();
    // The pointer's moves are written when they matter: while a button is held, and before the next event written.
    bool pointerUnwritten;
    bool pointerUnnoted;

    public InputFeed(Platform.Engine.Engine engine, double fps, Action<string> diagnostics, string? recordPath)
    {
        this.engine = engine;
        this.fps = fps;
        this.diagnostics = diagnostics;
        if (recordPath is not null)
        {
            // Lines go to the temporary file as they come (a run that is killed leaves them there), and the file
            // takes the path's place when the run ends.
            recording = Output(recordPath);
            recorder = new StreamWriter(recording.BeginTemp()) { AutoFlush = true, NewLine = "\n" };
            recorder.WriteLine(Header + (fps == 60 ? "" : $"at {fps.ToString(CultureInfo.InvariantCulture)} fps"));
            // What the advertising gate does depends on the run being online; a replay must be told the same.
            if (engine.Services.IsNetworkReachable) recorder.WriteLine("# recorded online: replay it with --online");
            // A run that ends on a crash still puts its recording in place: it is what replays the crash (the host
            // finishes it on a signal).
            AppDomain.CurrentDomain.UnhandledException += OnProcessEnding;
            AppDomain.CurrentDomain.ProcessExit += OnProcessEnding;
        }
    }

    /// <summary>The first line of every recording, by which a recording is known as the game's own.</summary>
    public const string Header = "# Tovrak input recorded ";

    /// <summary>The recording's file: created, or replacing a recording, and nothing else.</summary>
    public static OwnedOutput Output(string path) => new(path, head => head.StartsWith("# Tovrak input recorded"u8));

    /// <summary>
    /// The same frame number that GameHost.ReadInput compares script events with, so a recorded
    /// line falls due in the matching frame of a replay.
    /// </summary>
    long ScriptFrame => engine.Clock.Frame - 1;

    // Lines are made only for an output that takes them (--record, the journal of a run): without one, input
    // allocates nothing.
    bool Recording => recorder is not null && !RecordingHeld;
    bool Noting => engine.Journal.IsOpen;

    /// <summary>Releases presses that were "press" events of the previous frame.</summary>
    internal void BeginFrame()
    {
        foreach (var k in keyUpsNextFrame) Key(k, false, record: false);
        keyUpsNextFrame.Clear();
        foreach (var p in padUpsNextFrame) Pad(p, false, record: false);
        padUpsNextFrame.Clear();
        foreach (var b in controlUpsNextFrame)
            if (b.Release() && Noting) Note($"control {b.Object.Path} up");
        controlUpsNextFrame.Clear();
        foreach (var m in mouseUpsNextFrame) Mouse(m, false, record: false);
        mouseUpsNextFrame.Clear();
    }

    /// <summary>Forgets the presses due to be let go next frame: what is held was put back as a run held it.</summary>
    internal void ForgetPendingReleases()
    {
        keyUpsNextFrame.Clear();
        padUpsNextFrame.Clear();
        controlUpsNextFrame.Clear();
        mouseUpsNextFrame.Clear();
        pointerUnnoted = false;
    }

    /// <summary>While set, nothing is recorded for --record (a replay is playing its own input).</summary>
    internal bool RecordingHeld { get; set; }

    public void Key(Key key, bool down) => Key(key, down, record: true);

    void Key(Key key, bool down, bool record)
    {
        if (engine.Input.IsDown(key) == down) return;
        engine.Input.SetKey(key, down);
        if (!Noting && !(record && Recording)) return;
        var line = $"key {KeyNames.Name(key)} {(down ? "down" : "up")}";
        Note(line);
        if (record) Record(line);
    }

    public void KeyPress(Key key)
    {
        Key(key, true, record: false);
        keyUpsNextFrame.Add(key);
        if (Recording) Record($"key {KeyNames.Name(key)} press");
    }

    public void Pad(PadButton button, bool down) => Pad(button, down, record: true);

    void Pad(PadButton button, bool down, bool record)
    {
        if (engine.Input.IsDown(button) == down) return;
        engine.Input.SetPad(button, down);
        if (!Noting && !(record && Recording)) return;
        var line = $"pad {button} {(down ? "down" : "up")}";
        Note(line);
        if (record) Record(line);
    }

    public void PadPress(PadButton button)
    {
        Pad(button, true, record: false);
        padUpsNextFrame.Add(button);
        if (Recording) Record($"pad {button} press");
    }

    /// <summary>The pointer moved to a canvas point; kept to a tenth of a unit, so a recording replays what was played.</summary>
    public void PointerAt(System.Numerics.Vector2 canvas)
    {
        var p = new System.Numerics.Vector2(MathF.Round(canvas.X * 10f) / 10f, MathF.Round(canvas.Y * 10f) / 10f);
        if (engine.Input.Pointer == p) return;
        engine.Input.Pointer = p;
        var input = engine.Input;
        bool held = input.PointerDown || input.IsDown(MouseButton.Right) || input.IsDown(MouseButton.Middle);
        if (held) WritePointer();
        else pointerUnwritten = true;
        if (!engine.Journal.IsOpen) return;
        if (held) NotePointer();
        else pointerUnnoted = true;
    }

    public void Mouse(MouseButton button, bool down) => Mouse(button, down, record: true);

    void Mouse(MouseButton button, bool down, bool record)
    {
        if (engine.Input.IsDown(button) == down) return;
        engine.Input.SetMouse(button, down);
        if (!Noting && !(record && Recording)) return;
        var line = $"mouse {MouseName(button)} {(down ? "down" : "up")}";
        Note(line);
        if (record) Record(line);
    }

    public void MousePress(MouseButton button)
    {
        Mouse(button, true, record: false);
        mouseUpsNextFrame.Add(button);
        if (Recording) Record($"mouse {MouseName(button)} press");
    }

    public void Wheel(float steps)
    {
        float s = MathF.Round(steps * 1000f) / 1000f;
        if (s == 0f) return;
        engine.Input.Scroll(s);
        if (!Noting && !Recording) return;
        var line = "wheel " + s.ToString("0.###", CultureInfo.InvariantCulture);
        Note(line);
        Record(line);
    }

    public static string MouseName(MouseButton b) => b switch { MouseButton.Right => "right", MouseButton.Middle => "middle", _ => "left" };

    void WritePointer()
    {
        pointerUnwritten = false;
        if (!Recording) return;
        var p = engine.Input.Pointer;
        WriteLine($"pointer {p.X.ToString("0.#", CultureInfo.InvariantCulture)} {p.Y.ToString("0.#", CultureInfo.InvariantCulture)}");
    }

    /// <summary>The window lost the focus (in play, the pause control is pressed for the player).</summary>
    public void FocusLost()
    {
        engine.Input.LoseFocus();
        Note("focus lost");
        Record("focus lost");
    }

    /// <summary>A pointer pressing or releasing a control.</summary>
    public bool Control(Button button, bool down)
    {
        if (down) engine.Input.NotePointerUse();
        bool done = down ? button.Press() : button.Release();
        if (!done) return false;
        if (!Noting && !Recording) return true;
        var line = $"control {button.Object.Path} {(down ? "down" : "up")}";
        Note(line);
        Record(line);
        return true;
    }

    public void Text(string typed)
    {
        var field = FocusedField();
        if (field is null && !engine.Input.TextWanted) { diagnostics("input: text typed with no text field shown; ignored"); return; }
        // The frame's typed text, for a screen that reads it without a field.
        engine.Input.Type(typed);
        if (field is not null)
            foreach (var c in typed)
            {
                if (c == '\b') field.Backspace();
                else field.Append(c);
            }
        if (!Noting && !Recording) return;
        var line = $"text \"{InputScript.Escape(typed)}\"";
        Note(line);
        Record(line);
    }

    /// <summary>
    /// The live field that has the focus wins; with none focused, the first live field in scene
    /// order takes the text, and null means none is live.
    /// </summary>
    TextInput? FocusedField()
    {
        TextInput? first = null;
        all.Clear();
        engine.Scenes.CollectAll(all);
        foreach (var o in all)
        {
            if (o.GetComponent<TextInput>() is not { } f || !f.IsLive) continue;
            if (f.Focused) return f;
            first ??= f;
        }
        return first;
    }

    /// <summary>Applies one script event; controls that a pointer could not press are ignored with a note.</summary>
    public void Apply(ScriptEvent e, string source)
    {
        switch (e.Kind)
        {
            case ScriptEventKind.Key:
                if (e.Edge == ScriptEdge.Press) KeyPress(e.Key);
                else Key(e.Key, e.Edge == ScriptEdge.Down);
                break;
            case ScriptEventKind.Pad:
                if (e.Edge == ScriptEdge.Press) PadPress(e.Pad);
                else Pad(e.Pad, e.Edge == ScriptEdge.Down);
                break;
            case ScriptEventKind.FocusLost:
                FocusLost();
                break;
            case ScriptEventKind.Control:
                ApplyControl(e, source);
                break;
            case ScriptEventKind.Text:
                Text(e.Argument);
                break;
            case ScriptEventKind.Pointer:
                PointerAt(e.Point);
                break;
            case ScriptEventKind.Mouse:
                if (e.Edge == ScriptEdge.Press) MousePress(e.Mouse);
                else Mouse(e.Mouse, e.Edge == ScriptEdge.Down);
                break;
            case ScriptEventKind.Wheel:
                Wheel(e.Point.X);
                break;
        }
    }

    void ApplyControl(ScriptEvent e, string source)
    {
        if (e.Edge == ScriptEdge.Up)
        {
            // Asks only that the control is pressed now, not that it could be pressed, so one that
            // was hidden or disabled while held can still be released. With no such control the
            // event is dropped without a note.
            var held = FindControl(e.Argument, mustBePressable: false, pressed: true);
            if (held is not null) Control(held, false);
            return;
        }
        var b = FindControl(e.Argument, mustBePressable: true, pressed: false);
        if (b is null)
        {
            // Searches again without the filters, only to tell in the note why the first search
            // found nothing.
            var any = FindControl(e.Argument, mustBePressable: false, pressed: null);
            var why = any is null ? "not found" : !any.IsLive ? "hidden" : "not interactable";
            diagnostics($"{source} line {e.Line}: control '{e.Argument}' is {why}; ignored");
            return;
        }
        if (!Control(b, true)) return;
        // Queued only after an accepted press, so BeginFrame does not release a control that never
        // went down.
        if (e.Edge == ScriptEdge.Press) controlUpsNextFrame.Add(b);
    }

    /// <summary>A control whose path is TARGET or ends with "/TARGET", among active controls first.</summary>
    public Button? FindControl(string target, bool mustBePressable, bool? pressed)
    {
        buttons.Clear();
        all.Clear();
        engine.Scenes.CollectAll(all);
        Button? fallback = null;
        foreach (var o in all)
        {
            if (o.GetComponent<Button>() is not { } b) continue;
            if (!Matches(o, target)) continue;
            if (pressed is { } p && b.IsPressed != p) continue;
            if (mustBePressable && !b.CanPress) continue;
            // A live match ends the search at once. A match that is not live is only remembered,
            // and is returned just when the caller did not ask for a pressable control.
            if (b.IsLive) return b;
            fallback ??= b;
        }
        return mustBePressable ? null : fallback;
    }

    static bool Matches(SceneObject o, string target)
    {
        // Compare path segments from the end without building the path or splitting the target.
        var rest = target.AsSpan();
        var cur = o;
        while (true)
        {
            int slash = rest.LastIndexOf('/');
            if (cur is null || !rest[(slash + 1)..].SequenceEqual(cur.Name)) return false;
            if (slash < 0) return true;
            rest = rest[..slash];
            cur = cur.Parent;
        }
    }

    /// <summary>A change of what is held, for the engine's journal when it is open.</summary>
    void Note(string what)
    {
        if (!engine.Journal.IsOpen) return;
        if (pointerUnnoted) NotePointer();
        engine.Journal.Write(what);
    }

    void NotePointer()
    {
        pointerUnnoted = false;
        var p = engine.Input.Pointer;
        engine.Journal.Write($"pointer {p.X.ToString("0.#", CultureInfo.InvariantCulture)} {p.Y.ToString("0.#", CultureInfo.InvariantCulture)}");
    }

    void Record(string what)
    {
        if (recorder is null || RecordingHeld) return;
        if (pointerUnwritten) WritePointer();
        WriteLine(what);
    }

    void WriteLine(string what)
    {
        if (recorder is null || RecordingHeld) return;
        var time = (ScriptFrame / fps).ToString("0.####", CultureInfo.InvariantCulture);
        lock (gate) recorder?.WriteLine($"{time} {what}");
    }

    /// <summary>Ends the recording: the file takes its path's place.</summary>
    /// <exception cref="OutputRefusedException">A file the game did not write appeared at the path meanwhile; the
    /// recording stays in the temporary file.</exception>
    /// <exception cref="IOException">The file could not be put in place.</exception>
    public void FinishRecording()
    {
        OwnedOutput output;
        lock (gate)
        {
            if (recorder is null) return;
            AppDomain.CurrentDomain.UnhandledException -= OnProcessEnding;
            AppDomain.CurrentDomain.ProcessExit -= OnProcessEnding;
            recorder.Dispose();
            recorder = null;
            output = recording!;
            recording = null;
        }
        output.Commit();
    }

    void OnProcessEnding(object? sender, EventArgs e)
    {
        try { FinishRecording(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Ends the recording if it is still open (a run that failed), keeping what it holds.</summary>
    public void Dispose()
    {
        try { FinishRecording(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { diagnostics($"--record: {ex.Message}"); }
    }
}
