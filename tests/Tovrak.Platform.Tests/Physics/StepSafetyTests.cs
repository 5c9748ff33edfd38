/*
 * Checks that bad numbers and failing steps stay confined to the body they concern. Some tests
 * spoil values through the public components, others write past them into the solver's body
 * through BodyOf, and two cover the frozen axes of a hero and of a crate. The fault tests share
 * one pattern: let the scene run, spoil something, run more frames, then check the warnings and
 * that objects still end up where they should. Bystanders such as Neighbour show that the rest of
 * the world keeps simulating.
 */
using System.Numerics;
using Jitter2.LinearMath;
using Tovrak.Platform.Core;
using Tovrak.Platform.Engine;
using Tovrak.Platform.Physics;

namespace Tovrak.Platform.Tests.Physics;

public class StepSafetyTests
{
    static readonly Vector3 Down = new(0, -1, 0);

    // The hero as the game builds it: a capsule frozen in z and in rotation, turned to face +x, with a lifted crate
    // (friction 0.3) in its hand, which makes the crate's collider part of the hero's body.
    static SceneObject CarryingHero(PhysicsScene s, Vector3 at)
    {
        var hero = s.Hero("Tovrak", at);
        var hand = s.Engine.Objects.Create("Hand", hero);
        // The hero is turned to face +x, so the local z offset of 0.05 puts the hand slightly
        // ahead along world x.
        hand.Transform.LocalPosition = new Vector3(0, 1.02f, 0.05f);
        var crate = s.Engine.Objects.Create("Crate", hand);
        crate.Transform.LocalScale = new Vector3(0.6f);
        crate.Transform.LocalPosition = new Vector3(0, 0.02f, 0);
        var box = crate.AddComponent<BoxCollider>();
        // Raises the box by half its height, so the crate's origin lies at its underside, about
        // 1.04 above the hero's feet and clear of the capsule's top at 1.
        box.Center = new Vector3(0, 0.5f, 0);
        box.Friction = 0.3f;
        return hero;
    }

