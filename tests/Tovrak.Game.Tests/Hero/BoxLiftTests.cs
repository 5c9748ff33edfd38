/*
 * Covers lifting, carrying and throwing a box through the hero controller's LiftBox, which lifts
 * when a box is known and throws when one is already held. AtBox prepares a HeroStage with the
 * hero in contact with a crate, and the tests then call LiftBox once or twice. Lifting moves the
 * box under the hand and removes its rigid body; throwing returns it to its former parent with a
 * body and an impulse. The box is forgotten about two seconds after a throw, so the order of calls
 * and the time between them decide the outcome.
 */
using System.Numerics;
using Tovrak.Platform.Core;
using Tovrak.Platform.Physics;

namespace Tovrak.Game.Tests.Hero;

public class BoxLiftTests
{
    /// <summary>
    /// The reported contact is what makes the controller remember the crate; without it LiftBox
    /// would do nothing. The stage is handed over undisposed, so the caller owns it, which is why
    /// the tests put it in a using variable.
    /// </summary>
    static (HeroStage stage, SceneObject box) AtBox()
    {
        var s = new HeroStage();
        var box = s.MakeBox("Crate", 0.5f);
        s.Stay(box.GetComponent<Collider>()!);
        return (s, box);
    }

    [Fact]
    public void Lifting_puts_the_box_in_the_hand_without_its_body()
    {
        var (s, box) = AtBox();
        using var _ = s;
        s.Controller.LiftBox();
        Assert.True(s.Controller.isBoxLift);
        Assert.Same(s.Hand, box.Parent);
        Assert.Null(box.GetComponent<RigidBody>());
        // Equal local positions are enough here, because the box now hangs under the hand.
        Assert.Equal(s.BoxSpawn.Transform.LocalPosition, box.Transform.LocalPosition);
        Assert.Equal(15f, box.Transform.LocalEulerAngles.Y, 2);
        Assert.True(s.Anim.GetBool("LiftBox"));
        Assert.True(s.Anim.GetBool("BoxIdle"));
        s.Seconds(1);
        Assert.Equal("BoxIdle", s.Anim.StateName());

        // Carried, the box walks with the hero.
        s.Controller.RightWalkOnDown();
        s.Seconds(1);
        Assert.True(s.Anim.GetBool("BoxWalkRight"));
        Assert.Equal("BoxWalk", s.Anim.StateName());
        Assert.Equal(s.Hand.Transform.Position.X, box.Transform.Position.X, 3);
        Assert.Equal(1.5f, s.Hero.Transform.Position.X, 0.05f);
    }

    [Theory]
    [InlineData(1f, 2.7f)]
    [InlineData(-1f, -2.7f)]
    public void Throwing_pushes_the_box_along_the_facing_and_forgets_it_two_seconds_later(float facingZ, float impulse)
    {
        var (s, box) = AtBox();
        using var _ = s;
        s.Controller.LiftBox();
        // The sign of the Z scale decides the direction: 1 gives an impulse of 2.7 along X, -1
        // gives -2.7.
        s.Hero.Transform.LocalScale = new Vector3(1, 1, facingZ);
        // Silences whatever the lift started, so the "attack" clip found below must come from the
        // throw.
        s.Sounds.sm!.Stop();
        s.Controller.LiftBox();

        Assert.False(s.Controller.isBoxLift);
        Assert.Same(s.BoxParent, box.Parent);
        var body = box.GetComponent<RigidBody>()!;
        Assert.Equal(new Vector3(impulse, 0, 0), body.PendingImpulse);
        Assert.True(body.Constraints.HasFlag(BodyConstraints.FreezePositionZ));
        Assert.Equal("attack", HeroStage.Playing(s.Sounds.sm));
        Assert.False(s.Anim.GetBool("LiftBox"));
        Assert.False(s.Anim.GetBool("BoxIdle"));

        // At 1.9 seconds the box is still known and the lift control still shown; at 2.1 it is
        // forgotten.
        s.Seconds(1.9);
        Assert.Same(box, s.Controller.box);
        Assert.True(s.LiftButton.ActiveSelf);
        s.Seconds(0.2);
        Assert.Null(s.Controller.box);
        // Without a box the strike control is back, even if the box never touched the sensor again.
        Assert.True(s.AttackButton.ActiveSelf);
        Assert.False(s.LiftButton.ActiveSelf);
        // With no box remembered, this press must leave the crate under its old parent.
        s.Controller.LiftBox();
        Assert.Same(s.BoxParent, box.Parent);
    }

    [Fact]
    public void Pressing_lift_again_soon_after_a_throw_brings_the_box_back_and_keeps_it()
    {
        var (s, box) = AtBox();
        using var _ = s;
        s.Controller.LiftBox();
        s.Controller.LiftBox();
        s.Seconds(1);
        // Moved well away from the hero, to show that lifting again relies on the remembered box
        // and not on a new contact.
        box.Transform.Position = new Vector3(4, 0.3f, 0);
        s.Controller.LiftBox();
        Assert.Same(s.Hand, box.Parent);
        Assert.Equal(s.BoxSpawn.Transform.LocalPosition, box.Transform.LocalPosition);
        Assert.Null(box.GetComponent<RigidBody>());
        // This is 2.5 seconds after the throw, past the moment it would have been forgotten, so
        // lifting again must have called that off.
        s.Seconds(1.5);
        Assert.Same(box, s.Controller.box);
        Assert.True(s.Controller.isBoxLift);
    }

    [Fact]
    public void A_thrown_box_that_still_has_a_body_keeps_that_one_body()
    {
        var (s, box) = AtBox();
        using var _ = s;
        s.Controller.LiftBox();
        // Lifting took the first body off, so one is put back by hand. The throw has to push this
        // body instead of adding a second one beside it.
        var own = box.AddComponent<RigidBody>();
        s.Controller.LiftBox();
        var bodies = new List<RigidBody>();
        box.GetComponents(bodies);
        Assert.Same(own, Assert.Single(bodies));
        Assert.Equal(new Vector3(2.7f, 0, 0), own.PendingImpulse);
        Assert.True(own.Constraints.HasFlag(BodyConstraints.FreezePositionZ));
    }

    [Fact]
    public void Lift_without_a_box_does_nothing()
    {
        using var s = new HeroStage();
        s.Controller.LiftBox();
        Assert.False(s.Controller.isBoxLift);
        Assert.False(s.Anim.GetBool("LiftBox"));
    }

    [Fact]
    public void A_box_jump_takes_the_body_off_a_carried_box()
    {
        var (s, box) = AtBox();
        using var _ = s;
        s.Controller.LiftBox();
        // Lifting has already removed the body; without adding one here the check would pass even
        // if the jump did nothing.
        box.AddComponent<RigidBody>();
        s.Controller.Jump();
        Assert.Null(box.GetComponent<RigidBody>());
    }
}
