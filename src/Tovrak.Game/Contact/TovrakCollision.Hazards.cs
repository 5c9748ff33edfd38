/*
 * Responds to a hazard touch that HandleContact passes on. HandleHazard stores the push distance
 * in backMove for PushBack to read, and PlayHurt replays the effect and sound. Those repeat while
 * the touch lasts, but damage waits on callOnce, which TakeHealthPickup also sets and OnContactEnd
 * clears. Damage goes to the live TovrakHealthManager, which redraws the bar and decides whether a
 * life is lost.
 */
using Tovrak.Game.Hero;
using Tovrak.Platform.Animation;
using Tovrak.Platform.Core;
using Tovrak.Platform.Tweens;

namespace Tovrak.Game.Contact;

public partial class TovrakCollision
{
    /// <summary>Hurt child of the hero object, restarted on every hazard step.</summary>
    public const int HurtEffectChild = 3;

    void HandleHazard(SceneObject o, GamePlayAction? hero)
    {
        if (hero is null) return;
        // A strike shields the hero, except the jump attack's landing state.
        if (hero.CurrentStateHasTag(HeroAnimation.AttackTag) && !hero.CurrentStateIs(HeroAnimation.JumpHitState)) return;

        string name = o.Name;
        string tag = o.Tag;
        backMove = HazardRules.PushFor(name, tag);

        if (name == ObjectNames.MushroomDanger) o.GetComponent<AnimationController>()?.SetTrigger(ObjectNames.MushroomAttackTrigger);

        PlayHurt(hero);
        PushBack(hero, o);

        // Any contact ending re-arms damage, not only this hazard's.
        if (callOnce || !HazardRules.TakesHealth(tag)) return;
        callOnce = true;
        healthDamageValue = HazardRules.DamageFor(name);
        if (hero.Tovrak is { } body) Engine.Moments.Raise(PlayMoments.HeroHurt, body, healthDamageValue);
        var lives = TovrakHealthManager.Live;
        // From 9, rock_11's 3 gives 12: LifeDecrement takes the life, and further hits add
        // nothing.
        if (lives is not null && lives.lifeCounter <= HazardRules.LifeLostAt)
        {
            lives.lifeCounter += healthDamageValue;
            lives.LifeDecrement();
        }
    }

    void PlayHurt(GamePlayAction hero)
    {
        if (hero.Tovrak is { } tovrak && tovrak.ChildCount > HurtEffectChild)
        {
            var effect = tovrak.GetChild(HurtEffectChild);
            // Switching off first makes the effect restart even if still active.
            effect.SetActive(false);
            effect.SetActive(true);
        }
        var sounds = GloabalAudioSournce.instance;
        if (sounds.IsAlive()) GloabalAudioSournce.SetStopAndPlay(sounds!.sm, sounds.tovrakDamage);
    }

    /// <summary>Away from the hazard's side whichever way the hero faces, with a small hop.</summary>
    void PushBack(GamePlayAction hero, SceneObject hazard)
    {
        if (hero.Tovrak is not { } tovrak) return;
        var at = tovrak.Transform.Position;
        // Measured from the current position: hero at 2, hazard at 3, push 0.5 gives 1.5.
        float targetX = HazardRules.PushTarget(at.X, hazard.Transform.Position.X, backMove);
        Tweens.Move(tovrak.Transform, TweenAxis.WorldX, targetX, HazardRules.PushDuration);
        Tweens.Move(tovrak.Transform, TweenAxis.WorldY, at.Y + HazardRules.HopHeight, HazardRules.HopDuration);
    }
}
