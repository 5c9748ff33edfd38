using System.Numerics;
using System.Text;
using Raylib_cs;
using Tovrak.Platform.Input;
using Tovrak.Platform.UI.Pointer;
using Tovrak.Ui;
using MouseButton = Tovrak.Platform.Input.MouseButton;
using PlatformEngine = Tovrak.Platform.Engine.Engine;

namespace Tovrak.Input;

/// <summary>
/// Reads the keyboard, mouse and first gamepad once a frame and reports them to the game: keys as keys, the mouse as
/// presses of the controls under it, pad buttons as pad buttons (the stick as the d-pad), typed characters into the
/// focused text field. Keys and mouse buttons come as the window's events in order (<see cref="WindowEvents"/>),
/// one change of each a frame (<see cref="EdgeQueue"/>): a tap between two frames is down in one and up in the next.
/// Losing the window's focus lets go of everything held and says so.
/// </summary>
public sealed class DeviceInput
{
    const int MouseId = 0;
    const int ButtonCount = 3;
    const int GlfwBackspace = (int)KeyboardKey.Backspace;
    /// <summary>The queue's inputs: the game's keys, then the mouse buttons (left, right, middle).</summary>
    const int FirstButton = (int)Key.Count;

    readonly PlatformEngine engine;
    readonly IPlayerInput player;
    readonly UiPointerRouter router;
    readonly PointerContact[] contacts = new PointerContact[1];
    readonly EdgeQueue edges = new(FirstButton + ButtonCount);
    readonly List<DeviceEvent> events = new(64);
    // Without the window's events: the key and button states raylib had at the last frame.
    readonly bool[] keyWasDown = new bool[(int)Key.Count];
    readonly bool[] buttonWasDown = new bool[ButtonCount];
    readonly bool[] padWasDown = new bool[GamepadMap.Buttons.Length];
    readonly char[] one = new char[1];
    readonly char[] pair = new char[2];
    char firstHalf;
    int walkDirection;
    bool hadFocus = true;
    Vector2 lastMouse = new(float.NaN, float.NaN);
    Vector2 pressedAt;
    bool pressedThisFrame, pointerHeld;
    // Set when input held now belongs to something else (the replay viewer that just closed): the mouse's press is
    // not the game's until the button is let go.
    bool mouseSwallowed;

    readonly WindowEvents? windowEvents;

    /// <param name="windowEvents">The window's events in order; without them raylib's queues and states are read.</param>
    internal DeviceInput(PlatformEngine engine, IPlayerInput player, WindowEvents? windowEvents)
    {
        this.engine = engine;
        this.player = player;
        this.windowEvents = windowEvents;
        router = new UiPointerRouter(player.Control);
    }

    public UiPointerRouter Router => router;

    public void Read()
    {
        events.Clear();
        if (windowEvents is not null) windowEvents.TakeAll(events);
        else PollStates(events);
        bool focused = Raylib.IsWindowFocused();
        if (!focused)
        {
            if (hadFocus) LetGoOfEverything();
            hadFocus = false;
            return;
        }
        hadFocus = true;
        ReadKeysAndButtons();
        ReadPointer();
        ReadGamepad();
    }

