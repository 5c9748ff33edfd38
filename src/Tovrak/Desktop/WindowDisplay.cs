using Raylib_cs;
using Tovrak.Platform.Settings;

namespace Tovrak.Desktop;

/// <summary>The window's side of the settings: fullscreen, size, frame cap and vertical sync as the player sets them.</summary>
internal sealed class WindowDisplay : IDisplayBackend
{
    readonly FramePacer pacer;
    readonly double fixedRate;
    WindowSize[]? sizes;

    /// <param name="fixedRate">The frame rate a run that plays or records a script keeps (its fixed step), or 0.</param>
    public WindowDisplay(FramePacer pacer, double fixedRate)
    {
        this.pacer = pacer;
        this.fixedRate = fixedRate;
    }

    public bool MultisamplingNeedsRestart => true;

    public WindowReport? Window => Raylib.IsWindowReady()
        ? new WindowReport(DesktopWindow.IsFullscreen, new WindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()))
        : null;

    public IReadOnlyList<WindowSize> WindowSizes
    {
        get
        {
            if (sizes is not null) return sizes;
            int monitor = Raylib.GetCurrentMonitor();
            int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
            // A window as large as the screen does not fit on it with its frame: fullscreen is for that.
            sizes = SettingsService.StandardSizes.Where(s => mw <= 0 || s.Width < mw && s.Height < mh).ToArray();
            if (sizes.Length == 0) sizes = SettingsService.StandardSizes.Take(1).ToArray();
            return sizes;
        }
    }

    public void Apply(PlayerSettings s)
    {
        if (s.Fullscreen != DesktopWindow.IsFullscreen) DesktopWindow.ToggleFullscreen();
        if (!DesktopWindow.IsFullscreen && (Raylib.GetScreenWidth() != s.Width || Raylib.GetScreenHeight() != s.Height))
        {
            // The window keeps its place: only its size changes.
            var place = Raylib.GetWindowPosition();
            Raylib.SetWindowSize(s.Width, s.Height);
            if (Raylib.GetWindowPosition() != place) Raylib.SetWindowPosition((int)place.X, (int)place.Y);
        }
        bool vsync = s.FrameCap == FrameCap.VSync;
        if (vsync != Raylib.IsWindowState(ConfigFlags.VSyncHint))
        {
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        pacer.Rate = RateFor(s.FrameCap, fixedRate, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
    }

    /// <summary>
    /// The rate the pacer holds: the script's rate for runs that step game time by it, the cap otherwise; with
    /// vertical sync the monitor's refresh, so a display that does not sync (a virtual one) is held too.
    /// </summary>
    public static double RateFor(FrameCap cap, double fixedRate, int monitorRefresh)
    {
        if (fixedRate > 0) return fixedRate;
        int fps = PlayerSettings.FramesPerSecond(cap);
        if (fps > 0) return fps;
        return monitorRefresh is > 0 and <= 500 ? monitorRefresh : 60;
    }
}
