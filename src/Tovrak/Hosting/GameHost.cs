using System.Text.Json;
using Tovrak.Audio.Synthesis;
using Tovrak.Platform.Audio;
using Tovrak.Platform.ContentFiles;
using Tovrak.Platform.Engine;
using Tovrak.Platform.Scenes.Loading;

namespace Tovrak.Hosting;

/// <summary>
/// The game as the window and the headless runner both drive it: builds the engine from the options, starts the
/// first scene, feeds input-script events and knows when the run is over.
/// </summary>
public sealed class GameHost : IDisposable
{
    readonly InputScript? script;
    int scriptCursor;
    readonly List<string> shots = new();
    long framesRun;
    bool sceneOptionApplied;
    bool sceneOptionThisFrame;

    public RunOptions Options { get; }
    public Engine Engine { get; }
    public InputFeed Feed { get; }
    public LogSinks Logs { get; }
    public string ContentDir { get; }
    /// <summary>Called during the frame's input step, after the script's events: the window reads its devices here.</summary>
    public Action? DeviceInput { get; set; }
    /// <summary>Writes the "game" part of the snapshot.</summary>
    public Action<Utf8JsonWriter>? GameState { get; set; }

    /// <summary>Screenshot files the input script asks for in this frame (window runs save them after drawing).</summary>
    public IReadOnlyList<string> ShotsThisFrame => shots;

    /// <summary>Builds the run; a folder or file it cannot use, or bad content, throws with a message naming it
    /// (<see cref="StartupException"/>, <see cref="Platform.Scenes.SceneDataException"/>, <see cref="SoundRecipeException"/>).</summary>
    public GameHost(RunOptions options, IAudioBackend? audio = null, LogSinks? logs = null)
    {
        Options = options;
        ContentDir = ContentLocator.Find(options.ContentDir);
        if (options.Inputs is not null) OptionFiles.MustRead("--inputs", options.Inputs);
        if (options.State is not null) OptionFiles.MustWrite("--state", options.State);
        if (options.Record is not null) OptionFiles.MustWrite("--record", options.Record);
        if (File.Exists(options.DataDir)) throw new StartupException($"--data-dir {options.DataDir}: is a file, not a folder");
        // Reading and checking the content runs beside the engine's construction (the content checks' first use costs
        // more than building the engine); what fails is reported in the order the steps have here.
        var clipLengths = Task.Run(() => SoundBank.ReadLengths(Path.Combine(ContentDir, "sounds")));
        var checks = ContentCheckRecord.Open(Path.Combine(options.DataDir, ContentCheckRecord.FileName));
        // The editor's runs read level files leniently: a level with problems is there to be mended.
        var scenes = Task.Run(() => new Game.Levels.GameSceneSource(ContentDir, checks, lenientLevels: options.Edit is not null));
        // A window run keeps the terminal quiet: its lines go to tovrak.log (and standard output on request).
        Logs = logs ?? (options.Headless || options.LogStdout ? new LogSinks(options.DataDir) : new LogSinks(options.DataDir, stdout: TextWriter.Null));
        try
        {
            ComponentTypes.Register(typeof(Game.GameAssembly).Assembly);
            Engine = BuildEngine(options, audio, clipLengths.GetAwaiter().GetResult(), checks);
            var source = scenes.GetAwaiter().GetResult();
            Engine.Scenes.SetSource(source);
            checks.Save(prune: false);
            if (options.Level is not null)
            {
                OptionFiles.MustRead("--level", options.Level);
                Game.Editor.EditorOpening.PlayFile(source, options.Level);
            }
            if (options.Edit is not null) Game.Editor.EditorOpening.Open(source, options.Edit);
            Feed = OptionFiles.Use("--record", options.Record ?? "", () => new InputFeed(Engine, options.Fps, Logs.Warn, options.Record));
            if (options.Inputs is not null) script = OptionFiles.Use("--inputs", options.Inputs, () => InputScript.Load(options.Inputs, options.Fps));
        }
        catch
        {
            House?.Dispose();
            Engine?.Shutdown();
            if (logs is null) Logs.Dispose();
            throw;
        }
        Engine.ReadInput = ReadInput;
        // What the UI's fonts draw, the same with and without a window.
        Engine.Services.Glyphs = Ui.SystemFonts.Shared;
        GameState = GameStateWriter.Write;
    }

