/*
 * Checks the golem's walking, attacks and fireballs against the game clock. Arena builds a golem
 * with an inactive fireball template and turning points at x 10 and x 2, and its Run steps frames
 * while recording new balls and entries into the attack animation. Tests place the golem between
 * the points or at one of them, run for a chosen time and compare those records or the balls
 * themselves. The expected times build on a throw 0.5 s after a start or attack, 3 s between
 * attacks and a 2 s flight.
 */
using System.Numerics;
using Tovrak.Game.Enemies;
using Tovrak.Platform.Animation;
using Tovrak.Platform.Core;
using Tovrak.Platform.Particles;

namespace Tovrak.Game.Tests.Enemies;

public class GolemTests
{
    sealed class Arena
    {
        public readonly EnemyStage Stage;
        public readonly GolemController Golem;
        public readonly AnimationController Anim;
        /// <summary>
        /// Times are those of the frame after which a ball was first seen, so they can trail the
        /// throw by part of a frame.
        /// </summary>
        public readonly List<(double time, SceneObject ball, float startX)> Thrown = new();
        public readonly List<double> Attacks = new();
        string lastState = "";

        /// <summary>
        /// A yaw of -90 faces smaller x, toward endPoint. The template and points are set after the
        /// component is added but before any frame runs, so the controller has them from its first
        /// update.
        /// </summary>
        public Arena(EnemyStage s, float x, float yaw = -90f)
        {
            Stage = s;
            var holder = s.Engine.Objects.Create("Golem Boss");
            var body = s.Engine.Objects.Create("Golem", holder);
            body.Transform.Position = new Vector3(x, 0, 0);
            body.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
            Anim = (AnimationController)body.AddComponent(new AnimationController { Controller = "golem" });
            var template = s.Engine.Objects.Create("GolemFireBall", body);
            template.Tag = "Enemy_FireBall";
            template.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
            template.AddComponent(new ParticleSystem { Preset = "trail", Loop = true });
            template.SetActive(false);
            Golem = body.AddComponent<GolemController>();
            Golem.fireBall = template;
            Golem.golemAnim = Anim;
            Golem.startPoint = 10f;
            Golem.endPoint = 2f;
        }

        /// <summary>Runs frames, noting each throw and each entry into the attack animation.</summary>
        public void Run(double seconds)
        {
            // Rounds to the nearest whole frame, so a product that falls a hair short of a whole
            // number does not lose one.
            int frames = (int)Math.Round(seconds * 60);
            for (int i = 0; i < frames; i++)
            {
                Stage.Frame();
                double t = Stage.Engine.Clock.GameTime;
                var ball = Golem.goFireBall;
                // goFireBall keeps the same ball over many frames; comparing it with the last one
                // recorded adds a throw once.
                if (ball is not null && (Thrown.Count == 0 || Thrown[^1].ball != ball)) Thrown.Add((t, ball, ball.Transform.Position.X));
                string state = Anim.StateName();
                // Records the change into Attack and not the frames spent in it. lastState is kept
                // between calls, so splitting a run in two does not count an attack twice.
                if (state == "Attack" && lastState != "Attack") Attacks.Add(t);
                lastState = state;
            }
        }
    }

    // An attack can start only in the frame after the last one's 3 seconds ran out, so each cycle may lag a frame.
    static void AtAbout(double[] expected, IEnumerable<double> actual)
    {
        var got = actual.ToArray();
        Assert.Equal(expected.Length, got.Length);
        // One frame of lag per cycle adds up to about 0.033 s by the third attack, which the 0.07
        // s allowance covers.
        for (int i = 0; i < got.Length; i++) Assert.InRange(got[i], expected[i] - 0.01, expected[i] + 0.07);
    }

    [Fact]
    public void Between_its_points_the_golem_throws_only_its_opening_fireball()
    {
        using var s = new EnemyStage();
        // x 5 lies between the two points, and the golem does not reach x 2 within the 7 seconds.
        var a = new Arena(s, x: 5f);
        double begun = s.Engine.Clock.GameTime;
        a.Run(7);
        Assert.Empty(a.Attacks);
        var only = Assert.Single(a.Thrown);
        // Rounding to one decimal accepts a throw within about three frames of 0.5 s.
        Assert.Equal(0.5, Math.Round(only.time - begun, 1));
        Assert.Equal(GolemController.instance, a.Golem);
    }

