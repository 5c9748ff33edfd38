using Tovrak.Platform.Core;
using System.Globalization;
using Tovrak.Game.Screens;
using Tovrak.Platform.Audio;
using Tovrak.Platform.Particles;

namespace Tovrak.Game.Hero;

public partial class GamePlayAction
{
    /// <summary>World units a fireball flies along x.</summary>
    public const float FireBallDistance = 3f;
    /// <summary>Game seconds of a fireball's flight.</summary>
    public const float FireBallFlightTime = 2f;
    /// <summary>Fireballs after a refill.</summary>
    public const int FireBallRefill = 3;

    /// <summary>A strike: a jump attack while a jump animation plays, otherwise the two ground strikes in turn.</summary>
    public void Attack_Down()
    {
        var tutorial = TutorialScript.instance;
        if (TutorialScript.IsPresent && !tutorial!.enableAttack)
        {
            isStart = false;
            return;
        }
        isStart = true;
        if (TutorialHintsDue)
        {
            tutorial!.hand_A?.SetActive(false);
            tutorial.EnableNextButton("all", 1f);
        }

        isAttacked = true;
        tovrakAnim?.SetBool(HeroAnimation.GoIdle, true);

        var sounds = GloabalAudioSournce.instance;
        AudioClip? clip;
        if (CurrentStateIs(HeroAnimation.JumpState) || CurrentStateIs(HeroAnimation.Jump2State))
        {
            tovrakAnim?.SetTrigger(HeroAnimation.JumpAttack);
            clip = sounds?.jumpAttack;
        }
        else
        {
            tovrakAnim?.SetTrigger(alternateAttack ? HeroAnimation.Attack_2 : HeroAnimation.Attack_1);
            alternateAttack = !alternateAttack;
            clip = sounds?.attack;
        }
        if (sounds is not null) GloabalAudioSournce.SetAndPlay(sounds.sm, clip);
    }

    public void Attack_Up()
    {
        isAttacked = false;
        tovrakAnim?.SetBool(HeroAnimation.GoIdle, false);
    }

    /// <summary>The earned combo strike, on the ground only.</summary>
    public void Combo_Down()
    {
        if (currentState != TovrakState.Ground || btnCombo is null || !btnCombo.Interactable) return;
        btnCombo.Interactable = false;
        isAttacked = true;
        ComboCount = 0;
        tovrakAnim?.SetTrigger(HeroAnimation.Combo);
        if (Tovrak is not null) Engine.Moments.Raise(PlayMoments.Combo, Tovrak);
        var sounds = GloabalAudioSournce.instance;
        if (sounds is not null) GloabalAudioSournce.SetAndPlay(sounds.sm, sounds.ComboAttack);
    }

    public void Combo_Up()
    {
        isAttacked = false;
    }

    /// <summary>Throws a fireball from the template's place, 3 units in the facing direction over 2 seconds.</summary>
    public void FireBall()
    {
        if (btnGoFire is null || !btnGoFire.Interactable) return;
        btnGoFire.Interactable = false;
        goFireCalled = true;
        goFireCount--;
        if (txtGoFire is not null) txtGoFire.Text = goFireCount.ToString(CultureInfo.InvariantCulture);

        if (fireBall is null) return;
        var flying = Clone(fireBall, fireBall.Transform.Position);
        goFireBall = flying;
        flying.SetActive(true);
        Engine.Moments.Raise(PlayMoments.FireballThrown, flying);
        (flying.GetComponent<ParticleSystem>() ?? flying.GetComponentInChildren<ParticleSystem>(includeInactive: true))?.Play();

        float direction = IsFacingRight ? FireBallDistance : -FireBallDistance;
        float x = flying.Transform.Position.X;
        Tweens.MoveX(flying.Transform, x + direction, FireBallFlightTime, this, nameof(OnFireComplete));
    }

    /// <summary>Ends the fireball in flight (its flight's end, or a resolved enemy hit) and offers the next throw.</summary>
    public void OnFireComplete()
    {
        if (goFireBall.IsAlive()) Engine.Moments.Raise(PlayMoments.FireballEnded, goFireBall!);
        Destroy(goFireBall);
        goFireCalled = false;
        if (goFireCount != 0 && btnGoFire is not null) btnGoFire.Interactable = true;
    }
}
