using Tovrak.Game.Hero;
using Tovrak.Platform.Core;
using Tovrak.Platform.Physics;
using Tovrak.Platform.Tweens;

namespace Tovrak.Game.Enemies;

/// <summary>
/// One gate of an enemy's arena: bars that block the play lane while the enemy lives. The gate ahead is shut from
/// the start and holds the way on; the gate behind stands open until the hero is past it, then shuts him in. Both
/// sink into the ground once the enemy has taken its last hit.
/// </summary>
public class ArenaGate : Behaviour, IWiringCheck
{
    [Required("the enemy's counting object (the one with EnemyHitCounter); the gate opens once it is destroyed")] public SceneObject? holds;
    [Required("the bars: a child object with the solid collider that blocks the way")] public SceneObject? bars;
    /// <summary>Open at first, shut once the hero's x is past <see cref="shutAt"/>; otherwise shut from the start.</summary>
    public bool shutsBehind;
    public float shutAt;
    /// <summary>How far the bars sink to open.</summary>
    [Positive] public float sink = 4.2f;
    /// <summary>Game seconds the bars take to rise or sink.</summary>
    [Positive] public float moveTime = 0.7f;
    [RuntimeState] public bool isShut;
    /// <summary>Opened for good: the enemy is down.</summary>
    [RuntimeState] public bool isOpen;

    protected override void OnBegin()
    {
        isShut = !shutsBehind;
        if (!isShut) SetBars(down: true);
    }

    protected override void OnFrame()
    {
        if (isOpen) return;
        if (EnemyDown()) { Open(); return; }
        var hero = GamePlayAction.instance;
        if (shutsBehind && !isShut && hero.IsAlive() && hero!.Tovrak.IsAlive() && hero.Tovrak!.Transform.Position.X > shutAt) Shut();
    }

    /// <summary>The enemy has taken its last hit (it is dying) or is gone.</summary>
    bool EnemyDown() => !holds.IsAlive() || holds!.GetComponent<EnemyHitCounter>() is { isDying: true };

    void Shut()
    {
        isShut = true;
        if (Blocker() is { } c) c.Enabled = true;
        if (bars is not null) Tweens.Move(bars.Transform, TweenAxis.LocalY, 0f, moveTime);
    }

    void Open()
    {
        isOpen = true;
        if (!isShut) return;
        isShut = false;
        if (bars is not null) Tweens.Move(bars.Transform, TweenAxis.LocalY, -sink, moveTime, this, nameof(Opened));
    }

    /// <summary>The bars are down: the way is clear.</summary>
    public void Opened()
    {
        if (Blocker() is { } c) c.Enabled = false;
    }

    void SetBars(bool down)
    {
        if (bars is null) return;
        var p = bars.Transform.LocalPosition;
        bars.Transform.LocalPosition = p with { Y = down ? -sink : 0f };
        if (Blocker() is { } c) c.Enabled = !down;
    }

    Collider? Blocker() => bars?.GetComponent<Collider>();

    public void CheckWiring(WiringReport report)
    {
        if (bars is not null && bars.GetComponent<Collider>() is not { IsTrigger: false })
            report.Error($"'{bars.Path}' needs a solid collider (not a trigger): the bars are what stop the hero");
        if (holds is not null && holds.GetComponent<EnemyHitCounter>() is null)
            report.Error($"'{holds.Path}' has no EnemyHitCounter: the gate opens when that enemy is destroyed");
    }
}
