/*
 * Runs small physics scenes for a set number of frames and checks where bodies end up, how fast
 * they move and which contacts were reported. PhysicsScene supplies the engine, boxes, bodies,
 * warnings and contact logs, and a log is attached before the frames whose events it should catch.
 * Sixty frames are one simulated second, which the expected speeds and distances rely on. Several
 * tests write transforms, parents or components between frames and check that queries and later
 * steps take the change into account.
 */
using System.Numerics;
using Tovrak.Platform.Core;
using Tovrak.Platform.Physics;

namespace Tovrak.Platform.Tests.Physics;

public class BodyMotionTests
{
    /// <summary>
    /// The ground's top is at 0.5 and the crate is 1 high, so it rests with its centre at 1; the
    /// range allows for slight sinking. The fall of 4 units takes about 0.9 s of the 3 s that are
    /// run.
    /// </summary>
    [Fact]
    public void Body_falls_onto_a_static_box_and_rests_on_it()
    {
        using var s = new PhysicsScene();
        s.StaticBox("Ground", Vector3.Zero, new Vector3(10, 1, 10));
        var crate = s.Body("Crate", new Vector3(0, 5, 0));
        var log = PhysicsScene.Log(crate);

        s.Frames(180);

        var p = crate.Transform.Position;
        Assert.InRange(p.Y, 0.97f, 1.02f);
        Assert.InRange(MathF.Abs(p.X) + MathF.Abs(p.Z), 0f, 0.01f);
        Assert.InRange(crate.GetComponent<RigidBody>()!.Velocity.Length(), 0f, 0.05f);
        // Lying on the ground for the remaining frames must not count as further impacts.
        Assert.Equal(1, log.Count("impact", "Ground"));
        Assert.Empty(s.Warnings);
    }

    [Fact]
    public void Body_moved_by_code_is_there_at_once_and_the_next_steps_resolve_the_overlap()
    {
        using var s = new PhysicsScene();
        s.StaticBox("Ground", Vector3.Zero, new Vector3(10, 1, 10));
        var crate = s.Body("Crate", new Vector3(0, 1, 0));
        s.Frames(30);
        var found = new List<Collider>();

        crate.Transform.Position = new Vector3(3, 0.7f, 0); // 0.3 into the ground
        // No frame runs between the write and the query, so the query itself has to see the new
        // pose. The sphere spans heights 1.0 to 1.2: inside the moved crate, which reaches from
        // 0.2 to 1.2, and clear of the ground's top at 0.5.
        s.Engine.Physics.OverlapSphere(new Vector3(3, 1.1f, 0), 0.1f, PhysicsFilter.Solid, found);
        Assert.Equal("Crate", Assert.Single(found).Object.Name);

        s.Frames(30);
        // The overlap is resolved upwards, back to the resting height of 1, without throwing the
        // crate sideways.
        Assert.InRange(crate.Transform.Position.Y, 0.97f, 1.02f);
        Assert.InRange(crate.Transform.Position.X, 2.95f, 3.05f);
    }

    // Bodies follow their objects once before the next step or query, however often code writes them in a frame; what
    // each write would have done at once still happens at that write.
    [Fact]
    public void Writes_within_a_frame_each_count_though_the_body_follows_once()
    {
        using var s = new PhysicsScene();
        s.StaticBox("Ground", Vector3.Zero, new Vector3(10, 1, 10));
        var crate = s.Body("Crate", new Vector3(0, 1, 0));
        var zone = s.StaticBox("Zone", new Vector3(20, 1, 0), Vector3.One, trigger: true);
        // Long enough for the crate to settle and fall asleep, which the next line confirms; a
        // crate still awake would make the waking check below meaningless.
        s.Frames(300);
        Assert.True(s.World.IsAsleep(crate.GetComponent<RigidBody>()!));

        // Passed over the sleeping crate and on, in one frame: the crate wakes where the trigger passed.
        zone.Transform.Position = new Vector3(0, 1, 0);
        // The last pose is far from the crate. If only that one counted when the frame steps,
        // nothing would touch the crate and it would stay asleep.
        zone.Transform.Position = new Vector3(-20, 1, 0);
        s.Frames(1);
        Assert.False(s.World.IsAsleep(crate.GetComponent<RigidBody>()!));

        // A pose that is not finite is refused at each write that gives one; the last finite pose is the one kept.
        crate.Transform.Position = new Vector3(float.NaN, 1, 0);
        crate.Transform.Position = new Vector3(2, 1, 0);
        crate.Transform.Position = new Vector3(0, float.PositiveInfinity, 0);
        // Two warnings for three writes: NaN and infinity are each refused, and the finite pose
        // between them is accepted. The query below then finds the crate at x = 2, so the later
        // refusal did not undo that pose.
        Assert.Equal(2, s.Warnings.Count(w => w.Contains("'Crate'") && w.Contains("not a finite number")));
        var found = new List<Collider>();
        s.Engine.Physics.OverlapSphere(new Vector3(2, 1, 0), 0.1f, PhysicsFilter.Solid, found);
        Assert.Equal("Crate", Assert.Single(found).Object.Name);
    }

