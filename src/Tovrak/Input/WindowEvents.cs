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
/// raylib's view of the devices is what it was. Where the callbacks cannot be reached, <see cref="Install"/> gives
/// none and <see cref="DeviceInput"/> reads raylib's queues and states instead.
/// </summary>
internal sealed unsafe class WindowEvents : IDisposable
{
    /// <summary>More events than a frame has ever had; beyond it the latest are dropped (the states still settle).</summary>
    const int Capacity = 256;
    const int GlfwRelease = 0, GlfwRepeat = 2;

    /// <summary>The window library calls back into static methods: the open window's receiver is kept here while
    /// the window is open, and nowhere else.</summary>
    static readonly Receiver open = new();

    sealed class Receiver
    {
        public WindowEvents? Current;
    }

    readonly DeviceEvent[] events = new DeviceEvent[Capacity];
    readonly IntPtr window;
    readonly delegate* unmanaged<IntPtr, int, int, int, int, void> raylibKey;
    readonly delegate* unmanaged<IntPtr, int, int, int, void> raylibButton;
    readonly delegate* unmanaged<IntPtr, uint, void> raylibChar;
    int count;

    WindowEvents(IntPtr window)
    {
        this.window = window;
        raylibKey = (delegate* unmanaged<IntPtr, int, int, int, int, void>)RaylibInternals.SetKeyCallback(window, (IntPtr)(delegate* unmanaged<IntPtr, int, int, int, int, void>)&OnKey);
        raylibButton = (delegate* unmanaged<IntPtr, int, int, int, void>)RaylibInternals.SetMouseButtonCallback(window, (IntPtr)(delegate* unmanaged<IntPtr, int, int, int, void>)&OnButton);
        raylibChar = (delegate* unmanaged<IntPtr, uint, void>)RaylibInternals.SetCharCallback(window, (IntPtr)(delegate* unmanaged<IntPtr, uint, void>)&OnChar);
    }

    /// <summary>Chains the callbacks into the open window; null (and nothing changed) where they cannot be reached.</summary>
    public static WindowEvents? Install()
    {
        if (!RaylibInternals.Available) return null;
        var window = (IntPtr)Raylib.GetWindowHandle();
        if (window == IntPtr.Zero) return null;
        var events = new WindowEvents(window);
        open.Current = events;
        return events;
    }

    /// <summary>Gives raylib its own callbacks back (before the window closes).</summary>
    public void Dispose()
    {
        if (open.Current != this) return;
        RaylibInternals.SetKeyCallback(window, (IntPtr)raylibKey);
        RaylibInternals.SetMouseButtonCallback(window, (IntPtr)raylibButton);
        RaylibInternals.SetCharCallback(window, (IntPtr)raylibChar);
        open.Current = null;
    }

    /// <summary>The events since the last call, oldest first, handed to <paramref name="into"/> and forgotten.</summary>
    public void TakeAll(List<DeviceEvent> into)
    {
        for (int i = 0; i < count; i++) into.Add(events[i]);
        count = 0;
    }

    [UnmanagedCallersOnly]
    static void OnKey(IntPtr window, int key, int scancode, int action, int mods)
    {
        if (open.Current is not { } e) return;
        if (e.raylibKey is not null) e.raylibKey(window, key, scancode, action, mods);
        if (key >= 0) e.Add(new DeviceEvent(false, key, Edge(action), default));
    }

    [UnmanagedCallersOnly]
    static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (open.Current is not { } e) return;
        if (e.raylibButton is not null) e.raylibButton(window, button, action, mods);
        // raylib's callback for the cursor runs before this one for every move, so this is where the click was.
        if (button >= 0) e.Add(new DeviceEvent(true, button, Edge(action), Raylib.GetMousePosition()));
    }

    [UnmanagedCallersOnly]
    static void OnChar(IntPtr window, uint codePoint)
    {
        if (open.Current is not { } e) return;
        if (e.raylibChar is not null) e.raylibChar(window, codePoint);
        e.Add(new DeviceEvent(false, (int)codePoint, EdgeKind.Typed, default));
    }

    static EdgeKind Edge(int action) => action switch { GlfwRelease => EdgeKind.Up, GlfwRepeat => EdgeKind.Repeat, _ => EdgeKind.Down };

    void Add(in DeviceEvent e)
    {
        if (count < Capacity) events[count++] = e;
    }
}
