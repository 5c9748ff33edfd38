using System.Globalization;
using Tovrak.Game.Hero;
using Tovrak.Platform.Animation;
using Tovrak.Platform.Audio;
using Tovrak.Platform.Core;
using Tovrak.Platform.Particles;
using Tovrak.Platform.Physics;

namespace Tovrak.Game.Enemies;

/// <summary>
/// The level's enemy hit resolver: every contact of the hero's strike collider and fireball comes here. It
/// recognises the enemy by tag or name, decides whether the contact counts, counts it on the enemy's
/// <see cref="EnemyHitCounter"/>, pushes the enemy back, plays its effects, destroys it at its limit and
/// credits the hero's combo and fireball rewards.
/// </summary>
public class EnemyManagement : Behaviour
{
    /// <summary>The live resolver of the level.</summary>
    public static EnemyManagement? instance;

    [RuntimeState] public float backMove;
    [RuntimeState] public bool isDestroy;
    [RuntimeState] public SceneObject? hitObject;
    [RuntimeState] public Collider? hitObjectCollider;
    [RuntimeState] public int enemyDestroyCounterForCombo;
    [RuntimeState] public int enemyDestroyCounterForFireBall;
    /// <summary>Enemies destroyed in this level so far (the best-moment tracker counts streaks with it).</summary>
    [RuntimeState] public int defeated;

    /// <summary>Game seconds of a push-back.</summary>
    public const float PushBackTime = 0.5f;

    protected override void OnBegin()
    {
        instance = this;
    }

    /// <summary>Resolves one contact with the touched object; its first collider counts as the one touched.</summary>
    public void GetEnemyName(SceneObject obj) => GetEnemyName(obj, obj.GetComponent<Collider>());

    /// <summary>Resolves one contact through a known collider of the touched object.</summary>
    public void GetEnemyName(SceneObject obj, Collider? touched)
    {
        hitObject = obj;
        hitObjectCollider = touched;
        switch (GetNameOrTag(obj))
        {
            case ObjectNames.Spider: CallSpider(obj); break;
            case ObjectNames.MushroomDanger: CallMushroomDanger(obj); break;
            case ObjectNames.ZombiePlant: CallZombiePlant(obj); break;
            case ObjectNames.BatFloating: CallBatFloating(obj); break;
            case ObjectNames.GhostFloating: CallGhostFloating(obj); break;
            case ObjectNames.SlimeFly: CallSlimeFly(obj); break;
            case ObjectNames.EnemyBoss: CallSkeleton(Ancestor(obj, 2)); break;
            case ObjectNames.Golem: CallGolen(obj.Parent); break;
            // Spikes are scenery: a strike glances off them.
            case ObjectNames.Spikes: break;
            case ObjectNames.HangingSpider: CallHangingSpider(obj); break;
        }
    }

    /// <summary>The recognition key: the tag for the tagged kinds, otherwise the name.</summary>
    public string GetNameOrTag(SceneObject obj)
    {
        string tag = obj.Tag;
        if (tag == ObjectNames.Spider || tag == ObjectNames.Spikes || tag == ObjectNames.EnemyBoss || tag == ObjectNames.Golem)
            return tag;
        return obj.Name;
    }

    public void CallSpider(SceneObject obj)
    {
        EndHeroFireBall();
        backMove = obj.Name == ObjectNames.SpiderKing ? 1.0f : 0.5f;
        Strike(obj, obj, damageTrigger: false, Sounds?.spiderDamage, push: true);
    }

    public void CallMushroomDanger(SceneObject obj) => FamilyHit(obj, 0.2f, damageTrigger: true);

    public void CallZombiePlant(SceneObject obj) => FamilyHit(obj, 0.2f, damageTrigger: true);

    public void CallBatFloating(SceneObject obj) => FamilyHit(obj, null, damageTrigger: false);

    public void CallGhostFloating(SceneObject obj) => FamilyHit(obj, null, damageTrigger: false);

    public void CallSlimeFly(SceneObject obj) => FamilyHit(obj, null, damageTrigger: false);

    /// <summary>Takes the touched object's grandparent; counts on its parent.</summary>
    public void CallSkeleton(SceneObject? obj) => FamilyHit(obj, 1.0f, damageTrigger: false);

    /// <summary>Takes the touched object's parent; counts on its parent.</summary>
    public void CallGolen(SceneObject? obj) => FamilyHit(obj, 0.5f, damageTrigger: false);

