using System.Numerics;
using Tovrak.Platform.Animation;
using Tovrak.Platform.Core;
using Tovrak.Platform.Physics;

namespace Tovrak.Game.Hero;

/// <summary>
/// Moves the hero's strike collider with the strike animations: while a state tagged "Attack" plays, the
/// collider is pulled in during the wind-up (so every strike makes a fresh contact), thrust out to its reach
/// for the blow, and back at rest for the follow-through and outside strikes. It sits on the strike
/// collider's object, a child of the hero, so the hero's mirrored facing carries it to the facing side.
/// </summary>
public class StrikeReach : Behaviour, IWiringCheck
{
    [Required("the hero's animation controller")] public AnimationController? tovrakAnim;
    /// <summary>Local position outside strikes.</summary>
    public Vector3 restPosition = new(0f, 0.5f, 0.2f);
    /// <summary>Local position during the blow.</summary>
    public Vector3 reachPosition = new(0f, 0.5f, 0.55f);
    /// <summary>Share of a strike state before the blow, with the collider off.</summary>
    [ZeroOrMore] public float windUp = 0.15f;
    /// <summary>Share of a strike state after which the collider returns to rest.</summary>
    [ZeroOrMore] public float followThrough = 0.8f;

    [RuntimeState] Collider? strikeCollider;

    protected override void OnBegin()
    {
        strikeCollider = Object.GetComponent<Collider>();
        Transform.LocalPosition = restPosition;
    }

    protected override void OnFrame()
    {
        if (tovrakAnim is null) return;
        bool striking = tovrakAnim.HasTag(HeroAnimation.AttackTag);
        float t = striking ? tovrakAnim.NormalizedTime() : 0f;
        bool windingUp = striking && t < windUp;
        bool blow = striking && !windingUp && t <= followThrough;
        if (strikeCollider is not null && strikeCollider.Enabled == windingUp) strikeCollider.Enabled = !windingUp;
        var target = blow ? reachPosition : restPosition;
        if (Transform.LocalPosition != target) Transform.LocalPosition = target;
    }

    public void CheckWiring(WiringReport report)
    {
        var collider = Object.GetComponent<Collider>();
        if (collider is null || !collider.IsTrigger)
            report.Error("the strike collider needs a trigger collider on its own object (a BoxCollider with \"IsTrigger\": true)");
        if (!(windUp >= 0f && windUp < followThrough && followThrough <= 1f))
            report.Error($"windUp ({windUp}) and followThrough ({followThrough}) must satisfy 0 <= windUp < followThrough <= 1");
    }
}
