using System.Numerics;
using Tovrak.Platform.Physics;
using Tovrak.Game.Screens;

namespace Tovrak.Game.Hero;

public partial class GamePlayAction
{
    /// <summary>Height of the rise of a jump from the ground.</summary>
    public const float GroundJumpRise = 0.7f;
    /// <summary>Height of the rise of the air jump.</summary>
    public const float AirJumpRise = 1.2f;
    /// <summary>Game seconds of every rise.</summary>
    public const float RiseDuration = 0.5f;

    /// <summary>
    /// A scripted rise: gravity off, the hero's world height tweened up, gravity back on when the rise ends.
    /// From the ground a single jump; in the air one more, higher, unless a box is carried.
    /// </summary>
    public void Jump()
    {
        isStart = TutorialPermits(TutorialScript.instance?.enableJump ?? false);

        // The tutorial's moment in the air ends on this press even when the hero cannot jump now: a strike or
        // combo that blocks the jump cannot play out while game time stands still.
        bool endsFreeze = isStart && TutorialHintsDue && TutorialScript.instance!.IsFrozenInAir;
        if (endsFreeze)
        {
            var tutorial = TutorialScript.instance!;
            Time.TimeScale = 1f;
            tutorial.HandMsg!.SetActive(false);
            tutorial.EnableNextButton("attack", 1f);
        }

        if (isLevelUp || isAttacked) return;
        if (CurrentStateHasTag(HeroAnimation.AttackTag)) return;
        if (!isStart) return;

        if (TutorialHintsDue && !endsFreeze) TutorialScript.instance!.EnableNextButton("jump_2", 0.5f);

        tovrakdDust?.SetActive(false);

        float rise = 0f;
        if (currentState == TovrakState.Ground)
        {
            jumpState = JumpState.Single;
            StopGravityForRise();
            if (isBoxLift)
            {
                tovrakAnim?.SetTrigger(HeroAnimation.BoxJump);
                var carriedBody = box?.GetComponent<RigidBody>();
                if (carriedBody is not null) box!.RemoveComponent(carriedBody);
            }
            else tovrakAnim?.SetTrigger(HeroAnimation.Jump);
            rise = GroundJumpRise;
        }
        else if (jumpState == JumpState.Single && !isBoxLift)
        {
            jumpState = JumpState.Double;
            StopGravityForRise();
            tovrakAnim?.SetTrigger(HeroAnimation.Jump_2);
            rise = AirJumpRise;
        }

        if (rise > 0f && Tovrak is not null)
        {
            float y = Tovrak.Transform.Position.Y;
            Engine.Moments.Raise(PlayMoments.HeroJumped, Tovrak, rise);
            Tweens.MoveY(Tovrak.Transform, y + rise, RiseDuration, this, nameof(EnableGravity));
        }

        Log(JumpStateLines[(int)jumpState]);
        Log(CurrentStateLines[(int)currentState]);

        var sounds = GloabalAudioSournce.instance;
        if (sounds is not null) GloabalAudioSournce.SetAndPlay(sounds.walkAudio, sounds.jump);
    }

    /// <summary>The completion of every rise.</summary>
    void EnableGravity()
    {
        var body = HeroBody;
        if (body is not null) body.UseGravity = true;
        if (jumpState == JumpState.Double) jumpState = JumpState.onGround;
    }

    // The rise is scripted: gravity off, and a fall already under way must not carry on under the rise.
    void StopGravityForRise()
    {
        var body = HeroBody;
        if (body is null) return;
        body.UseGravity = false;
        var v = body.Velocity;
        if (v.Y != 0f) body.SetVelocity(new Vector3(v.X, 0f, v.Z));
    }

    static readonly string[] JumpStateLines =
    {
        "AP1000 - JumpState After  ssssss " + nameof(JumpState.onGround),
        "AP1000 - JumpState After  ssssss " + nameof(JumpState.Single),
        "AP1000 - JumpState After  ssssss " + nameof(JumpState.Double),
    };

    static readonly string[] CurrentStateLines =
    {
        "AP1000 - currentState After  ssssss " + nameof(TovrakState.Ground),
        "AP1000 - currentState After  ssssss " + nameof(TovrakState.Jump),
        "AP1000 - currentState After  ssssss " + nameof(TovrakState.Attack),
    };
}
