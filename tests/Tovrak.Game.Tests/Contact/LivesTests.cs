/*
 * Follows damage from the health bar to a lost life, a reload of the level and the final game
 * over. Two counters carry the state: lifeCounter holds the damage of the current life and starts
 * again at 0 with a reload, while the static gameUpCounter holds the lives lost and outlives the
 * scene. Tests either deliver contacts through Touch and Leave or set the counters and call
 * LifeDecrement directly, then run frames to let a pending reload happen. LoadCount, read before
 * and after, tells whether the scene was loaded again.
 */
using System.Numerics;
using Tovrak.Game.Contact;
using Tovrak.Game.Hero;
using Tovrak.Platform.Physics;

namespace Tovrak.Game.Tests.Contact;

/// <summary>The health bar, the three lives that survive a reload, and the final game over.</summary>
public sealed class LivesTests : IDisposable
{
    readonly LevelStage s = new();

    public void Dispose() => s.Dispose();

    Collider Spider(float x = -1f) => s.Thing("Spider", "EnemySpider", x).GetComponent<Collider>()!;

    /// <summary>A fresh contact with a hazard: the end of the last one lifts the damage guard.</summary>
    void Hit(Collider hazard)
    {
        s.Touch(hazard);
        s.Leave(hazard);
    }

    /// <summary>
    /// The red part is one child longer than the counter and grows from the last child: a counter
    /// of 5 reddens 6 of the 13 children, 11 reddens 12, and 16 reddens all 13, where the bar ends.
    /// </summary>
    [Theory]
    // counter before, damage added, bar afterwards (child 0 first; G green, R red, . the scene's colour)
    [InlineData(0, 1, ".GGGGGGGGGGRR")]
    [InlineData(4, 1, ".GGGGGGRRRRRR")]
    [InlineData(10, 1, ".RRRRRRRRRRRR")]
    [InlineData(10, 6, "RRRRRRRRRRRRR")]
    [InlineData(0, 6, ".GGGGGRRRRRRR")]
    public void Damage_reddens_the_bar_from_its_end(int before, int damage, string bar)
    {
        // LifeDecrement does not add damage itself; it works from the counter it finds, so the sum
        // is stored first.
        s.Lives.lifeCounter = before + damage;
        s.Lives.LifeDecrement();
        Assert.Equal(bar, s.Bar());
        Assert.Equal("AP100 : lifeCounter " + (before + damage), s.Log.FindLast(l => l.StartsWith("AP100")));
    }

    [Theory]
    // counter before healing, counter after, bar after healing from an all-red bar
    [InlineData(7, 5, ".GGGGGGRRRRRR")]
    [InlineData(5, 3, ".GGGGGGGGRRRR")]
    [InlineData(1, 0, ".RRRRRRRRRRGR")]
    [InlineData(0, 0, ".RRRRRRRRRRGR")]
    public void A_health_pickup_gives_two_points_back_and_never_goes_below_full(int before, int after, string bar)
    {
        // Children 1 to 12 are painted red by hand, so a green one afterwards can only come from
        // the healing. Child 0 keeps the scene's colour, hence the leading dot.
        for (int i = 1; i <= 12; i++) s.Lives.Object.GetChild(i).GetComponent<Platform.UI.Image>()!.Color = TovrakHealthManager.Lost;
        s.Lives.lifeCounter = before;
        s.Touch(s.Thing("Heart", "Health", 0f, s.Thing("Holder")).GetComponent<Collider>()!);
        Assert.Equal(after, s.Lives.lifeCounter);
        Assert.Equal(bar, s.Bar());
        // Below zero the raw result is logged before the clamped one: from 1 the lines carry -1
        // and then 0.
        if (before - 2 < 0)
            Assert.Equal(new[] { "AP100 : lifeCounter " + (before - 2), "AP100 : lifeCounter oncreament 0" }, s.Log.GetRange(s.Log.Count - 2, 2));
    }

    [Fact]
    public void The_eleventh_point_loses_a_life_and_the_level_comes_back_half_a_second_later_with_one_icon_gone()
    {
        var spider = Spider();
        for (int i = 0; i < 11; i++) Hit(spider);
        Assert.Equal(".RRRRRRRRRRRR", s.Bar());
        Assert.Equal(1, TovrakHealthManager.gameUpCounter);
        Assert.Equal("gameUp", LevelStage.Playing(s.Sounds.gameUpAudio));
        s.Frame();
        Assert.Equal("levelUp", s.Hero.tovrakAnim!.StateName());

        // The reload is bracketed: none after 0.45 seconds and the frame above, one after a
        // further 0.1.
        int loads = s.LoadCount;
        s.Seconds(0.45);
        Assert.Equal(loads, s.LoadCount);
        s.Seconds(0.1);
        Assert.Equal(loads + 1, s.LoadCount);
        Assert.Equal("Level_3", s.Scene);
        Assert.Equal(1, TovrakHealthManager.gameUpCounter);
        Assert.Equal(0, s.Lives.lifeCounter);
        Assert.Equal(new[] { false, true, true }, s.Icons());
        Assert.Equal(".GGGGGGGGGGGG", s.Bar());
    }

