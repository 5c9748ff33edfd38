/*
 * Puts hazards beside a hero standing at x = 0 and checks the push, the damage, the hurt effect
 * and the strike shield. Touch delivers one contact step and applies damage at once, while the
 * push plays out over the following frames, so positions are read only after Seconds has run.
 * Damage is added to lifeCounter, so a rising number means less health. One guard lets a contact
 * hurt once, and Leave lifts it, which makes the order of Touch and Leave matter in these tests.
 */
using Tovrak.Game.Enemies;
using Tovrak.Game.Hero;
using Tovrak.Platform.Core;

namespace Tovrak.Game.Tests.Contact;

/// <summary>What a hazard does to the hero's body: shield while striking, push away from its side, take health once per contact.</summary>
public sealed class HazardTests : IDisposable
{
    readonly LevelStage s = new();

    public void Dispose() => s.Dispose();

    /// <summary>
    /// The push goes away from the hazard: one at -1 sends the hero right, one at 1 sends it left,
    /// and one at exactly 0 counts as being on the right. Name and tag both matter, since two
    /// objects tagged OneHitGameUp take 1 and 6. Rows with zero damage still push, show the hurt
    /// effect and play the sound.
    /// </summary>
    [Theory]
    // name, tag, hazard x (hero at 0): where the hero ends up, health taken
    [InlineData("Spider", "EnemySpider", -1f, 0.5f, 1)]
    [InlineData("Spider", "EnemySpider", 1f, -0.5f, 1)]
    [InlineData("Spider", "EnemySpider", 0f, -0.5f, 1)]
    [InlineData("SpiderKing", "EnemySpider", -1f, 1.0f, 1)]
    [InlineData("Enemy_Boss", "Boss_weapon", 1f, -0.3f, 1)]
    [InlineData("Skeleton", "Enemy_Boss", -1f, 0.5f, 0)]
    [InlineData("Barrier", "PlayerWall", -1f, 0.2f, 0)]
    [InlineData("Rock", "OneHitGameUp", 1f, -1.2f, 1)]
    [InlineData("rock_13", "OneHitGameUp", -1f, 1.2f, 6)]
    [InlineData("rock_11", "Spikes", -1f, 0.5f, 3)]
    [InlineData("Pendulum", "Spikes", 1f, -0.5f, 4)]
    [InlineData("MushroomDanger", "Untagged", -1f, 0.5f, 1)]
    [InlineData("Zombie Plant", "Untagged", -1f, 0.5f, 1)]
    [InlineData("Bat", "BatFloating", -1f, 0.5f, 1)]
    [InlineData("Ghost", "GhostFloating", -1f, 0.5f, 1)]
    [InlineData("Slime", "SlimeFly", -1f, 0.5f, 1)]
    [InlineData("Hanging", "HangingSpider", -1f, 0.5f, 1)]
    [InlineData("Hand", "GolemHand", -1f, 0.5f, 1)]
    public void A_hazard_pushes_the_hero_away_from_its_side_with_a_hop_and_takes_its_damage(string name, string tag, float x, float endX, int damage)
    {
        var hurt = s.Tovrak.GetChild(3);
        var hazard = s.Thing(name, tag, x);
        s.Touch(hazard.GetComponent<Platform.Physics.Collider>()!);

        Assert.True(hurt.ActiveSelf);
        Assert.Equal("tovrakDamage", LevelStage.Playing(s.Sounds.sm));
        Assert.Equal(damage, s.Lives.lifeCounter);
        // A tenth of a second in, the hero is in the air at about 0.1; the sideways end point is
        // read at 0.3 seconds, when the push is over.
        s.Seconds(0.1);
        Assert.Equal(0.1f, s.Tovrak.Transform.Position.Y, 0.01f);
        s.Seconds(0.2);
        Assert.Equal(endX, s.Tovrak.Transform.Position.X, 0.01f);
    }

    [Theory]
    [InlineData("spikes")]
    [InlineData("Spike")]
    [InlineData("Coin")]
    public void Tags_that_only_look_like_hazards_do_nothing(string tag)
    {
        // Tags are compared by exact spelling and case, so "spikes" and "Spike" do not pass for
        // "Spikes".
        s.Touch(s.Thing("Thing", tag, -1f).GetComponent<Platform.Physics.Collider>()!);
        s.Seconds(0.3);
        Assert.Equal(0f, s.Tovrak.Transform.Position.X, 0.001f);
        Assert.Equal(0, s.Lives.lifeCounter);
        Assert.Null(LevelStage.Playing(s.Sounds.sm));
    }

    [Theory]
    [InlineData("Attack_1", "Attack_1", false)]
    [InlineData("Combo", "Combo", false)]
    [InlineData("JumpAttack", "Jump Hit", true)]
    [InlineData("Jump", "Jump", true)]
    public void A_strike_shields_the_hero_except_the_jump_attack(string trigger, string state, bool hurt)
    {
        // The state can differ from the trigger that starts it: JumpAttack leads to Jump Hit,
        // which does not shield, and a plain jump does not either.
        s.PutHeroIn(trigger, state);
        s.Touch(s.Thing("Spider", "EnemySpider", -1f).GetComponent<Platform.Physics.Collider>()!);
        s.Seconds(0.3);
        Assert.Equal(hurt ? 1 : 0, s.Lives.lifeCounter);
        Assert.Equal(hurt ? 0.5f : 0f, s.Tovrak.Transform.Position.X, 0.01f);
        Assert.Equal(hurt, s.Tovrak.GetChild(3).ActiveSelf);
    }

