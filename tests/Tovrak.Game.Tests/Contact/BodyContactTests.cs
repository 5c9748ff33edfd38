/*
 * Drives the hero's contacts by hand: a test finds or builds an object, passes its collider to the
 * stage's Touch or Leave, and reads what changed in the scene, the counters, the store or the log.
 * Effects are expected as soon as the call returns; frames are run where a scene load or an
 * animation state has to settle first. Objects a test builds itself get the child objects and
 * components that the contact acts on before the first Touch.
 */
using System.Numerics;
using Tovrak.Game.Progress;
using Tovrak.Platform.Animation;
using Tovrak.Platform.Core;
using Tovrak.Platform.Physics;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Tests.Contact;

/// <summary>Coins, health pickups, checkpoints, walls, carriers and the reactions of things that notice the hero.</summary>
public sealed class BodyContactTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so no scene,
    /// store or log carries over through this field.
    /// </summary>
    readonly LevelStage s = new();

    public void Dispose() => s.Dispose();

    static Collider C(SceneObject o) => o.GetComponent<Collider>()!;

    /// <summary>
    /// Looked up at each read, so after a LoadNow it gives the label of the scene loaded by then.
    /// </summary>
    string CoinLabel => s.Find("HUD/Coins/CoinText").GetComponent<TextLabel>()!.Text;

    [Fact]
    public void Each_coin_adds_one_to_the_profile_total_plays_its_sound_and_shows_the_total()
    {
        // Stored before the load, so that the level starts its label from 24.
        s.Engine.Store.SetInt("Player1Coins", 24);
        s.Engine.Scenes.LoadNow("Level_3");
        s.Frame();
        Assert.Equal("24", CoinLabel);

        var coin = s.Find("Coins/Coin 0");
        s.Touch(C(coin));
        // The second touch of the same coin must count for nothing: 24 becomes 25, not 26.
        s.Touch(C(coin));
        Assert.True(coin.IsDestroyed);
        Assert.Equal(25, s.Engine.Store.GetInt("Player1Coins"));
        Assert.Equal("25", CoinLabel);
        Assert.Equal("coin", LevelStage.Playing(s.Sounds.coinAudio));
    }

    [Fact]
    public void Coins_taken_without_a_started_profile_are_counted_on_screen_and_on_the_end_panels_and_never_stored()
    {
        // The name is static, so it outlives the stage; the assembly runs its tests one at a time,
        // which keeps this from reaching a test in progress.
        PlayerManagement.currentPlayerName = "";
        s.Engine.Store.SetInt("Coins", 40); // left under the profile-less key by an older build
        // Taken after the 40 is put in and before the load, so the comparison below covers both
        // the load and the two coins.
        var stored = s.Engine.Store.Snapshot();
        s.Engine.Scenes.LoadNow("Level_3");
        s.Frame();
        Assert.Equal("0", CoinLabel);

        s.Touch(C(s.Find("Coins/Coin 0")));
        s.Touch(C(s.Find("Coins/Coin 1")));

        Assert.Equal("2", CoinLabel);
        Assert.Equal(stored, s.Engine.Store.Snapshot());
        // The end panels show what the counter counted, each in its own words.
        s.Find("GameOverPanel").SetActive(true);
        // No frame runs before the texts are read, so they must be in place when SetActive
        // returns.
        s.Find("LevelCompletePanel").SetActive(true);
        Assert.Equal("Total coin - 2", s.Find("GameOverPanel/Card/TotalCoin").GetComponent<TextLabel>()!.Text);
        Assert.Equal("total coin - 2", s.Find("LevelCompletePanel/Card/TotalCoin").GetComponent<TextLabel>()!.Text);
        // A reload starts the count again, as nothing was kept.
        s.Engine.Scenes.LoadNow("Level_3");
        s.Frame();
        Assert.Equal("0", CoinLabel);
    }

    [Fact]
    public void A_heart_is_taken_with_its_holder_once_the_hero_is_not_striking()
    {
        var holder = s.Find("Pickups/Heart Holder");
        var heart = C(holder.GetChild(0));
        // The counter goes down as health is gained: the heart takes it from 5 to 3.
        s.Lives.lifeCounter = 5;
        s.PutHeroIn("Attack_1", "Attack_1");
        s.Touch(heart);
        Assert.False(holder.IsDestroyed);
        Assert.Equal(5, s.Lives.lifeCounter);

        // Long enough for the strike to end, which the tag check confirms before the same heart is
        // touched again.
        s.Seconds(0.6);
        Assert.False(s.Hero.tovrakAnim!.HasTag("Attack"));
        s.Touch(heart);
        Assert.True(holder.IsDestroyed);
        Assert.Equal(3, s.Lives.lifeCounter);
        Assert.True(s.Body.callOnce);
        Assert.Equal("health", LevelStage.Playing(s.Sounds.healthAudio));
        Assert.True(s.Hero.healthEffect!.ActiveSelf);
    }

    /// <summary>
    /// A marked value of -1 equals no index, so the loop then expects every checkpoint unmarked.
    /// The row with a leading space matters because int.TryParse would by default accept it as 1.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData("1", 1)]
    [InlineData("2", 2)]
    [InlineData("3", -1)]
    [InlineData("one", -1)]
    [InlineData(" 1", -1)]
    public void A_checkpoint_trigger_marks_its_number_on_every_step_inside(string name, int marked)
    {
        var trigger = s.Thing(name, "CheckPoint");
        s.Touch(C(trigger));
        s.Frame();
        s.Touch(C(trigger));
        var level = PlyayerCheckPoint.instance!.playerTranformValue[2].checkPoint;
        for (int i = 0; i < level.Count; i++) Assert.Equal(i == marked, level[i].isCheckPointAchieved);
        // The line is logged on each touch, even when the checkpoint is already marked: two
        // touches give two lines, and a name that marks nothing gives none.
        Assert.Equal(marked >= 0 ? 2 : 0, s.Log.FindAll(l => l == "AP100 : aaaaaaaaa PlayerManagement.instance.currentLevel3").Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Walking_into_a_wall_stops_the_camera_and_leaving_it_always_frees_it(bool walking)
    {
        var wall = C(s.Find("Wall Left"));
        var follow = s.Engine.MainCameraFollow!;
        if (walking)
        {
            // The contact depends on the hero's walking state, so a frame is run to let the
            // animation reach Walk before the touch.
            s.Hero.LeftWalkOnDown();
            s.Frame();
            Assert.Equal("Walk", s.Hero.tovrakAnim!.StateName());
        }
        s.Touch(wall);
        Assert.Equal(!walking, follow.Enabled);
        Assert.Equal(walking, s.Hero.doNotMove);
        // Leaving is checked in both rows: it must also be harmless when the touch stopped
        // nothing.
        s.Leave(wall);
        Assert.True(follow.Enabled);
        Assert.False(s.Hero.doNotMove);
    }

    [Fact]
    public void A_carrier_takes_the_hero_along_until_the_contact_ends()
    {
        var platform = s.Thing("Lift");
        platform.Transform.Position = new Vector3(2f, 1f, 0f);
        // The touched collider sits on a child, yet the hero must be attached to its parent, the
        // platform.
        var hang = s.Thing("Hang", "Untagged", 0f, platform);
        s.Tovrak.Transform.Position = new Vector3(2.2f, 1.2f, 0f);
        s.Touch(C(hang));
        Assert.Same(platform, s.Tovrak.Parent);
        Assert.Equal(new Vector3(2.2f, 1.2f, 0f), s.Tovrak.Transform.Position);

        platform.Transform.Position = new Vector3(3f, 1f, 0f);
        // The hero keeps its offset of 0.2 from the platform: 3 + 0.2 = 3.2, compared with a
        // tolerance for float rounding.
        Assert.Equal(3.2f, s.Tovrak.Transform.Position.X, 0.001f);
        s.Leave(C(hang));
        Assert.Null(s.Tovrak.Parent);
        // Detaching must keep the world position; falling back to the local offset would put the
        // hero at 0.2.
        Assert.Equal(3.2f, s.Tovrak.Transform.Position.X, 0.001f);
        Assert.Equal(Vector3.One, s.Tovrak.Transform.LocalScale);
    }

    [Fact]
    public void A_mushroom_changes_form_while_the_hero_is_near()
    {
        var trigger = s.Thing("Near", "EnemyMushroom");
        var calm = s.Engine.Objects.Create("Calm", trigger);
        var angry = s.Engine.Objects.Create("Angry", trigger);
        // Switched off first, so the touch has to turn it on. Calm is the form shown near the
        // hero, Angry the one after leaving.
        calm.SetActive(false);
        s.Touch(C(trigger));
        Assert.True(calm.ActiveSelf);
        Assert.False(angry.ActiveSelf);
        s.Leave(C(trigger));
        Assert.False(calm.ActiveSelf);
        Assert.True(angry.ActiveSelf);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("Jump", true)]
    public void A_zombie_plant_grows_near_the_hero_and_stays_grown_if_the_hero_leaves_in_a_jump(string? leavingIn, bool stillGrown)
    {
        var trigger = s.Thing("Near", "EnemyZombie");
        var plant = s.Engine.Objects.Create("Plant", trigger);
        var anim = (AnimationController)plant.AddComponent(new AnimationController { Controller = "zombie" });
        // Starts disabled, so that the touch has to enable it; from then on it must follow the
        // Grow flag.
        var body = (BoxCollider)plant.AddComponent(new BoxCollider { Enabled = false });
        s.Frame();
        s.Touch(C(trigger));
        Assert.True(anim.GetBool("Grow"));
        Assert.True(body.Enabled);
        // Set between touch and leave, because the hero's state at the moment of leaving decides:
        // in Jump both Grow and the collider stay on, otherwise both go off.
        if (leavingIn is not null) s.PutHeroIn(leavingIn, leavingIn);
        s.Leave(C(trigger));
        Assert.Equal(stillGrown, anim.GetBool("Grow"));
        Assert.Equal(stillGrown, body.Enabled);
    }

    [Fact]
    public void A_rock_starts_to_fall_when_the_hero_comes_near()
    {
        var trigger = s.Thing("Near", "FallingRock");
        var rock = s.Engine.Objects.Create("Rock", trigger);
        // Starts disabled, so the touch has to switch it on. No frame follows, so only the switch
        // is checked, not the movement.
        var force = (ConstantForce)rock.AddComponent(new ConstantForce { Force = new Vector3(0, -5, 0), Enabled = false });
        s.Touch(C(trigger));
        Assert.True(force.Enabled);
    }
}