    /// <summary>
    /// Rejects NaN as well as both infinities.
    /// </summary>
    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // Drops onto flat ground that used to turn the hero's body into not-a-number a few steps after landing.
    public static TheoryData<float, float> Drops => new()
    {
        { 1.99f, 1.57f }, { 0.85f, 0.52f }, { 5.92f, 1.11f }, { 3.58f, 0.72f },
        { 7.1f, 0.15f }, { 0.56f, 1.05f }, { 3.53f, 0.22f }, { 6.43f, 0.64f },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void Hero_frozen_in_z_and_rotation_carrying_a_box_lands_on_flat_ground_and_stays_finite(float x, float height)
    {
        using var s = new PhysicsScene();
        // The top face lies at y = 0 and the box runs from x = -9 to 37, so each drop in the table
        // lands well inside it.
        s.StaticBox("Ground", new Vector3(14, -0.5f, 0), new Vector3(46, 1, 4)).GetComponent<BoxCollider>()!.Friction = 0f;
        var hero = CarryingHero(s, new Vector3(x, height, 0));

        s.Frames(90);

        var p = hero.Transform.Position;
        Assert.True(IsFinite(p), p.ToString());
        // The hero's origin is at its feet, so rest is close to y = 0; the range leaves room for
        // sinking slightly into the ground.
        Assert.InRange(p.Y, -0.03f, 0.01f);
        // Nothing pushes sideways on a ground without friction, so x may differ only by rounding.
        // The frozen z is compared exactly.
        Assert.Equal(x, p.X, 3);
        Assert.Equal(0f, p.Z);
        // A body that went bad and was put back would also look finite, but it would have left a
        // warning.
        Assert.Empty(s.Warnings);
    }

    [Fact]
    public void Frozen_z_holds_against_a_blow_from_outside_the_plane()
    {
        using var s = new PhysicsScene();
        s.StaticBox("Ground", Vector3.Zero, new Vector3(40, 1, 40));
        // The crate stands off z = 0 so that a freeze which pulled it to the origin plane would
        // show.
        var crate = s.Body("Crate", new Vector3(0, 1, 0.2f));
        crate.GetComponent<RigidBody>()!.Constraints = BodyConstraints.FreezePositionZ | BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationY;
        var ball = s.Body("Ball", new Vector3(-2, 1.2f, 0.9f), size: 0.5f, gravity: false);
        // The ball drifts 0.4 towards -z for each unit along x. It touches the crate after 1.25
        // units, at z 0.4, inside the crate's span of -0.3 to 0.7, so the blow does push along the
        // frozen axis.
        ball.GetComponent<RigidBody>()!.AddImpulse(new Vector3(6, 0, -2.4f));

        s.Frames(120);

        // Compared without tolerance: even a tiny drift out of the plane is a failure.
        Assert.Equal(0.2f, crate.Transform.Position.Z);
        Assert.True(crate.Transform.Position.X > 0.2f, $"the blow moves it along x: {crate.Transform.Position}");
        Assert.Equal(0f, crate.GetComponent<RigidBody>()!.Velocity.Z);
    }

    /// <summary>
    /// Reaches the solver's own body behind the component. The tests call it only after frames have
    /// run, since a null Handle would throw at the next member access.
    /// </summary>
    static PhysicsBody BodyOf(SceneObject o) => (PhysicsBody)o.GetComponent<RigidBody>()!.Handle!;

    [Fact]
    public void Body_left_non_finite_by_a_step_is_put_back_at_rest_with_one_warning()
    {
        using var s = new PhysicsScene();
        s.StaticBox("Ground", Vector3.Zero, new Vector3(10, 1, 10));
        var crate = s.Body("Crate", new Vector3(0, 1, 0));
        var other = s.Body("Other", new Vector3(3, 4, 0));
        s.Frames(30);
        var before = crate.Transform.Position;

        // What a degenerate contact does to a body inside the solver, three steps in a row.
        for (int i = 0; i < 3; i++)
        {
            // Written again before each frame, because the step puts the body back at rest and
            // would otherwise start the next one clean.
            BodyOf(crate).Body.Velocity = new JVector(float.NaN, 0, 0);
            s.Frames(1);
        }

        // Back where it was before the first bad step (the bad velocity came before it).
        Assert.InRange(Vector3.Distance(before, crate.Transform.Position), 0f, 1e-4f);
        Assert.Equal(Vector3.Zero, crate.GetComponent<RigidBody>()!.Velocity);
        // Three bad steps in a row count as one fault, so they share a single warning.
        var warning = Assert.Single(s.Warnings);
        Assert.Contains("'Crate'", warning);

        // A new fault after good steps is a new warning.
        s.Frames(10);
        BodyOf(crate).Body.Velocity = new JVector(0, float.PositiveInfinity, 0);
        s.Frames(1);
        Assert.Equal(2, s.Warnings.Count);

        s.Frames(60);
        // Ground top 0.5 plus half a crate gives a resting height of 1. Both the restored body and
        // the bystander, which began at y = 4, must reach it.
        Assert.InRange(crate.Transform.Position.Y, 0.97f, 1.02f);
        Assert.InRange(other.Transform.Position.Y, 0.97f, 1.02f);
    }

    [Fact]
    public void Step_that_throws_is_reported_and_undone_and_the_next_steps_go_on_with_the_same_contacts()
    {
        using var s = new PhysicsScene();
        s.StaticBox("Ground", Vector3.Zero, new Vector3(10, 1, 10));
        var zone = s.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true);
        var zoneLog = PhysicsScene.Log(zone);
        var crate = s.Body("Crate", new Vector3(0, 1.2f, 0));
        // A rounded shape: its collision test refuses a position that is not a number.
        crate.RemoveComponent(crate.GetComponent<BoxCollider>()!);
        // The swap happens before the first frame, so the simulation starts with the capsule
        // alone.
        crate.AddComponent<CapsuleCollider>().Radius = 0.3f;
        s.Frames(30);
        var before = crate.Transform.Position;

        // Written straight into the body's data, where no check sees it: the next step's collision tests throw.
        BodyOf(crate).Body.Data.Position = new JVector(float.NaN, 1, 0);
        s.Frames(1);

        // Two reports are expected: one for the step that threw and one naming the body that was
        // spoiled.
        Assert.Contains(s.Warnings, w => w.StartsWith("Physics step failed: "));
        Assert.Contains(s.Warnings, w => w.Contains("'Crate'"));
        Assert.InRange(Vector3.Distance(before, crate.Transform.Position), 0f, 1e-4f);
        s.Frames(30);
        // Rest is the ground's top at 0.5 plus half the capsule's height, 1 with the default
        // height.
        Assert.InRange(crate.Transform.Position.Y, 1.47f, 1.52f);
        // The undone step must leave the contact list as it was: losing it would add an end or a
        // second begin.
        Assert.Equal(1, zoneLog.Count("begin", "Crate"));
        Assert.Equal(0, zoneLog.Count("end", "Crate"));
    }

