using Raylib_cs;
using Tovrak.Desktop;
using Tovrak.Hosting;
using Tovrak.Platform.Settings;

namespace Tovrak.Tests.Desktop;

/// <summary>The settings follow the real window: the sizes it offers fit the screen, and what the window does by itself is taken in.</summary>
public class WindowSettingsTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "tovrak-window-settings-" + Guid.NewGuid().ToString("N"));

    public WindowSettingsTests() => Directory.CreateDirectory(dataDir);
    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [DisplayFact]
    public void Sizes_fit_the_screen_a_resize_from_outside_is_kept_a_size_change_keeps_the_place_and_fullscreen_is_followed()
    {
        using var host = new GameHost(new RunOptions { DataDir = dataDir, Online = false });
        using var app = DesktopApp.Open(host, null, out var reason);
        Assert.True(app is not null, reason);
        Assert.True(host.Start(out var error), error);
        void Frames(int n) { for (int i = 0; i < n; i++) app!.RunOneFrame(1.0 / 60); }
        Frames(5);
        var settings = host.Engine.Settings;

        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        Assert.All(settings.WindowSizes, s => Assert.True(s.Width < mw && s.Height < mh, $"{s} is offered on a {mw} × {mh} screen"));

        // Dragged to a size (here by the window itself): taken in, and written once it holds.
        Raylib.SetWindowSize(1000, 700);
        Frames(45);
        Assert.Equal(new WindowSize(1000, 700), settings.Current.WindowSize);
        Assert.Contains("\"width\": 1000", File.ReadAllText(Path.Combine(dataDir, SettingsFile.FileName)));

        // A size chosen in the options: the window keeps its place.
        var place = Raylib.GetWindowPosition();
        settings.Current.WindowSize = settings.WindowSizes[0];
        settings.Changed();
        Frames(10);
        Assert.Equal((settings.WindowSizes[0].Width, settings.WindowSizes[0].Height), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        Assert.Equal(place, Raylib.GetWindowPosition());

        // Fullscreen switched by the window (as F11 does) shows in the settings, and back.
        DesktopWindow.ToggleFullscreen();
        Frames(10);
        Assert.True(settings.Current.Fullscreen);
        DesktopWindow.ToggleFullscreen();
        Frames(10);
        Assert.False(settings.Current.Fullscreen);
        Assert.Equal(settings.WindowSizes[0], settings.Current.WindowSize);
    }
}