    /// <summary>The game's own advertising network, when this run is online.</summary>
    public Platform.Ads.House.HouseNetwork? House { get; private set; }

    Engine BuildEngine(RunOptions options, IAudioBackend? audio, IReadOnlyDictionary<string, float> clipLengths, ContentCheckRecord checks)
    {
        bool online = options.Online ?? (!options.Headless && System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable());
        // Offline nothing can be loaded, so the gate loads every scene at once; online the house network serves.
        if (online) House = Game.Ads.HouseNetworkSetup.Create(ContentDir, lockstep: options.FixedStep, failLoads: options.AdsFail, Logs.Warn);
        return new Engine(new EngineOptions
        {
            ContentDir = ContentDir,
            DataDir = options.DataDir,
            Log = Logs.Log,
            LogChars = Logs.Log,
            Warn = Logs.Warn,
            Audio = audio ?? new SilentAudioBackend(),
            Seed = options.Seed,
            NetworkReachable = () => online,
            Ads = House is null ? null : Platform.Ads.AdServices.Of(House),
            UrlOpener = options.Headless ? null : BrowserLauncher.Open,
            ClipLengths = clipLengths,
            ContentChecks = checks,
        });
    }

    /// <summary>Loads the first scene of the build order; false with the reason when it cannot be loaded.</summary>
    public bool Start(out string? error)
    {
        error = null;
        var order = Engine.Scenes.BuildOrder;
        if (order.Count == 0) { error = "content/build.json lists no scenes"; return false; }
        if (!Engine.Scenes.LoadNow(order[0])) { error = Engine.Scenes.LastLoadError; return false; }
        return true;
    }

    public bool Done =>
        Engine.Services.QuitRequested
        || Options.FrameLimit is { } limit && framesRun >= limit;

    public long FramesRun => framesRun;

    /// <summary>Set when the scene asked for with --scene could not be loaded: the message says why.</summary>
    public string? SceneOptionError { get; private set; }

    public void Frame(double dt)
    {
        Engine.RunFrame(dt);
        framesRun++;
        if (sceneOptionThisFrame)
        {
            sceneOptionThisFrame = false;
            if (Engine.Scenes.ActiveScene.Name != Options.StartScene && Engine.Scenes.LastFailedScene == Options.StartScene)
                SceneOptionError = Engine.Scenes.LastLoadError;
        }
        Logs.FlushIfDue();
    }

    void ReadInput()
    {
        shots.Clear();
        Feed.BeginFrame();
        long frame = Engine.Clock.Frame - 1;
        if (!sceneOptionApplied && Options.StartScene is not null)
        {
            sceneOptionApplied = true;
            sceneOptionThisFrame = true;
            Engine.Scenes.Load(Options.StartScene);
        }
        if (script is not null)
        {
            while (scriptCursor < script.Events.Count && script.Events[scriptCursor].Frame <= frame)
            {
                var e = script.Events[scriptCursor++];
                if (e.Kind == ScriptEventKind.Shot) shots.Add(e.Argument);
                else Feed.Apply(e, script.Source);
            }
        }
        DeviceInput?.Invoke();
    }

    /// <summary>Writes the --state snapshot; a file that cannot be written throws a <see cref="StartupException"/> naming it.</summary>
    public void WriteState()
    {
        if (Options.State is not { } path) return;
        var text = StateSnapshot.Build(Engine, GameState);
        // Whole or not at all: a window run writes it while a test may be reading it.
        OptionFiles.Use("--state", path, () =>
        {
            Platform.Storage.AtomicFile.Write(path, System.Text.Encoding.UTF8.GetBytes(text));
            return true;
        });
    }

    public void Dispose()
    {
        Game.Editor.EditorSession.KeepUnsaved(Options.DataDir, Logs.Warn);
        House?.Dispose();
        Engine.Shutdown();
        // Files checked in play (the house cards) are remembered for the next start.
        Engine.Content.Checks.Save();
        Feed.Dispose();
        Logs.Dispose();
    }
}
