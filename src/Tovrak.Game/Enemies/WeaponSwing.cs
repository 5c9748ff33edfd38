using Tovrak.Platform.Animation;
using Tovrak.Platform.Core;
using Tovrak.Platform.Physics;

namespace Tovrak.Game.Enemies;

/// <summary>
/// A boss's weapon hurts only while it is brought down: its collider is on for the blow of each swing of the attack
/// state and off through the wind-up, the recovery and outside attacks, when the weapon is raised or held away.
/// What the player sees swing is what hurts, and there is a moment to strike between blows.
/// </summary>
public class WeaponSwing : Behaviour, IWiringCheck
{
    [Required("the boss's animation controller")] public AnimationController? bossAnim;
    /// <summary>The state whose loops are the swings.</summary>
    public string attackState = "Attack";
    /// <summary>Share of a swing at which the blow begins, and at which it ends.</summary>
    [ZeroOrMore] public float blowFrom = 0.4f;
    [ZeroOrMore] public float blowTo = 0.8f;

    [RuntimeState] Collider? weapon;

    protected override void OnBegin()
    {
        weapon = Object.GetComponent<Collider>();
        Set(false);
    }

    protected override void OnFrame()
    {
        if (bossAnim is null) return;
        bool blow = false;
        if (bossAnim.IsState(attackState))
        {
            float n = bossAnim.NormalizedTime();
            n -= MathF.Floor(n);
            blow = n >= blowFrom && n <= blowTo;
        }
        Set(blow);
    }

    void Set(bool on)
    {
        if (weapon is not null && weapon.Enabled != on) weapon.Enabled = on;
    }

    public void CheckWiring(WiringReport report)
    {
        if (Object.GetComponent<Collider>() is null) report.Error("the weapon needs a collider on its own object: it is what hurts during the blow");
        if (!(blowFrom >= 0f && blowFrom < blowTo && blowTo <= 1f))
            report.Error($"blowFrom ({blowFrom}) and blowTo ({blowTo}) must satisfy 0 <= blowFrom < blowTo <= 1");
    }
}
