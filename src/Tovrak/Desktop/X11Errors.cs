using System.Runtime.InteropServices;

namespace Tovrak.Desktop;

/// <summary>
/// What the X server says went wrong, turned from the end of the process into the end of the run. Xlib's own handlers
/// print the error and exit with code 1, mid-frame, with nothing saved or written: a window destroyed by another X
/// client (the next request on it fails), or the connection cut (a client killed by the window's owner, the server
/// gone). Here the window destroyed or the connection lost ends the run as a close does, once the frame is over; an
/// error about anything else is noted and the game goes on, as with any other failure in a frame.
/// </summary>
internal static unsafe partial class X11Errors
{
    const string Library = "libX11.so.6";
    const byte BadWindow = 3, BadDrawable = 9;

    [StructLayout(LayoutKind.Sequential)]
    struct XErrorEvent
    {
        public int Type;
        public IntPtr Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

    [LibraryImport(Library)]
    private static partial IntPtr XSetErrorHandler(delegate* unmanaged<IntPtr, XErrorEvent*, int> handler);

    [LibraryImport(Library)]
    private static partial IntPtr XSetIOErrorHandler(delegate* unmanaged<IntPtr, int> handler);

    // libX11 1.8 and later: what runs after the handler above; without it, Xlib ends the process there.
    [LibraryImport(Library)]
    private static partial void XSetIOErrorExitHandler(IntPtr display, delegate* unmanaged<IntPtr, IntPtr, void> handler, IntPtr data);

    static nuint window;
    static bool exitHandled;
    static Action? endNow;
    static int otherErrors;
    static byte lastCode, lastRequest;

    /// <summary>Why the window is gone (destroyed from outside, the connection lost); null while it is there.</summary>
    public static string? Lost { get; private set; }

    /// <summary>The connection itself is gone: nothing may talk to the X server any more.</summary>
    public static bool ConnectionLost { get; private set; }

    /// <summary>
    /// Installs the handlers for the game's window. <paramref name="endRunNow"/> ends the run on the spot when the
    /// connection is lost and this libX11 cannot let the frame finish (it ends the process on return).
    /// </summary>
    public static bool Install(Action endRunNow)
    {
        if (!OperatingSystem.IsLinux() || !RaylibInternals.Available) return false;
        IntPtr display;
        try
        {
            display = RaylibInternals.X11Display();
            window = RaylibInternals.X11Window((IntPtr)Raylib_cs.Raylib.GetWindowHandle());
            if (display == IntPtr.Zero || window == 0) return false;
            XSetErrorHandler(&OnError);
            XSetIOErrorHandler(&OnConnectionLost);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return false; }
        endNow = endRunNow;
        Lost = null;
        ConnectionLost = false;
        otherErrors = 0;
        try
        {
            XSetIOErrorExitHandler(display, &AfterConnectionLost, IntPtr.Zero);
            exitHandled = true;
        }
        catch (EntryPointNotFoundException) { exitHandled = false; }
        return true;
    }

    /// <summary>Errors about something other than the window since the last call, with the last one's codes.</summary>
    public static int TakeOtherErrors(out byte code, out byte request)
    {
        int n = otherErrors;
        otherErrors = 0;
        (code, request) = (lastCode, lastRequest);
        return n;
    }

    [UnmanagedCallersOnly]
    static int OnError(IntPtr display, XErrorEvent* e)
    {
        if (Lost is not null) return 0;
        if (e->ResourceId == window && e->ErrorCode is BadWindow or BadDrawable)
        {
            Lost = "the window was destroyed from outside the game";
            return 0;
        }
        otherErrors++;
        (lastCode, lastRequest) = (e->ErrorCode, e->RequestCode);
        return 0;
    }

    [UnmanagedCallersOnly]
    static int OnConnectionLost(IntPtr display)
    {
        ConnectionLost = true;
        Lost ??= "the connection to the X server was lost";
        // Without an exit handler Xlib ends the process as soon as this returns.
        if (!exitHandled) endNow?.Invoke();
        return 0;
    }

    [UnmanagedCallersOnly]
    static void AfterConnectionLost(IntPtr display, IntPtr data)
    {
        // Returning lets the request that failed return; Xlib refuses every later one on this connection.
    }
}
