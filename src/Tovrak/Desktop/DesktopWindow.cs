using Raylib_cs;
using Tovrak.Platform.Settings;

namespace Tovrak.Desktop;

/// <summary>The game window: opening, borderless fullscreen at the desktop size on F11, and closing.</summary>
internal static class DesktopWindow
{
    public const string Title = "Tovrak";

    /// <summary>Whether a window can be opened at all (a display is there); the reason when not.</summary>
    public static bool DisplayAvailable(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
            !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        reason = "no display (DISPLAY is not set); run with --headless, or under xvfb-run";
        return false;
    }

    /// <summary>raylib's own log would land on standard output, which carries only the game's log lines.</summary>
    public static void QuietLibraryLog() =>
        Raylib.SetTraceLogLevel(Environment.GetEnvironmentVariable("TOVRAK_RAYLIB_LOG") is { Length: > 0 } ? TraceLogLevel.Info : TraceLogLevel.None);

    public static bool Open(PlayerSettings settings, out string reason)
    {
        reason = "";
        if (!DisplayAvailable(out reason)) return false;
        if (OperatingSystem.IsLinux() && !X11Display.Connect(out reason)) return false;
        QuietLibraryLog();
        Raylib.SetConfigFlags(Flags(settings));
        Raylib.InitWindow(settings.Width, settings.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            reason = "the window could not be opened (no usable display or OpenGL 3.3 driver)";
            return false;
        }
        Raylib.SetWindowMinSize(PlayerSettings.MinWidth, PlayerSettings.MinHeight);
        // Escape is a game key (it restarts a level and backs out of panels), never a way to close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        GameIcon.SetOnWindow();
        if (settings.Fullscreen) ToggleFullscreen();
        return true;
    }

    /// <summary>The window flags the settings ask for.</summary>
    public static ConfigFlags Flags(PlayerSettings settings) =>
        ConfigFlags.ResizableWindow | (settings.FrameCap == FrameCap.VSync ? ConfigFlags.VSyncHint : 0)
        | (settings.Multisampling ? ConfigFlags.Msaa4xHint : 0);

    /// <summary>Borderless window over the whole monitor and back: no change of display mode.</summary>
    public static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public static void Close()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
