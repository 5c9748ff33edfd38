/*
 * Runs enemy movers and the nearness reaction in an EnemyStage and checks where they stand, which
 * way they face and what they log. Tests create an object, attach the component, advance the stage
 * with Seconds or Frame, then read the transform; the stage's hero is the target, which some tests
 * move, lift off the ground or land. Expected positions follow from speed times time, and a yaw of
 * 90 faces increasing x while -90 faces decreasing x.
 */
using System.Globalization;
using System.Numerics;
using Tovrak.Game.Enemies;
using Tovrak.Platform.Animation;
using Tovrak.Platform.Core;

namespace Tovrak.Game.Tests.Enemies;

public class MovementTests
{
    /// <summary>
    /// Speed 1 makes units travelled equal seconds. The height, depth and turn of 30 degrees are
    /// not zero, so tests can see whether the mover keeps them. The start x is one end of the
    /// patrol and movePos the other.
    /// </summary>
    static (EnemySpiderMove move, SceneObject obj) Spider(EnemyStage s, float startX, float movePos, bool pause = false)
    {
        var obj = s.Engine.Objects.Create("Spider");
        obj.Transform.Position = new Vector3(startX, 0.2f, 0.3f);
        obj.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        var move = new EnemySpiderMove { movePos = movePos, currentSpeed = 1f, pauseMove = pause };
        obj.AddComponent(move);
        return (move, obj);
    }

    /// <summary>
    /// Brings angles above 180 into the negative half, so 270 reads as -90, and rounds to two
    /// decimals so that tests can compare exactly.
    /// </summary>
    static float Yaw(SceneObject o)
    {
        float y = o.Transform.EulerAngles.Y;
        return MathF.Round(y > 180 ? y - 360 : y, 2);
    }

    /// <summary>
    /// From x 2 at speed 1 the spider is at 1.5 after 0.5 s, has met the far end at 1 and turned to
    /// 90 by 1.05 s, and is back near 2 and turned to -90 by 2.05 s. The extra 0.05 s makes sure
    /// the end has been reached when the turn is read.
    /// </summary>
    [Fact]
    public void A_spider_keeps_its_placed_turn_until_the_far_end_then_patrols_between_both_ends()
    {
        using var s = new EnemyStage();
        var (_, obj) = Spider(s, startX: 2f, movePos: 1f);
        s.Seconds(0.5);
        Assert.Equal(1.5f, obj.Transform.Position.X, 2);
        Assert.Equal(30f, Yaw(obj));
        s.Seconds(0.55);
        Assert.Equal(90f, Yaw(obj));
        s.Seconds(1.0);
        Assert.Equal(2f, obj.Transform.Position.X, 1);
        Assert.Equal(-90f, Yaw(obj));
        Assert.Equal(new Vector3(0.2f, 0.3f, 0), new Vector3(obj.Transform.Position.Y, obj.Transform.Position.Z, 0));
    }

    /// <summary>
    /// The far end must be strictly left of the start: 2.5 and 2 against a start of 2 both give no
    /// patrol. The placed turn was 30, so either expected yaw shows that the mover turned the
    /// spider.
    /// </summary>
    [Theory]
    [InlineData(1f, true, 2f, -90f)]   // paused: stands at its start, turned to its next end
    [InlineData(2.5f, false, 2f, 90f)] // far end not left of the start: no patrol
    [InlineData(2f, false, 2f, 90f)]
    public void A_spider_that_cannot_patrol_rests_at_its_start(float movePos, bool pause, float restX, float yaw)
    {
        using var s = new EnemyStage();
        var (_, obj) = Spider(s, startX: 2f, movePos, pause);
        s.Seconds(2);
        Assert.Equal(restX, obj.Transform.Position.X, 3);
        Assert.Equal(yaw, Yaw(obj));
    }

    [Fact]
    public void The_spider_king_chases_only_while_the_hero_is_on_the_ground_and_faces_its_side()
    {
        using var s = new EnemyStage();
        var king = s.Engine.Objects.Create("SpiderKing");
        king.Transform.Position = new Vector3(3f, 0, 0);
        king.AddComponent(new SpiderKingMove { tovrak = s.Hero.Hero, currentSpeed = 2f });
        s.Seconds(0.5);
        Assert.Equal(2f, king.Transform.Position.X, 2);
        Assert.Equal(-90f, Yaw(king));

        s.Hero.LeaveGround();
        s.Seconds(0.5);
        Assert.Equal(2f, king.Transform.Position.X, 2);

        s.Hero.Land();
        // One second covers the 2 units left to the hero at x 0; the other shows that the king
        // stops there.
        s.Seconds(2);
        Assert.Equal(0f, king.Transform.Position.X, 3);
        Assert.Equal(90f, Yaw(king)); // equal x faces increasing x
    }

    [Fact]
    public void A_spider_king_with_an_arena_waits_in_it_for_the_hero_and_follows_him_no_further_than_its_ends()
    {
        using var s = new EnemyStage();
        var king = s.Engine.Objects.Create("SpiderKing");
        king.Transform.Position = new Vector3(6f, 0, 0);
        king.AddComponent(new SpiderKingMove { tovrak = s.Hero.Hero, currentSpeed = 2f, keepsToArena = true, arenaFrom = 4f, arenaTo = 8f });
        void HeroAt(float x) => s.Hero.Hero.Transform.Position = new Vector3(x, 0, 0);

        // (hero x, where the king is after two seconds, its yaw)
        foreach (var (heroX, kingX, yaw) in new[] { (0f, 6f, -90f), (5f, 5f, 90f), (1f, 5f, -90f), (7.5f, 7.5f, 90f), (12f, 7.5f, 90f), (9f, 7.5f, 90f) })
        {
            // The king is not put back between rows, so each starts where the last ended: from 5
            // he needs 1.25 s at speed 2 to reach 7.5. A hero outside 4 to 8 is faced but not
            // followed, so with him at 1 the king stays at 5.
            HeroAt(heroX);
            s.Seconds(2);
            Assert.Equal((kingX, yaw), ((float)Math.Round(king.Transform.Position.X, 3), Yaw(king)));
        }
    }