    [Fact]
    public void Collider_with_a_size_that_is_not_a_number_is_left_out_with_a_warning_naming_it()
    {
        using var s = new PhysicsScene();
        s.StaticBox("Ground", Vector3.Zero, new Vector3(10, 1, 10));
        // Placed between the crate and the ground, so a collider that was wrongly kept would stop
        // the fall or spoil the crate's pose.
        var bad = s.StaticBox("Broken", new Vector3(0, 3, 0), new Vector3(float.PositiveInfinity, 1, 1));
        var crate = s.Body("Crate", new Vector3(0, 5, 0));

        s.Frames(120);

        Assert.Contains(s.Warnings, w => w.Contains("'Broken'") && w.Contains("BoxCollider"));
        Assert.InRange(crate.Transform.Position.Y, 0.97f, 1.02f);
        // A finite size brings the collider back without a frame in between. The ray comes down
        // from y = 10 and meets its top at 3.5 before the crate, which lies on the ground with its
        // top at 1.5.
        bad.GetComponent<BoxCollider>()!.Size = Vector3.One;
        Assert.True(s.Engine.Physics.Raycast(new Vector3(0, 10, 0), -new Vector3(0f, 1f, 0f), 20f, PhysicsFilter.Solid, out var hit));
        Assert.Equal("Broken", hit.Collider.Object.Name);
    }

    [Fact]
    public void Collider_moved_under_a_body_joins_it_and_taken_out_again_is_static_once_more()
    {
        using var s = new PhysicsScene();
        var crate = s.Body("Crate", new Vector3(0, 10, 0), gravity: false);
        var pad = s.StaticBox("Pad", new Vector3(0, 0, 0), new Vector3(6, 1, 6), trigger: true);
        var zone = s.StaticBox("Zone", new Vector3(20, 0, 0), Vector3.One, trigger: true);
        var zoneLog = PhysicsScene.Log(zone);
        // Moved about first, so the collider has long had its own static body; two static colliders never touch.
        for (int i = 0; i < 10; i++)
        {
            // x runs from 20 down to 2. The pad reaches to x = 3, so the last move puts the zone
            // inside it, and still no event may come because both are static.
            zone.Transform.Position = new Vector3(20 - 2 * i, 0, 0);
            s.Frames(1);
        }
        Assert.Empty(zoneLog.Events);

        // Parenting comes before the local position, so that zero means the crate's centre. The
        // zone then belongs to a moving body and can report contacts.
        zone.Transform.SetParent(crate.Transform);
        zone.Transform.LocalPosition = Vector3.Zero;
        crate.GetComponent<RigidBody>()!.UseGravity = true;
        // The zone's lower face has 9 units to fall to the pad's top, from 9.5 to 0.5. That takes
        // about 1.35 s, or 81 frames, so 90 are enough for the begin.
        s.Frames(90);
        Assert.Equal(1, zoneLog.Count("begin", "Pad"));

        zone.Transform.SetParent(null);
        // This pose is inside the pad again. As the zone is static once more, no second begin may
        // follow, only the end of the contact it had as part of the crate.
        zone.Transform.Position = new Vector3(0, 0, 0);
        s.Frames(5);
        Assert.Equal(1, zoneLog.Count("end", "Pad"));
        Assert.Equal(1, zoneLog.Count("begin", "Pad"));
    }

