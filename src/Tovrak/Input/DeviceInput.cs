using System.Numerics;
using Raylib_cs;
using Tovrak.Platform.Input;
using Tovrak.Platform.UI.Pointer;
using Tovrak.Ui;
using MouseButton = Tovrak.Platform.Input.MouseButton;
using PlatformEngine = Tovrak.Platform.Engine.Engine;

namespace Tovrak.Input;

/// <summary>
/// Reads the keyboard, mouse, touch screen and first gamepad once a frame and reports them to the game: keys as
/// keys, pointers as presses of the controls under them, pad buttons as pad buttons (the stick as the d-pad),
/// typed characters into the focused text field. Losing the window's focus lets go of everything held and says so.
/// </summary>
public sealed class DeviceInput
{
    const int MaxContacts = 10;
    const int MouseId = 0;
    const int TouchIdBase = 100;

    readonly PlatformEngine engine;
    readonly IPlayerInput player;
    readonly UiPointerRouter router;
    readonly PointerContact[] contacts = new PointerContact[MaxContacts];
    readonly bool[] keyHeld = new bool[(int)Key.Count];
    readonly bool[] padWasDown = new bool[GamepadMap.Buttons.Length];
    readonly char[] one = new char[1];
    int walkDirection;
    bool hadFocus = true;
    Vector2 lastMouse = new(float.NaN, float.NaN);
    bool pointerHeld, rightHeld, middleHeld;
    // Set when input held now belongs to something else (the replay viewer that just closed): the mouse's press is
    // not the game's until the button is let go.
    bool mouseSwallowed;

    public DeviceInput(PlatformEngine engine, IPlayerInput player)
    {
        this.engine = engine;
        this.player = player;
        router = new UiPointerRouter(player.Control);
    }

    public UiPointerRouter Router => router;

    public void Read()
    {
        bool focused = Raylib.IsWindowFocused();
        if (!focused)
        {
            if (hadFocus) LetGoOfEverything();
            hadFocus = false;
            return;
        }
        hadFocus = true;
        ReadKeys();
        ReadPointers();
        ReadText();
        ReadGamepad();
    }

    void ReadKeys()
    {
        var map = KeyboardMap.Keys;
        for (int i = 0; i < map.Length; i++)
        {
            var (key, device) = map[i];
            bool down = Raylib.IsKeyDown(device);
            if (down == keyHeld[(int)key]) continue;
            keyHeld[(int)key] = down;
            player.Key(key, down);
        }
    }

    void ReadPointers()
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        float scale = height / 1080f;
        int count = 0;
        var mouse = Raylib.GetMousePosition();
        bool mouseDown = Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        if (mouseSwallowed && !mouseDown) mouseSwallowed = false;
        if (mouseSwallowed) mouseDown = false;
        if (mouseDown) contacts[count++] = new PointerContact(MouseId, ToCanvas(mouse, height, scale));
        int touches = Math.Min(Raylib.GetTouchPointCount(), MaxContacts - count);
        for (int i = 0; i < touches; i++)
        {
            var p = Raylib.GetTouchPosition(i);
            // On desktops the mouse also shows up as touch point 0.
            if (mouseDown && Vector2.DistanceSquared(p, mouse) < 4f) continue;
            contacts[count++] = new PointerContact(TouchIdBase + Raylib.GetTouchPointId(i), ToCanvas(p, height, scale));
        }
        var input = engine.Input;
        input.CanvasWidth = UiRenderer.CanvasWidth(width, height);
        // Reported when they change only, so an input script's pointer holds until the real mouse moves.
        var at = new Vector2(mouse.X / scale, mouse.Y / scale);
        if (at != lastMouse)
        {
            lastMouse = at;
            player.PointerAt(at);
        }
        if ((count > 0) != pointerHeld)
        {
            pointerHeld = count > 0;
            player.Mouse(MouseButton.Left, pointerHeld);
        }
        ReadButton(MouseButton.Right, Raylib_cs.MouseButton.Right, ref rightHeld);
        ReadButton(MouseButton.Middle, Raylib_cs.MouseButton.Middle, ref middleHeld);
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) player.Wheel(wheel);
        Vector2? hover = mouse.X >= 0 && mouse.Y >= 0 && mouse.X < width && mouse.Y < height ? ToCanvas(mouse, height, scale) : null;
        router.Update(engine, UiRenderer.CanvasWidth(width, height), contacts.AsSpan(0, count), hover);
    }

    void ReadButton(MouseButton button, Raylib_cs.MouseButton device, ref bool held)
    {
        bool down = Raylib.IsMouseButtonDown(device);
        if (down == held) return;
        held = down;
        player.Mouse(button, down);
    }

    static Vector2 ToCanvas(Vector2 screen, int height, float scale) => new(screen.X / scale, (height - screen.Y) / scale);

    void ReadText()
    {
        if (router.Focused is null) return;
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
        {
            if (c > 0xFFFF || char.IsControl((char)c)) continue;
            one[0] = (char)c;
            player.Text(new string(one));
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) player.Text("\b");
    }

    void ReadGamepad()
    {
        const int pad = 0;
        var input = engine.Input;
        if (!Raylib.IsGamepadAvailable(pad))
        {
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
        int dir = GamepadMap.WalkDirection(left, right, stick, walkDirection);
        input.PadX = dir != 0 && !left && !right ? stick : dir;
        if (dir == walkDirection) return;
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
    /// devices itself): they count as held already, so their presses do not reach the game; their releases do nothing.
    /// </summary>
    public void SwallowHeld()
    {
        var map = KeyboardMap.Keys;
        for (int i = 0; i < map.Length; i++)
            if (Raylib.IsKeyDown(map[i].Device)) keyHeld[(int)map[i].Key] = true;
        mouseSwallowed = Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
    }

    /// <summary>The window lost focus: keys, pointers and pad buttons held now would otherwise never be released.</summary>
    void LetGoOfEverything()
    {
        for (int k = 0; k < keyHeld.Length; k++)
        {
            if (!keyHeld[k]) continue;
            keyHeld[k] = false;
            player.Key((Key)k, false);
        }
        router.ReleaseAll();
        if (pointerHeld) player.Mouse(MouseButton.Left, false);
        if (rightHeld) player.Mouse(MouseButton.Right, false);
        if (middleHeld) player.Mouse(MouseButton.Middle, false);
        pointerHeld = rightHeld = middleHeld = false;
        ReleasePad();
        player.FocusLost();
    }
}
