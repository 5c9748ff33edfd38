/*
 * Pins down when contact hooks fire for triggers, in what order, and on which objects. Most tests
 * build overlapping or passing shapes in a PhysicsScene, attach a ContactLog to each side of
 * interest, run frames and compare the recorded kinds and step numbers. AssertPassage holds the
 * rule for one complete visit: a begin, a stay on each step after it, and an end. The others cover
 * colliders that vanish mid contact, handlers that change the scene, delivery order within a step,
 * and sleeping bodies.
 */
using System.Numerics;
using Tovrak.Platform.Core;
using Tovrak.Platform.Physics;

namespace Tovrak.Platform.Tests.Physics;

public class TriggerContactTests
{
    /// <summary>
    /// Expects exactly one visit in the log: a second begin, or an impact, would land among the
    /// stays and fail.
    /// </summary>
    static void AssertPassage(ContactLog log, string other)
    {
        var mine = log.Events.Where(e => e.Other == other).ToList();
        // Guards the checks below, which would say little about a visit with few or no stays.
        Assert.True(mine.Count > 10, log.Summary);
        Assert.Equal("begin", mine[0].Kind);
        Assert.Equal("end", mine[^1].Kind);
        var stays = mine.Skip(1).SkipLast(1).ToList();
        Assert.All(stays, e => Assert.Equal("stay", e.Kind));
        // one stay on every step between begin and end
        Assert.Equal(Enumerable.Range(1, stays.Count).Select(i => mine[0].Step + i), stays.Select(e => e.Step));
        // The end takes the step right after the last stay: a begin at 50 with 60 stays covers 51
        // to 110 and ends at 111.
        Assert.Equal(mine[^1].Step, mine[0].Step + stays.Count + 1);
    }

