using System.Numerics;
using Tovrak.Platform.Core;
using Tovrak.Platform.Physics;

namespace Tovrak.Game.Hero;

public partial class GamePlayAction
{
    /// <summary>Impulse along world x that throws a box.</summary>
    public const float BoxThrowImpulse = 2.7f;
    /// <summary>Game seconds after a throw until the thrown box is forgotten.</summary>
    public const float BoxForgetDelay = 2f;

    /// <summary>Lifts the box the hero stands at into the hand, or throws the carried one.</summary>
    public void LiftBox()
    {
        if (box is null) return;
        bool wasLifted = isBoxLift;
        isBoxLift = !isBoxLift;
        if (wasLifted || (tovrakAnim?.GetBool(HeroAnimation.LiftBox) ?? false)) ThrowBox(box);
        else LiftIntoHand(box);
    }

    void ThrowBox(SceneObject thrown)
    {
        tovrakAnim?.SetBool(HeroAnimation.LiftBox, false);
        tovrakAnim?.SetBool(HeroAnimation.BoxIdle, false);
        thrown.Transform.SetParent(box_parent?.Transform, keepWorld: true);
        // A box carries at most one body, even when thrown twice without a lift in between.
        var body = thrown.GetComponent<RigidBody>() ?? thrown.AddComponent<RigidBody>();
        body.Constraints |= BodyConstraints.FreezePositionZ;
        body.AddImpulse(new Vector3(IsFacingRight ? BoxThrowImpulse : -BoxThrowImpulse, 0f, 0f));
        var sounds = GloabalAudioSournce.instance;
        if (sounds is not null) GloabalAudioSournce.SetAndPlay(sounds.sm, sounds.attack);
        CallAfter(nameof(DoBoxEmpty), BoxForgetDelay);
    }

    void LiftIntoHand(SceneObject lifted)
    {
        tovrakAnim?.SetBool(HeroAnimation.LiftBox, true);
        var body = lifted.GetComponent<RigidBody>();
        if (body is not null) lifted.RemoveComponent(body);
        tovrakAnim?.SetBool(HeroAnimation.BoxIdle, true);
        lifted.Transform.SetParent(tovrakHand?.Transform, keepWorld: true);
        if (boxSpaun is not null)
        {
            lifted.Transform.LocalEulerAngles = boxSpaun.LocalEulerAngles;
            lifted.Transform.LocalPosition = boxSpaun.LocalPosition;
        }
        SetMovementEnabled(true);
    }

    /// <summary>Forgets a thrown box two seconds after the throw, unless a box is carried again.</summary>
    void DoBoxEmpty()
    {
        if (isBoxLift) return;
        box = null;
        // The thrown box may never touch the sensor again; without a box the strike control must come back.
        attackButton?.SetActive(true);
        liftBoxButton?.SetActive(false);
    }
}
