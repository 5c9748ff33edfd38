using Tovrak.Game.Enemies;
using Tovrak.Game.Hero;
using Tovrak.Platform.Core;
using Tovrak.Platform.Particles;
using Tovrak.Platform.Physics;
using Tovrak.Platform.Rendering;

namespace Tovrak.Game.Contact;

/// <summary>
/// The hero's strike collider: hands every object it enters to the enemy hit resolver, and breaks open a
/// health container struck during a strike, revealing one of its two contents.
/// </summary>
public class TovrakHitAction : Behaviour, IWiringCheck
{
    /// <summary>The container's two content slots and its break effect, by child index.</summary>
    public const int ContentSlots = 2;
    public const int BreakEffectChild = 2;
    /// <summary>Parent name of a mushroom part whose child 2 effect is hidden when the strike leaves it.</summary>
    public const string MushroomParent = "EnemyMushroom";

    /// <summary>The last object the strike collider entered.</summary>
    [RuntimeState] public SceneObject? hitObject;

    protected override void OnContactBegin(Collider other)
    {
        var o = other.Object;
        hitObject = o;
        if (EnemyManagement.instance.IsAlive()) EnemyManagement.instance!.GetEnemyName(o);
        if (o.Tag != ObjectNames.HealthContainer) return;
        var hero = GamePlayAction.instance;
        if (hero is null || !hero.CurrentStateHasTag(HeroAnimation.AttackTag)) return;
        OpenContainer(o);
    }

    protected override void OnContactEnd(Collider other)
    {
        var o = other.Object;
        if (o.Parent?.Name == MushroomParent && o.ChildCount > 2) o.GetChild(2).SetActive(false);
    }

    void OpenContainer(SceneObject container)
    {
        Engine.Moments.Raise(PlayMoments.ContainerBroken, container);
        var mesh = container.GetComponent<MeshRenderer>();
        if (mesh is not null) mesh.Enabled = false;
        var box = container.GetComponent<BoxCollider>();
        if (box is not null) box.Enabled = false;
        int slot = Platform.RandomRange(0, ContentSlots);
        if (slot < container.ChildCount) container.GetChild(slot).SetActive(true);
        if (container.ChildCount > BreakEffectChild)
        {
            var effect = container.GetChild(BreakEffectChild);
            effect.SetActive(false);
            effect.SetActive(true);
            effect.GetComponent<ParticleSystem>()?.Play();
        }
        var sounds = GloabalAudioSournce.instance;
        if (sounds.IsAlive()) GloabalAudioSournce.SetAndPlay(sounds!.sm, sounds.healthContainer);
    }

    public void CheckWiring(WiringReport report)
    {
        bool trigger = false;
        var components = Object.Components;
        for (int i = 0; i < components.Count && !trigger; i++) trigger = components[i] is Collider { IsTrigger: true };
        if (!trigger) report.Error("the strike collider needs a trigger collider on this object (its touches are the strikes)");
    }
}