    [Fact]
    public void Box_lifted_without_its_rigid_body_rides_on_the_hero_and_thrown_with_a_new_one_flies()
    {
        using var s = new PhysicsScene();
        s.StaticBox("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 4));
        var box = s.Body("Box", new Vector3(2, 0.5f, 0));
        var hero = s.Body("Hero", new Vector3(0, 1, 0), size: 1f);
        hero.GetComponent<RigidBody>()!.Constraints = BodyConstraints.FreezePositionZ | BodyConstraints.FreezeRotation;
        var hand = s.Engine.Objects.Create("Hand", hero);
        hand.Transform.LocalPosition = new Vector3(0.2f, 1.2f, 0);
        var heroLog = PhysicsScene.Log(hero);
        s.Frames(30);

        // Without a body of its own, the box's collider becomes part of the hero's body once it is
        // parented under the hand.
        box.RemoveComponent(box.GetComponent<RigidBody>()!);
        box.Transform.SetParent(hand.Transform);
        box.Transform.LocalPosition = Vector3.Zero;
        // Sixty moves of -0.05 take the hero from x = 0 to -3, with the box carried along through
        // its parents.
        for (int i = 0; i < 60; i++)
        {
            hero.Transform.Translate(new Vector3(-0.05f, 0, 0), selfSpace: false);
            s.Frames(1);
        }
        Assert.InRange(Vector3.Distance(box.Transform.Position, hand.Transform.Position), 0f, 1e-3f);
        Assert.InRange(hero.Transform.Position.X, -3.05f, -2.95f);

        box.Transform.SetParent(null);
        var rb = box.AddComponent<RigidBody>();
        rb.Constraints = BodyConstraints.FreezePositionZ;
        // Given before the new body has taken its first step; the velocity check after one frame
        // shows that the impulse is not lost.
        rb.AddImpulse(new Vector3(2.7f, 0, 0));
        float x0 = box.Transform.Position.X;
        s.Frames(1);

        Assert.InRange(rb.Velocity.X, 2.65f, 2.71f);
        s.Frames(20);
        // At 2.7 units per second the 21 frames since x0 was read cover about 0.945, so 0.8 leaves
        // room for small losses.
        Assert.True(box.Transform.Position.X > x0 + 0.8f);
        Assert.Equal(0f, box.Transform.Position.Z, 4);
        // Impacts between the two are allowed. Begin, stay and end are the trigger events, and
        // carrying or releasing the box must not cause them.
        Assert.DoesNotContain(heroLog.Events, e => e.Other == "Box" && e.Kind != "impact");
    }

    [Fact]
    public void Gravity_switched_off_mid_fall_keeps_the_speed_and_switched_on_again_accelerates()
    {
        using var s = new PhysicsScene();
        var rock = s.Body("Rock", new Vector3(0, 50, 0));
        var rb = rock.GetComponent<RigidBody>()!;

        s.Frames(30);
        float v1 = rb.Velocity.Y;
        // Half a second at 9.81 gives about -4.9.
        Assert.InRange(v1, -5.1f, -4.7f);

        rb.UseGravity = false;
        float y1 = rock.Transform.Position.Y;
        s.Frames(30);
        // at most the one step of gravity already under way
        Assert.InRange(rb.Velocity.Y - v1, -0.17f, 0.01f);
        // With gravity off the speed stays constant, so half a second covers v1 * 0.5, about
        // -2.45. The -0.17 allowed above is one step's gain, 9.81 / 60 or about 0.164.
        Assert.InRange(rock.Transform.Position.Y - y1, v1 * 0.5f - 0.1f, v1 * 0.5f + 0.1f);

        float v2 = rb.Velocity.Y;
        rb.UseGravity = true;
        s.Frames(30);
        Assert.InRange(rb.Velocity.Y - v2, -5.1f, -4.7f);
    }

    /// <summary>
    /// Speed is impulse over mass: 2.7 / 1 = 2.7 and 2.7 / 2 = 1.35. Sixty frames are one second,
    /// so the distance travelled equals the speed, and with gravity off nothing else acts on the
    /// box.
    /// </summary>
    [Theory]
    [InlineData(1f, 2.7f)]
    [InlineData(2f, 1.35f)]
    public void Impulse_along_x_moves_the_body_at_impulse_over_mass(float mass, float speed)
    {
        using var s = new PhysicsScene();
        var box = s.Body("Box", new Vector3(0, 10, 0), gravity: false);
        var rb = box.GetComponent<RigidBody>()!;
        rb.Mass = mass;
        rb.AddImpulse(new Vector3(2.7f, 0, 0));

        s.Frames(60);

        Assert.InRange(rb.Velocity.X, speed - 0.01f, speed + 0.01f);
        Assert.InRange(box.Transform.Position.X, speed - 0.05f, speed + 0.05f);
    }

    /// <summary>
    /// The unfrozen case is the control: it shows that the throw and the ramp do push the box out
    /// of its plane, so the frozen case does not pass merely because nothing pushed.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Frozen_z_keeps_a_thrown_body_in_its_plane(bool frozen)
    {
        using var s = new PhysicsScene();
        s.StaticBox("Ground", Vector3.Zero, new Vector3(40, 1, 40));
        // A tilted block on the way would push a free body sideways.
        var ramp = s.StaticBox("Ramp", new Vector3(3, 0.5f, 0), new Vector3(2, 1, 4));
        ramp.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.4f, 0f);
        // Starting at z = 0.25 shows that the freeze holds the coordinate the body has and does
        // not pull it to zero.
        var box = s.Body("Box", new Vector3(0, 1.5f, 0.25f));
        var rb = box.GetComponent<RigidBody>()!;
        if (frozen) rb.Constraints = BodyConstraints.FreezePositionZ;
        rb.AddImpulse(new Vector3(2.7f, 3f, 1.5f));

        s.Frames(150);

        // Without the freeze the throw and the tilted block carry it out of the plane.
        if (frozen) Assert.Equal(0.25f, box.Transform.Position.Z, 4);
        else Assert.True(MathF.Abs(box.Transform.Position.Z - 0.25f) > 0.5f, $"z = {box.Transform.Position.Z}");
        // Checked in both cases, so a freeze that also stopped movement along x would fail.
        Assert.True(box.Transform.Position.X > 0.5f, $"x = {box.Transform.Position.X}");
    }

