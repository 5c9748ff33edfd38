using System.Runtime.InteropServices;

namespace Tovrak.Desktop;

/// <summary>
/// The connection to the X display, made before the window opens. raylib's window start goes on when the window
/// library could not start, and crashes on its first texture: a display that cannot be reached (a server gone, or
/// one too busy to take a client just then) ended the game with a segmentation fault. Here the window library is
/// started first, on the X platform alone (not its null platform, which has no OpenGL), and asked again a few times;
/// raylib finds it started. Without the window library's functions, Xlib itself is asked whether the display answers.
/// </summary>
internal static partial class X11Display
{
    const string Library = "libX11.so.6";
    const int GlfwPlatform = 0x00050003, GlfwPlatformX11 = 0x00060004;
    static readonly int[] RetryMs = [100, 300, 900];

    [LibraryImport(Library)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(IntPtr display);

    public static bool Connect(out string reason)
    {
        reason = "";
        Func<bool> attempt = RaylibInternals.Available ? StartWindowLibrary : Answers;
        for (int i = 0; ; i++)
        {
            if (attempt()) return true;
            if (i == RetryMs.Length) break;
            Thread.Sleep(RetryMs[i]);
        }
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        reason = string.IsNullOrEmpty(name)
            ? "no X display to connect to (DISPLAY is not set); run under an X server or xvfb-run"
            : $"cannot connect to the display {name} (DISPLAY); is the X server running?";
        return false;
    }

    static bool StartWindowLibrary()
    {
        RaylibInternals.InitHint(GlfwPlatform, GlfwPlatformX11);
        return RaylibInternals.Init();
    }

    static bool Answers()
    {
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            XCloseDisplay(display);
            return true;
        }
        // Without Xlib the window library finds no X display either, and says so itself.
        catch (DllNotFoundException) { return true; }
    }
}