    /// <summary>Struck spikes count on themselves; only a real strike qualifies. Not dispatched: spikes do not react.</summary>
    public void CallSpikes(SceneObject obj)
    {
        if (!HeroInAttackState()) return;
        Strike(obj, obj, damageTrigger: false, Sounds?.spiderDamage, push: false);
    }

    /// <summary>A struck hanging spider counts on its parent; only a real strike qualifies.</summary>
    public void CallHangingSpider(SceneObject obj)
    {
        if (!HeroInAttackState()) return;
        Strike(obj, obj.Parent, damageTrigger: false, Sounds?.mashroomDamage, push: false);
    }

    /// <summary>Adds one hit to go's counter and returns the new count.</summary>
    public int IncrementHitCount(SceneObject go)
    {
        var counter = go.GetComponent<EnemyHitCounter>()!;
        return ++counter.hitCounter;
    }

    public float GetDestroyTime(SceneObject go) => go.GetComponent<EnemyHitCounter>()!.destroyTime;

    /// <summary>Whether go has reached its hit limit.</summary>
    public bool CheckDestroyCondition(SceneObject go)
    {
        var counter = go.GetComponent<EnemyHitCounter>()!;
        Log("AP100 hit count " + counter.hitCounter.ToString(CultureInfo.InvariantCulture));
        if (counter.hitCounter < counter.destroyCounter)
        {
            isDestroy = false;
            return false;
        }
        isDestroy = true;
        Log("AP100 destroy true ");
        return true;
    }

    /// <summary>The hit effects below the limit; at the limit the destruction, its burst and the rewards.</summary>
    public void PlayParticleAndSFX(SceneObject go, float destroyTime, AudioClip? sfx)
    {
        var sounds = Sounds;
        if (!CheckDestroyCondition(go))
        {
            if (sounds is not null) GloabalAudioSournce.SetStopAndPlay(sounds.sm, sfx);
            var particle = hitObject?.GetComponent<EnemyHitCounter>()?.hitParticle;
            if (particle is not null)
            {
                particle.SetActive(false);
                particle.SetActive(true);
                ParticlesOf(particle)?.Play();
            }
            Log("AP100 Distroy false ");
            return;
        }

        if (hitObjectCollider is not null) hitObjectCollider.Enabled = false;
        if (sounds is not null) GloabalAudioSournce.SetStopAndPlay(sounds.sm, sfx);
        GetDestroyParticle(go);
        var dying = hitObject?.GetComponent<EnemyHitCounter>();
        if (dying is not null) dying.isDying = true;
        Destroy(hitObject, destroyTime);
        defeated++;
        CreditRewards();
    }

    /// <summary>The destroy burst: a clone at the spawn point under go's parent, so it outlives the enemy.</summary>
    public void GetDestroyParticle(SceneObject go)
    {
        var counter = hitObject?.GetComponent<EnemyHitCounter>();
        if (counter?.destroyParticle is null || counter.particleSpawnPoint is null) return;
        var burst = Clone(counter.destroyParticle, counter.particleSpawnPoint.Transform.Position);
        burst.Transform.SetParent(go.Parent?.Transform, keepWorld: true);
        burst.SetActive(false);
        burst.SetActive(true);
        ParticlesOf(burst)?.Play();
        float lifetime = go.GetComponent<EnemyHitCounter>()?.destroyTime_particle ?? counter.destroyTime_particle;
        Destroy(burst, lifetime);
    }

    /// <summary>Pushes go along x in the hero's facing direction, whichever side of the hero it stands on.</summary>
    public void MoveEnemyPosition(SceneObject go, float backMovePos)
    {
        var hero = GamePlayAction.instance;
        if (!hero.IsAlive() || hero!.Tovrak is null) return;
        float x = go.Transform.Position.X;
        float target = hero.Tovrak.Transform.LocalScale.Z == 1f ? x + backMovePos : x - backMovePos;
        Tweens.MoveX(go.Transform, target, PushBackTime);
    }

    /// <summary>Makes the last touched collider strikable again.</summary>
    public void EnablehitObjectCollider()
    {
        if (hitObjectCollider is not null) hitObjectCollider.Enabled = true;
    }

    static GloabalAudioSournce? Sounds => GloabalAudioSournce.instance.IsAlive() ? GloabalAudioSournce.instance : null;

    static ParticleSystem? ParticlesOf(SceneObject obj)
        => obj.GetComponent<ParticleSystem>() ?? obj.GetComponentInChildren<ParticleSystem>(includeInactive: true);

