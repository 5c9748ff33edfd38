using Tovrak.Game.Contact;
using Tovrak.Game.Enemies;
using Tovrak.Game.Tests.Hero;
using Tovrak.Platform.Engine;
using Tovrak.Platform.Input;
using Tovrak.Platform.Scenes.Loading;

namespace Tovrak.Game.Tests;

/// <summary>A shipped scene loaded from its file with real physics, played with keys a frame at a time.</summary>
public sealed class ScenePlay : IDisposable
{
    readonly string dataDir;
    readonly bool ownsDataDir;
    readonly List<(Key key, bool down)> keys = new();
    readonly List<Action<InputState>> inputs = new();

    public Engine Engine { get; }
    public List<string> Log { get; } = new();
    public List<string> Warnings { get; } = new();

    /// <param name="dataDir">A data folder to play in (kept afterwards); a fresh one when null.</param>
    /// <param name="contentDir">A content folder to play from; the shipped one when null.</param>
    public ScenePlay(string scene, double settleSeconds, string? dataDir = null, string? contentDir = null)
    {
        ownsDataDir = dataDir is null;
        this.dataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "tovrak-play-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(this.dataDir);
        ComponentTypes.Register(typeof(GameAssembly).Assembly);
        Engine = new Engine(new EngineOptions
        {
            ContentDir = contentDir ?? HeroStage.ContentDir, DataDir = this.dataDir, Log = Log.Add, Warn = Warnings.Add, ClipLengths = HeroStage.ClipLengths,
        });
        Engine.ReadInput = () =>
        {
            foreach (var (key, down) in keys) Engine.Input.SetKey(key, down);
            keys.Clear();
            foreach (var a in inputs) a(Engine.Input);
            inputs.Clear();
        };
        Engine.Scenes.SetSource(new Tovrak.Game.Levels.GameSceneSource(contentDir ?? HeroStage.ContentDir));
        Assert.True(Engine.Scenes.LoadNow(scene), Engine.Scenes.LastLoadError);
        Seconds(settleSeconds);
    }

    public void Seconds(double s)
    {
        for (int i = 0; i < (int)Math.Round(s * 60); i++) Engine.RunFrame(1.0 / 60);
    }

    /// <summary>A key goes down or up, and one frame runs.</summary>
    public void Key(Key key, bool down)
    {
        keys.Add((key, down));
        Seconds(1.0 / 60);
    }

    /// <summary>Something done to the input (a pad button, the window's focus), and one frame runs.</summary>
    public void Input(Action<InputState> what)
    {
        inputs.Add(what);
        Seconds(1.0 / 60);
    }

    /// <summary>A key goes down, a frame runs, it goes up, a frame runs.</summary>
    public void Press(Key key)
    {
        Key(key, true);
        Key(key, false);
    }

    public T Component<T>(string path) where T : class =>
        Engine.Scenes.Find(path)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} at {path}");

    public void Dispose()
    {
        Engine.Shutdown();
        if (ownsDataDir) try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }
}
