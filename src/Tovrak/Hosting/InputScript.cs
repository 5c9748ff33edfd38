/*
 * Turns the text of an input script into a list of timed events, each tied to a frame number
 * instead of a time. Load reads the file under a size limit and hands the text to Parse, which
 * takes it line by line: strip the comment, split off the time, then let the event word choose how
 * the remainder is checked. The first bad line throws, so a caller gets a whole script or none.
 * The finished list is sorted by frame, which lets a reader walk it once from front to back.
 */
using System.Globalization;
using Tovrak.Platform.Core;
using Tovrak.Platform.Input;

namespace Tovrak.Hosting;

/// <summary>
/// The kind tells which fields of a ScriptEvent carry data: Key for key events, Pad for pad
/// buttons, Mouse for mouse buttons, Point for pointer and wheel, Argument for control, text and
/// shot. The others keep neutral values.
/// </summary>
public enum ScriptEventKind { Key, Control, Text, Shot, Pad, FocusLost, Pointer, Mouse, Wheel }
/// <summary>
/// Kinds without a down or up, such as text, shot or wheel, are stored with Press as a filler.
/// </summary>
public enum ScriptEdge { Down, Up, Press }

/// <summary>One line of an input script.</summary>
public sealed record ScriptEvent(long Frame, ScriptEventKind Kind, ScriptEdge Edge, Key Key, string Argument, int Line, PadButton Pad = PadButton.None)
{
    /// <summary>A pointer event's canvas point; a wheel event's steps in X.</summary>
    public System.Numerics.Vector2 Point { get; init; }
    /// <summary>
    /// Set for mouse events alone; on other kinds it holds the enum's default, so check Kind before
    /// reading it.
    /// </summary>
    public MouseButton Mouse { get; init; }
}

/// <summary>A script of timed input events: "TIME key NAME down|up|press", "TIME pad BUTTON down|up|press",
/// "TIME control TARGET down|up|press", "TIME text \"TYPED\"", "TIME focus lost", "TIME shot FILE.png",
/// "TIME pointer X Y", "TIME mouse left|right|middle down|up|press", "TIME wheel STEPS".
/// '#' starts a comment.</summary>
public sealed class InputScript
{
    /// <summary>
    /// In ascending Frame order, with events of the same frame in file order, even when the
    /// script's times are not.
    /// </summary>
    public IReadOnlyList<ScriptEvent> Events { get; }
    public string Source { get; }

    /// <summary>
    /// Keeps the list it is given without copying or sorting it, so the caller must pass one that
    /// is already ordered and that nothing else changes.
    /// </summary>
    InputScript(string source, List<ScriptEvent> events)
    {
        Source = source;
        Events = events;
    }

    /// <summary>Reads and parses a script file; a file that cannot be read throws an IOException (or
    /// UnauthorizedAccessException), a bad line a FormatException naming the file and line.</summary>
    public static InputScript Load(string path, double fps) => Parse(Platform.Storage.BoundedFile.ReadAllText(path, MaxFileBytes, "an input script"), path, fps);

    /// <summary>The ten level scripts together are under 100 KiB, and an hour of play recorded with the pointer held
    /// all the while (a line a frame) about 6 MiB: a larger file is no script, and is refused unread.</summary>
    public const long MaxFileBytes = 16L << 20;

