using System.Runtime.InteropServices;

namespace Tovrak.Tests.Desktop;

/// <summary>
/// Another X client on the test's display: it opens a window of its own (to take the focus from the game), and asks
/// a window to close as a window manager does (the WM_DELETE_WINDOW message of the window's WM_PROTOCOLS).
/// </summary>
internal sealed unsafe partial class XClient : IDisposable
{
    const string Library = "libX11.so.6";
    const int ClientMessage = 33;

    readonly IntPtr display;

    [LibraryImport(Library)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(Library)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(Library)] private static partial nuint XDefaultRootWindow(IntPtr display);
    [LibraryImport(Library)] private static partial nuint XCreateSimpleWindow(IntPtr display, nuint parent, int x, int y, uint width, uint height, uint border, nuint borderColour, nuint background);
    [LibraryImport(Library)] private static partial int XMapWindow(IntPtr display, nuint window);
    [LibraryImport(Library)] private static partial int XSync(IntPtr display, int discard);
    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)] private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);
    [LibraryImport(Library)] private static partial int XSendEvent(IntPtr display, nuint window, int propagate, nint mask, void* xevent);
    [LibraryImport(Library)] private static partial int XDisplayKeycodes(IntPtr display, out int min, out int max);
    [LibraryImport(Library)] private static partial nuint* XGetKeyboardMapping(IntPtr display, byte first, int count, out int perKeycode);
    [LibraryImport(Library)] private static partial int XChangeKeyboardMapping(IntPtr display, int first, int perKeycode, nuint* keysyms, int count);
    [LibraryImport(Library)] private static partial int XFree(void* data);

    readonly List<int> borrowed = new();

    public XClient()
    {
        display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) throw new InvalidOperationException("cannot open the X display");
    }

    /// <summary>Opens and shows a small window; its id, as xdotool takes it.</summary>
    public string OpenWindow()
    {
        var window = XCreateSimpleWindow(display, XDefaultRootWindow(display), 0, 0, 200, 200, 0, 0, 0);
        XMapWindow(display, window);
        XSync(display, 0);
        return window.ToString();
    }

    /// <summary>What a window manager's close does: the window is asked to close itself.</summary>
    public void AskToClose(string windowId)
    {
        nuint window = nuint.Parse(windowId);
        // XClientMessageEvent within the 24 longs of an XEvent: type, serial, send_event, display, window,
        // message_type, format, then the data as longs.
        var e = stackalloc nint[24];
        e[0] = ClientMessage;
        e[3] = display;
        e[4] = (nint)window;
        e[5] = (nint)XInternAtom(display, "WM_PROTOCOLS", 0);
        e[6] = 32;
        e[7] = (nint)XInternAtom(display, "WM_DELETE_WINDOW", 0);
        XSendEvent(display, window, 0, 0, e);
        XSync(display, 0);
    }

    /// <summary>
    /// Gives characters a US keyboard lacks keys of their own, on key codes no key uses, so that xdotool types them
    /// without changing the keyboard's map while the game reads it; the keys are given back when this client goes.
    /// </summary>
    public void KeysFor(params int[] codePoints)
    {
        XDisplayKeycodes(display, out int min, out int max);
        var map = XGetKeyboardMapping(display, (byte)min, max - min + 1, out int per);
        var sym = stackalloc nuint[1];
        try
        {
            int next = 0;
            for (int code = max; code >= min && next < codePoints.Length; code--)
            {
                bool free = true;
                for (int k = 0; k < per; k++) free &= map[(code - min) * per + k] == 0;
                if (!free) continue;
                // A character's keysym is 0x1000000 plus its code point.
                sym[0] = (nuint)(0x1000000 + codePoints[next++]);
                XChangeKeyboardMapping(display, code, 1, sym, 1);
                borrowed.Add(code);
            }
        }
        finally { XFree(map); }
        XSync(display, 0);
    }

    public void Dispose()
    {
        var none = stackalloc nuint[1];
        foreach (var code in borrowed) XChangeKeyboardMapping(display, code, 1, none, 1);
        XSync(display, 0);
        XCloseDisplay(display);
    }
}
