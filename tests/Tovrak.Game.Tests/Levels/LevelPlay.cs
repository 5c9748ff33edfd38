using System.Numerics;
using System.Text.Json;
using Tovrak.Game.Contact;
using Tovrak.Game.Hero;
using Tovrak.Game.Levels;
using Tovrak.Platform.Core;

namespace Tovrak.Game.Tests.Levels;

/// <summary>A small level written in the test, composed and played as a custom level with real physics.</summary>
public sealed class LevelPlay : IDisposable
{
    public ScenePlay Play { get; }
    public LevelDescription Level { get; }

    public LevelPlay(string json)
    {
        using var doc = JsonDocument.Parse(json);
        Level = LevelReader.Read(doc.RootElement, out var problems) ?? throw new InvalidOperationException(string.Join("; ", problems));
        Play = new ScenePlay("EngineTest", 0);
        CustomLevelPlay.Begin(Level, 0, "test.json", null);
        Assert.True(Play.Engine.Scenes.LoadNow(CustomLevelPlay.SceneName), Play.Engine.Scenes.LastLoadError);
        Play.Seconds(0.2);
    }

    public SceneObject Hero => GamePlayAction.instance!.Tovrak!;
    public int Damage => TovrakHealthManager.Live?.lifeCounter ?? 0;
    public double GameTime => Play.Engine.Clock.GameTime;

    public SceneObject Find(string path) => Play.Engine.Scenes.Find(path) ?? throw new InvalidOperationException(path + " not found");

    /// <summary>Puts the hero at a place, at rest.</summary>
    public void Place(float x, float y)
    {
        Hero.Transform.Position = new Vector3(x, y, 0);
        if (Hero.GetComponent<Platform.Physics.RigidBody>() is { } body) body.Velocity = Vector3.Zero;
    }

    /// <summary>Runs frames until the game time reaches <paramref name="time"/>.</summary>
    public void Until(double time)
    {
        while (GameTime < time - 1e-9) Play.Seconds(1.0 / 60);
    }

    public void Dispose() => Play.Dispose();
}
