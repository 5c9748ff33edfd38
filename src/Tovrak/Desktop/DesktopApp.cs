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

    readonly RunOptions options;
    readonly RaylibAudioBackend? audio;
    readonly StartupTrace? trace;
    readonly FramePacer pacer = new();
    readonly List<string> pendingWarnings = new();
    // One delegate for the frame loop: a method group would make a new one each frame.
    readonly Action<string> warn;
    // The window opens on the saved settings read on their own; once the game is attached they are its own.
    PlayerSettings settings;
    GameHost? host;
    readonly ScreenCaptures captures = new();
    SceneRenderer? scene;
    UiRenderer? ui;
    DeviceInput? input;
    bool drawing;
    readonly HeapUpkeep heap = new();
    readonly StateRequests? stateRequests;
    WindowEvents? windowEvents;
    X11Errors? xErrors;
    readonly HashSet<(byte, byte)> xErrorsSeen = new();
    ReplayViewer? viewer;

    DesktopApp(RunOptions options, PlayerSettings settings, RaylibAudioBackend? audio, StartupTrace? trace)
    {
        this.options = options;
        this.settings = settings;
        this.audio = audio;
        this.trace = trace;
        warn = Warn;
        if (options.State is not null) stateRequests = new StateRequests();
    }

    /// <summary>Frames drawn so far.</summary>
    public long Frames { get; private set; }
    public SceneRenderer? Scene => scene;
    internal UiRenderer? Ui => ui;

    GameHost Host => host ?? throw new InvalidOperationException("The window has no game attached yet.");

    /// <summary>Builds the game with the sound device and runs it in a window; returns the exit code.</summary>
    public static int Run(RunOptions options)
    {
        if (!DesktopWindow.DisplayAvailable(out var reason))
        {
            Console.Error.WriteLine("tovrak: " + reason);
            return 1;
        }
        var trace = StartupTrace.FromEnvironment();
        // The folder is the run's before anything in it is read or written (the start-up profile, the settings).
        using var folderLock = DataFolderLock.Acquire(options.DataDir);
        NativeHeap.ShareArenas();
        StartupJitProfile.Start(options.DataDir, playing: options.Edit is null && options.Level is null);
        var audio = new RaylibAudioBackend();
        // The engine and its first scene are built beside the window: neither needs the other before the first frame.
        var starting = Task.Run(() => StartGame(options, audio, trace, folderLock));
        DesktopApp? app = null;
        GameHost? host = null;
        try
        {
            app = new DesktopApp(options, SavedSettings(options.DataDir), audio, trace);
            trace?.Mark("settings");
            bool opened = app.OpenWindow(out reason);
            string? error;
            (host, error) = starting.GetAwaiter().GetResult();
            trace?.Mark("waiting for the game");
            if (!opened || error is not null)
            {
                host.ReportFailure(opened ? error! : reason);
                return 1;
            }
            app.Attach(host);
            app.Loop();
            int code = WriteOutputs(host);
            return code != 0 ? code : app.ExitCode;
        }
        finally
        {
            // When something failed before the game was collected, it is still collected so that it is shut down.
            if (host is null)
            {
                try { host = starting.GetAwaiter().GetResult().Host; }
                catch (Exception) when (starting.IsFaulted) { }
            }
            app?.Dispose();
            if (host?.Engine.Content.Checks.Evaluated == true) StartupJitProfile.MarkStale(options.DataDir);
            host?.Dispose();
            audio.Dispose();
            if (trace is not null) StartupTrace.ReportPeakMemory();
        }
    }

    // The snapshot and the recording, at the end of a run: 0, or the exit code of what failed, said and logged.
    static int WriteOutputs(GameHost host)
    {
        try { host.WriteOutputs(); }
        catch (StartupException ex)
        {
            host.ReportFailure(ex.Message);
            return ex.ExitCode;
        }
        return 0;
    }

    /// <summary>
    /// The window's settings from desktop.json, read before the engine exists; the engine reads the same file and
    /// reports what is wrong in it, so nothing is reported here.
    /// </summary>
    static PlayerSettings SavedSettings(string dataDir)
    {
        var saved = new PlayerSettings(Array.Empty<PlayerAction>());
        SettingsFile.Load(dataDir, saved, _ => { });
        return saved;
    }

    static (GameHost Host, string? Error) StartGame(RunOptions options, RaylibAudioBackend audio, StartupTrace? trace, DataFolderLock folderLock)
    {
        var clock = Stopwatch.StartNew();
        var host = new GameHost(options, audio, folderLock: folderLock);
        try
        {
            trace?.Beside("engine", clock.Elapsed);
            clock.Restart();
            bool started = host.Start(out var error);
            HeapUpkeep.SweepLoad();
            trace?.Beside("first scene", clock.Elapsed);
            return (host, started ? null : error);
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>Runs an already built game in a window (silent unless the host was given a sound back end).</summary>
    public static int Run(GameHost host)
    {
        using var app = Open(host, null, out var reason);
        if (app is null)
        {
            Console.Error.WriteLine("tovrak: " + reason);
            return 1;
        }
        if (!host.Start(out var error))
        {
            host.ReportFailure(error!);
            return 1;
        }
        app.Loop();
        int code = WriteOutputs(host);
        return code != 0 ? code : app.ExitCode;
    }

    /// <summary>
    /// Opens the window and plugs the back ends into the host's engine without starting the game, for callers that
    /// drive frames themselves (<see cref="RunOneFrame"/>); null with the reason when no window can be opened.
    /// </summary>
    public static DesktopApp? Open(GameHost host, RaylibAudioBackend? audio, out string reason)
    {
        var app = new DesktopApp(host.Options, host.Engine.Settings.Current, audio, null);
        if (!app.OpenWindow(out reason))
        {
            app.Dispose();
            return null;
        }
        app.Attach(host);
        return app;
    }

    /// <summary>Warnings before a game is attached wait for its log.</summary>
    void Warn(string message)
    {
        if (host is not null) host.Logs.Warn(message);
        else pendingWarnings.Add(message);
    }

    bool OpenWindow(out string reason)
    {
        DesktopWindow.QuietLibraryLog();
        var run = ForThisRun();
        // The font is rasterised while the window opens; only its upload needs the window.
        int fontSize = run.Fullscreen ? UiFontAtlas.MaxSize : UiFontAtlas.SizeFor(run.Height);
        var font = Task.Run(() => UiFontAtlas.Rasterize(fontSize, SystemFonts.Shared.MainPath));
        if (!DesktopWindow.Open(run, out reason))
        {
            font.GetAwaiter().GetResult().Dispose();
            return false;
        }
        trace?.Mark("window");
        scene = new SceneRenderer(ModelKit.Default, warn);
        trace?.Mark("renderer");
        ui = new UiRenderer(font.GetAwaiter().GetResult(), warn);
        trace?.Mark("font");
        windowEvents = WindowEvents.Install();
        if (windowEvents is null) warn("window: its key and button events cannot be reached; a click shorter than a frame may be lost");
        xErrors = X11Errors.Install(EndOnTheSpot);
        return true;
    }

    /// <summary>The saved settings with this run's --window and --fullscreen over them.</summary>
    PlayerSettings ForThisRun()
    {
        var run = new PlayerSettings(Array.Empty<PlayerAction>())
        {
            Width = settings.Width, Height = settings.Height, Fullscreen = settings.Fullscreen || options.Fullscreen,
            FrameCap = settings.FrameCap, Multisampling = settings.Multisampling,
        };
        if (options.Window is { } w) { run.Width = w.Width; run.Height = w.Height; }
        return run;
    }

    void Attach(GameHost game)
    {
        host = game;
        settings = game.Engine.Settings.Current;
        foreach (var line in pendingWarnings) game.Logs.Warn(line);
        pendingWarnings.Clear();
        CopyVolumes();
        double scriptFps = game.Options.FixedStep ? game.Options.Fps : 0;
        game.Engine.Settings.Display = new WindowDisplay(pacer, scriptFps);
        pacer.Rate = WindowDisplay.RateFor(settings.FrameCap, scriptFps, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
        // While a script plays, the window's focus is the desktop's business, not the game's.
        input = new DeviceInput(game.Engine, new FeedInput(game.Feed, pauseOnFocusLoss: game.Options.Inputs is null), windowEvents);
        game.DeviceInput = ReadDevices;
        game.Engine.Draw = Draw;
        game.Engine.Services.PngReader = RaylibRenderTarget.EncodePng;
        game.Engine.Services.CanCaptureScreen = true;
        trace?.Mark("devices");
    }

    void CopyVolumes()
    {
        if (audio is null || host is null) return;
        var a = host.Engine.Audio;
        audio.MasterVolume = a.MasterVolume;
        audio.MusicVolume = a.HeardMusicVolume;
        audio.EffectsVolume = a.EffectsVolume;
        audio.MusicClip = a.Music?.Name ?? "";
    }

    /// <summary>
    /// Runs frames until the game quits or the window closes. A run that plays or records an input script steps
    /// game time by 1/fps, as a headless run does, so the script plays the same in both; a plain run follows the clock.
    /// </summary>
    void Loop()
    {
        var game = Host;
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        double fixedDt = 1.0 / game.Options.Fps;
        while (!game.Done && !Raylib.WindowShouldClose() && xErrors?.Lost is null)
        {
            double now = clock.Elapsed.TotalSeconds;
            double real = Math.Clamp(now - last, 1e-4, MaxFrameSeconds);
            double dt = game.Options.FixedStep ? fixedDt : real;
            last = now;
            if (game.Replay is { } replay && ViewerFrame(replay, real)) { }
            else if (game.Done) break;
            else
            {
                viewer = null;
                RunOneFrame(dt);
                if (stateRequests?.Take() == true) WriteRequestedState(game);
                // A run started to watch a replay plays it once the first scene has begun.
                if (Frames == 1 && game.Options.Replay is { } file && !OpenReplay(file)) return;
            }
            pacer.Wait();
        }
        if (xErrors?.Lost is { } why) game.Logs.Warn($"window: {why}; the game ends as if it were closed");
    }

    /// <summary>A snapshot asked for while playing; one that cannot be written is reported and play goes on.</summary>
    void WriteRequestedState(GameHost game)
    {
        try { game.WriteState(); }
        catch (StartupException ex) { game.Logs.Warn(ex.Message); }
    }

    /// <summary>
    /// The connection to the X server is gone and this system's Xlib ends the process when its handler returns: the
    /// run ends here, as a close would end it, in the middle of whatever it was doing (the saves are written whole
    /// at every change, so none is lost).
    /// </summary>
    void EndOnTheSpot()
    {
        try
        {
            if (host is { } game)
            {
                game.Logs.Warn($"window: {xErrors?.Lost}; the game ends as if it were closed");
                game.WriteOutputs();
                game.Dispose();
            }
            audio?.Dispose();
        }
        catch (Exception ex) { Console.Error.WriteLine("tovrak: " + ex.Message); }
        Environment.Exit(0);
    }

    /// <summary>X errors about something other than the window: each kind is reported once, and the game goes on.</summary>
    void ReportXErrors()
    {
        if (xErrors is null) return;
        int n = xErrors.TakeOtherErrors(out byte code, out byte request);
        if (n > 0 && xErrorsSeen.Add((code, request)))
            warn($"window: the X server refused a request (error {code}, request {request}); the game goes on");
    }

    bool OpenReplay(string file)
    {
        try
        {
            Host.OpenReplay(file, null, quitsWhenClosed: true);
            return true;
        }
        catch (Game.Runs.ReplayFileException ex)
        {
            Console.Error.WriteLine("tovrak: --replay " + ex.Message);
            ExitCode = 1;
            return false;
        }
    }

    /// <summary>The exit code the window's run ends with (1 when the replay it was started for could not be played).</summary>
    public int ExitCode { get; private set; }

    /// <summary>
    /// A frame of the replay viewer: its controls say how many of the run's frames to play now (none while paused);
    /// the last one played draws, or the picture is drawn as it stands; the viewer's bar goes over it.
    /// </summary>
    /// <returns>False when the viewer was closed instead (play goes on in a frame of its own).</returns>
    bool ViewerFrame(ReplayPlayer replay, double realSeconds)
    {
        if (viewer?.Player != replay) viewer = new ReplayViewer(replay);
        var engine = Host.Engine;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            DesktopWindow.ToggleFullscreen();
            settings.Fullscreen = DesktopWindow.IsFullscreen;
        }
        drawing = false;
        int frames = viewer.Update(realSeconds, w, h);
        if (replay.Closed)
        {
            Host.CloseReplay();
            viewer = null;
            // Escape or the click that closed the viewer is not the game's press.
            input?.SwallowHeld();
            return false;
        }
        var draw = engine.Draw;
        try
        {
            for (int i = 0; i < frames; i++)
            {
                engine.Draw = i == frames - 1 ? draw : null;
                replay.Step();
            }
        }
        finally { engine.Draw = draw; }
        // Paused, the game runs no frame: the music stream is kept fed here.
        if (frames == 0) audio?.Update((float)realSeconds);
        if (!drawing) Draw();
        viewer.Draw(ui!, w, h);
        Raylib.EndDrawing();
        CopyVolumes();
        Frames++;
        return true;
    }

    /// <summary>One frame: the game runs (reading devices and drawing inside), screenshots are saved, the frame is shown.</summary>
    public void RunOneFrame(double dt)
    {
        var game = Host;
        drawing = false;
        game.Frame(dt);
        if (!drawing) { Raylib.BeginDrawing(); Raylib.ClearBackground(Color.Black); }
        WindowShots.Save(game.ShotsThisFrame, game.Options.DataDir, warn);
        captures.Serve(game.Engine.Services);
        if (Frames == 0) trace?.Mark("first frame made");
        Raylib.EndDrawing();
        if (Frames == 0)
        {
            trace?.FirstFrameShown();
            // The sound device opens once the first frame is up; its clips follow when synthesised.
            audio?.Open(Path.Combine(game.ContentDir, "sounds"), warn);
        }
        Frames++;
        heap.AfterFrame(game.Engine.Scenes.LoadCount);
        ReportXErrors();
    }

    void ReadDevices()
    {
        input!.Read();
        var engine = Host.Engine;
        if (engine.Input.WasPressed(Key.F11))
        {
            DesktopWindow.ToggleFullscreen();
            settings.Fullscreen = DesktopWindow.IsFullscreen;
            engine.Settings.Save();
        }
        CopyVolumes();
    }

    void Draw()
    {
        drawing = true;
        Raylib.BeginDrawing();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        scene!.Render(Host.Engine, w, h);
        ui!.Render(Host.Engine, w, h);
        scene.Hud.Draw(Host.Engine, w, h);
    }

    public void Dispose()
    {
        // A size the player dragged the window to is kept; one given by --window is for that run only. A window
        // destroyed from outside has no size left to keep.
        bool windowGone = xErrors?.Lost is not null;
        if (host is not null && !windowGone && !DesktopWindow.IsFullscreen && Raylib.IsWindowReady() && options.Window is null
            && (settings.Width != Raylib.GetScreenWidth() || settings.Height != Raylib.GetScreenHeight()))
        {
            settings.Width = Math.Clamp(Raylib.GetScreenWidth(), PlayerSettings.MinWidth, PlayerSettings.MaxWidth);
            settings.Height = Math.Clamp(Raylib.GetScreenHeight(), PlayerSettings.MinHeight, PlayerSettings.MaxHeight);
            host.Engine.Settings.Save();
        }
        foreach (var line in pendingWarnings) Console.Error.WriteLine("tovrak: " + line);
        pendingWarnings.Clear();
        if (host is not null)
        {
            host.Engine.Settings.Display = null;
            host.Engine.Draw = null;
            host.Engine.Services.PngReader = null;
            host.Engine.Services.CanCaptureScreen = false;
            host.DeviceInput = null;
        }
        stateRequests?.Dispose();
        windowEvents?.Dispose();
        // With the connection gone, the window and what it holds on the GPU go with the process.
        if (xErrors?.ConnectionLost == true) return;
        ui?.Dispose();
        scene?.Dispose();
        DesktopWindow.Close();
        // After the window: closing one destroyed from outside fails once more, which must not end the process.
        xErrors?.Dispose();
    }
}
