using Tovrak.Platform.Core;
using Tovrak.Platform.Particles;

namespace Tovrak.Game.Hero;

/// <summary>
/// The hero's walking dust, on the dust object itself: it emits while the hero walks on the ground and stops
/// emitting when he stands, leaves the ground or is held at a box, so the last puff fades instead of hanging at
/// his feet. The ground sensor and the jump still show and hide the object.
/// </summary>
public class WalkDust : Behaviour, IWiringCheck
{
    ParticleSystem? dust;
    TovrakMovement? mover;

    protected override void OnCreated() => dust = Object.GetComponent<ParticleSystem>();

    protected override void OnFrame()
    {
        if (dust is null) return;
        if (Walking()) { if (!dust.IsEmitting) dust.Play(); }
        else dust.StopEmitting();
    }

    bool Walking()
    {
        var hero = GamePlayAction.instance;
        if (hero is null || !hero.IsLive || hero.speed == 0 || hero.currentState != GamePlayAction.TovrakState.Ground) return false;
        mover ??= hero.Tovrak?.GetComponent<TovrakMovement>();
        return mover is null || mover.IsLive;
    }

    public void CheckWiring(WiringReport report)
    {
        if (Object.GetComponent<ParticleSystem>() is null)
            report.Error($"'{Object.Path}' has no ParticleSystem; put the walking dust behaviour on the dust effect's object");
    }
}