    [Fact]
    public void At_an_end_the_golem_attacks_every_three_seconds_and_each_fireball_flies_three_units_the_way_it_faces()
    {
        using var s = new EnemyStage();
        var a = new Arena(s, x: 2f);
        double t0 = s.Engine.Clock.GameTime;
        a.Run(7);
        double first = a.Attacks[0];
        // Standing on its end point, the golem enters the attack in the very first frame.
        Assert.Equal(t0 + 1.0 / 60, first, 4);
        AtAbout(new[] { 0.0, 3.0, 6.0 }, a.Attacks.Select(t => t - first));
        Assert.Equal(90f, a.Golem.Transform.LocalEulerAngles.Y, 2);
        // The opening throw and the first attack's throw fall on the same moment.
        AtAbout(new[] { 0.5, 3.5, 6.5 }, a.Thrown.Select(b => b.time - first));

        var second = a.Thrown[1];
        a.Run(0.0);
        Assert.False(second.ball.IsAlive()); // its 2-second flight ended by 5.5
        var third = a.Thrown[2].ball;
        a.Run(1.0);
        // 1.5 s into its 2 s flight: ease-out quadratic has covered 15/16 of the way.
        Assert.Equal(a.Golem.fireBall!.Transform.Position.X + 3f * 0.9375f, third.Transform.Position.X, 1);
        // This brings the third ball to about 2.7 s after its throw, past its 2 s flight but
        // before the next throw, due near 9.5 s.
        a.Run(1.2);
        Assert.False(third.IsAlive());
    }

    [Theory]
    [InlineData(10f, -1)] // at the larger end it turns to -90, read back as 270: toward smaller x
    [InlineData(2f, 1)]
    public void The_yaw_at_the_throw_decides_the_direction(float x, int sign)
    {
        using var s = new EnemyStage();
        // The golem starts with yaw 0, so the direction of the throw has to come from its turn at
        // the end point.
        var a = new Arena(s, x, yaw: 0f);
        a.Run(0.6);
        var ball = a.Golem.goFireBall!;
        float start = a.Golem.fireBall!.Transform.Position.X;
        // The throw came at about 0.5 s, so at 2.5 s the flight is all but done: the ball is still
        // alive and, to one decimal, 3 units away.
        a.Run(1.9);
        Assert.True(ball.IsAlive());
        Assert.Equal(start + sign * 3f, ball.Transform.Position.X, 1);
        Assert.True(ball.ActiveSelf);
        Assert.True(ball.GetComponent<ParticleSystem>()!.IsPlaying);
        // The ball keeps an unrotated world orientation although the golem that threw it has
        // turned.
        Assert.Equal(Quaternion.Identity, ball.Transform.Rotation);
    }

    [Fact]
    public void A_fireball_the_hero_touches_disappears_at_once()
    {
        using var s = new EnemyStage();
        var a = new Arena(s, x: 5f);
        a.Run(1.0);
        var ball = a.Golem.goFireBall!;
        // No frame runs between this call and the assertion, so the ball must be gone by the time
        // the call returns.
        GolemController.instance!.OnFireComplete();
        Assert.False(ball.IsAlive());
    }

    [Fact]
    public void Two_fireballs_in_flight_each_end_with_their_own_flight()
    {
        using var s = new EnemyStage();
        var a = new Arena(s, x: 5f);
        a.Run(1.0);
        // The first ball left at about 0.5 s and ends near 2.5 s. Moving the golem at 1.0 s brings
        // a second throw near 1.5 s, which ends near 3.5 s.
        a.Golem.Transform.Position = new Vector3(2f, 0, 0); // reaches its end while the first is flying
        a.Run(1.0);
        Assert.Equal(2, a.Thrown.Count);
        // The clock is now at 2.6 s, between the two endings, so a flight that removed the newest
        // ball instead of its own would show here.
        a.Run(0.6); // first flight over
        Assert.False(a.Thrown[0].ball.IsAlive());
        Assert.True(a.Thrown[1].ball.IsAlive());
        a.Run(1.0);
        Assert.False(a.Thrown[1].ball.IsAlive());
    }

    [Fact]
    public void The_golems_fireball_only_notes_what_it_collides_with()
    {
        using var s = new EnemyStage();
        var ball = s.Engine.Objects.Create("ball").AddComponent<FireBallCollider_Golem>();
        var wall = s.Hero.MakeTagged("Wall Left", "Wall");
        // The impact is raised by hand, so no physics step or real contact is needed.
        ball.RaiseImpact(wall.GetComponent<Tovrak.Platform.Physics.Collider>()!);
        Assert.Contains("gggggggggggggggg Wall Left", s.Hero.Log);
    }
}
