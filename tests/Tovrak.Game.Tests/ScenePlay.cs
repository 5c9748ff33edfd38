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
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "tovrak-play-" + Guid.NewGuid().ToString("N"));
    readonly List<(Key key, bool down)> keys = new();

    public Engine Engine { get; }
    public List<string> Log { get; } = new();
    public List<string> Warnings { get; } = new();

    public ScenePlay(string scene, double settleSeconds, string? contentDir = null)
    {
        Directory.CreateDirectory(dataDir);
        ComponentTypes.Register(typeof(GameAssembly).Assembly);
        Engine = new Engine(new EngineOptions
        {
            ContentDir = contentDir ?? HeroStage.ContentDir, DataDir = dataDir, Log = Log.Add, Warn = Warnings.Add, ClipLengths = HeroStage.ClipLengths,
        });
        Engine.ReadInput = () =>
        {
            foreach (var (key, down) in keys) Engine.Input.SetKey(key, down);
            keys.Clear();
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

    public void Dispose()
    {
        Engine.Shutdown();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }
}
