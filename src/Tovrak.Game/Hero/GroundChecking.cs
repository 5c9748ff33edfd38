using Tovrak.Platform.Core;
using Tovrak.Platform.Physics;

namespace Tovrak.Game.Hero;

/// <summary>
/// The hero's ground sensor, on a direct child of the hero object: its trigger volume classifies what it
/// touches by tag. Ground keeps the hero grounded, a ceiling ("Sky") stops a rise, a box can be lifted.
/// </summary>
public class GroundChecking : Behaviour, IWiringCheck
{
    public const string GroundTag = "Ground";
    public const string HealthContainerTag = "HealthContainer";
    public const string SkyTag = "Sky";
    public const string BoxTag = "Box";

    // When the hero last left the ground: how long a landing was in the air, for the effects alone.
    [RuntimeState] double leftGround = double.NaN;

    protected override void OnContactBegin(Collider other)
    {
        if (other.Object.Tag == SkyTag) HitCeiling();
    }

    protected override void OnContactStay(Collider other)
    {
        var hero = GamePlayAction.instance;
        if (hero is null) return;
        var o = other.Object;
        string tag = o.Tag;

        if (tag == GroundTag || tag == HealthContainerTag)
        {
            if (!hero.isGrounded && hero.Tovrak is { } body)
                Engine.Moments.Raise(PlayMoments.HeroLanded, body, double.IsNaN(leftGround) ? 0f : (float)(Time.GameTime - leftGround));
            hero.currentState = GamePlayAction.TovrakState.Ground;
            hero.tovrakdDust?.SetActive(true);
            hero.isGrounded = true;
            hero.tovrakAnim?.SetBool(HeroAnimation.IsGrounded, true);
            hero.tovrakAnim?.SetBool(HeroAnimation.GoIdle, false);
            // The walk sound goes on by restarts, not by looping.
            var sounds = GloabalAudioSournce.instance;
            if ((hero.leftClicked || hero.rightClicked) && sounds?.walkAudio is { IsPlaying: false } walk)
                GloabalAudioSournce.SetAndPlay(walk, sounds.run);
        }

        if (tag == SkyTag) HitCeiling();

        if (tag == BoxTag && hero.isGrounded)
        {
            if (hero.CurrentStateHasTag(HeroAnimation.AttackTag)) return;
            if (hero.box is not null) return;
            // Walking into a box stops the hero and the camera; standing next to it leaves both free.
            bool canMove = hero.isBoxLift || !hero.CurrentStateHasTag(HeroAnimation.WalkTag);
            hero.SetMovementEnabled(canMove);
            hero.attackButton?.SetActive(false);
            hero.liftBoxButton?.SetActive(true);
            hero.box = o;
            Log("Collide cube " + o.Name);
        }
    }

    protected override void OnContactEnd(Collider other)
    {
        var hero = GamePlayAction.instance;
        if (hero is null) return;
        var o = other.Object;
        string tag = o.Tag;

        if (tag == GroundTag || tag == HealthContainerTag)
        {
            hero.currentState = GamePlayAction.TovrakState.Jump;
            hero.tovrakAnim?.SetBool(HeroAnimation.IsGrounded, false);
            if (hero.isGrounded) leftGround = Time.GameTime;
            hero.isGrounded = false;
        }

        if (tag == BoxTag)
        {
            hero.SetMovementEnabled(true);
            if (hero.isBoxLift) return;
            var collider = o.GetComponent<BoxCollider>();
            if (collider is not null) collider.IsTrigger = false;
            var body = o.GetComponent<RigidBody>();
            if (body is not null) body.UseGravity = true;
            hero.attackButton?.SetActive(true);
            hero.liftBoxButton?.SetActive(false);
            hero.box = null;
        }
    }

    // The head hit a ceiling: the rise ends without its completion, and the hero falls.
    void HitCeiling()
    {
        var heroObject = Object.Parent;
        if (heroObject is null) return;
        Tweens.Kill(heroObject.Transform);
        var body = heroObject.GetComponent<RigidBody>();
        if (body is not null) body.UseGravity = true;
        GamePlayAction.instance?.tovrakAnim?.SetTrigger(HeroAnimation.ForceIdle);
    }

    public void CheckWiring(WiringReport report)
    {
        var parent = Object.Parent;
        if (parent is null || parent.GetComponent<GamePlayAction>() is null && parent.GetComponent<TovrakMovement>() is null)
            report.Error("the ground sensor must sit on a direct child of the hero's root object (the object with the hero's rigid body and TovrakMovement); move it there");
        else if (parent.GetComponent<RigidBody>() is null)
            report.Error($"the hero object '{parent.Path}' has no RigidBody; the sensor switches its gravity at a ceiling");
        var collider = Object.GetComponent<Collider>();
        if (collider is null || !collider.IsTrigger)
            report.Error("the ground sensor needs a trigger collider on its own object (a BoxCollider with \"IsTrigger\": true)");
    }
}
