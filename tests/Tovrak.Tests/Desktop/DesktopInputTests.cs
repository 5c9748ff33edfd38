using Tovrak.Desktop;
using Tovrak.Input;
using Tovrak.Platform.Input;

namespace Tovrak.Tests.Desktop;

public class GamepadWalkTests
{
    /// <summary>
    /// The columns are left, right, stick, current direction and expected direction. The rows place
    /// the stick's starting threshold between 0.4 and 0.6 and its keeping threshold between 0.2 and
    /// 0.4, so a stick hovering near one value doesn't flicker between walking and standing.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0f, 0, -1)]
    [InlineData(false, true, 0f, 0, 1)]
    [InlineData(true, true, 0f, 1, 0)]     // both d-pad sides cancel out
    [InlineData(false, false, 0.6f, 0, 1)]
    [InlineData(false, false, -0.6f, 0, -1)]
    [InlineData(false, false, 0.4f, 0, 0)]  // not far enough to start walking
    [InlineData(false, false, 0.4f, 1, 1)]  // but far enough to keep walking
    [InlineData(false, false, 0.2f, 1, 0)]
    [InlineData(false, false, -0.4f, 1, 0)] // keeping a direction needs the stick on that side
    public void Walk_direction_comes_from_the_dpad_first_then_the_stick_with_hysteresis(bool left, bool right, float stick, int current, int expected)
        => Assert.Equal(expected, GamepadMap.WalkDirection(left, right, stick, current));

    [Fact]
    public void Pad_buttons_are_named_by_where_they_sit_and_each_once()
    {
        // ToDictionary throws if a device button is listed twice; the Distinct count below covers
        // the other direction, a game button listed twice.
        var names = GamepadMap.Buttons.ToDictionary(b => b.Device, b => b.Button);
        Assert.Equal(PadButton.A, names[Raylib_cs.GamepadButton.RightFaceDown]);
        Assert.Equal(PadButton.B, names[Raylib_cs.GamepadButton.RightFaceRight]);
        Assert.Equal(PadButton.X, names[Raylib_cs.GamepadButton.RightFaceLeft]);
        Assert.Equal(PadButton.Y, names[Raylib_cs.GamepadButton.RightFaceUp]);
        Assert.Equal(PadButton.Start, names[Raylib_cs.GamepadButton.MiddleRight]);
        Assert.Equal(GamepadMap.Buttons.Length, GamepadMap.Buttons.Select(b => b.Button).Distinct().Count());
    }
}

public class KeyboardMapTests
{
    static readonly Raylib_cs.KeyboardKey[] PhoneKeys =
        [Raylib_cs.KeyboardKey.Back, Raylib_cs.KeyboardKey.Menu, Raylib_cs.KeyboardKey.VolumeUp, Raylib_cs.KeyboardKey.VolumeDown];

    [Fact]
    public void Every_key_a_desktop_window_reports_is_one_game_key_and_every_game_key_has_its_key()
    {
        var desktop = Enum.GetValues<Raylib_cs.KeyboardKey>().Where(k => k != Raylib_cs.KeyboardKey.Null && !PhoneKeys.Contains(k)).Select(k => (int)k);
        foreach (var code in desktop) Assert.True(KeyboardMap.ToKey(code) != Key.None, $"window key {(Raylib_cs.KeyboardKey)code} is not mapped");
        var gameKeys = Enum.GetValues<Key>().Where(k => k is not Key.None and not Key.Count).ToArray();
        Assert.Equal(gameKeys.Order(), KeyboardMap.Keys.Select(e => e.Key).Order());
        Assert.Equal(KeyboardMap.Keys.Length, KeyboardMap.Keys.Select(e => e.Code).Distinct().Count());
        foreach (var (key, code) in KeyboardMap.Keys) Assert.Equal(key, KeyboardMap.ToKey(code));
        Assert.Equal(Key.None, KeyboardMap.ToKey(-1));
        Assert.Equal(Key.None, KeyboardMap.ToKey((int)Raylib_cs.KeyboardKey.VolumeUp));
    }

    [Fact]
    public void Every_key_has_a_script_name_that_reads_back_and_a_label_of_its_own()
    {
        var keys = KeyboardMap.Keys.Select(e => e.Key).ToArray();
        foreach (var k in keys)
            Assert.True(KeyNames.TryParse(KeyNames.Name(k), out var back) && back == k, $"{k} does not read back from '{KeyNames.Name(k)}'");
        var labels = keys.Select(KeyNames.Label).ToArray();
        Assert.Equal(labels.Length, labels.Distinct().Count());
        Assert.Equal(("Left Ctrl", "Delete", "F5", "Page Up", "[", "Keypad +", "Left Super"),
            (KeyNames.Label(Key.LeftControl), KeyNames.Label(Key.Delete), KeyNames.Label(Key.F5), KeyNames.Label(Key.PageUp),
             KeyNames.Label(Key.LeftBracket), KeyNames.Label(Key.KeypadAdd), KeyNames.Label(Key.LeftSuper)));
    }
}

public class EdgeQueueTests
{
    const int A = 1, B = 2;

    /// <summary>Runs frames over a queue given each frame's events ("A+" down, "A-" up, "\"x" the character x typed)
    /// and returns what each frame handed out.</summary>
    static string Run(params string[] frames)
    {
        var q = new EdgeQueue(4);
        var got = new List<string>();
        foreach (var frame in frames.Concat(Enumerable.Repeat("", 4)))
        {
            q.BeginFrame();
            foreach (var e in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (e[0] == '"') q.AddText(e[1]);
                else q.Add(e[0] == 'A' ? A : B, e[1] == '+');
            }
            var taken = new List<string>();
            while (q.TryNext(out var t)) taken.Add(t.IsText ? $"\"{t.Text}" : (t.Input == A ? "A" : "B") + (t.Down ? "+" : "-"));
            got.Add(string.Join(" ", taken));
        }
        return string.Join(" | ", got).TrimEnd(' ', '|');
    }

    [Theory]
    [InlineData("A+ A-", "A+ | A-")]                          // a tap between two frames: down, then up
    [InlineData("A+ A- A+ A-", "A+ | A- | A+ | A-")]          // two taps: each frame one change
    [InlineData("A+ B+ A- B-", "A+ | B+ | A- B-")]             // A (Ctrl) let go just after B (S) went down: held while B goes down
    [InlineData("B+ A+ B- A-", "B+ | A+ | B- A-")]             // B pressed just before A is not A+B
    [InlineData("A+ A- B+", "A+ | A- B+")]                     // A's release waits a frame, and B's press after it comes with it
    [InlineData("A+ A+ A-", "A+ | A-")]                        // a second press without a release changes nothing
    [InlineData("A-", "")]                                     // a release of what is not held
    [InlineData("\"x B+ \"y \"z", "\"x B+ | \"y \"z")]          // characters typed after a press (a Backspace) come after it
    public void Changes_come_in_order_releases_and_at_most_one_press_a_frame(string events, string frames) =>
        Assert.Equal(frames, Run(events.Split('|')));

    [Fact]
    public void Clearing_forgets_what_waits_and_lets_everything_go()
    {
        var q = new EdgeQueue(4);
        q.Add(A, true);
        q.Add(A, false);
        q.BeginFrame();
        Assert.True(q.TryNext(out _));
        q.Clear();
        Assert.False(q.IsDown(A));
        q.BeginFrame();
        Assert.False(q.TryNext(out _));
    }
}
