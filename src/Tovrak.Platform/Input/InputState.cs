using System.Numerics;

namespace Tovrak.Platform.Input;

/// <summary>The kind of device the player used last.</summary>
public enum InputDevice { None, Keyboard, Pad, Pointer }

/// <summary>Mouse buttons; the left one is the primary pointer (a touch counts as it too).</summary>
public enum MouseButton { Left, Right, Middle }

/// <summary>What the player did this frame. Back ends (the window, an input script) fill it before the frame runs.</summary>
public sealed class InputState
{
    readonly bool[] down = new bool[(int)Key.Count];
    readonly bool[] pressed = new bool[(int)Key.Count];
    readonly bool[] released = new bool[(int)Key.Count];
    readonly bool[] padDown = new bool[(int)PadButton.Count];
    readonly bool[] padPressed = new bool[(int)PadButton.Count];
    readonly bool[] padReleased = new bool[(int)PadButton.Count];
    readonly System.Text.StringBuilder typed = new();
    readonly bool[] mouseDown = new bool[3];
    readonly bool[] mousePressed = new bool[3];
    readonly bool[] mouseReleased = new bool[3];

    /// <summary>Pointer position in reference-resolution units (1920×1080, y down from the top).</summary>
    public Vector2 Pointer { get; set; }
    public bool PointerDown { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    /// <summary>Horizontal stick or d-pad value from -1 to 1.</summary>
    public float PadX { get; set; }
    /// <summary>The device of the last press: keys, pad buttons, or a pointer (mouse, touch, a script's control event).</summary>
    public InputDevice LastDevice { get; private set; }
    /// <summary>The window lost the focus this frame.</summary>
    public bool FocusLost { get; private set; }
    /// <summary>Wheel steps this frame: positive turned away from the player.</summary>
    public float Wheel { get; private set; }
    /// <summary>The canvas width in reference units (1080 high) that the pointer moves on: the window's aspect.
    /// Runs without a window keep a 16:9 canvas.</summary>
    public float CanvasWidth { get; set; } = 1920f;

    /// <summary>Clears the per-frame edges; held keys stay held.</summary>
    public void BeginFrame()
    {
        Array.Clear(pressed);
        Array.Clear(released);
        Array.Clear(padPressed);
        Array.Clear(padReleased);
        PointerPressed = PointerReleased = false;
        Array.Clear(mousePressed);
        Array.Clear(mouseReleased);
        Wheel = 0f;
        FocusLost = false;
        typed.Clear();
    }

    public void SetKey(Key key, bool isDown)
    {
        int i = (int)key;
        if (down[i] == isDown) return;
        down[i] = isDown;
        if (isDown) { pressed[i] = true; LastDevice = InputDevice.Keyboard; }
        else released[i] = true;
    }

    public void SetPad(PadButton b, bool isDown)
    {
        int i = (int)b;
        if (padDown[i] == isDown) return;
        padDown[i] = isDown;
        if (isDown) { padPressed[i] = true; LastDevice = InputDevice.Pad; }
        else padReleased[i] = true;
    }

    /// <summary>A pointer pressed a control (a click, a touch, a script's control event).</summary>
    public void NotePointerUse() => LastDevice = InputDevice.Pointer;

    /// <summary>The window lost the focus: the game hears of it this frame.</summary>
    public void LoseFocus() => FocusLost = true;

    public void SetPointer(bool isDown)
    {
        if (PointerDown == isDown) return;
        PointerDown = isDown;
        if (isDown) { PointerPressed = true; LastDevice = InputDevice.Pointer; }
        else PointerReleased = true;
    }

    /// <summary>A mouse button; the left one is the pointer.</summary>
    public void SetMouse(MouseButton b, bool isDown)
    {
        if (b == MouseButton.Left) { SetPointer(isDown); return; }
        int i = (int)b;
        if (mouseDown[i] == isDown) return;
        mouseDown[i] = isDown;
        if (isDown) { mousePressed[i] = true; LastDevice = InputDevice.Pointer; }
        else mouseReleased[i] = true;
    }

    public bool IsDown(MouseButton b) => b == MouseButton.Left ? PointerDown : mouseDown[(int)b];
    public bool WasPressed(MouseButton b) => b == MouseButton.Left ? PointerPressed : mousePressed[(int)b];
    public bool WasReleased(MouseButton b) => b == MouseButton.Left ? PointerReleased : mouseReleased[(int)b];

    /// <summary>The wheel turned by some steps.</summary>
    public void Scroll(float steps)
    {
        Wheel += steps;
        if (steps != 0f) LastDevice = InputDevice.Pointer;
    }

    /// <summary>Set by a screen that takes typed characters without a text field (the editor's title), while it
    /// does: the window then hands on what is typed with no field focused.</summary>
    public bool TextWanted { get; set; }

    public void Type(string text) => typed.Append(text);
    public void Type(char c) => typed.Append(c);

    public bool IsDown(Key k) => down[(int)k];
    public bool WasPressed(Key k) => pressed[(int)k];
    public bool WasReleased(Key k) => released[(int)k];
    public bool IsDown(PadButton b) => padDown[(int)b];
    public bool WasPressed(PadButton b) => padPressed[(int)b];
    public bool WasReleased(PadButton b) => padReleased[(int)b];
    public int TypedLength => typed.Length;
    public char TypedAt(int i) => typed[i];

    /// <summary>What is held now: the keys, pad buttons and mouse buttons down, the pointer and the stick.</summary>
    public HeldInput Capture()
    {
        var keys = new List<Key>();
        for (int i = 1; i < down.Length; i++) if (down[i]) keys.Add((Key)i);
        var pads = new List<PadButton>();
        for (int i = 1; i < padDown.Length; i++) if (padDown[i]) pads.Add((PadButton)i);
        var mouse = new List<MouseButton>();
        if (PointerDown) mouse.Add(MouseButton.Left);
        if (mouseDown[(int)MouseButton.Right]) mouse.Add(MouseButton.Right);
        if (mouseDown[(int)MouseButton.Middle]) mouse.Add(MouseButton.Middle);
        return new HeldInput(keys.ToArray(), pads.ToArray(), mouse.ToArray(), Pointer, PadX, LastDevice, CanvasWidth);
    }

    /// <summary>Holds exactly what <paramref name="held"/> holds, with no press or release this frame.</summary>
    public void Restore(HeldInput held)
    {
        Array.Clear(down);
        Array.Clear(padDown);
        Array.Clear(mouseDown);
        BeginFrame();
        foreach (var k in held.Keys) down[(int)k] = true;
        foreach (var p in held.Pads) padDown[(int)p] = true;
        PointerDown = false;
        foreach (var m in held.Mouse)
        {
            if (m == MouseButton.Left) PointerDown = true;
            else mouseDown[(int)m] = true;
        }
        Pointer = held.Pointer;
        PadX = held.PadX;
        LastDevice = held.LastDevice;
        CanvasWidth = held.CanvasWidth;
    }
}

/// <summary>The input held at one moment (see <see cref="InputState.Capture"/>).</summary>
public sealed record HeldInput(Key[] Keys, PadButton[] Pads, MouseButton[] Mouse, Vector2 Pointer, float PadX, InputDevice LastDevice, float CanvasWidth)
{
    public static readonly HeldInput None = new([], [], [], Vector2.Zero, 0f, InputDevice.None, 1920f);
}
