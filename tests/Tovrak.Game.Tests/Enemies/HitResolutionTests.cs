/*
 * Checks how the resolver's GetEnemyName turns a touched object into a hit: whether the contact
 * counts, which clip plays, how far the enemy is pushed, when it dies and what a kill refills. A
 * test builds an EnemyStage, makes an enemy, puts the hero in a state and hands over the touched
 * object itself, so no real collision is needed. Results are read from the enemy's counter, the
 * resolver's fields, the hero's controller, the log and the sounds. Push-back, death and bursts
 * take stage time, so those tests set the state first, resolve the contact next and only then
 * advance the clock.
 */
using System.Numerics;
using Tovrak.Game.Enemies;
using Tovrak.Game.Hero;
using Tovrak.Game.Tests.Hero;
using Tovrak.Platform.Core;
using static Tovrak.Game.Tests.Enemies.EnemyStage;

namespace Tovrak.Game.Tests.Enemies;

public class HitResolutionTests
{
    /// <summary>
    /// The state the hero is put in before the contact. Idle needs no setup, while the other two
    /// make the test call Strike or FireBall first, because a kind may count one and ignore the
    /// other: Hanging counts a strike but not a fireball.
    /// </summary>
    public enum Hero { Idle, Striking, FireBallInFlight }

    // kind, what the hero does, counts, push-back (0 = none), clip, "Damage" on the touched part
    public static TheoryData<Kind, Hero, bool, float, string, bool> Cases => new()
    {
        { Kind.Spider, Hero.Idle, true, 0.5f, "spiderDamage", false },
        { Kind.SpiderKing, Hero.Idle, true, 1.0f, "spiderDamage", false },
        { Kind.Mushroom, Hero.Idle, false, 0f, "", false },
        { Kind.Mushroom, Hero.Striking, true, 0.2f, "mashroomDamage", true },
        { Kind.Zombie, Hero.FireBallInFlight, true, 0.2f, "mashroomDamage", true },
        { Kind.Bat, Hero.Striking, true, 0f, "mashroomDamage", false },
        { Kind.Ghost, Hero.FireBallInFlight, true, 0f, "mashroomDamage", false },
        { Kind.Slime, Hero.Striking, true, 0f, "mashroomDamage", false },
        { Kind.Skeleton, Hero.Striking, true, 1.0f, "mashroomDamage", false },
        { Kind.Skeleton, Hero.Idle, false, 0f, "", false },
        { Kind.Golem, Hero.FireBallInFlight, true, 0.5f, "mashroomDamage", false },
        { Kind.Hanging, Hero.Striking, true, 0f, "mashroomDamage", false },
        { Kind.Hanging, Hero.FireBallInFlight, false, 0f, "", false },
        { Kind.Spikes, Hero.Striking, false, 0f, "", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_contact_counts_on_the_kinds_counting_object_and_pushes_it_the_way_the_hero_faces(
        Kind kind, Hero hero, bool counts, float push, string clip, bool damage)
    {
        // Worked row: SpiderKing with an idle hero counts once, plays "spiderDamage", leaves the
        // counting object as hitObject and moves from x = 2 to 3. The Mushroom row with an idle
        // hero changes no counter, plays no clip and stays at 2.
        using var s = new EnemyStage();
        var e = s.Make(kind, x: 2f);
        if (hero == Hero.Striking) s.Strike();
        if (hero == Hero.FireBallInFlight) s.Hero.Controller.FireBall();
        // Held before the contact, since the object has to be examined after the hit may have
        // ended it. It is read further down only in the rows that threw a fireball.
        var fireball = s.Hero.Controller.goFireBall;

        s.Resolver.GetEnemyName(e.Touched);

        Assert.Equal(counts ? 1 : 0, e.Counter.hitCounter);
        Assert.Equal(counts ? clip : null, HeroStage.Playing(s.Hero.Sounds.sm));
        // A counted hit swaps the touched part for the object that carries the count; an ignored
        // contact leaves the touched part itself remembered.
        Assert.Same(counts ? e.Counting : e.Touched, s.Resolver.hitObject);
        if (hero == Hero.FireBallInFlight)
        {
            // The hit ends the fireball in flight; a contact that does not count leaves it flying.
            Assert.Equal(!counts, fireball.IsAlive());
            Assert.Equal(!counts, GamePlayAction.goFireCalled);
        }
        // The damage state is entered by the animation update, so a frame has to pass before the
        // state name can show it.
        s.Frame();
        Assert.Equal(damage, e.Touched.GetComponent<Tovrak.Platform.Animation.AnimationController>()!.StateName() == "Damage");
        // The push is spread over time; 0.6 seconds is enough for the longest one, 1.0, to finish
        // before the position is compared.
        s.Seconds(0.6);
        Assert.Equal(2f + push, e.Counting.Transform.Position.X, 3);
        Assert.Equal(0f, e.Counting.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_spider_counts_every_contact_and_ends_a_fireball_in_flight_even_unstruck()
    {
        // The limit of 10 keeps the spider alive through both contacts, so the count of 2 cannot
        // be cut short by a kill. The first contact may already end the fireball, and the second
        // must still count without it.
        using var s = new EnemyStage();
        var e = s.Make(Kind.Spider, destroyCounter: 10);
        s.Hero.Controller.FireBall();
        var fireball = s.Hero.Controller.goFireBall;
        s.Resolver.GetEnemyName(e.Touched);
        s.Resolver.GetEnemyName(e.Touched);
        Assert.Equal(2, e.Counter.hitCounter);
        Assert.False(fireball.IsAlive());
        Assert.False(GamePlayAction.goFireCalled);
    }

    [Fact]
    public void Hits_are_logged_until_the_limit_and_the_last_one_destroys_with_a_burst_under_the_holder()
    {
        using var s = new EnemyStage();
        var e = s.Make(Kind.Mushroom, x: 2f, destroyCounter: 3, destroyTime: 0.5f, particleTime: 1f);
        s.Strike();
        // Cleared after the strike, so the lines compared below come only from the three contacts.
        s.Hero.Log.Clear();
        for (int i = 0; i < 3; i++) s.Resolver.GetEnemyName(e.Touched);

        Assert.Equal(new[]
        {
            "AP100 hit count 1", "AP100 Distroy false ",
            "AP100 hit count 2", "AP100 Distroy false ",
            "AP100 hit count 3", "AP100 destroy true ",
        }, s.Hero.Log.Where(l => l.StartsWith("AP100", StringComparison.Ordinal)));
        Assert.True(s.Resolver.isDestroy);
        // The collider goes off at the killing hit, although the object itself lives on for the
        // destroy time of 0.5 seconds.
        Assert.False(e.Collider.Enabled);
        Assert.True(e.Counter.hitParticle!.ActiveSelf);

        var burst = Assert.Single(Bursts(e.Holder));
        Assert.True(burst.ActiveSelf);
        Assert.True(burst.GetComponent<Tovrak.Platform.Particles.ParticleSystem>()!.IsPlaying);
        Assert.Equal(e.Counter.particleSpawnPoint!.Transform.Position, burst.Transform.Position);
        Assert.Equal(Quaternion.Identity, burst.Transform.Rotation);

        // Time since the kill runs 0.45, 0.55, then 1.05 seconds. The enemy goes between the first
        // two (destroy time 0.5) and the burst between the last two (particle time 1), which shows
        // that the burst, sitting under the holder, outlives the enemy.
        s.Seconds(0.45);
        Assert.True(e.Counting.IsAlive());
        s.Seconds(0.1);
        Assert.False(e.Counting.IsAlive());
        Assert.True(burst.IsAlive());
        s.Seconds(0.5);
        Assert.False(burst.IsAlive());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_limit_of_0_or_1_destroys_on_the_first_hit(int limit)
    {
        // The first hit brings the counter to 1, which reaches a limit of 0 as well as 1. With a
        // destroy time of 0 the object is gone at once, without a frame being run.
        using var s = new EnemyStage();
        var e = s.Make(Kind.Spider, destroyCounter: limit, destroyTime: 0f);
        s.Resolver.GetEnemyName(e.Touched);
        Assert.True(s.Resolver.isDestroy);
        Assert.False(e.Counting.IsAlive());
    }

    [Fact]
    public void The_push_back_follows_the_heros_facing_not_the_enemys_side()
    {
        using var s = new EnemyStage();
        // Facing is the sign of the hero's local Z scale. With the hero at x = 0 and the enemy at
        // 3, a push away from the hero would end at 3.5; following the facing, it ends at 2.5.
        s.Hero.Hero.Transform.LocalScale = new Vector3(1, 1, -1);
        var e = s.Make(Kind.Spider, x: 3f, destroyCounter: 5);
        s.Resolver.GetEnemyName(e.Touched);
        s.Seconds(0.6);
        Assert.Equal(2.5f, e.Counting.Transform.Position.X, 3);
    }

    [Fact]
    public void The_combo_returns_after_every_third_kill_made_while_it_was_spent()
    {
        // Counted kills 1 and 2 give nothing and the third restores the combo. At i = 3 an extra
        // kill is made while it is held and must not move the counter, then the combo is spent by
        // hand, so counted kills 4, 5 and 6 repeat the pattern.
        using var s = new EnemyStage(comboCount: 0);
        s.Hero.Controller.comboEnableCount = 3;
        var ready = new List<bool>();
        for (int i = 0; i < 6; i++)
        {
            if (i == 3)
            {
                // Kills while the combo is held are not counted.
                int before = s.Resolver.enemyDestroyCounterForCombo;
                Kill(s);
                Assert.Equal(before, s.Resolver.enemyDestroyCounterForCombo);
                s.Hero.Controller.ComboCount = 0;
                // Reset along with the count, because readiness is judged on both; a button left
                // enabled would hide a refill that failed to enable it.
                s.Hero.ComboButton.Interactable = false;
            }
            Kill(s);
            ready.Add(s.Hero.Controller.ComboCount == 1 && s.Hero.ComboButton.Interactable);
        }
        Assert.Equal(new[] { false, false, true, false, false, true }, ready);
    }

    [Fact]
    public void Fireballs_refill_to_three_after_every_second_kill_made_while_none_were_left()
    {
        // With an enable count of 2, the kills read 0, 3, 0, 3. The count is recorded before the
        // block below sets it back to 0, which is what lets the next pair of kills be counted.
        using var s = new EnemyStage(goFireCount: 0);
        s.Hero.Controller.fireBallEnableCount = 2;
        var counts = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            Kill(s);
            counts.Add(s.Hero.Controller.goFireCount);
            if (s.Hero.Controller.goFireCount == 3)
            {
                Assert.Equal("3", s.Hero.FireLabel.Text);
                Assert.True(s.Hero.FireButton.Interactable);
                int before = s.Resolver.enemyDestroyCounterForFireBall;
                Kill(s); // fireballs held: not counted
                Assert.Equal(before, s.Resolver.enemyDestroyCounterForFireBall);
                s.Hero.Controller.goFireCount = 0;
            }
        }
        Assert.Equal(new[] { 0, 3, 0, 3 }, counts);
    }

    [Fact]
    public void A_zero_reward_divisor_rewards_every_kill_instead_of_failing()
    {
        // Both rewards start spent and both enable counts are 0, so a single kill has to refill
        // the combo to 1 and the fireballs to 3.
        using var s = new EnemyStage(goFireCount: 0, comboCount: 0);
        s.Hero.Controller.comboEnableCount = 0;
        s.Hero.Controller.fireBallEnableCount = 0;
        Kill(s);
        Assert.Equal(1, s.Hero.Controller.ComboCount);
        Assert.Equal(3, s.Hero.Controller.goFireCount);
    }

    [Fact]
    public void A_dying_enemy_struck_through_another_collider_is_not_destroyed_or_rewarded_twice()
    {
        using var s = new EnemyStage(goFireCount: 0);
        s.Hero.Controller.fireBallEnableCount = 1;
        // The destroy time of 1 second keeps the killed enemy in the scene, so the second collider
        // can still be touched while it is dying.
        var e = s.Make(Kind.Mushroom, destroyCounter: 1, destroyTime: 1f);
        var second = s.Engine.Objects.Create("MushroomDanger", e.Counting);
        second.AddComponent(new Tovrak.Platform.Physics.BoxCollider { IsTrigger = true });
        s.Strike();

        s.Resolver.GetEnemyName(e.Touched);
        // The first kill has just refilled the fireballs, and kills are counted only while none
        // are left. Without this reset the reward counter would stay at 1 even if the second
        // contact were treated as a kill.
        s.Hero.Controller.goFireCount = 0;
        s.Hero.Log.Clear();
        s.Resolver.GetEnemyName(second);

        Assert.Equal(1, e.Counter.hitCounter);
        Assert.Single(Bursts(e.Holder));
        Assert.Equal(1, s.Resolver.enemyDestroyCounterForFireBall);
        Assert.DoesNotContain(s.Hero.Log, l => l.StartsWith("AP100", StringComparison.Ordinal));
        Assert.True(second.GetComponent<Tovrak.Platform.Physics.Collider>()!.Enabled);
    }

    [Fact]
    public void Touching_anything_else_only_replaces_the_remembered_object_and_collider()
    {
        using var s = new EnemyStage();
        var coin = s.Hero.MakeTagged("Coin", "Coins");
        // The hero is striking, so the coin is ignored for what it is and not for want of an
        // attack.
        s.Strike();
        s.Hero.Log.Clear();
        s.Resolver.GetEnemyName(coin);
        Assert.Same(coin, s.Resolver.hitObject);
        Assert.Same(coin.GetComponent<Tovrak.Platform.Physics.Collider>(), s.Resolver.hitObjectCollider);
        Assert.Empty(s.Hero.Log);
        Assert.Null(HeroStage.Playing(s.Hero.Sounds.sm));
    }

    [Fact]
    public void An_enemy_missing_its_counter_or_ancestor_is_reported_and_left_alone()
    {
        using var s = new EnemyStage();
        s.Strike();
        var lone = s.Hero.MakeTagged("bat move", "BatFloating"); // no parent at all
        var orphan = s.Engine.Objects.Create("Holder");
        var bare = s.Engine.Objects.Create("ghostfly", orphan); // parent without a counter
        bare.AddComponent<Tovrak.Platform.Physics.BoxCollider>();

        s.Resolver.GetEnemyName(lone);
        s.Resolver.GetEnemyName(bare);
        s.Frame();

        Assert.Equal(2, s.Hero.Warnings.Count(w => w.StartsWith("Enemy hit ignored", StringComparison.Ordinal)));
        // The warning names the parent that was searched and the component it lacks, which is what
        // someone repairing the scene needs.
        Assert.Contains(s.Hero.Warnings, w => w.Contains("'Holder'") && w.Contains("EnemyHitCounter"));
    }

    [Fact]
    public void A_hero_fireball_hands_whatever_it_touches_to_the_resolver()
    {
        using var s = new EnemyStage();
        var e = s.Make(Kind.Spider);
        // Nothing here links the ball to the resolver: the collider component has to reach it by
        // itself. A spider is used because it counts contacts with the hero idle, so no strike or
        // thrown fireball is needed.
        var ball = s.Engine.Objects.Create("HeroFireBall").AddComponent<FireBallCollider>();
        ball.RaiseContactBegin(e.Collider);
        Assert.Equal(1, e.Counter.hitCounter);
        Assert.Same(e.Collider, s.Resolver.hitObjectCollider);
    }

    /// <summary>
    /// One contact is a complete kill here: a spider needs no strike, the limit is 1 and a destroy
    /// time of 0 leaves nothing behind for the next call.
    /// </summary>
    static void Kill(EnemyStage s)
    {
        var e = s.Make(Kind.Spider, destroyCounter: 1, destroyTime: 0f);
        s.Resolver.GetEnemyName(e.Touched);
        Assert.True(s.Resolver.isDestroy);
    }
}
