using System.Runtime.InteropServices;

namespace Tovrak.Desktop;

/// <summary>
/// Whether the X display can be reached before the window opens: a display that refuses the connection (a server
/// gone, one too busy to take another client just then) is asked again a few times, and then reported by name.
/// </summary>
internal static partial class X11Display
{
    const string Library = "libX11.so.6";
    static readonly int[] RetryMs = [100, 300, 900];

    [LibraryImport(Library)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(IntPtr display);

    public static bool CanConnect(out string reason)
    {
        reason = "";
        try
        {
            for (int attempt = 0; ; attempt++)
            {
                var display = XOpenDisplay(IntPtr.Zero);
                if (display != IntPtr.Zero)
                {
                    XCloseDisplay(display);
                    return true;
                }
                if (attempt == RetryMs.Length) break;
                Thread.Sleep(RetryMs[attempt]);
            }
        }
        // Without Xlib the window library finds no X display either; it reports that itself.
        catch (DllNotFoundException) { return true; }
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        reason = string.IsNullOrEmpty(name)
            ? "no X display to connect to (DISPLAY is not set); run under an X server or xvfb-run"
            : $"cannot connect to the display {name} (DISPLAY); is the X server running?";
        return false;
    }
}
