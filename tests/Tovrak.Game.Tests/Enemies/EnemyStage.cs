/*
 * Builds a small stage in code for the enemy tests: a hero stage, an EnemyManagement to resolve
 * hits, and enemies made on request. Make assembles a hierarchy of holder, counting object and
 * touched part, with the touched part's name, tag and depth depending on the kind. A test then
 * strikes through the hero, lets frames run and looks at the returned parts or at Bursts. The
 * stage owns the hero stage, and disposing it disposes that too.
 */
using System.Numerics;
using Tovrak.Game.Enemies;
using Tovrak.Game.Tests.Hero;
using Tovrak.Platform.Animation;
using Tovrak.Platform.Core;
using Tovrak.Platform.Particles;
using Tovrak.Platform.Physics;

namespace Tovrak.Game.Tests.Enemies;

/// <summary>The hero stage with a hit resolver, and enemies built in code with the layout each kind expects.</summary>
public sealed class EnemyStage : IDisposable
{
    public HeroStage Hero { get; }
    public EnemyManagement Resolver { get; }

    public EnemyStage(int goFireCount = 3, int comboCount = 0)
    {
        Hero = new HeroStage(goFireCount, comboCount);
        Resolver = Hero.Engine.Objects.Create("EnemyManagement").AddComponent<EnemyManagement>();
        // One frame passes with the resolver in place before the constructor returns, so tests add
        // their enemies to a stage that is already running.
        Hero.Frame();
    }

    public Tovrak.Platform.Engine.Engine Engine => Hero.Engine;
    public void Frame() => Hero.Frame();
    public void Seconds(double s) => Hero.Seconds(s);

    /// <summary>One enemy: the object a strike touches, the object that counts its hits, and the holder above that.</summary>
    public sealed record Enemy(SceneObject Touched, SceneObject Counting, SceneObject Holder, EnemyHitCounter Counter, Collider Collider);

    public enum Kind { Spider, SpiderKing, Mushroom, Zombie, Bat, Ghost, Slime, Skeleton, Golem, Hanging, Spikes }

    /// <summary>Builds an enemy of a kind at x: the touched part's tag and name, and how far up its counting object sits.</summary>
    public Enemy Make(Kind kind, float x = 2f, int destroyCounter = 3, float destroyTime = 0.5f, float particleTime = 1f)
    {
        // Depth is the number of parent steps from the touched part up to the counting object. Hit
        // code that climbs the hierarchy depends on it, as on the name and tag, so they belong
        // together.
        var (name, tag, depth) = kind switch
        {
            Kind.Spider => ("spider", "EnemySpider", 0),
            Kind.SpiderKing => ("SpiderKing", "EnemySpider", 0),
            Kind.Mushroom => ("MushroomDanger", "Untagged", 1),
            Kind.Zombie => ("Zombie Plant", "Untagged", 1),
            Kind.Bat => ("bat move", "BatFloating", 1),
            Kind.Ghost => ("ghostfly", "GhostFloating", 1),
            Kind.Slime => ("float", "SlimeFly", 1),
            Kind.Skeleton => ("Enemy_Boss", "Enemy_Boss", 3),
            Kind.Golem => ("GolemBody", "Enemy_Boss_Golen", 2),
            Kind.Hanging => ("hanging", "HangingSpider", 1),
            Kind.Spikes => ("Spikes", "Spikes", 0),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        var objects = Engine.Objects;
        var holder = objects.Create(kind + " Holder");
        holder.Transform.Position = new Vector3(x, 0, 0);
        // The counting object and what hangs below it keep their local origin, so they stand at
        // the holder's x.
        var counting = objects.Create(kind + " Counting", holder);
        var parent = counting;
        // Adds depth minus one levels in between. With depth 3 the chain is counting, Level1,
        // Level2, touched; with depth 1 the loop does not run and the touched part sits directly
        // under counting.
        for (int level = 1; level < depth; level++) parent = objects.Create(kind + " Level" + level, parent);
        var touched = depth == 0 ? counting : objects.Create(name, parent);
        // Needed for depth 0, where the touched part is the counting object itself and would
        // otherwise keep its "Counting" name.
        touched.Name = name;
        touched.Tag = tag;
        var collider = touched.AddComponent(new BoxCollider { IsTrigger = true });
        touched.AddComponent(new AnimationController { Controller = "mushroom" });

        var hit = objects.Create("HitEffect", counting);
        hit.AddComponent(new ParticleSystem { Preset = "sparks" });
        var spawn = objects.Create("BurstPoint", counting);
        spawn.Transform.LocalPosition = new Vector3(0, 0.4f, 0);
        var burst = objects.Create("Burst", counting);
        burst.AddComponent(new ParticleSystem { Preset = "burst" });
        // The burst is a template, so it stays inactive; a test looks for its clones under the
        // holder.
        burst.SetActive(false);

        var counter = counting.AddComponent<EnemyHitCounter>();
        counter.destroyCounter = destroyCounter;
        counter.hitParticle = hit;
        counter.destroyParticle = burst;
        counter.destroyTime = destroyTime;
        counter.destroyTime_particle = particleTime;
        counter.particleSpawnPoint = spawn;
        return new Enemy(touched, counting, holder, counter, (Collider)collider);
    }

    /// <summary>Puts the hero into a strike state.</summary>
    public void Strike() => Hero.EnterState("Attack_1", "Attack_1");

    /// <summary>The objects under a parent that are live clones of the burst template.</summary>
    public static List<SceneObject> Bursts(SceneObject holder)
    {
        // Looks at direct children only. The template and BurstPoint also have "Burst" in their
        // names but sit one level lower, under the counting object, so passing the holder keeps
        // them out of the result. Clones already marked destroyed are skipped even if still
        // listed.
        var found = new List<SceneObject>();
        for (int i = 0; i < holder.ChildCount; i++)
        {
            var c = holder.GetChild(i);
            if (c.Name.Contains("Burst", StringComparison.Ordinal) && !c.IsDestroyed) found.Add(c);
        }
        return found;
    }

    public void Dispose()
    {
        Hero.Dispose();
    }
}
