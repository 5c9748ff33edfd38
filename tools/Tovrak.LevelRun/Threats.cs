using System.Numerics;
using Tovrak.Game;
using Tovrak.Platform.Core;
using Tovrak.Platform.Physics;

namespace Tovrak.LevelRun;

/// <summary>An enemy (or a swinging hazard) as the hero would meet it now: where its hurting colliders are, and how
/// far left its strikable colliders (the ones a strike counts on) reach.</summary>
public readonly record struct Threat(string Id, float Left, float Right, float Bottom, float Top, float BodyLeft = float.MaxValue);

/// <summary>Reads the live enemies and hazards of the running level: every collider that hurts the hero on contact.</summary>
public sealed class Threats
{
    readonly List<Collider> colliders = new();
    public List<Threat> Now { get; } = new();
    /// <summary>Every hurting thing of the level: the enemies and every hazard (spikes, swings, fallen rocks).</summary>
    public List<Threat> All { get; } = new();

    /// <summary>The enemies under the level's "Enemies" group (<see cref="Now"/>) and besides them every hazard under "Hazards" (<see cref="All"/>), each by its object's name.</summary>
    public void Read(Tovrak.Platform.Engine.Engine engine)
    {
        Now.Clear();
        All.Clear();
        if (engine.Scenes.Find("Enemies") is { } enemies && enemies.Parent is null)
            for (int i = 0; i < enemies.ChildCount; i++) Add(enemies.GetChild(i), Now);
        if (engine.Scenes.Find("Hazards") is { } hazards && hazards.Parent is null)
            for (int i = 0; i < hazards.ChildCount; i++)
            {
                var h = hazards.GetChild(i);
                Add(h, All);
            }
        foreach (var t in Now) All.Add(t);
    }

    void Add(SceneObject root, List<Threat> into)
    {
        if (!root.ActiveInHierarchy) return;
        colliders.Clear();
        Collect(root, colliders);
        float l = float.MaxValue, r = float.MinValue, b = float.MaxValue, t = float.MinValue;
        foreach (var c in colliders)
        {
            var (lo, hi) = Bounds(c);
            l = Math.Min(l, lo.X); r = Math.Max(r, hi.X); b = Math.Min(b, lo.Y); t = Math.Max(t, hi.Y);
        }
        if (colliders.Count == 0) return;
        colliders.Clear();
        CollectStrikable(root, colliders);
        float body = float.MaxValue;
        foreach (var c in colliders) body = Math.Min(body, Bounds(c).lo.X);
        into.Add(new Threat(root.Name, l, r, b, t, body == float.MaxValue ? l : body));
    }

    /// <summary>What the enemy hit resolver recognises a strike on: these tags, or these names.</summary>
    static bool Strikable(SceneObject o) => o.Tag is ObjectNames.Spider or ObjectNames.EnemyBoss or ObjectNames.Golem
        || o.Name is ObjectNames.MushroomDanger or ObjectNames.ZombiePlant or ObjectNames.BatFloating or ObjectNames.GhostFloating or ObjectNames.SlimeFly or ObjectNames.HangingSpider;

    static void CollectStrikable(SceneObject o, List<Collider> into)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        if (Strikable(o) && o.GetComponent<Collider>() is { Enabled: true } c) into.Add(c);
        for (int i = 0; i < o.ChildCount; i++) CollectStrikable(o.GetChild(i), into);
    }

    static void Collect(SceneObject o, List<Collider> into)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        if ((ObjectNames.IsHazardTag(o.Tag) || ObjectNames.IsHazardName(o.Name)) && o.GetComponent<Collider>() is { Enabled: true } c) into.Add(c);
        for (int i = 0; i < o.ChildCount; i++) Collect(o.GetChild(i), into);
    }

    /// <summary>A collider's world box (the corners of its local box carried through the object's transform).</summary>
    public static (Vector3 lo, Vector3 hi) Bounds(Collider c)
    {
        Vector3 half = c switch
        {
            BoxCollider b => b.Size / 2,
            SphereCollider s => new Vector3(s.Radius),
            CapsuleCollider k => new Vector3(k.Radius, k.Height / 2, k.Radius),
            _ => Vector3.Zero,
        };
        var m = c.Transform.LocalToWorld;
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = c.Center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var w = Vector3.Transform(corner, m);
            lo = Vector3.Min(lo, w);
            hi = Vector3.Max(hi, w);
        }
        return (lo, hi);
    }
}
