using System.Numerics;
using Tovrak.Game.Contact;
using Tovrak.Game.Hero;
using Tovrak.Game.Tests.Hero;
using Tovrak.Platform.Engine;
using Tovrak.Platform.Input;
using Tovrak.Platform.Scenes.Loading;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Tests.Contact;

/// <summary>The free-play scene from its file with real physics: coins, a heart, spikes and the level end as a player meets them.</summary>
public sealed class ContactPlayTests : IDisposable
{
    readonly ScenePlay play = new("GamePlay_Final", 0.5);
    Engine engine => play.Engine;
    List<string> log => play.Log;
    List<string> warnings => play.Warnings;

    public void Dispose() => play.Dispose();

    GamePlayAction Hero => GamePlayAction.instance!;
    Vector3 At => Hero.Tovrak!.Transform.Position;

    void Seconds(double s) => play.Seconds(s);

    void Key(Key key, bool down) => play.Key(key, down);

    [Fact]
    public void Walking_left_the_hero_collects_coins_and_a_heart_and_the_spikes_hurt_and_throw_it_back()
    {
        Assert.Empty(warnings);
        Key(Platform.Input.Key.Left, true);
        Seconds(3);
        // Two coins on the way, then the heart at full health. No profile was started, so nothing is stored.
        Assert.Empty(engine.Store.Keys);
        Assert.Equal("2", engine.Scenes.Find("HUD/Coins/CoinText")!.GetComponent<TextLabel>()!.Text);
        Assert.Null(engine.Scenes.Find("Coins/Coin 0"));
        Assert.Null(engine.Scenes.Find("Pickups/Heart Holder"));
        Assert.Contains("AP100 : lifeCounter oncreament 0", log);

        float nearest = float.MaxValue;
        for (int i = 0; i < 90 && TovrakHealthManager.instance!.lifeCounter == 0; i++)
        {
            Seconds(1.0 / 60);
            nearest = Math.Min(nearest, At.X);
        }
        Key(Platform.Input.Key.Left, false);
        Assert.Equal(1, TovrakHealthManager.instance!.lifeCounter);
        Assert.Contains("AP100 : lifeCounter 1", log);
        Seconds(0.4);
        // Thrown back to the right of where the spikes caught it, and still on the ground.
        Assert.True(At.X > nearest + 0.3f, $"at {At.X}, caught at {nearest}");
        Seconds(0.5);
        Assert.Equal(0f, At.Y, 0.05f);
        Assert.Equal(0f, At.Z, 0.001f);
        Assert.Empty(warnings);
    }

    [Fact]
    public void Walking_onto_the_finish_ends_the_level_once()
    {
        Hero.Tovrak!.Transform.Position = new Vector3(33.5f, 0f, 0f);
        Seconds(0.2);
        Key(Platform.Input.Key.Right, true);
        Seconds(1.5);
        Assert.True(Hero.isLevelUp);
        Assert.Equal(0, Hero.speed);
        Assert.Single(log, "AP GamePlay_Final");
        Assert.True(engine.Scenes.Find("LevelCompletePanel")!.ActiveSelf);
        float stopped = At.X;
        Seconds(1);
        Assert.Equal(stopped, At.X, 0.01f);
        Assert.Single(log, "AP GamePlay_Final");
        Assert.Empty(warnings);
    }
}