    [Fact]
    public void A_lost_life_restarts_at_the_checkpoint_reached()
    {
        s.Touch(s.ColliderOf("CheckPoints/0"));
        s.Leave(s.ColliderOf("CheckPoints/0"));
        s.Lives.lifeCounter = 11;
        s.Lives.LifeDecrement();
        s.Seconds(0.6);
        Assert.Contains("enter loop 1", s.Log);
        // This is the position LevelStage gives the first checkpoint of each level, so the
        // achieved mark has to survive the reload.
        Assert.Equal(new Vector3(12f, 0.05f, 0f), s.Tovrak.Transform.Position);
    }

    [Fact]
    public void Two_lives_lost_leave_one_icon_and_the_third_ends_the_game_without_a_reload()
    {
        TovrakHealthManager.gameUpCounter = 2;
        // The counter is set before the load because the icons are expected to follow it once the
        // new scene has run a frame.
        s.Engine.Scenes.LoadNow("Level_3");
        s.Frame();
        Assert.Equal(new[] { false, false, true }, s.Icons());

        int loads = s.LoadCount;
        s.Lives.lifeCounter = 11;
        s.Lives.LifeDecrement();
        Assert.Equal(0, TovrakHealthManager.gameUpCounter);
        Assert.Equal(0, s.Lives.lifeCounter);
        Assert.Equal(new[] { false, false, false }, s.Icons());
        Assert.Equal("gameUpLast", LevelStage.Playing(s.Sounds.gameUpAudio));
        s.Seconds(0.6);
        Assert.True(s.Hero.gameOverCanvas!.ActiveSelf);
        // Another full second, well past the half-second wait of an ordinary lost life, shows that
        // no reload is still pending.
        s.Seconds(1);
        Assert.Equal(loads, s.LoadCount);
    }

    [Fact]
    public void A_hit_while_the_reload_is_pending_costs_no_second_life()
    {
        TovrakHealthManager.gameUpCounter = 1;
        var spider = Spider();
        s.Lives.lifeCounter = 10;
        Hit(spider);
        Assert.Equal(2, TovrakHealthManager.gameUpCounter);
        int loads = s.LoadCount;
        s.Seconds(0.2);
        // Hit also ends the contact, so this second hit does count as damage (11 becomes 12). A
        // life taken for it would be the third and would end the game.
        Hit(spider);
        Assert.Equal(12, s.Lives.lifeCounter);
        Assert.Equal(2, TovrakHealthManager.gameUpCounter);
        s.Seconds(0.4);
        // One reload, and the game goes on with the last life instead of a reset or a game over.
        Assert.Equal(loads + 1, s.LoadCount);
        Assert.Equal(new[] { false, false, true }, s.Icons());
        Assert.False(s.Hero.gameOverCanvas!.ActiveSelf);
    }

    [Fact]
    public void Falling_out_costs_one_life_however_long_the_hero_stays_in_the_volume_and_reloads_at_once()
    {
        var below = s.ColliderOf("UnderGround");
        s.Lives.lifeCounter = 4;
        int loads = s.LoadCount;
        // Five contact steps without a Leave stand for a hero who stays in the volume; the single
        // log line and the counter of 1 show one loss.
        for (int i = 0; i < 5; i++) s.Touch(below);
        Assert.Equal(1, TovrakHealthManager.gameUpCounter);
        Assert.Single(s.Log, "PPPPPP ");
        Assert.Equal(0, s.Lives.lifeCounter);
        Assert.Equal(".RRRRRRRRRRRG", s.Bar());
        Assert.True(s.Hero.gameOverCanvas!.ActiveSelf);
        s.Frame();
        Assert.Equal(loads + 1, s.LoadCount);
        // The frame before performs the reload; this one runs the new scene before its icons and
        // canvas are read.
        s.Frame();
        Assert.Equal(new[] { false, true, true }, s.Icons());
        Assert.False(s.Hero.gameOverCanvas!.ActiveSelf);
    }

    [Fact]
    public void Falling_out_with_the_last_life_ends_the_game()
    {
        TovrakHealthManager.gameUpCounter = 2;
        int loads = s.LoadCount;
        s.Touch(s.ColliderOf("UnderGround"));
        Assert.Equal(0, TovrakHealthManager.gameUpCounter);
        Assert.Equal(new[] { false, false, false }, s.Icons());
        // With a life left the reload comes on the next frame, so a second without one settles
        // that the game is over.
        s.Seconds(1);
        Assert.Equal(loads, s.LoadCount);
        Assert.True(s.Hero.gameOverCanvas!.ActiveSelf);
    }

    [Fact]
    public void The_reload_waits_while_game_time_stands_still()
    {
        s.Lives.lifeCounter = 11;
        s.Lives.LifeDecrement();
        int loads = s.LoadCount;
        // Frames still run at a time scale of 0, but the wait does not advance. It is kept, not
        // dropped, and runs out once the scale is 1 again.
        s.Engine.Clock.TimeScale = 0f;
        s.Seconds(1);
        Assert.Equal(loads, s.LoadCount);
        s.Engine.Clock.TimeScale = 1f;
        s.Seconds(0.6);
        Assert.Equal(loads + 1, s.LoadCount);
    }
}
