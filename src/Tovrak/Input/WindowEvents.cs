using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tovrak.Desktop;

namespace Tovrak.Input;

/// <summary>What a key or mouse button did, as the window reported it; a typed character.</summary>
internal enum EdgeKind : byte { Up, Down, Repeat, Typed }

/// <summary>
/// One key, mouse-button or character event: the device code (a GLFW key, a mouse button 0-2, or the character's
/// code point), and where the mouse was.
/// </summary>
internal readonly record struct DeviceEvent(bool IsButton, int Code, EdgeKind Edge, Vector2 Mouse);

/// <summary>
/// Every key, mouse-button and character event of the window, in the order the window library delivers them, gathered while
/// raylib polls at the end of a frame. raylib keeps only each key's and button's state at the end of its poll, and a
/// queue of key presses without their releases: a tap that goes down and up between two polls leaves no state behind,
/// a click none at all, and a release's place among other keys' presses (Ctrl let go just after Z) is lost, as is
/// a typed character's place among the keys (a Backspace before it). The
/// window library's own callbacks see each event: they are chained in front of raylib's, which still runs first, so
/// raylib's view of the devices is what it was. Where the callbacks cannot be reached, <see cref="Installed"/> is
/// false and <see cref="DeviceInput"/> reads raylib's queue and states instead.
/// </summary>
internal static unsafe class WindowEvents
{
    /// <summary>More events than a frame has ever had; beyond it the latest are dropped (the states still settle).</summary>
    const int Capacity = 256;
    const int GlfwRelease = 0, GlfwRepeat = 2;

    static readonly DeviceEvent[] events = new DeviceEvent[Capacity];
    static int count;
    static delegate* unmanaged<IntPtr, int, int, int, int, void> raylibKey;
    static delegate* unmanaged<IntPtr, int, int, int, void> raylibButton;
    static delegate* unmanaged<IntPtr, uint, void> raylibChar;

    public static bool Installed { get; private set; }

    /// <summary>Chains the callbacks into the open window; false (and nothing changed) where they cannot be reached.</summary>
    public static bool Install()
    {
        if (Installed) return true;
        if (!RaylibInternals.Available) return false;
        var window = (IntPtr)Raylib.GetWindowHandle();
        if (window == IntPtr.Zero) return false;
        raylibKey = (delegate* unmanaged<IntPtr, int, int, int, int, void>)RaylibInternals.SetKeyCallback(window, (IntPtr)(delegate* unmanaged<IntPtr, int, int, int, int, void>)&OnKey);
        raylibButton = (delegate* unmanaged<IntPtr, int, int, int, void>)RaylibInternals.SetMouseButtonCallback(window, (IntPtr)(delegate* unmanaged<IntPtr, int, int, int, void>)&OnButton);
        raylibChar = (delegate* unmanaged<IntPtr, uint, void>)RaylibInternals.SetCharCallback(window, (IntPtr)(delegate* unmanaged<IntPtr, uint, void>)&OnChar);
        count = 0;
        Installed = true;
        return true;
    }

    /// <summary>The window is closing: its callbacks go with it.</summary>
    public static void Uninstall()
    {
        Installed = false;
        raylibKey = null;
        raylibButton = null;
        raylibChar = null;
        count = 0;
    }

    /// <summary>The events since the last call, oldest first, handed to <paramref name="into"/> and forgotten.</summary>
    public static void TakeAll(List<DeviceEvent> into)
    {
        for (int i = 0; i < count; i++) into.Add(events[i]);
        count = 0;
    }

    [UnmanagedCallersOnly]
    static void OnKey(IntPtr window, int key, int scancode, int action, int mods)
    {
        if (raylibKey is not null) raylibKey(window, key, scancode, action, mods);
        if (key < 0) return;
        Add(new DeviceEvent(false, key, Edge(action), default));
    }

    [UnmanagedCallersOnly]
    static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (raylibButton is not null) raylibButton(window, button, action, mods);
        if (button < 0) return;
        // raylib's callback for the cursor runs before this one for every move, so this is where the click was.
        Add(new DeviceEvent(true, button, Edge(action), Raylib.GetMousePosition()));
    }

    [UnmanagedCallersOnly]
    static void OnChar(IntPtr window, uint codePoint)
    {
        if (raylibChar is not null) raylibChar(window, codePoint);
        Add(new DeviceEvent(false, (int)codePoint, EdgeKind.Typed, default));
    }

    static EdgeKind Edge(int action) => action switch { GlfwRelease => EdgeKind.Up, GlfwRepeat => EdgeKind.Repeat, _ => EdgeKind.Down };

    static void Add(in DeviceEvent e)
    {
        if (count < Capacity) events[count++] = e;
    }
}
