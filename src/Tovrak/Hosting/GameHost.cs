using System.Text.Json;
using Tovrak.Audio.Synthesis;
using Tovrak.Platform.Audio;
using Tovrak.Platform.Engine;
using Tovrak.Platform.Physics;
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

    public GameHost(RunOptions options, IAudioBackend? audio = null, LogSinks? logs = null)
    {
        Options = options;
        ContentDir = ContentLocator.Find(options.ContentDir);
        Logs = logs ?? new LogSinks(options.DataDir);
        ComponentTypes.Register(typeof(Game.GameAssembly).Assembly);
        bool online = options.Online ?? (!options.Headless && System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable());
        Engine = new Engine(new EngineOptions
        {
            ContentDir = ContentDir,
            DataDir = options.DataDir,
            Log = Logs.Log,
            Warn = Logs.Warn,
            Audio = audio ?? new SilentAudioBackend(),
            Seed = options.Seed,
            NetworkReachable = () => online,
            UrlOpener = options.Headless ? null : BrowserLauncher.Open,
            ClipLengths = SoundBank.ReadLengths(Path.Combine(ContentDir, "sounds")),
        });
        Engine.Scenes.SetSource(new SceneFileSource(ContentDir));
        Feed = new InputFeed(Engine, options.Fps, Logs.Warn, options.Record);
        if (options.Inputs is not null) script = InputScript.Load(options.Inputs, options.Fps);
        Engine.ReadInput = ReadInput;
        GameState = GameStateWriter.Write;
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

    public void Frame(double dt)
    {
        Engine.RunFrame(dt);
        framesRun++;
        Logs.Flush();
    }

    void ReadInput()
    {
        shots.Clear();
        Feed.BeginFrame();
        long frame = Engine.Clock.Frame - 1;
        if (!sceneOptionApplied && Options.Scene is not null)
        {
            sceneOptionApplied = true;
            Engine.Scenes.Load(Options.Scene);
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

    public void WriteState()
    {
        if (Options.State is null) return;
        var text = StateSnapshot.Build(Engine, GameState);
        var dir = Path.GetDirectoryName(Path.GetFullPath(Options.State));
        if (dir is not null) Directory.CreateDirectory(dir);
        File.WriteAllText(Options.State, text);
    }

    public void Dispose()
    {
        Engine.Shutdown();
        Feed.Dispose();
        Logs.Dispose();
    }
}
