using System.Runtime.InteropServices;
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
    /// (<see cref="StartupException"/>, <see cref="Platform.Scenes.SceneDataException"/>, <see cref="SoundRecipeException"/>).
    /// The data folder is taken for the run (<see cref="DataFolderLock"/>) unless <paramref name="folderLock"/> says the
    /// caller holds it already; a failure once it is held is written to the folder's log as well.</summary>
    public GameHost(RunOptions options, IAudioBackend? audio = null, LogSinks? logs = null, DataFolderLock? folderLock = null)
    {
        Options = options;
        // Outputs first: a refused one leaves everything as it was, the data folder included.
        OptionFiles.CheckOutputs(options);
        ContentDir = ContentLocator.Find(options.ContentDir);
        if (options.Inputs is not null) OptionFiles.MustRead("--inputs", options.Inputs);
        if (options.Replay is not null) OptionFiles.MustRead("--replay", options.Replay);
        if (options.Level is not null) OptionFiles.MustRead("--level", options.Level);
        if (options.Edit is not null && Game.Levels.LevelCatalog.NumberOf(options.Edit) == 0) OptionFiles.MayRead("--edit", options.Edit);
        if (File.Exists(options.DataDir)) throw new StartupException($"--data-dir {options.DataDir}: is a file, not a folder");
        if (folderLock is null) ownLock = folderLock = DataFolderLock.Acquire(options.DataDir);
        Logs = null!;
        try
        {
            // A window run keeps the terminal quiet: its lines go to tovrak.log (and standard output on request).
            Logs = logs ?? (options.Headless || options.LogStdout ? new LogSinks(options.DataDir) : new LogSinks(options.DataDir, stdout: TextWriter.Null));
            DataFolderLeftovers.Remove(options.DataDir, Logs.Warn);
            if (options.State is { } state && StateSnapshot.Output(state).RemoveLeftoverTemp())
                Logs.Warn($"--state {state}: removed its temporary file, left over from a run that ended while writing it");
        }
        catch
        {
            ownLock?.Dispose();
            throw;
        }
        try
        {
            // Reading and checking the content runs beside the engine's construction (the content checks' first use
            // costs more than building the engine); what fails is reported in the order the steps have here.
            var clipLengths = Task.Run(() => SoundBank.ReadLengths(Path.Combine(ContentDir, "sounds")));
            var checks = ContentCheckRecord.Open(Path.Combine(options.DataDir, ContentCheckRecord.FileName));
            // The editor's runs read level files leniently: a level with problems is there to be mended.
            var scenes = Task.Run(() => new Game.Levels.GameSceneSource(ContentDir, checks, lenientLevels: options.Edit is not null));
            ComponentTypes.Register(typeof(Game.GameAssembly).Assembly);
            Engine = BuildEngine(options, audio, clipLengths.GetAwaiter().GetResult(), checks);
            var source = scenes.GetAwaiter().GetResult();
            Engine.Scenes.SetSource(source);
            checks.Save(prune: false);
            if (options.Level is not null) Game.Editor.EditorOpening.PlayFile(source, options.Level);
            if (options.Edit is not null) Game.Editor.EditorOpening.Open(source, options.Edit);
            Feed = OptionFiles.Use("--record", options.Record ?? "", () => new InputFeed(Engine, options.Fps, Logs.Warn, options.Record));
            if (options.Inputs is not null) script = OptionFiles.Use("--inputs", options.Inputs, () => InputScript.Load(options.Inputs, options.Fps));
        }
        catch (Exception ex)
        {
            if (Program.IsStartFailure(ex)) Logs.RecordFailure(ex.Message);
            House?.Dispose();
            Engine?.Shutdown();
            if (logs is null) Logs.Dispose();
            ownLock?.Dispose();
            throw;
        }
        Engine.ReadInput = ReadInput;
        // What the UI's fonts draw, the same with and without a window.
        Engine.Services.CanDrawCharacter = Ui.SystemFonts.Shared.CanDraw;
        GameState = GameStateWriter.Write;
        signals = EndingSignals.Select(Watch).OfType<PosixSignalRegistration>().ToArray();
    }

    // A terminal closed, Ctrl-C, a system shutting down: the runtime does nothing of its own before the process ends.
    static readonly PosixSignal[] EndingSignals = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP, PosixSignal.SIGQUIT];

    readonly PosixSignalRegistration[] signals;

    PosixSignalRegistration? Watch(PosixSignal signal)
    {
        try { return PosixSignalRegistration.Create(signal, OnEndingSignal); }
        catch (Exception ex) when (ex is PlatformNotSupportedException or IOException) { return null; }
    }

    // The process ends once this returns: what the run holds is put where it belongs first.
    void OnEndingSignal(PosixSignalContext context)
    {
        try { Feed.FinishRecording(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Logs.Warn($"--record {Options.Record}: {ex.Message}"); }
        Logs.Flush();
    }

    readonly DataFolderLock? ownLock;

    /// <summary>A start that fails after the host is built (its first scene, say): said on standard error and
    /// written to the log.</summary>
    public void ReportFailure(string message)
    {
        Console.Error.WriteLine("tovrak: " + message);
        Logs.RecordFailure(message);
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

    /// <summary>The replay being played, if any: its frames come from it (see <see cref="ReplayPlayer.Step"/>).</summary>
    public ReplayPlayer? Replay { get; private set; }

    /// <summary>
    /// Starts playing a replay file; <paramref name="afterwards"/> runs when it is closed. A file that cannot be played
    /// throws a <see cref="Game.Runs.ReplayFileException"/> naming it, and play stays as it was.
    /// </summary>
    public ReplayPlayer OpenReplay(string path, Action<Engine>? afterwards, bool quitsWhenClosed = false)
    {
        if (Replay is not null) throw new InvalidOperationException("A replay is already playing.");
        Feed.RecordingHeld = true;
        try { Replay = ReplayPlayer.Open(this, path, afterwards, quitsWhenClosed); }
        catch
        {
            Feed.RecordingHeld = false;
            throw;
        }
        return Replay;
    }

    /// <summary>Closes the replay being played (see <see cref="ReplayPlayer.Close"/>).</summary>
    public void CloseReplay()
    {
        if (Replay is not { } r) return;
        r.Close();
        if (r.QuitsWhenClosed) return;
        Replay = null;
        Feed.RecordingHeld = false;
    }

    /// <summary>What goes wrong with replays asked for in play (a damaged file) is said once, and play goes on.</summary>
    void OpenRequested(Game.Runs.ReplayRequest request)
    {
        try { OpenReplay(request.Path, request.Afterwards); }
        catch (Game.Runs.ReplayFileException ex)
        {
            Logs.Warn("Replay: " + ex.Message);
            request.Afterwards(Engine);
        }
    }

    public void Frame(double dt)
    {
        Engine.RunFrame(dt);
        framesRun++;
        // A replay asked for by the game's screens starts between frames, never inside a replayed one.
        if (Game.Runs.ReplayDesk.Take() is { } request && Replay is null) OpenRequested(request);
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
        if (Replay is { Feeding: true } replay)
        {
            // A replayed frame hears its own input alone: no script, no device.
            replay.FeedFrame();
            return;
        }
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

    /// <summary>Writes the --state snapshot and puts the --record recording in place; a file that cannot be written
    /// throws a <see cref="StartupException"/> naming it (exit code 2 when a file the game did not write is in the way).</summary>
    public void WriteOutputs()
    {
        if (Options.Record is { } record) OptionFiles.Use("--record", record, () => { Feed.FinishRecording(); return true; });
        WriteState();
    }

    /// <summary>Writes the --state snapshot of the game as it is now (at the end of a run, or when a window run is asked).</summary>
    public void WriteState()
    {
        if (Options.State is not { } path) return;
        var text = StateSnapshot.Build(Engine, GameState);
        // Whole or not at all: a window run writes it while a test may be reading it.
        OptionFiles.Use("--state", path, () =>
        {
            StateSnapshot.Output(path).Write(System.Text.Encoding.UTF8.GetBytes(text));
            return true;
        });
    }

    public void Dispose()
    {
        Replay?.Abandon();
        foreach (var s in signals) s.Dispose();
        Game.Editor.EditorSession.KeepUnsaved(Options.DataDir, Logs.Warn);
        House?.Dispose();
        Engine.Shutdown();
        // Files checked in play (the house cards) are remembered for the next start.
        Engine.Content.Checks.Save();
        Feed.Dispose();
        Logs.Dispose();
        ownLock?.Dispose();
    }
}