    [Fact]
    public void Health_is_taken_once_per_contact_while_every_step_pushes()
    {
        var left = s.Thing("Spider", "EnemySpider", -1f).GetComponent<Platform.Physics.Collider>()!;
        var right = s.Thing("Spikes", "Spikes", 5f).GetComponent<Platform.Physics.Collider>()!;
        // Two hazards in one step: one damage, two pushes (the later one wins).
        s.Touch(left);
        // The guard is shared between hazards, not kept for each one: the second hazard adds no
        // damage although the hero had not touched it before.
        s.Touch(right);
        Assert.Equal(1, s.Lives.lifeCounter);
        s.Frame();
        // The last push comes from the hazard on the left, so the hero must end up right of 0.3
        // even though the right-hand hazard had pushed it left a frame earlier.
        s.Touch(left);
        s.Seconds(0.3);
        Assert.Equal(1, s.Lives.lifeCounter);
        Assert.True(s.Tovrak.Transform.Position.X > 0.3f, $"pushed right by the last step, at {s.Tovrak.Transform.Position.X}");

        // Any contact end lifts the guard; the next hazard step takes health again.
        s.Leave(right);
        // The contact that ended was with the other hazard, yet the left one can hurt again and
        // the counter goes from 1 to 2.
        s.Touch(left);
        Assert.Equal(2, s.Lives.lifeCounter);
    }

    /// <summary>
    /// The limit is tested before the damage is added: 11 still becomes 12, while 12 and 17 stay as
    /// they are.
    /// </summary>
    [Theory]
    [InlineData(10, 11)]
    [InlineData(11, 12)]
    [InlineData(12, 12)]
    [InlineData(17, 17)]
    public void A_counter_above_eleven_takes_no_more_damage(int before, int after)
    {
        s.Lives.lifeCounter = before;
        s.Touch(s.Thing("Spider", "EnemySpider", -1f).GetComponent<Platform.Physics.Collider>()!);
        Assert.Equal(after, s.Lives.lifeCounter);
    }

    [Fact]
    public void A_dangerous_mushroom_strikes_back_with_its_own_attack()
    {
        var mushroom = s.Thing("MushroomDanger", "Enemy", -1f);
        var anim = (Platform.Animation.AnimationController)mushroom.AddComponent(new Platform.Animation.AnimationController { Controller = "mushroom" });
        s.Frame();
        s.Touch(mushroom.GetComponent<Platform.Physics.Collider>()!);
        s.Frame();
        Assert.Equal("Attack", anim.StateName());
    }

    [Fact]
    public void A_golem_fireball_goes_out_and_hurts_like_any_hazard()
    {
        var golem = s.Thing("Golem", "Enemy", 6f).AddComponent<GolemController>();
        s.Frame();
        var fireball = s.Thing("Fireball", "Enemy_FireBall", -1f);
        // The golem is told that this fireball is its current one, so the touch has both a golem
        // and a live fireball to deal with.
        golem.goFireBall = fireball;
        s.Touch(fireball.GetComponent<Platform.Physics.Collider>()!);
        Assert.False(fireball.IsAlive());
        Assert.Equal(1, s.Lives.lifeCounter);
        s.Seconds(0.3);
        Assert.Equal(0.5f, s.Tovrak.Transform.Position.X, 0.01f);
    }

    [Theory]
    [InlineData(0)] // the older of the two
    [InlineData(1)]
    public void Of_two_golem_fireballs_in_flight_the_one_the_hero_touches_goes_out_and_the_other_flies_on(int touched)
    {
        var golem = GolemController.instance!;
        var thrown = new List<SceneObject>();
        // Advances at 60 frames a second and looks at goFireBall after each frame. The field holds
        // one fireball at a time, so collecting every new one in the list keeps the older within
        // reach after the next throw.
        void Run(double seconds)
        {
            for (int i = 0; i < (int)Math.Round(seconds * 60); i++)
            {
                s.Frame();
                if (golem.goFireBall is { } b && !thrown.Contains(b)) thrown.Add(b);
            }
        }
        Run(1.0); // the opening throw is in flight
        golem.Transform.Position = new System.Numerics.Vector3(golem.endPoint, golem.Transform.Position.Y, golem.Transform.Position.Z);
        Run(0.6); // the turn's attack throws the second
        Assert.Equal(2, thrown.Count);

        // Index 0 is the older fireball, which goFireBall no longer points at, so the touched
        // object itself has to go out and not whatever the golem threw last.
        s.Touch(thrown[touched].GetComponent<Platform.Physics.Collider>()!);
        s.Frame();
        Assert.False(thrown[touched].IsAlive());
        // With two entries, 1 - touched gives the other index: 0 becomes 1 and 1 becomes 0.
        var other = thrown[1 - touched];
        Assert.True(other.IsAlive());
        float x = other.Transform.Position.X;
        Run(0.2);
        // Being alive is not enough: the x position must change over 0.2 seconds, which shows that
        // the other flight was not halted.
        Assert.NotEqual(x, other.Transform.Position.X);
        Run(2.0);
        Assert.False(other.IsAlive()); // its own flight's end removes it
    }

    [Fact]
    public void A_golem_fireball_without_a_golem_still_hurts()
    {
        s.Touch(s.Thing("Fireball", "Enemy_FireBall", 1f).GetComponent<Platform.Physics.Collider>()!);
        Assert.Equal(1, s.Lives.lifeCounter);
        // Joining the warnings into the failure message shows their text when the count is not
        // zero.
        Assert.True(s.Warnings.Count == 0, string.Join("\n", s.Warnings));
    }
}
