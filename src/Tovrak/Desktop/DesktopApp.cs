using System.Diagnostics;
using Raylib_cs;
using Tovrak.Audio;
using Tovrak.Hosting;
using Tovrak.Input;
using Tovrak.Platform.Input;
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
    readonly DesktopSettings settings;
    readonly RaylibAudioBackend? audio;
    readonly Action<string> warn;
    SceneRenderer? scene;
    UiRenderer? ui;
    DeviceInput? input;
    bool drawing;

    DesktopApp(GameHost host, DesktopSettings settings, RaylibAudioBackend? audio)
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
        var settings = DesktopSettings.Load(host.Options.DataDir, host.Logs.Warn);
        var app = new DesktopApp(host, settings, audio);
        if (app.Open(out reason)) return app;
        app.Dispose();
        return null;
    }

    bool Open(out string reason)
    {
        if (!DesktopWindow.Open(settings, out reason)) return false;
        if (audio is not null)
        {
            audio.MasterVolume = settings.MasterVolume;
            audio.MusicVolume = settings.MusicVolume;
            audio.Open(Path.Combine(host.ContentDir, "sounds"), warn);
            host.Engine.Audio.MasterVolume = settings.MasterVolume;
        }
        scene = new SceneRenderer(ModelKit.Default, warn);
        ui = new UiRenderer(warn);
        input = new DeviceInput(host.Engine, new FeedInput(host.Feed));
        host.DeviceInput = ReadDevices;
        host.Engine.Draw = Draw;
        host.Engine.Services.PngReader = RaylibRenderTarget.EncodePng;
        return true;
    }

    void Loop()
    {
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        while (!host.Done && !Raylib.WindowShouldClose())
        {
            double now = clock.Elapsed.TotalSeconds;
            // A fixed step replays an input script frame for frame as a headless run plays it.
            double dt = host.Options.FixedStep ? 1.0 / host.Options.Fps : Math.Clamp(now - last, 1e-4, MaxFrameSeconds);
            last = now;
            RunOneFrame(dt);
        }
    }

    /// <summary>One frame: the game runs (reading devices and drawing inside), screenshots are saved, the frame is shown.</summary>
    public void RunOneFrame(double dt)
    {
        drawing = false;
        host.Frame(dt);
        if (!drawing) { Raylib.BeginDrawing(); Raylib.ClearBackground(Color.Black); }
        WindowShots.Save(host.ShotsThisFrame, host.Options.DataDir, warn);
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
        }
        if (audio is not null) audio.MasterVolume = host.Engine.Audio.MasterVolume;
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
        if (!DesktopWindow.IsFullscreen && Raylib.IsWindowReady())
        {
            settings.Width = Raylib.GetScreenWidth();
            settings.Height = Raylib.GetScreenHeight();
        }
        if (Raylib.IsWindowReady()) settings.Save(host.Options.DataDir, host.Logs.Warn);
        host.Engine.Draw = null;
        host.Engine.Services.PngReader = null;
        host.DeviceInput = null;
        ui?.Dispose();
        scene?.Dispose();
        DesktopWindow.Close();
    }
}
