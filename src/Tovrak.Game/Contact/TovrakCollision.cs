using System.Globalization;
using Tovrak.Game.Enemies;
using Tovrak.Game.Hero;
using Tovrak.Game.Progress;
using Tovrak.Platform.Animation;
using Tovrak.Platform.Core;
using Tovrak.Platform.Particles;
using Tovrak.Platform.Physics;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Contact;

/// <summary>
/// What every touch of the hero's body does: checkpoints, walls, falling out, the level end, hazards with
/// push-back and damage, coins, health pickups, nearness reactions and carriers. It sits with the hero's body
/// trigger and works from contact stays, so each effect repeats on every physics step of a touch unless a
/// guard stops it.
/// </summary>
public partial class TovrakCollision : Behaviour, IWiringCheck
{
    [RuntimeState] public float backMove;
    /// <summary>Damage guard: set by a damaging hazard or a health pickup, cleared by every contact end.</summary>
    [RuntimeState] public bool callOnce;
    /// <summary>The level end has been reached in this scene.</summary>
    [RuntimeState] public bool isLevelUp;
    [Required("the level's coin counter label")] public TextLabel? coinText;
    [Required("the victory effect played at the level end")] public ParticleSystem? victory;
    [Required("the level-complete panel")] public SceneObject? levelUp;
    [Required("the all-levels-complete panel shown after the last level")] public SceneObject? levelUpAll;
    [RuntimeState] public int healthDamageValue;
    // Coins taken in play without a started profile: shown, never stored.
    [RuntimeState] int coinsWithoutProfile;

    protected override void OnBegin() => ShowCoins();

    protected override void OnContactStay(Collider other)
    {
        // Something an earlier report of this step removed (a coin taken through another of its colliders).
        if (other.Object.IsDestroyed) return;
        HandleContact(other);
        var o = other.Object;
        TakeHealthPickup(o);
        ReactToNearness(o);
    }

    protected override void OnContactEnd(Collider other)
    {
        var o = other.Object;
        var hero = GamePlayAction.instance;
        string tag = o.Tag;

        if (tag == ObjectNames.Wall)
        {
            SetCameraFollow(true);
            if (hero is not null) hero.doNotMove = false;
        }
        if (tag == ObjectNames.EnemyMushroom)
        {
            SetChildActive(o, 0, false);
            SetChildActive(o, 1, true);
        }
        if (tag == ObjectNames.EnemyZombie && !(hero?.CurrentStateIs(HeroAnimation.JumpState) ?? false))
            SetZombieGrown(o, false);
        if (o.Name == ObjectNames.Hang && hero?.Tovrak is { } tovrak && tovrak.Parent is not null)
            tovrak.Transform.SetParent(null, keepWorld: true);
        callOnce = false;
    }

    void HandleContact(Collider other)
    {
        var o = other.Object;
        var hero = GamePlayAction.instance;
        string tag = o.Tag;
        string name = o.Name;

        if (tag == ObjectNames.CheckPointTag)
        {
            int number = ObjectNames.CheckPointNumber(name);
            if (number >= 0 && PlyayerCheckPoint.instance.IsAlive()) PlyayerCheckPoint.instance!.MakeCheckPointActive(number);
        }

        if (tag == ObjectNames.Wall && hero is not null && hero.CurrentStateHasTag(HeroAnimation.WalkTag))
        {
            SetCameraFollow(false);
            hero.doNotMove = true;
        }

        if (tag == ObjectNames.UnderGround) FallOut(hero);

        if (name == ObjectNames.Finish && !isLevelUp) StartLevelEnd();

        // The touched golem fireball goes away at once and still hurts as a hazard below.
        if (tag == ObjectNames.EnemyFireBall && GolemController.instance.IsAlive()) GolemController.instance!.RemoveFireBall(o);

        if (ObjectNames.IsHazardTag(tag) || ObjectNames.IsHazardName(name)) HandleHazard(o, hero);

        if (tag == ObjectNames.Coins) TakeCoin(o);
    }

    void FallOut(GamePlayAction? hero)
    {
        hero?.gameOverCanvas?.SetActive(true);
        var lives = TovrakHealthManager.Live;
        if (lives is null) return;
        lives.lifeCounter = 0;
        lives.LifeEnd(0f);
    }

    void ReactToNearness(SceneObject o)
    {
        string tag = o.Tag;
        if (tag == ObjectNames.EnemyMushroom)
        {
            SetChildActive(o, 0, true);
            SetChildActive(o, 1, false);
        }
        if (tag == ObjectNames.EnemyZombie) SetZombieGrown(o, true);
        if (tag == ObjectNames.FallingRock && o.ChildCount > 0 && o.GetChild(0).GetComponent<ConstantForce>() is { } force)
            force.Enabled = true;
        if (o.Name == ObjectNames.Hang && o.Parent is { } carrier && GamePlayAction.instance?.Tovrak is { } tovrak)
            tovrak.Transform.SetParent(carrier.Transform, keepWorld: true);
    }

    static void SetZombieGrown(SceneObject trigger, bool grown)
    {
        if (trigger.ChildCount == 0) return;
        var plant = trigger.GetChild(0);
        plant.GetComponent<AnimationController>()?.SetBool(ObjectNames.GrowBool, grown);
        if (plant.GetComponent<Collider>() is { } collider) collider.Enabled = grown;
    }

    static void SetChildActive(SceneObject o, int index, bool active)
    {
        if (index < o.ChildCount) o.GetChild(index).SetActive(active);
    }

    void SetCameraFollow(bool enabled)
    {
        var follow = Engine.MainCameraFollow;
        if (follow is not null) follow.Enabled = enabled;
    }

    void ShowCoins()
    {
        int total = PlayerManagement.KeepsProgressIn(Scenes) ? Store.GetInt(PlayerManagement.CurrentCoinKey) : coinsWithoutProfile;
        if (coinText is not null) coinText.Text = total.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The coin total the level's counter shows: the current profile's, or where play stores none the
    /// coins the hero has taken in this scene.</summary>
    public static int CoinTotalShownIn(Platform.Scenes.SceneManager scenes, Platform.Storage.SaveStore store)
    {
        if (PlayerManagement.KeepsProgressIn(scenes)) return store.GetInt(PlayerManagement.CurrentCoinKey);
        var hero = GamePlayAction.instance;
        var body = hero.IsAlive() ? hero!.Tovrak?.GetComponentInChildren<TovrakCollision>(includeInactive: true) : null;
        return body?.coinsWithoutProfile ?? 0;
    }

    public void CheckWiring(WiringReport report)
    {
        bool trigger = false;
        var colliders = Object.Components;
        for (int i = 0; i < colliders.Count && !trigger; i++) trigger = colliders[i] is Collider { IsTrigger: true };
        if (!trigger) report.Error("the hero's body needs a trigger collider on this object (its touches are what this behaviour handles)");
        if (victory is not null && victory.Object == Object) report.Error("the victory effect must be its own object (it is switched off and on to restart)");
    }
}
