using System.Diagnostics;
using Raylib_cs;
using Tovrak.Audio;
using Tovrak.Hosting;
using Tovrak.Input;
using Tovrak.Platform.Input;
using Tovrak.Platform.Settings;
using Tovrak.Rendering;
using Tovrak.Rendering.Models;
using Tovrak.Ui;

namespace Tovrak.Desktop;

/// <summary>
/// The game in a window: opens it, plugs the renderer, the UI, the sound device and the input devices into the
/// engine, and runs frames until the game quits or the window is closed.
/// </summary>
public sealed class DesktopApp : IDisposable
{
    /// <summary>Longest frame the game is told about: a stall (dragging the window, a slow disk) is not a leap in time.</summary>
    public const double MaxFrameSeconds = 1.0 / 15.0;

    readonly GameHost host;
    readonly PlayerSettings settings;
    readonly RaylibAudioBackend? audio;
    readonly FramePacer pacer = new();
    readonly Action<string> warn;
    readonly ScreenCaptures captures = new();
    SceneRenderer? scene;
    UiRenderer? ui;
    DeviceInput? input;
    bool drawing;

    DesktopApp(GameHost host, PlayerSettings settings, RaylibAudioBackend? audio)
    {
        this.host = host;
        this.settings = settings;
        this.audio = audio;
        warn = host.Logs.Warn;
    }

    /// <summary>Frames drawn so far.</summary>
    public long Frames { get; private set; }
    public SceneRenderer? Scene => scene;

    /// <summary>Builds the game with the sound device and runs it in a window; returns the exit code.</summary>
    public static int Run(RunOptions options)
    {
        if (!DesktopWindow.DisplayAvailable(out var reason))
        {
            Console.Error.WriteLine("tovrak: " + reason);
            return 1;
        }
        var audio = new RaylibAudioBackend();
        using var host = new GameHost(options, audio);
        try { return Run(host, audio); }
        finally { audio.Dispose(); }
    }

    /// <summary>Runs an already built game in a window (silent unless the host was given a sound back end).</summary>
    public static int Run(GameHost host) => Run(host, null);

    static int Run(GameHost host, RaylibAudioBackend? audio)
    {
        using var app = Open(host, audio, out var reason);
        if (app is null)
        {
            Console.Error.WriteLine("tovrak: " + reason);
            return 1;
        }
        if (!host.Start(out var error))
        {
            Console.Error.WriteLine("tovrak: " + error);
            return 1;
        }
        app.Loop();
        host.WriteState();
        return 0;
    }

    /// <summary>
    /// Opens the window and plugs the back ends into the host's engine without starting the game, for callers that
    /// drive frames themselves (<see cref="RunOneFrame"/>); null with the reason when no window can be opened.
    /// </summary>
    public static DesktopApp? Open(GameHost host, RaylibAudioBackend? audio, out string reason)
    {
        var app = new DesktopApp(host, host.Engine.Settings.Current, audio);
        if (app.Open(out reason)) return app;
        app.Dispose();
        return null;
    }

    bool Open(out string reason)
    {
        if (!DesktopWindow.Open(ForThisRun(), out reason)) return false;
        if (audio is not null)
        {
            CopyVolumes();
            audio.Open(Path.Combine(host.ContentDir, "sounds"), warn);
        }
        var display = new WindowDisplay(pacer, host.Options.FixedStep ? host.Options.Fps : 0);
        host.Engine.Settings.Display = display;
        pacer.Rate = WindowDisplay.RateFor(settings.FrameCap, host.Options.FixedStep ? host.Options.Fps : 0, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
        scene = new SceneRenderer(ModelKit.Default, warn);
        ui = new UiRenderer(warn);
        // While a script plays, the window's focus is the desktop's business, not the game's.
        input = new DeviceInput(host.Engine, new FeedInput(host.Feed, pauseOnFocusLoss: host.Options.Inputs is null));
        host.DeviceInput = ReadDevices;
        host.Engine.Draw = Draw;
        host.Engine.Services.PngReader = RaylibRenderTarget.EncodePng;
        host.Engine.Services.CanCaptureScreen = true;
        return true;
    }

    /// <summary>The saved settings with this run's --window and --fullscreen over them.</summary>
    PlayerSettings ForThisRun()
    {
        var run = new PlayerSettings(Array.Empty<Platform.Input.PlayerAction>())
        {
            Width = settings.Width, Height = settings.Height, Fullscreen = settings.Fullscreen || host.Options.Fullscreen,
            FrameCap = settings.FrameCap, Multisampling = settings.Multisampling,
        };
        if (host.Options.Window is { } w) { run.Width = w.Width; run.Height = w.Height; }
        return run;
    }

    void CopyVolumes()
    {
        if (audio is null) return;
        var a = host.Engine.Audio;
        audio.MasterVolume = a.MasterVolume;
        audio.MusicVolume = a.HeardMusicVolume;
        audio.EffectsVolume = a.EffectsVolume;
    }

    /// <summary>
    /// Runs frames until the game quits or the window closes. A run that plays or records an input script steps
    /// game time by 1/fps, as a headless run does, so the script plays the same in both; a plain run follows the clock.
    /// </summary>
    void Loop()
    {
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        double fixedDt = 1.0 / host.Options.Fps;
        while (!host.Done && !Raylib.WindowShouldClose())
        {
            double now = clock.Elapsed.TotalSeconds;
            double dt = host.Options.FixedStep ? fixedDt : Math.Clamp(now - last, 1e-4, MaxFrameSeconds);
            last = now;
            RunOneFrame(dt);
            pacer.Wait();
        }
    }

    /// <summary>One frame: the game runs (reading devices and drawing inside), screenshots are saved, the frame is shown.</summary>
    public void RunOneFrame(double dt)
    {
        drawing = false;
        host.Frame(dt);
        if (!drawing) { Raylib.BeginDrawing(); Raylib.ClearBackground(Color.Black); }
        WindowShots.Save(host.ShotsThisFrame, host.Options.DataDir, warn);
        captures.Serve(host.Engine.Services);
        Raylib.EndDrawing();
        Frames++;
    }

    void ReadDevices()
    {
        input!.Read();
        if (host.Engine.Input.WasPressed(Key.F11))
        {
            DesktopWindow.ToggleFullscreen();
            settings.Fullscreen = DesktopWindow.IsFullscreen;
            host.Engine.Settings.Save();
        }
        CopyVolumes();
    }

    void Draw()
    {
        drawing = true;
        Raylib.BeginDrawing();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        scene!.Render(host.Engine, w, h);
        ui!.Render(host.Engine, w, h);
    }

    public void Dispose()
    {
        // A size the player dragged the window to is kept; one given by --window is for that run only.
        if (!DesktopWindow.IsFullscreen && Raylib.IsWindowReady() && host.Options.Window is null
            && (settings.Width != Raylib.GetScreenWidth() || settings.Height != Raylib.GetScreenHeight()))
        {
            settings.Width = Math.Clamp(Raylib.GetScreenWidth(), PlayerSettings.MinWidth, PlayerSettings.MaxWidth);
            settings.Height = Math.Clamp(Raylib.GetScreenHeight(), PlayerSettings.MinHeight, PlayerSettings.MaxHeight);
            host.Engine.Settings.Save();
        }
        host.Engine.Settings.Display = null;
        host.Engine.Draw = null;
        host.Engine.Services.PngReader = null;
        host.Engine.Services.CanCaptureScreen = false;
        host.DeviceInput = null;
        ui?.Dispose();
        scene?.Dispose();
        DesktopWindow.Close();
    }
}
