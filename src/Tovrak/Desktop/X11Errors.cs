using System.Runtime.InteropServices;

namespace Tovrak.Desktop;

/// <summary>
/// What the X server says went wrong, turned from the end of the process into the end of the run. Xlib's own handlers
/// print the error and exit with code 1, mid-frame, with nothing saved or written: a window destroyed by another X
/// client (the next request on it fails), or the connection cut (a client killed by the window's owner, the server
/// gone). Here the window destroyed or the connection lost ends the run as a close does, once the frame is over; an
/// error about anything else is noted and the game goes on, as with any other failure in a frame.
/// </summary>
internal sealed unsafe partial class X11Errors : IDisposable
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
    private static partial IntPtr XSetErrorHandler(IntPtr handler);

    [LibraryImport(Library)]
    private static partial IntPtr XSetIOErrorHandler(IntPtr handler);

    // libX11 1.8 and later: what runs after the handler above; without it, Xlib ends the process there.
    [LibraryImport(Library)]
    private static partial void XSetIOErrorExitHandler(IntPtr display, IntPtr handler, IntPtr data);

    /// <summary>Xlib's handlers are the process's: the open window's watch is kept here while the window is open.</summary>
    static readonly Watched watched = new();

    sealed class Watched
    {
        public X11Errors? Current;
    }

    readonly nuint window;
    readonly bool exitHandled;
    readonly Action endNow;
    readonly IntPtr previousError, previousConnection;
    int otherErrors;
    byte lastCode, lastRequest;

    X11Errors(nuint window, Action endNow, IntPtr display)
    {
        this.window = window;
        this.endNow = endNow;
        watched.Current = this;
        previousError = XSetErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, XErrorEvent*, int>)&OnError);
        previousConnection = XSetIOErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, int>)&OnConnectionLost);
        try
        {
            XSetIOErrorExitHandler(display, (IntPtr)(delegate* unmanaged<IntPtr, IntPtr, void>)&AfterConnectionLost, IntPtr.Zero);
            exitHandled = true;
        }
        catch (EntryPointNotFoundException) { exitHandled = false; }
    }

    /// <summary>Why the window is gone (destroyed from outside, the connection lost); null while it is there.</summary>
    public string? Lost { get; private set; }

    /// <summary>The connection itself is gone: nothing may talk to the X server any more.</summary>
    public bool ConnectionLost { get; private set; }

    /// <summary>
    /// Watches the game's window. <paramref name="endRunNow"/> ends the run on the spot when the connection is lost
    /// and this libX11 cannot let the frame finish (it ends the process on return). Null where there is no X window.
    /// </summary>
    public static X11Errors? Install(Action endRunNow)
    {
        if (!OperatingSystem.IsLinux() || !RaylibInternals.Available) return null;
        try
        {
            var display = RaylibInternals.X11Display();
            var window = RaylibInternals.X11Window((IntPtr)Raylib_cs.Raylib.GetWindowHandle());
            return display == IntPtr.Zero || window == 0 ? null : new X11Errors(window, endRunNow, display);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>Errors about something other than the window since the last call, with the last one's codes.</summary>
    public int TakeOtherErrors(out byte code, out byte request)
    {
        int n = otherErrors;
        otherErrors = 0;
        (code, request) = (lastCode, lastRequest);
        return n;
    }

    /// <summary>The window is closed: Xlib's handlers are what they were.</summary>
    public void Dispose()
    {
        if (watched.Current != this) return;
        watched.Current = null;
        XSetErrorHandler(previousError);
        XSetIOErrorHandler(previousConnection);
    }

    [UnmanagedCallersOnly]
    static int OnError(IntPtr display, XErrorEvent* e)
    {
        if (watched.Current is not { } w || w.Lost is not null) return 0;
        if (e->ResourceId == w.window && e->ErrorCode is BadWindow or BadDrawable)
        {
            w.Lost = "the window was destroyed from outside the game";
            return 0;
        }
        w.otherErrors++;
        (w.lastCode, w.lastRequest) = (e->ErrorCode, e->RequestCode);
        return 0;
    }

    [UnmanagedCallersOnly]
    static int OnConnectionLost(IntPtr display)
    {
        if (watched.Current is not { } w) return 0;
        w.ConnectionLost = true;
        w.Lost ??= "the connection to the X server was lost";
        // Without an exit handler Xlib ends the process as soon as this returns.
        if (!w.exitHandled) w.endNow();
        return 0;
    }

    [UnmanagedCallersOnly]
    static void AfterConnectionLost(IntPtr display, IntPtr data)
    {
        // Returning lets the request that failed return; Xlib refuses every later one on this connection.
    }
}