    [Fact]
    public void Body_passing_through_a_trigger_reports_begin_once_stay_every_step_and_end_once_on_both_sides()
    {
        using var s = new PhysicsScene();
        var zone = s.StaticBox("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var ball = s.Body("Ball", new Vector3(-4, 0, 0), gravity: false);
        ball.GetComponent<RigidBody>()!.Velocity = new Vector3(3, 0, 0);
        var zoneLog = PhysicsScene.Log(zone);
        var ballLog = PhysicsScene.Log(ball);

        // Three seconds at 3 units per second carry the ball from -4 to about 5. It touches the
        // zone near step 50 and leaves it near step 110.
        s.Frames(180);

        AssertPassage(zoneLog, "Ball");
        AssertPassage(ballLog, "Zone");
        // inside while |x| < 1.5: about one second at 3 units per second
        Assert.InRange(zoneLog.Count("stay", "Ball"), 57, 61);
        Assert.True(ball.Transform.Position.X > 4f, "a trigger never blocks");
    }

    [Fact]
    public void Trigger_on_a_child_of_a_moving_body_reports_for_the_child_and_never_against_its_own_body()
    {
        using var s = new PhysicsScene();
        var post = s.StaticBox("Post", new Vector3(5, 0, 0), new Vector3(1, 1, 1));
        var cart = s.Body("Cart", Vector3.Zero, gravity: false);
        cart.Transform.LocalScale = new Vector3(-1, 1, 1); // mirrored: the sensor sits on the -x side
        var sensor = s.Engine.Objects.Create("Sensor", cart);
        // The parent's scale of -1 turns this into world x = +2, ahead of the cart in its
        // direction of travel.
        sensor.Transform.LocalPosition = new Vector3(-2, 0, 0);
        sensor.AddComponent<BoxCollider>().IsTrigger = true;
        var sensorLog = PhysicsScene.Log(sensor);
        var cartLog = PhysicsScene.Log(cart);
        var postLog = PhysicsScene.Log(post);
        cart.GetComponent<RigidBody>()!.Velocity = new Vector3(2, 0, 0);

        // After 1.5 seconds the cart is near x = 3, so the sensor lies over the post while the
        // cart's own edge, at 3.5, has not reached it.
        s.Frames(90);

        var begin = Assert.Single(sensorLog.Events, e => e.Kind == "begin");
        Assert.Equal("Post", begin.Other);
        // the sensor's edge (x + 2.5) meets the post's (4.5) after about one second
        Assert.InRange(begin.Step, 58, 64);
        // The other side is told of the child that holds the collider, not of the body it belongs
        // to.
        Assert.Equal(1, postLog.Count("begin", "Sensor"));
        Assert.DoesNotContain(sensorLog.Events, e => e.Other == "Cart");
        Assert.DoesNotContain(cartLog.Events, e => e.Other == "Sensor");

        // moving the child alone moves its shape on the body
        cart.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        s.Frames(1);
        // Raises the sensor to y 4.5 and above, well over the post's top at 0.5, while the cart
        // stays put.
        sensor.Transform.LocalPosition = new Vector3(0, 5, 0);
        s.Frames(2);
        Assert.Equal(1, sensorLog.Count("end", "Post"));
    }

    /// <summary>
    /// The two collider cases leave the ball's ContactLog running, so it can still hear the end.
    /// The two object cases take the log out of play together with the ball.
    /// </summary>
    public enum Removal { DisableCollider, DeactivateObject, DestroyObject, RemoveCollider }

    [Theory]
    [InlineData(Removal.DisableCollider, true)]
    [InlineData(Removal.RemoveCollider, true)]
    [InlineData(Removal.DeactivateObject, false)]
    [InlineData(Removal.DestroyObject, false)]
    public void Collider_leaving_mid_contact_ends_it_once(Removal how, bool ownSideHearsEnd)
    {
        using var s = new PhysicsScene();
        var zone = s.StaticBox("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var ball = s.Body("Ball", Vector3.Zero, gravity: false);
        var zoneLog = PhysicsScene.Log(zone);
        var ballLog = PhysicsScene.Log(ball);
        // The ball starts inside the zone, so the contact is well under way when the collider
        // goes.
        s.Frames(10);
        Assert.Equal(1, zoneLog.Count("begin", "Ball"));

        switch (how)
        {
            case Removal.DisableCollider: ball.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Removal.RemoveCollider: ball.RemoveComponent(ball.GetComponent<BoxCollider>()!); break;
            case Removal.DeactivateObject: ball.SetActive(false); break;
            case Removal.DestroyObject: s.Engine.Objects.Destroy(ball, 0f); break;
        }
        // Taken after the removal, so an end counts for the ball only if a later step delivers it
        // and not the removal call itself.
        int ballEventsBefore = ballLog.Events.Count;
        s.Frames(20);

        Assert.Equal(1, zoneLog.Count("end", "Ball"));
        // The last entry being the end shows that no stay follows it in the 20 frames after the
        // removal.
        Assert.Equal("end", zoneLog.Events[^1].Kind);
        Assert.Equal(ownSideHearsEnd ? 1 : 0, ballLog.Events.Skip(ballEventsBefore).Count(e => e.Kind == "end"));
        // Together with the line above: the end, where it is due, is the only thing the ball still
        // hears.
        Assert.Equal(ownSideHearsEnd ? 1 : 0, ballLog.Events.Count - ballEventsBefore);
        Assert.Empty(s.Warnings);
    }

    [Fact]
    public void Re_enabled_collider_begins_again()
    {
        using var s = new PhysicsScene();
        var zone = s.StaticBox("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var ball = s.Body("Ball", Vector3.Zero, gravity: false);
        var zoneLog = PhysicsScene.Log(zone);
        var box = ball.GetComponent<BoxCollider>()!;
        s.Frames(5);
        box.Enabled = false;
        s.Frames(5);
        box.Enabled = true;
        s.Frames(5);

        // The visits run begin, end, begin; the second is still open when the test stops, hence
        // one end fewer.
        Assert.Equal(2, zoneLog.Count("begin", "Ball"));
        Assert.Equal(1, zoneLog.Count("end", "Ball"));
    }

    [Fact]
    public void Handler_destroying_and_deactivating_others_does_not_break_the_reports_of_the_step()
    {
        using var s = new PhysicsScene();
        var zone = s.StaticBox("Zone", Vector3.Zero, new Vector3(6, 2, 2), trigger: true);
        // The coins lie fully inside the zone, which reaches from x = -3 to 3, so their begins
        // fall due in the same step and the handler runs while others are waiting.
        var coins = new[] { -2f, 0f, 2f }.Select((x, i) => s.Body("Coin" + i, new Vector3(x, 0, 0), 0.5f, kinematic: true, trigger: true)).ToArray();
        var logs = coins.Select(PhysicsScene.Log).ToArray();
        var zoneLog = PhysicsScene.Log(zone);
        // The first coin to begin takes itself and the second one out of play.
        zoneLog.OnBeginDo = other =>
        {
            if (other.Object == coins[0]) { s.Engine.Objects.Destroy(coins[0], 0f); coins[1].SetActive(false); }
        };

        s.Frames(10);

        // Coin1 went out of play before its begin was due, so it never began and never ends.
        Assert.Equal(new[] { "begin Coin0", "begin Coin2", "end Coin0" },
            zoneLog.Events.Where(e => e.Kind != "stay").Select(e => $"{e.Kind} {e.Other}"));
        // The zone hears of Coin0 first and its handler destroys the coin, so the coin's own side
        // is never told.
        Assert.Empty(logs[0].Events);
        Assert.Empty(logs[1].Events);
        Assert.Equal(1, logs[2].Count("begin", "Zone"));
        // Ten frames give one begin and at most nine stays; one is left as slack.
        Assert.True(logs[2].Count("stay", "Zone") >= 8);
        Assert.Empty(s.Warnings);
    }

    [Fact]
    public void Kinematic_trigger_moved_by_a_tween_enters_and_leaves_a_static_trigger()
    {
        using var s = new PhysicsScene();
        var gate = s.StaticBox("Gate", Vector3.Zero, new Vector3(1, 2, 2), trigger: true);
        var blade = s.Body("Blade", new Vector3(-5, 0, 0), 0.5f, kinematic: true, trigger: true);
        var gateLog = PhysicsScene.Log(gate);
        var bladeLog = PhysicsScene.Log(blade);
        // The tween writes the transform directly, so the contacts must follow from positions and
        // not from a velocity.
        s.Engine.Tweens.MoveX(blade.Transform, 5f, 2f);

        // 2.5 seconds, enough for the two-second tween to finish. The shapes overlap while |x| <
        // 0.75; at an even 5 units per second that is about 18 steps, more than the ten
        // AssertPassage asks for.
        s.Frames(150);

        AssertPassage(gateLog, "Blade");
        AssertPassage(bladeLog, "Gate");
        Assert.Equal(5f, blade.Transform.Position.X, 3);
    }

    [Fact]
    public void Two_colliders_without_a_rigid_body_never_report_and_colliders_of_one_body_never_touch()
    {
        using var s = new PhysicsScene();
        var a = s.StaticBox("A", Vector3.Zero, Vector3.One, trigger: true);
        // A and B overlap deeply, so only the lack of a rigid body on both keeps them silent.
        var b = s.StaticBox("B", new Vector3(0.2f, 0, 0), Vector3.One);
        var body = s.Body("Body", new Vector3(10, 0, 0), gravity: false, trigger: true);
        var part = s.Engine.Objects.Create("Part", body);
        // Part has no RigidBody, so its sphere joins Body's, right on top of Body's own trigger
        // box. Body stands at x = 10 to keep this pair away from A and B.
        part.AddComponent<SphereCollider>();
        var logs = new[] { a, b, body, part }.Select(PhysicsScene.Log).ToArray();

        s.Frames(10);

        Assert.All(logs, l => Assert.Empty(l.Events));
    }

    [Fact]
    public void Ends_of_a_step_come_after_its_stays()
    {
        using var s = new PhysicsScene();
        s.StaticBox("A", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        s.StaticBox("B", new Vector3(1.5f, 0, 0), new Vector3(2, 2, 2), trigger: true);
        var sensor = s.Body("Sensor", new Vector3(0.8f, 0, 0), 0.2f, kinematic: true, trigger: true);
        var log = PhysicsScene.Log(sensor);
        s.Frames(3);

        // The sensor now spans 1.2 to 1.4: outside A, which ends at 1, and still inside B, which
        // runs from 0.5 to 2.5.
        sensor.Transform.Position = new Vector3(1.3f, 0, 0);
        s.Frames(1);

        var last = log.Events.Where(e => e.Step == log.Events[^1].Step).Select(e => $"{e.Kind} {e.Other}");
        // A was created first, so creation order alone would put its end ahead of B's stay.
        Assert.Equal(new[] { "stay B", "end A" }, last);
    }

    [Fact]
    public void Begins_of_one_step_arrive_in_creation_order()
    {
        using var s = new PhysicsScene();
        var zone = s.StaticBox("Zone", Vector3.Zero, new Vector3(10, 2, 2), trigger: true);
        var zoneLog = PhysicsScene.Log(zone);
        // created right to left, so a spatial or hashed order would differ from creation order
        for (int i = 0; i < 5; i++) s.Body("B" + i, new Vector3(4 - 2 * i, 0, 0), 0.5f, kinematic: true);

        // A single step, so that the five begins compete for order within it.
        s.Frames(1);

        Assert.Equal(new[] { "B0", "B1", "B2", "B3", "B4" }, zoneLog.Events.Where(e => e.Kind == "begin").Select(e => e.Other));
    }

    [Fact]
    public void Body_falling_asleep_inside_a_trigger_keeps_staying_and_a_moved_trigger_ends_it()
    {
        using var s = new PhysicsScene();
        s.StaticBox("Ground", Vector3.Zero, new Vector3(10, 1, 10));
        var zone = s.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(3, 1, 3), trigger: true);
        var crate = s.Body("Crate", new Vector3(0, 2, 0));
        var zoneLog = PhysicsScene.Log(zone);

        // Five seconds, for the crate to drop onto the ground and fall asleep with its centre near
        // y = 1, inside the zone.
        s.Frames(300);
        Assert.True(((JitterPhysicsWorld)s.Engine.Physics).IsAsleep(crate.GetComponent<RigidBody>()!));
        Assert.Equal(1, zoneLog.Count("begin", "Crate"));
        Assert.Equal(0, zoneLog.Count("end", "Crate"));
        var last = zoneLog.Events[^1];
        Assert.Equal(("stay", "Crate"), (last.Kind, last.Other));
        // The last stay belongs to the last step run, so sleep did not stop the reports.
        Assert.Equal(300, last.Step);

        // Only the trigger moves here; the end must come although the crate is asleep.
        zone.Transform.Position = new Vector3(0, 10, 0);
        s.Frames(2);
        Assert.Equal(1, zoneLog.Count("end", "Crate"));

        zone.Transform.Position = new Vector3(0, 1, 0);
        s.Frames(2);
        Assert.Equal(2, zoneLog.Count("begin", "Crate"));
        // A trigger moved onto a sleeping body wakes it.
        Assert.False(((JitterPhysicsWorld)s.Engine.Physics).IsAsleep(crate.GetComponent<RigidBody>()!));
    }

    // The broad phase may leave out a pair in the step a body wakes or is moved by code, depending on the state of its
    // pair cache, which differs from one process to the next; an end must come from the shapes alone.
    [Fact]
    public void Sensor_rising_out_of_the_ground_ends_its_contact_only_once_it_is_out()
    {
        using var s = new PhysicsScene();
        s.StaticBox("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 4));
        var hero = s.Hero("Hero", Vector3.Zero);
        var rb = hero.GetComponent<RigidBody>()!;
        var sensor = s.Engine.Objects.Create("Sensor", hero);
        var feet = sensor.AddComponent<BoxCollider>();
        feet.Size = new Vector3(0.4f, 1.06f, 0.6f);
        // The box spans y from 0.49 - 0.53 = -0.04 to 1.02, so it dips into the ground while the
        // hero stands on it.
        feet.Center = new Vector3(0, 0.49f, 0);
        feet.IsTrigger = true;
        var log = PhysicsScene.Log(sensor);
        s.Frames(150);
        Assert.True(((JitterPhysicsWorld)s.Engine.Physics).IsAsleep(rb), "the hero rests and sleeps");

        // A scripted rise, as a jump does it: gravity off, the hero moved up by code a little each frame.
        rb.UseGravity = false;
        for (int i = 0; i < 4; i++)
        {
            hero.Transform.Position += new Vector3(0, 0.043f, 0);
            // One step for each small move, so that a too early or too late end shows at the
            // height where it happens.
            s.Frames(1);
            // The feet reach 0.04 below the hero's origin.
            bool inGround = hero.Transform.Position.Y - 0.04f < 0f;
            // The hero may rest slightly sunk, so the frame in which the sensor clears the ground
            // is worked out and not fixed. From rest at -0.01, the first rise gives 0.033, still
            // in the ground, and the second 0.076, out of it.
            Assert.True(log.Count("end", "Ground") == (inGround ? 0 : 1), $"at y = {hero.Transform.Position.Y}: {log.Summary}");
        }
    }
}