    /// <summary>
    /// Without the window's events, what raylib keeps: its queue of key presses (a key in it that is up again was
    /// tapped between two frames; one that was down and is again was let go and pressed again), its states and its
    /// queue of typed characters (after the keys). A click between two frames leaves nothing in raylib's states, and
    /// is lost.
    /// </summary>
    void PollStates(List<DeviceEvent> into)
    {
        for (int code = Raylib.GetKeyPressed(); code > 0; code = Raylib.GetKeyPressed())
        {
            var key = KeyboardMap.ToKey(code);
            if (key == Key.None) continue;
            if (keyWasDown[(int)key]) into.Add(new DeviceEvent(false, code, EdgeKind.Up, default));
            into.Add(new DeviceEvent(false, code, EdgeKind.Down, default));
            keyWasDown[(int)key] = true;
        }
        foreach (var (key, code) in KeyboardMap.Keys)
        {
            bool down = Raylib.IsKeyDown((KeyboardKey)code);
            if (down == keyWasDown[(int)key]) continue;
            keyWasDown[(int)key] = down;
            into.Add(new DeviceEvent(false, code, down ? EdgeKind.Down : EdgeKind.Up, default));
        }
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) into.Add(new DeviceEvent(false, GlfwBackspace, EdgeKind.Repeat, default));
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed()) into.Add(new DeviceEvent(false, c, EdgeKind.Typed, default));
        var mouse = Raylib.GetMousePosition();
        for (int b = 0; b < ButtonCount; b++)
        {
            bool down = Raylib.IsMouseButtonDown((Raylib_cs.MouseButton)b);
            if (down == buttonWasDown[b]) continue;
            buttonWasDown[b] = down;
            into.Add(new DeviceEvent(true, b, down ? EdgeKind.Down : EdgeKind.Up, mouse));
        }
    }

    void ReadKeysAndButtons()
    {
        edges.BeginFrame();
        foreach (var e in events)
        {
            switch (e.Edge)
            {
                case EdgeKind.Typed:
                    // A character beyond the basic plane (an emoji) goes as its two halves, which a field takes together.
                    if (!Rune.IsValid(e.Code) || Rune.IsControl(new Rune(e.Code))) break;
                    int units = new Rune(e.Code).EncodeToUtf16(pair);
                    for (int u = 0; u < units; u++) edges.AddText(pair[u]);
                    break;
                case EdgeKind.Repeat:
                    // A held Backspace keeps erasing; other keys' repeats mean nothing to the game.
                    if (!e.IsButton && e.Code == GlfwBackspace) edges.AddText('\b');
                    break;
                default:
                    int input = e.IsButton ? (e.Code < ButtonCount ? FirstButton + e.Code : -1) : (int)KeyboardMap.ToKey(e.Code);
                    if (input > 0) edges.Add(input, e.Edge == EdgeKind.Down, e.Mouse);
                    break;
            }
        }
        pressedThisFrame = false;
        while (edges.TryNext(out var q))
        {
            if (q.IsText)
            {
                if (router.Focused is not null || q.Text != '\b' && engine.Input.TextWanted) Type(q.Text);
                continue;
            }
            firstHalf = '\0';
            if (q.Input < FirstButton)
            {
                player.Key((Key)q.Input, q.Down);
                if (q.Down && q.Input == (int)Key.Backspace && router.Focused is not null) Type('\b');
                continue;
            }
            int button = q.Input - FirstButton;
            if (button == 0)
            {
                if (q.Down) { pressedAt = q.At; pressedThisFrame = true; }
                else mouseSwallowed = false;
                continue;
            }
            player.Mouse(button == 1 ? MouseButton.Right : MouseButton.Middle, q.Down);
        }
    }

    /// <summary>Hands on a typed character; the two halves of one beyond the basic plane go together.</summary>
    void Type(char c)
    {
        if (char.IsHighSurrogate(c)) { firstHalf = c; return; }
        if (char.IsLowSurrogate(c))
        {
            if (firstHalf != '\0') player.Text(new string([firstHalf, c]));
            firstHalf = '\0';
            return;
        }
        firstHalf = '\0';
        one[0] = c;
        player.Text(new string(one));
    }

    void ReadPointer()
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        float scale = height / 1080f;
        var mouse = Raylib.GetMousePosition();
        bool down = edges.IsDown(FirstButton) && !mouseSwallowed;
        int count = 0;
        // The mouse is the pointer; a touch screen reaches the window as the mouse too. A click is where it went
        // down, in the frame it went down, even when the mouse has moved on since.
        if (down) contacts[count++] = new PointerContact(MouseId, ToCanvas(pressedThisFrame ? pressedAt : mouse, height, scale));
        engine.Input.CanvasWidth = UiRenderer.CanvasWidth(width, height);
        // Reported when they change only, so an input script's pointer holds until the real mouse moves.
        var at = new Vector2(mouse.X / scale, mouse.Y / scale);
        if (at != lastMouse)
        {
            lastMouse = at;
            player.PointerAt(at);
        }
        if (down != pointerHeld)
        {
            pointerHeld = down;
            player.Mouse(MouseButton.Left, down);
        }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) player.Wheel(wheel);
        // The window keeps the last position once the pointer has left it, so leaving is asked of the window.
        bool over = Raylib.IsCursorOnScreen() && mouse.X >= 0 && mouse.Y >= 0 && mouse.X < width && mouse.Y < height;
        Vector2? hover = over ? ToCanvas(mouse, height, scale) : null;
        router.Update(engine, UiRenderer.CanvasWidth(width, height), contacts.AsSpan(0, count), hover);
    }

    /// <summary>
    /// Flips y so it grows upward from the bottom edge, unlike the point given to PointerAt. In a
    /// 720 pixel high window, y 180 becomes 540 / (2/3) = 810.
    /// </summary>
    static Vector2 ToCanvas(Vector2 screen, int height, float scale) => new(screen.X / scale, (height - screen.Y) / scale);

    void ReadGamepad()
    {
        const int pad = 0;
        var input = engine.Input;
        if (!Raylib.IsGamepadAvailable(pad))
        {
            // Safe to repeat each frame without a pad: once the held state is cleared, no more
            // releases are sent.
            ReleasePad();
            return;
        }
        var map = GamepadMap.Buttons;
        for (int i = 0; i < map.Length; i++)
        {
            bool down = Raylib.IsGamepadButtonDown(pad, map[i].Device);
            if (down == padWasDown[i]) continue;
            padWasDown[i] = down;
            player.Pad(map[i].Button, down);
        }

        // The stick walks as the d-pad does: both hold the d-pad's left or right.
        bool left = Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft);
        bool right = Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight);
        float stick = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
        // The previous direction matters: a stick at 0.4 gives 0 from rest but keeps 1 while
        // already walking right.
        int dir = GamepadMap.WalkDirection(left, right, stick, walkDirection);
        // The stick's own value when it alone steers, otherwise -1, 0 or 1. Set before the early
        // return below so it follows the stick while the direction stays the same.
        input.PadX = dir != 0 && !left && !right ? stick : dir;
        if (dir == walkDirection) return;
        // The old direction is released before the new one is pressed, so left and right are not
        // held together when the stick flips within one frame.
        if (walkDirection != 0) player.Pad(walkDirection < 0 ? PadButton.DPadLeft : PadButton.DPadRight, false);
        walkDirection = dir;
        if (dir != 0) player.Pad(dir < 0 ? PadButton.DPadLeft : PadButton.DPadRight, true);
    }

    void ReleasePad()
    {
        for (int i = 0; i < padWasDown.Length; i++)
        {
            if (padWasDown[i]) player.Pad(GamepadMap.Buttons[i].Button, false);
            padWasDown[i] = false;
        }
        if (walkDirection != 0) player.Pad(walkDirection < 0 ? PadButton.DPadLeft : PadButton.DPadRight, false);
        walkDirection = 0;
        engine.Input.PadX = 0;
    }

    /// <summary>
    /// The keys and the mouse button held now were pressed for something else (the replay viewer, which reads the
    /// devices itself): they count as held already, so their presses do not reach the game, and the events that came
    /// meanwhile are not the game's; what the game held and was let go meanwhile is let go.
    /// </summary>
    public void SwallowHeld()
    {
        events.Clear();
        windowEvents?.TakeAll(events);
        events.Clear();
        edges.DropWaiting();
        foreach (var (key, code) in KeyboardMap.Keys)
        {
            bool down = Raylib.IsKeyDown((KeyboardKey)code);
            keyWasDown[(int)key] = down;
            Settle((int)key, down);
        }
        for (int b = 0; b < ButtonCount; b++)
        {
            bool down = Raylib.IsMouseButtonDown((Raylib_cs.MouseButton)b);
            buttonWasDown[b] = down;
            Settle(FirstButton + b, down);
        }
        mouseSwallowed = edges.IsDown(FirstButton);
    }

    // Held now and not by the game: taken as held, silently; held by the game and let go: let go at the next frame.
    void Settle(int input, bool down)
    {
        if (down && !edges.IsDown(input)) edges.Assume(input);
        else if (!down && edges.IsDown(input)) edges.Add(input, false);
    }

    /// <summary>The window lost focus: keys, pointers and pad buttons held now would otherwise never be released.</summary>
    void LetGoOfEverything()
    {
        for (int k = 1; k < FirstButton; k++)
            if (edges.IsDown(k)) player.Key((Key)k, false);
        router.ReleaseAll();
        if (pointerHeld) player.Mouse(MouseButton.Left, false);
        if (edges.IsDown(FirstButton + 1)) player.Mouse(MouseButton.Right, false);
        if (edges.IsDown(FirstButton + 2)) player.Mouse(MouseButton.Middle, false);
        pointerHeld = false;
        edges.Clear();
        Array.Clear(keyWasDown);
        Array.Clear(buttonWasDown);
        ReleasePad();
        player.FocusLost();
    }
}
