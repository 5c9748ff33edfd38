using System.Numerics;
using Tovrak.Game.Hero;
using Tovrak.Platform.Core;
using Tovrak.Platform.Engine;
using Tovrak.Platform.Input;
using Tovrak.Platform.Scenes.Loading;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Tests.Hero;

/// <summary>The free-play scene loaded from its file, with real physics: what a player would see happen.</summary>
public sealed class FreePlaySceneTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "tovrak-freeplay-" + Guid.NewGuid().ToString("N"));
    readonly List<string> log = new();
    readonly List<string> warnings = new();
    readonly Engine engine;
    readonly List<(Key key, bool down)> keys = new();

    public FreePlaySceneTests()
    {
        HeroStage.ResetStatics();
        Directory.CreateDirectory(dataDir);
        ComponentTypes.Register(typeof(GameAssembly).Assembly);
        engine = new Engine(new EngineOptions
        {
            ContentDir = HeroStage.ContentDir, DataDir = dataDir, Log = log.Add, Warn = warnings.Add, ClipLengths = HeroStage.ClipLengths,
        });
        engine.ReadInput = () =>
        {
            foreach (var (key, down) in keys) engine.Input.SetKey(key, down);
            keys.Clear();
        };
        engine.Scenes.SetSource(new SceneFileSource(HeroStage.ContentDir));
        Assert.True(engine.Scenes.LoadNow("GamePlay_Final"), engine.Scenes.LastLoadError);
        Seconds(0.5);
    }

    public void Dispose()
    {
        HeroStage.ResetStatics();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    GamePlayAction Hero => GamePlayAction.instance!;
    SceneObject Tovrak => Hero.Tovrak!;
    Vector3 At => Tovrak.Transform.Position;

    void Seconds(double s)
    {
        for (int i = 0; i < (int)Math.Round(s * 60); i++) engine.RunFrame(1.0 / 60);
    }

    void Key(Key key, bool down) { keys.Add((key, down)); Seconds(1.0 / 60); }

    Button Control(string name) => engine.Scenes.Find("HUD/" + name)!.GetComponent<Button>()!;

    [Fact]
    public void The_hero_stands_on_the_ground_walks_and_jumps_twice()
    {
        Assert.Empty(warnings);
        Assert.Equal(GamePlayAction.TovrakState.Ground, Hero.currentState);
        Assert.Equal(0f, At.Y, 0.05f);

        Key(Platform.Input.Key.Right, true);
        Seconds(1);
        Key(Platform.Input.Key.Right, false);
        Assert.Equal(1.5f, At.X, 0.1f);
        Assert.Equal(0f, At.Z, 0.001f);

        float ground = At.Y;
        Key(Platform.Input.Key.Space, true);
        Key(Platform.Input.Key.Space, false);
        Seconds(0.5);
        Assert.Equal(ground + 0.7f, At.Y, 0.05f);
        Assert.Equal(GamePlayAction.TovrakState.Jump, Hero.currentState);
        Seconds(1.5);
        Assert.Equal(ground, At.Y, 0.05f);
        Assert.Equal(GamePlayAction.TovrakState.Ground, Hero.currentState);

        Control("Jump").Press(); Control("Jump").Release();
        Seconds(0.25);
        Control("Jump").Press(); Control("Jump").Release();
        Assert.Equal(GamePlayAction.JumpState.Double, Hero.jumpState);
        Seconds(0.5);
        Assert.True(At.Y > ground + 1.5f, $"double jump peaked at {At.Y}");
        Seconds(2);
        Assert.Equal(ground, At.Y, 0.05f);
    }
}