    [Theory]
    [InlineData(0f, -1f, new[] { -0.5f, -1f, -0.5f, 0f, -0.5f })]
    [InlineData(0f, 1f, new[] { 0f, 0f, 0f, 0f, 0f })] // ends the wrong way round: rests at startPoint
    public void A_hanging_enemy_slides_in_local_x_between_its_ends(float start, float end, float[] every)
    {
        using var s = new EnemyStage();
        var parent = s.Engine.Objects.Create("Thread");
        // The parent stands at x 5, so a mover that used world x instead of local x would fail the
        // samples.
        parent.Transform.Position = new Vector3(5, 3, 0);
        var obj = s.Engine.Objects.Create("HangingSpider", parent);
        obj.Transform.LocalPosition = new Vector3(0, 0.25f, 0.5f);
        obj.AddComponent(new HangingRotation { startPoint = start, endPoint = end, currentSpeed = 1f });
        s.Frame();
        var seen = new List<float>();
        for (int i = 0; i < every.Length; i++)
        {
            s.Seconds(0.5);
            seen.Add(MathF.Round(obj.Transform.LocalPosition.X, 1));
        }
        Assert.Equal(every, seen);
        Assert.Equal(0.25f, obj.Transform.LocalPosition.Y);
        Assert.Equal(Quaternion.Identity, obj.Transform.LocalRotation);
    }

    [Fact]
    public void The_nearness_reaction_attacks_inside_0_9_and_mirrors_toward_a_grounded_hero()
    {
        using var s = new EnemyStage();
        var bat = s.Engine.Objects.Create("bat move");
        bat.AddComponent(new AnimationController { Controller = "bat" });
        var anim = bat.GetComponent<AnimationController>()!;
        bat.AddComponent<EnmeyActionStart>();

        bat.Transform.Position = new Vector3(0.9f, 0, 0);
        s.Frame();
        // The limit is exclusive: at exactly 0.9 there is no attack.
        Assert.False(anim.GetBool("attack"));
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), bat.Transform.LocalScale);
        Assert.Contains("AP100 : distance 0.9", s.Hero.Log);

        bat.Transform.Position = new Vector3(-0.5f, 0, 0);
        s.Frame();
        Assert.True(anim.GetBool("attack"));
        Assert.Equal(new Vector3(0.5f, 0.5f, -0.5f), bat.Transform.LocalScale);

        // At x 2 the bat is on the hero's other side, where a grounded hero would turn its z scale
        // back to 0.5; while he is in the air it stays mirrored.
        s.Hero.LeaveGround();
        bat.Transform.Position = new Vector3(2f, 0, 0);
        s.Frame();
        Assert.Equal(new Vector3(0.5f, 0.5f, -0.5f), bat.Transform.LocalScale);
    }

    // The line is formatted in place; it must read as the number's own text does, whatever the number.
    [Theory]
    [InlineData(0.9f)]
    [InlineData(6.7513304f)]
    [InlineData(1e-7f)]
    [InlineData(123456.79f)]
    [InlineData(3e9f)]
    [InlineData(0f)]
    public void The_nearness_line_writes_the_distance_as_its_text(float x)
    {
        using var s = new EnemyStage();
        var bat = s.Engine.Objects.Create("bat move");
        bat.AddComponent(new AnimationController { Controller = "bat" });
        bat.AddComponent<EnmeyActionStart>();
        bat.Transform.Position = new Vector3(x, 0, 0);
        s.Frame();
        bat.Transform.Position = new Vector3(x / 2, 0, 0);
        s.Frame();
        s.Frame();

        var lines = s.Hero.Log.Where(l => l.StartsWith("AP100 : distance ", StringComparison.Ordinal)).ToList();
        var hero = s.Hero.Hero.Transform.Position;
        // One line is expected for each frame, even when the distance has not changed, so x / 2
        // appears twice. The inputs include values whose text has an exponent, such as 3E+09.
        string Line(float at) => "AP100 : distance " + Vector3.Distance(hero, new Vector3(at, 0, 0)).ToString(CultureInfo.InvariantCulture);
        Assert.Equal(new[] { Line(x), Line(x / 2), Line(x / 2) }, lines);
    }

    [Fact]
    public void While_paused_movers_stand_still_but_the_nearness_reaction_keeps_working()
    {
        using var s = new EnemyStage();
        var (_, spider) = Spider(s, startX: 2f, movePos: 0f);
        var ghost = s.Engine.Objects.Create("ghostfly");
        ghost.Transform.Position = new Vector3(-3, 0, 0);
        ghost.AddComponent(new AnimationController { Controller = "ghost" });
        ghost.AddComponent<EnmeyActionStart>();
        s.Frame();
        s.Engine.Clock.TimeScale = 0f;
        float x = spider.Transform.Position.X;
        s.Hero.Log.Clear();

        // The ghost comes from 3 units away to 0.3, inside the attack limit, while time is
        // stopped, so the flag must be set during the pause. Half a second is 30 frames, and each
        // one logs a line.
        ghost.Transform.Position = new Vector3(-0.3f, 0, 0);
        s.Seconds(0.5);

        Assert.Equal(x, spider.Transform.Position.X);
        Assert.Equal(30, s.Hero.Log.Count(l => l.StartsWith("AP100 : distance ", StringComparison.Ordinal)));
        Assert.True(ghost.GetComponent<AnimationController>()!.GetBool("attack"));
    }
}