    [Fact]
    public void Capsule_hero_moved_by_code_rests_on_a_box_and_walks_smoothly()
    {
        using var s = new PhysicsScene();
        s.StaticBox("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 4));
        var hero = s.Engine.Objects.Create("Tovrak");
        hero.Transform.Position = new Vector3(0, 1.2f, 0);
        var capsule = hero.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        // Height is the full height including the round ends, so the centre rests 1 above the
        // ground's top at 0. The hero starts 0.2 higher and drops onto it.
        capsule.Height = 2f;
        capsule.Friction = 0f;
        var rb = hero.AddComponent<RigidBody>();
        rb.Constraints = BodyConstraints.FreezePositionZ | BodyConstraints.FreezeRotation;
        var walker = hero.AddComponent<Walker>();
        var log = PhysicsScene.Log(hero);
        var sensor = s.Engine.Objects.Create("GroundSensor", hero);
        // With the hero at rest, this box spans -0.1 to 0.1 in height and so straddles the
        // ground's surface.
        sensor.Transform.LocalPosition = new Vector3(0, -1f, 0);
        var feet = sensor.AddComponent<BoxCollider>();
        feet.Size = new Vector3(0.8f, 0.2f, 0.8f);
        feet.IsTrigger = true;
        var sensorLog = PhysicsScene.Log(sensor);

        // Speed is still 0, so the hero only settles here before the walk is measured.
        s.Frames(60);
        Assert.InRange(hero.Transform.Position.Y, 0.97f, 1.01f);

        walker.Speed = 3f;
        float lastY = hero.Transform.Position.Y, lastX = hero.Transform.Position.X;
        for (int i = 0; i < 120; i++)
        {
            s.Frames(1);
            var p = hero.Transform.Position;
            Assert.InRange(p.Y, 0.97f, 1.01f);
            Assert.InRange(MathF.Abs(p.Y - lastY), 0f, 0.01f);
            // 3 units per second over 60 frames is 0.05 per frame. Checking each frame catches
            // stutter that a check of the total distance would miss.
            Assert.InRange(p.X - lastX, 0.045f, 0.055f);
            lastY = p.Y;
            lastX = p.X;
        }
        Assert.Equal(Quaternion.Identity, hero.Transform.Rotation);
        // moving by code every frame is not a new collision each frame, nor a new ground contact
        Assert.Equal(1, log.Count("impact", "Ground"));
        Assert.Equal(1, sensorLog.Count("begin", "Ground"));
        Assert.Equal(0, sensorLog.Count("end", "Ground"));
        long begun = sensorLog.Events.First(e => e.Kind == "begin").Step;
        // 60 + 120 frames are 180 steps, one per frame, and each step after the begin gives one
        // stay. A begin in step 10, for example, must be followed by 170 stays.
        Assert.Equal(180 - begun, sensorLog.Count("stay", "Ground"));
    }

    /// <summary>
    /// Moves its object by writing the transform each frame instead of giving the body a velocity.
    /// Time.Delta turns Speed into units per second, and the movement is along the world's axes,
    /// not the object's own.
    /// </summary>
    sealed class Walker : Behaviour
    {
        public float Speed;
        protected override void OnFrame() => Transform.Translate(new Vector3(Speed * Time.Delta, 0, 0), selfSpace: false);
    }

    [Fact]
    public void Same_scene_gives_the_same_poses_and_reports_every_run()
    {
        // Builds its own scene on every call, so nothing carries over from one run to the next.
        // The result is one text with every crate's pose and the zone's log.
        static string Run()
        {
            using var s = new PhysicsScene();
            s.StaticBox("Ground", Vector3.Zero, new Vector3(10, 1, 10));
            var zone = s.StaticBox("Zone", new Vector3(0, 1.5f, 0), new Vector3(3, 2, 3), trigger: true);
            var log = PhysicsScene.Log(zone);
            var crates = new List<SceneObject>();
            for (int i = 0; i < 6; i++)
            {
                // Shifted and turned a little differently each, the crates tumble onto one another
                // and through the zone, which gives many contacts whose handling order could
                // change the outcome.
                var c = s.Body("Crate" + i, new Vector3(0.3f * i - 0.8f, 3 + 1.1f * i, 0.2f * (i % 3)));
                c.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f * i, 0.2f, 0.1f * i);
                crates.Add(c);
            }
            s.Frames(200);
            return string.Join(";", crates.Select(c => $"{c.Transform.Position}{c.Transform.Rotation}")) + "|" + log.Summary;
        }

        // The texts are compared as they are, without a tolerance, so any difference that shows in
        // a printed pose or in the log fails.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Cloned_tree_registered_in_bulk_is_simulated_with_its_child_colliders()
    {
        using var s = new PhysicsScene();
        s.StaticBox("Ground", Vector3.Zero, new Vector3(20, 1, 20));
        // Kept without gravity at x = 50, well past the ground's edge at 10, so the template
        // neither falls nor touches anything.
        var template = s.Body("Crate", new Vector3(50, 0, 0), gravity: false);
        var sensor = s.Engine.Objects.Create("Sensor", template);
        // The sensor's centre lies just below the crate's bottom face at -0.5, so it overlaps its
        // own crate and also reaches the ground once the clone has landed.
        sensor.Transform.LocalPosition = new Vector3(0, -0.6f, 0);
        sensor.AddComponent<BoxCollider>().IsTrigger = true;
        sensor.AddComponent<ContactLog>();

        var clone = s.Engine.Objects.Clone(template, new Vector3(0, 4, 0), Quaternion.Identity, null);
        // Set on the clone only. The template staying at x = 50 and the clone landing at height 1
        // show that the two have separate bodies.
        clone.GetComponent<RigidBody>()!.UseGravity = true;
        s.Frames(120);

        Assert.InRange(clone.Transform.Position.Y, 0.97f, 1.02f);
        var cloneLog = clone.FindChild("Sensor")!.GetComponent<ContactLog>()!;
        Assert.Equal(1, cloneLog.Count("begin", "Ground"));
        // A trigger must not report the body it belongs to, although the two shapes overlap all
        // the time.
        Assert.Equal(0, cloneLog.Count("begin", "Crate"));
        Assert.Equal(50f, template.Transform.Position.X);
    }
}