    static SceneObject? Ancestor(SceneObject obj, int depth)
    {
        SceneObject? current = obj;
        for (int i = 0; i < depth && current is not null; i++) current = current.Parent;
        return current;
    }

    /// <summary>The hero's current state is a strike.</summary>
    static bool HeroInAttackState()
    {
        var hero = GamePlayAction.instance;
        return hero.IsAlive() && hero!.tovrakAnim is not null && hero.tovrakAnim.HasTag(HeroAnimation.AttackTag);
    }

    static void EndHeroFireBall()
    {
        var hero = GamePlayAction.instance;
        if (hero.IsAlive()) hero!.OnFireComplete();
    }

    /// <summary>The common handler: a strike or a fireball in flight counts; the hit ends that fireball.
    /// obj is the argument the dispatch passes; the counting object is its parent.</summary>
    void FamilyHit(SceneObject? obj, float? push, bool damageTrigger)
    {
        if (!HeroInAttackState() && !GamePlayAction.goFireCalled) return;
        EndHeroFireBall();
        if (obj is null)
        {
            MissingPart(hitObject, "the enemy's ancestor object");
            return;
        }
        if (push.HasValue) backMove = push.Value;
        Strike(obj, obj.Parent, damageTrigger, Sounds?.mashroomDamage, push.HasValue);
    }

    /// <summary>Counts the hit on the counting object, plays its effects and pushes it back.</summary>
    void Strike(SceneObject argument, SceneObject? counting, bool damageTrigger, AudioClip? clip, bool push)
    {
        if (counting is null)
        {
            MissingPart(argument, "a parent object that carries EnemyHitCounter");
            return;
        }
        hitObject = counting;
        var counter = counting.GetComponent<EnemyHitCounter>();
        if (counter is null)
        {
            MissingPart(counting, "EnemyHitCounter");
            return;
        }
        // A dying enemy has been paid for: another of its colliders must not destroy and reward it again.
        if (counter.isDying) return;
        if (counting.Parent is null)
        {
            MissingPart(counting, "a parent object for the destroy burst");
            return;
        }

        IncrementHitCount(counting);
        RaiseStruck(counting);
        if (damageTrigger) argument.GetComponent<AnimationController>()?.SetTrigger(ObjectNames.DamageTrigger);
        PlayParticleAndSFX(counting, GetDestroyTime(counting), clip);
        if (push) MoveEnemyPosition(counting, backMove);
    }

    /// <summary>Tells the effects of a counted hit, between the hero and the enemy at the blade's height.</summary>
    void RaiseStruck(SceneObject counting)
    {
        var at = counting.Transform.Position;
        var hero = GamePlayAction.instance;
        if (hero.IsAlive() && hero!.Tovrak is { } tovrak)
        {
            var h = tovrak.Transform.Position;
            at = new System.Numerics.Vector3((at.X * 2f + h.X) / 3f, h.Y + StrikeHeight, at.Z);
        }
        var counter = counting.GetComponent<EnemyHitCounter>();
        bool last = counter is not null && counter.hitCounter >= counter.destroyCounter;
        Engine.Moments.Raise(last ? PlayMoments.EnemyDefeated : PlayMoments.EnemyStruck, counting, at);
    }

    /// <summary>Height above the hero's feet where the blade meets what it strikes.</summary>
    const float StrikeHeight = 0.6f;

    void CreditRewards()
    {
        var hero = GamePlayAction.instance;
        if (!hero.IsAlive()) return;
        if (hero!.ComboCount == 0)
        {
            enemyDestroyCounterForCombo++;
            if (enemyDestroyCounterForCombo % Math.Max(1, hero.comboEnableCount) == 0)
            {
                hero.ComboCount = 1;
                if (hero.btnCombo is not null) hero.btnCombo.Interactable = true;
            }
        }
        if (hero.goFireCount == 0)
        {
            enemyDestroyCounterForFireBall++;
            if (enemyDestroyCounterForFireBall % Math.Max(1, hero.fireBallEnableCount) == 0)
            {
                hero.goFireCount = GamePlayAction.FireBallRefill;
                if (hero.txtGoFire is not null) hero.txtGoFire.Text = hero.goFireCount.ToString(CultureInfo.InvariantCulture);
                if (hero.btnGoFire is not null) hero.btnGoFire.Interactable = true;
            }
        }
    }

    void MissingPart(SceneObject? where, string what)
        => Engine.Warn($"Enemy hit ignored: '{where?.Path ?? "(none)"}' lacks {what}.");
}