    /// <summary>Parses a script; a bad line fails with its file, line number and what is wrong.</summary>
    public static InputScript Parse(string text, string source, double fps)
    {
        var events = new List<ScriptEvent>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = StripComment(lines[n]).Trim();
            if (line.Length == 0) continue;
            int lineNo = n + 1;
            // Builds the exception without throwing it. Callers write "throw Bad(...)", which lets
            // the compiler see that the path ends there and that out variables are set after the
            // check.
            Exception Bad(string why) => new FormatException($"{source} line {lineNo}: {why}: \"{lines[n].Trim()}\"");
            var parts = SplitFirst(line, 2);
            if (parts.Length < 2) throw Bad("expected TIME and an event");
            // NaN passes the "below 0" test because its comparisons are false, so the finite check
            // is what stops it.
            if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || time < 0 || !double.IsFinite(time))
                throw Bad("TIME must be a number of seconds, 0 or more");
            // Must come before the cast below: a double of 2^63 or more has no valid long value.
            if (time * fps >= long.MaxValue) throw Bad("TIME is too large");
            // Halves round up, not to the even neighbour: 0.25 s at 10 fps is 2.5 and becomes
            // frame 3.
            long frame = (long)Math.Round(time * fps, MidpointRounding.AwayFromZero);
            var rest = parts[1];
            var kindAndArgs = SplitFirst(rest, 2);
            var kind = kindAndArgs[0];
            // An event word on its own leaves this empty, and each case below then rejects it with
            // its own usage message.
            var args = kindAndArgs.Length > 1 ? kindAndArgs[1].Trim() : "";
            switch (kind)
            {
                case "key":
                {
                    var ka = args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (ka.Length != 2) throw Bad("expected: key NAME down|up|press");
                    if (!KeyNames.TryParse(ka[0], out var key)) throw Bad($"unknown key '{ka[0]}' (keys: Escape Space Left Right Down Up Enter Backspace Tab F1 to F12, letters, digits, LeftShift and the like)");
                    events.Add(new ScriptEvent(frame, ScriptEventKind.Key, ParseEdge(ka[1], Bad), key, ka[0], lineNo));
                    break;
                }
                case "pad":
                {
                    var pa = args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (pa.Length != 2) throw Bad("expected: pad BUTTON down|up|press");
                    if (!KeyNames.TryParsePad(pa[0], out var button)) throw Bad($"unknown pad button '{pa[0]}' (A B X Y LeftShoulder RightShoulder LeftTrigger RightTrigger Start Select DPadLeft DPadRight DPadUp DPadDown LeftStick RightStick)");
                    events.Add(new ScriptEvent(frame, ScriptEventKind.Pad, ParseEdge(pa[1], Bad), Key.None, pa[0], lineNo, button));
                    break;
                }
                case "focus":
                {
                    if (args != "lost") throw Bad("expected: focus lost");
                    events.Add(new ScriptEvent(frame, ScriptEventKind.FocusLost, ScriptEdge.Press, Key.None, args, lineNo));
                    break;
                }
                case "control":
                {
                    // Cutting at the last space lets a target contain spaces: "New game press"
                    // gives target "New game" and edge "press".
                    int sp = args.LastIndexOf(' ');
                    if (sp <= 0) throw Bad("expected: control TARGET down|up|press");
                    var target = args[..sp].Trim();
                    events.Add(new ScriptEvent(frame, ScriptEventKind.Control, ParseEdge(args[(sp + 1)..].Trim(), Bad), Key.None, target, lineNo));
                    break;
                }
                case "text":
                {
                    // The length test keeps a lone quote from counting as both the opening and the
                    // closing one; "" is accepted as empty text.
                    if (args.Length < 2 || args[0] != '"' || args[^1] != '"') throw Bad("expected: text \"TYPED TEXT\"");
                    events.Add(new ScriptEvent(frame, ScriptEventKind.Text, ScriptEdge.Press, Key.None, Unescape(args[1..^1]), lineNo));
                    break;
                }
                case "pointer":
                {
                    var xy = args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (xy.Length != 2 || !Finite(xy[0], out var px) || !Finite(xy[1], out var py))
                        throw Bad("expected: pointer X Y (canvas units: 1080 high, y down from the top)");
                    events.Add(new ScriptEvent(frame, ScriptEventKind.Pointer, ScriptEdge.Press, Key.None, args, lineNo) { Point = new(px, py) });
                    break;
                }
                case "mouse":
                {
                    var ma = args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (ma.Length != 2) throw Bad("expected: mouse left|right|middle down|up|press");
                    MouseButton button = ma[0] switch
                    {
                        "left" => MouseButton.Left,
                        "right" => MouseButton.Right,
                        "middle" => MouseButton.Middle,
                        _ => throw Bad($"unknown mouse button '{ma[0]}' (left, right, middle)"),
                    };
                    events.Add(new ScriptEvent(frame, ScriptEventKind.Mouse, ParseEdge(ma[1], Bad), Key.None, args, lineNo) { Mouse = button });
                    break;
                }
                case "wheel":
                {
                    if (!Finite(args, out var steps)) throw Bad("expected: wheel STEPS (a number; away from the player is positive)");
                    // Argument keeps the number as written, while the parsed steps travel in
                    // Point.X with Y at 0.
                    events.Add(new ScriptEvent(frame, ScriptEventKind.Wheel, ScriptEdge.Press, Key.None, args, lineNo) { Point = new(steps, 0) });
                    break;
                }
                case "shot":
                {
                    if (args.Length == 0) throw Bad("expected: shot FILE.png");
                    // Shots are written inside the data folder, whatever the script says.
                    if (FolderNames.Problem(args) is { } problem) throw Bad($"the shot file name {problem}; shots are written inside the data folder: {FolderNames.Rule}");
                    // A shot is a PNG picture, and replaces only a picture.
                    if (!args.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw Bad("a shot is a PNG picture: give a file name ending in .png");
                    events.Add(new ScriptEvent(frame, ScriptEventKind.Shot, ScriptEdge.Press, Key.None, args, lineNo));
                    break;
                }
                default: throw Bad($"unknown event '{kind}' (key, pad, control, text, focus, shot, pointer, mouse, wheel)");
            }
        }
        // Events of one frame apply in file order.
        var ordered = events.Select((e, i) => (e, i)).OrderBy(x => x.e.Frame).ThenBy(x => x.i).Select(x => x.e).ToList();
        return new InputScript(source, ordered);
    }

    /// <summary>
    /// Accepts values strictly between minus and plus one million, with a point as the decimal sign
    /// whatever the system's culture. Use v only when this returns true.
    /// </summary>
    static bool Finite(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v) && MathF.Abs(v) < 1e6f;

    /// <summary>
    /// Matches exact lower-case words. The caller passes its own Bad so that the error names the
    /// right line.
    /// </summary>
    static ScriptEdge ParseEdge(string s, Func<string, Exception> bad) => s switch
    {
        "down" => ScriptEdge.Down,
        "up" => ScriptEdge.Up,
        "press" => ScriptEdge.Press,
        _ => throw bad($"'{s}' must be down, up or press"),
    };

    /// <summary>
    /// A # inside quotes is kept: text "a # b" # note becomes text "a # b" plus a trailing space,
    /// which the caller trims.
    /// </summary>
    static string StripComment(string line)
    {
        bool quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] == '"') quoted = !quoted;
            else if (line[i] == '#' && !quoted) return line[..i];
        }
        return line;
    }

    /// <summary>
    /// A null separator splits at any white space. The last of the n pieces stays whole, so spaces
    /// within quoted text survive.
    /// </summary>
    static string[] SplitFirst(string s, int n) => s.Split((char[]?)null, n, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Turns \" into a quote and a doubled backslash into one; any other backslash stays as typed.
    /// </summary>
    static string Unescape(string s) => s.Replace("\\\"", "\"").Replace("\\\\", "\\");

    /// <summary>
    /// The reverse of Unescape. Backslashes are doubled first, otherwise those added before quotes
    /// would be doubled too: a"b becomes a\"b.
    /// </summary>
    public static string Escape(string s) => s.Replace("\\", "\\\\").Replace("\"", "\\\"");
}