    /// <summary>
    /// Each entry spoils one input of the crate through the public API. The last one needs a
    /// parent, which is why the test hangs the crate under Holder.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>> NonFiniteInputs => new()
    {
        { "position", o => o.Transform.Position = new Vector3(float.NaN, 2, 0) },
        { "rotation", o => o.Transform.Rotation = new Quaternion(float.NaN, 0, 0, 1) },
        { "velocity", o => o.GetComponent<RigidBody>()!.Velocity = new Vector3(0, float.NegativeInfinity, 0) },
        { "impulse", o => o.GetComponent<RigidBody>()!.AddImpulse(new Vector3(float.NaN, 0, 0)) },
        { "force", o => o.GetComponent<RigidBody>()!.AddForce(new Vector3(0, 0, float.PositiveInfinity)) },
        { "parent scale", o => o.Transform.Parent!.LocalScale = new Vector3(float.NaN, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(NonFiniteInputs))]
    public void Non_finite_numbers_from_code_never_reach_the_simulation(string what, Action<SceneObject> spoil)
    {
        using var s = new PhysicsScene();
        s.StaticBox("Ground", Vector3.Zero, new Vector3(10, 1, 10));
        var holder = s.Engine.Objects.Create("Holder");
        var crate = s.Body("Crate", new Vector3(0, 1, 0));
        // Keeping the world pose leaves the crate at y = 1; the parent also makes its name in
        // warnings 'Holder/Crate'.
        crate.Transform.SetParent(holder.Transform, keepWorld: true);
        var neighbour = s.Body("Neighbour", new Vector3(2, 3, 0));
        s.Frames(30);

        for (int i = 0; i < 5; i++)
        {
            // Repeated on five frames, so that a warning for each frame would break the limit of
            // two below.
            spoil(crate);
            s.Frames(1);
        }
        s.Frames(30);

        Assert.NotEmpty(s.Warnings);
        Assert.All(s.Warnings, w => Assert.Contains("'Holder/Crate'", w));
        // One line for each thing refused (a parent's scale spoils both the pose and the collider), not one a frame.
        Assert.True(s.Warnings.Count <= 2, what + ": " + string.Join(" | ", s.Warnings));
        Assert.InRange(neighbour.Transform.Position.Y, 0.97f, 1.02f);
        // Queries must keep working too, with a spoiled collider or pose elsewhere in the scene.
        Assert.True(s.Engine.Physics.Raycast(new Vector3(2, 5, 0), Down, 10f, PhysicsFilter.Solid, out var hit));
        Assert.Equal("Neighbour", hit.Collider.Object.Name);
    }

    // Values the simulation itself refuses (it throws on them) are brought into range or left out, and the
    // others play on.
    public static TheoryData<string, Action<SceneObject>> RefusedByTheSimulation => new()
    {
        { "infinite mass", o => o.GetComponent<RigidBody>()!.Mass = float.PositiveInfinity },
        { "friction not a number", o => o.GetComponent<BoxCollider>()!.Friction = float.NaN },
        { "infinite friction", o => o.GetComponent<BoxCollider>()!.Friction = float.PositiveInfinity },
        { "damping not a number", o => o.GetComponent<RigidBody>()!.LinearDamping = float.NaN },
        { "a collider a billion units wide", o => o.GetComponent<BoxCollider>()!.Size = new Vector3(1e9f, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(RefusedByTheSimulation))]
    public void Values_the_simulation_refuses_never_stop_it(string what, Action<SceneObject> spoil)
    {
        using var s = new PhysicsScene();
        s.StaticBox("Ground", Vector3.Zero, new Vector3(10, 1, 10));
        var crate = s.Body("Crate", new Vector3(-3, 2, 0));
        var neighbour = s.Body("Neighbour", new Vector3(2, 3, 0));
        s.Frames(5);

        // The body has already been simulated for five frames, so this tests a change to a live
        // body and not just its creation.
        spoil(crate);
        s.Frames(60);

        // Other warnings are allowed, since a value may be refused with a message; only a failed
        // step is ruled out.
        Assert.DoesNotContain(s.Warnings, w => w.Contains("failed"));
        Assert.InRange(neighbour.Transform.Position.Y, 0.97f, 1.02f);
        var p = crate.Transform.Position;
        // Where the crate ends up depends on the case, so only a finite position is demanded.
        Assert.True(IsFinite(p), $"{what}: {p}");
    }

    [Fact]
    public void Collider_left_out_for_a_non_finite_place_comes_back_when_its_object_is_finite_again()
    {
        using var s = new PhysicsScene();
        s.StaticBox("Ground", Vector3.Zero, new Vector3(10, 1, 10));
        var ledge = s.StaticBox("Ledge", new Vector3(0, 3, 0), new Vector3(2, 0.2f, 2));
        var box = ledge.GetComponent<BoxCollider>()!;
        s.Frames(1);

        box.Center = new Vector3(float.NaN, 0, 0);
        s.Frames(2);
        // Moving the object refreshes its pose while the centre is still NaN. That must neither
        // bring the collider back nor add a second warning.
        ledge.Transform.Position = new Vector3(0, 3.5f, 0);
        s.Frames(2);
        // The ray may still hit the ground below, so the check is only that the ledge is not what
        // it hits.
        Assert.False(s.Engine.Physics.Raycast(new Vector3(0, 10, 0), Down, 20f, PhysicsFilter.Solid, out var hit) && hit.Collider.Object == ledge);
        Assert.Single(s.Warnings, w => w.Contains("'Ledge'"));

        box.Center = Vector3.Zero;
        // No frame runs after the repair: the query itself has to pick up the restored collider.
        // Its top is at 3.5 + 0.1 = 3.6.
        Assert.True(s.Engine.Physics.Raycast(new Vector3(0, 10, 0), Down, 20f, PhysicsFilter.Solid, out hit));
        Assert.Equal("Ledge", hit.Collider.Object.Name);
        Assert.InRange(hit.Point.Y, 3.59f, 3.61f);
    }
}
