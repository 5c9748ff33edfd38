using Tovrak.Platform.Animation;
using Tovrak.Platform.Core;
using Tovrak.Platform.Particles;

namespace Tovrak.Game.Enemies;

/// <summary>
/// The golem boss: turns at either end of its stretch and every turn starts an attack, the "attack" trigger
/// at once and a fireball half a second later that flies 3 units the way the golem faces. Attacks are at
/// least 3 seconds apart. It only turns; push-backs and the scene move it.
/// </summary>
public class GolemController : Behaviour, IWiringCheck
{
    /// <summary>The level's golem, if it has one.</summary>
    public static GolemController? instance;

    [Required("the golem's fireball template (tag Enemy_FireBall, a collider and a particle system)")] public SceneObject? fireBall;
    [Required("the golem's animation controller with an \"attack\" trigger")] public AnimationController? golemAnim;
    /// <summary>Turning point on the side of larger x.</summary>
    public float startPoint;
    /// <summary>Turning point on the side of smaller x.</summary>
    public float endPoint;
    [RuntimeState] public bool isFire;
    [RuntimeState] public SceneObject? goFireBall;
    [RuntimeState] public float fireTime = 0.5f;

    /// <summary>World units a golem fireball flies along x.</summary>
    public const float FlightDistance = 3f;
    /// <summary>Game seconds of a golem fireball's flight.</summary>
    public const float FlightTime = 2f;
    /// <summary>Game seconds from the start of one attack until the next may start.</summary>
    public const float AttackInterval = 3f;

    // Fireballs in flight, oldest first: all flights last as long, so they end in this order.
    readonly Queue<SceneObject> inFlight = new();

    protected override void OnBegin()
    {
        instance = this;
        CallAfter(nameof(FireBall), fireTime);
    }

    protected override void OnFrame()
    {
        float x = Transform.Position.X;
        if (x <= endPoint)
        {
            Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, 90f, 0f);
            ChangeRotation();
        }
        else if (x >= startPoint)
        {
            Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, -90f, 0f);
            ChangeRotation();
        }
    }

    /// <summary>Starts an attack unless one is under way.</summary>
    public void ChangeRotation()
    {
        if (isFire) return;
        isFire = true;
        CallAfter(nameof(EnableFire), AttackInterval);
        golemAnim?.SetTrigger(ObjectNames.AttackParameter);
        CallAfter(nameof(FireBall), fireTime);
    }

    public void EnableFire()
    {
        isFire = false;
    }

    /// <summary>Throws one fireball from the template's place along x, the way the golem faces.</summary>
    public void FireBall()
    {
        if (fireBall is null) return;
        var flying = Clone(fireBall, fireBall.Transform.Position);
        goFireBall = flying;
        inFlight.Enqueue(flying);
        flying.SetActive(true);
        (flying.GetComponent<ParticleSystem>() ?? flying.GetComponentInChildren<ParticleSystem>(includeInactive: true))?.Play();

        float flight = MathF.Round(Transform.LocalEulerAngles.Y, 3) == 90f ? FlightDistance : -FlightDistance;
        float x = flying.Transform.Position.X;
        Tweens.MoveX(flying.Transform, x + flight, FlightTime, this, nameof(FlightEnded));
    }

    /// <summary>Removes the most recent fireball.</summary>
    public void OnFireComplete()
    {
        Destroy(goFireBall);
    }

    /// <summary>Removes the fireball the hero touched, whichever of those in flight it is.</summary>
    public void RemoveFireBall(SceneObject touched)
    {
        // The touched collider may sit below the thrown clone.
        for (var o = touched; o is not null; o = o.Parent)
            if (inFlight.Contains(o)) { Destroy(o); return; }
        Destroy(touched);
    }

    // Each flight removes its own fireball, so an earlier one never stays behind when a later one is thrown.
    void FlightEnded()
    {
        // Fireballs the hero already put out ended without this callback.
        while (inFlight.Count > 0 && !inFlight.Peek().IsAlive()) inFlight.Dequeue();
        if (inFlight.Count == 0) return;
        var done = inFlight.Dequeue();
        if (done == goFireBall) OnFireComplete();
        else Destroy(done);
    }

    // A golem removed mid-throw takes its fireballs with it rather than leaving them hanging in the air.
    protected override void OnDestroyed()
    {
        while (inFlight.Count > 0) Destroy(inFlight.Dequeue());
        if (instance == this) instance = null;
    }

    public void CheckWiring(WiringReport report)
    {
        if (startPoint <= endPoint) report.Error("startPoint must be larger than endPoint");
        if (fireBall is not null && fireBall.Tag != ObjectNames.EnemyFireBall)
            report.Error($"the fireball template must be tagged \"{ObjectNames.EnemyFireBall}\" so the hero's contact handling knows it");
    }
}
