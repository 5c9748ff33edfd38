/*
 * Plays the free-play scene from its file and checks the hero's walking, jumping, box handling,
 * fireballs and strikes as they come out with real physics. Input goes in through key events or
 * presses of the HUD buttons, Seconds then lets the engine run, and the results are read from the
 * scene objects and the hero controller. Positions come from a running simulation, so they are
 * mostly compared with a tolerance or a range. A held key or button stays down until it is
 * released, and several tests rely on that.
 */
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
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one loads its own scene
    /// here and Dispose ends it.
    /// </summary>
    readonly ScenePlay play = new("GamePlay_Final", 0.5);
    Engine engine => play.Engine;
    List<string> log => play.Log;
    List<string> warnings => play.Warnings;

    public void Dispose() => play.Dispose();

    /// <summary>
    /// Looked up through the static instance at each use instead of being kept in a field.
    /// </summary>
    GamePlayAction Hero => GamePlayAction.instance!;
    SceneObject Tovrak => Hero.Tovrak!;
    Vector3 At => Tovrak.Transform.Position;

    void Seconds(double s) => play.Seconds(s);

    /// <summary>
    /// Within this class the bare name Key in an expression means this method, which is why callers
    /// write the enum as Platform.Input.Key.
    /// </summary>
    void Key(Key key, bool down) => play.Key(key, down);

    /// <summary>
    /// Expects the button to exist: a wrong name fails with a null reference on the spot.
    /// </summary>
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

        // Heights are compared with the measured standing height, since physics may leave the hero
        // slightly off 0.
        float ground = At.Y;
        Key(Platform.Input.Key.Space, true);
        // The key is let go at once, yet the jump must still reach its full 0.7, so the height
        // does not depend on holding it.
        Key(Platform.Input.Key.Space, false);
        Seconds(0.5);
        Assert.Equal(ground + 0.7f, At.Y, 0.05f);
        Assert.Equal(GamePlayAction.TovrakState.Jump, Hero.currentState);
        Seconds(1.5);
        Assert.Equal(ground, At.Y, 0.05f);
        Assert.Equal(GamePlayAction.TovrakState.Ground, Hero.currentState);

        Control("Jump").Press(); Control("Jump").Release();
        // A quarter of a second later the hero is still rising, so the second press becomes a
        // double jump. It must peak more than 1.5 above the ground, over twice the height of a
        // single one.
        Seconds(0.25);
        Control("Jump").Press(); Control("Jump").Release();
        Assert.Equal(GamePlayAction.JumpState.Double, Hero.jumpState);
        Seconds(0.5);
        Assert.True(At.Y > ground + 1.5f, $"double jump peaked at {At.Y}");
        Seconds(2);
        Assert.Equal(ground, At.Y, 0.05f);
    }

    SceneObject Crate(string name) => engine.Scenes.Find("Boxes/" + name)!;

    [Fact]
    public void Walking_into_a_crate_stops_the_hero_and_the_crate_can_be_lifted_carried_and_thrown()
    {
        var crate = Crate("Crate 1");
        Key(Platform.Input.Key.Right, true);
        // At 1.5 units a second the hero would reach 3.75 unhindered; the crate at 3 has to hold
        // it between 2.2 and 2.5 without being shoved along.
        Seconds(2.5);
        // Stopped at the crate, the strike control has turned into the lift control.
        Assert.Same(crate, Hero.box);
        Assert.InRange(At.X, 2.2f, 2.5f);
        Assert.Equal(3f, crate.Transform.Position.X, 0.05f);
        Assert.False(engine.Scenes.Find("HUD/Attack")!.ActiveSelf);
        Assert.True(Control("LiftBox").CanPress);
        Assert.Contains("Collide cube Crate 1", log);

        // The right key is still down from before, so once the crate is in the hand the hero walks
        // on without new input.
        Control("LiftBox").Press(); Control("LiftBox").Release();
        Assert.True(Hero.isBoxLift);
        Seconds(1);
        Assert.True(At.X > 3.2f, $"carrying, the hero walks on (x = {At.X})");
        Assert.Equal(Tovrak.Transform.Position.X + 0.05f, crate.Transform.Position.X, 0.05f);
        Assert.True(crate.Transform.Position.Y > 0.9f);
        Key(Platform.Input.Key.Right, false);

        float throwX = crate.Transform.Position.X;
        Control("LiftBox").Press(); Control("LiftBox").Release();
        // Long enough for the crate to land and for the two seconds after which a thrown box is
        // forgotten, so the strike control is back.
        Seconds(2.5);
        Assert.False(Hero.isBoxLift);
        Assert.Null(Hero.box);
        Assert.True(engine.Scenes.Find("HUD/Attack")!.ActiveSelf);
        Assert.Same(engine.Scenes.Find("Boxes"), crate.Parent);
        // Thrown forward, it has fallen back to the ground in the level's plane.
        Assert.True(crate.Transform.Position.X > throwX + 0.3f, $"thrown from {throwX} to {crate.Transform.Position.X}");
        Assert.Equal(0f, crate.Transform.Position.Y, 0.05f);
        Assert.Equal(0f, crate.Transform.Position.Z, 0.001f);
    }

    [Fact]
    public void The_overhang_stops_a_rise_and_the_hero_drops_back()
    {
        Tovrak.Transform.Position = new Vector3(20.5f, 0f, 0f);
        // Gives the hero time to settle under the overhang, so the jump starts from the ground.
        Seconds(0.3);
        Key(Platform.Input.Key.Space, true);
        Key(Platform.Input.Key.Space, false);
        float peak = 0f;
        // The height is sampled at each sixtieth of a second for half a second, because the hero
        // drops back after meeting the overhang and a single late reading would miss the peak.
        for (int i = 0; i < 30; i++) { Seconds(1.0 / 60); peak = Math.Max(peak, At.Y); }
        // The overhang's underside is 1.45 up: the head meets it well before the full rise of 0.7.
        Assert.InRange(peak, 0.3f, 0.5f);
        Assert.True(Hero.HeroBody!.UseGravity);
        Seconds(1);
        Assert.Equal(0f, At.Y, 0.05f);
        Assert.Equal(GamePlayAction.TovrakState.Ground, Hero.currentState);
    }

    [Fact]
    public void A_thrown_fireball_flies_three_units_and_the_control_comes_back()
    {
        float start = engine.Scenes.Find("Tovrak/FireBall")!.Transform.Position.X;
        Control("FireBall").Press(); Control("FireBall").Release();
        // Kept from the moment of the throw so that this very object can be asked later whether it
        // was destroyed.
        var ball = Hero.goFireBall!;
        Assert.False(Control("FireBall").CanPress);
        Assert.Equal("2", engine.Scenes.Find("HUD/FireBall/Count")!.GetComponent<TextLabel>()!.Text);
        // At 1.9 seconds the ball has covered its 3 units and still exists; at 2.1 it is gone and
        // the button can be pressed again.
        Seconds(1.9);
        Assert.Equal(start + 3f, ball.Transform.Position.X, 0.05f);
        Assert.Equal(0.55f, ball.Transform.Position.Y, 0.05f);
        Seconds(0.2);
        Assert.True(ball.IsDestroyed);
        Assert.True(Control("FireBall").CanPress);
    }

    [Fact]
    public void Strikes_from_the_controls_alternate_and_hold_the_hero_still()
    {
        var states = new List<string>();
        // Right stays held for the whole test, so a speed of 0 during a strike shows that striking
        // overrides walking.
        Key(Platform.Input.Key.Right, true);
        for (int i = 0; i < 3; i++)
        {
            Control("Attack").Press();
            Seconds(0.1);
            states.Add(Hero.tovrakAnim!.StateName());
            Assert.Equal(0, Hero.speed);
            Control("Attack").Release();
            // Lets the strike finish before the next press, so each press starts a new one and the
            // states alternate.
            Seconds(0.5);
        }
        Assert.Equal(new[] { "Attack_1", "Attack_2", "Attack_1" }, states);
        Assert.Empty(warnings);
    }
}
