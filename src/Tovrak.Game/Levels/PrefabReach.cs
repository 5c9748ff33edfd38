using System.Numerics;
using System.Text.Json.Nodes;
using Tovrak.Game.Contact;
using Tovrak.Game.Enemies;
using Tovrak.Platform.Core;

namespace Tovrak.Game.Levels;

/// <summary>One collider of a piece that hurts the hero, as its prefab places it: how far it reaches along x either
/// side of the piece's own x, and how far its touch pushes the hero back.</summary>
public readonly record struct HurtReach(double Left, double Right, double Push);

/// <summary>
/// Where a prefab's hurting colliders reach along x, read from the prefab's tree (positions, turns, scales and
/// collider sizes, a pendulum's whole swing, a golem fireball's whole flight): the checks of a level measure what a
/// piece does to the hero from what the game will build, not from a table of sizes kept beside it.
/// </summary>
public static class PrefabReach
{
    /// <summary>The hero's body trigger (content/prefabs/Hero.json, "Body"): a hazard touches him this far from his x.</summary>
    public const double HeroBodyRadius = 0.25;

    public static List<HurtReach> Hurting(JsonNode tree)
    {
        var found = new List<HurtReach>();
        Walk(tree, Matrix4x4.Identity, null, found, hurtingOnly: true);
        return found;
    }

    /// <summary>Every collider of the prefab that is there from the start (its body as the physics sees it), hurting or not.</summary>
    public static (double Left, double Right)? Body(JsonNode tree)
    {
        var found = new List<HurtReach>();
        Walk(tree, Matrix4x4.Identity, null, found, hurtingOnly: false);
        return found.Count == 0 ? null : (found.Min(r => r.Left), found.Max(r => r.Right));
    }

    static void Walk(JsonNode o, Matrix4x4 parent, (Vector3 Pivot, float Degrees)? swing, List<HurtReach> found, bool hurtingOnly)
    {
        // A template kept switched off (a golem's fireball) is not part of the body.
        if (!hurtingOnly && (bool?)o["active"] == false) return;
        var local = Matrix4x4.CreateScale(Vec(o["scale"], Vector3.One)) * Matrix4x4.CreateFromQuaternion(EulerMath.ToQuaternion(Vec(o["euler"], Vector3.Zero)))
                    * Matrix4x4.CreateTranslation(Vec(o["position"], Vector3.Zero));
        var world = local * parent;
        string name = (string?)o["name"] ?? "", tag = (string?)o["tag"] ?? "Untagged";
        var components = (o["components"] as JsonArray ?? []).OfType<JsonObject>().ToList();
        if (components.FirstOrDefault(c => (string?)c["type"] == nameof(PendulumSwing)) is { } pendulum)
            swing = (Vector3.Transform(Vector3.Zero, world), (float)((double?)pendulum["swingDegrees"] ?? 55));
        bool hurts = ObjectNames.IsHazardTag(tag) || ObjectNames.IsHazardName(name);
        if (hurts || !hurtingOnly)
            foreach (var c in components)
                if (Extent(c, world, swing) is { } x)
                {
                    double left = x.Left, right = x.Right;
                    // A golem's fireball flies its whole flight either way before it is gone.
                    if (tag == ObjectNames.EnemyFireBall) { left -= GolemController.FlightDistance; right += GolemController.FlightDistance; }
                    found.Add(new HurtReach(left, right, HazardRules.PushFor(name, tag)));
                }
        foreach (var child in o["children"] as JsonArray ?? [])
            if (child is not null) Walk(child, world, swing, found, hurtingOnly);
    }

    /// <summary>A collider's x extent: its local box carried through the object's place (and turned through a swing).</summary>
    static (double Left, double Right)? Extent(JsonObject c, Matrix4x4 world, (Vector3 Pivot, float Degrees)? swing)
    {
        var type = (string?)c["type"];
        Vector3 half;
        if (type == "BoxCollider") half = Vec(c["Size"], Vector3.One) / 2;
        else if (type == "SphereCollider") half = new Vector3((float)((double?)c["Radius"] ?? 0.5));
        else if (type == "CapsuleCollider")
        {
            float r = (float)((double?)c["Radius"] ?? 0.5), h = (float)((double?)c["Height"] ?? 2);
            half = new Vector3(r, h / 2, r);
        }
        else return null;
        var centre = Vec(c["Center"], Vector3.Zero);
        double lo = double.MaxValue, hi = double.MinValue;
        // A swing is measured at its ends and through its middle, where the reach along x is widest or lowest.
        var turns = swing is { } s ? new[] { -s.Degrees, -s.Degrees / 2, 0, s.Degrees / 2, s.Degrees } : [0f];
        foreach (var degrees in turns)
        {
            var m = world;
            if (swing is { } sw)
                m = world * Matrix4x4.CreateTranslation(-sw.Pivot) * Matrix4x4.CreateRotationZ(degrees * MathF.PI / 180) * Matrix4x4.CreateTranslation(sw.Pivot);
            for (int i = 0; i < 8; i++)
            {
                var corner = centre + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
                double x = Vector3.Transform(corner, m).X;
                lo = Math.Min(lo, x);
                hi = Math.Max(hi, x);
            }
        }
        return (Math.Round(lo, 3), Math.Round(hi, 3));
    }

    static Vector3 Vec(JsonNode? n, Vector3 fallback) =>
        n is JsonArray { Count: 3 } a ? new Vector3((float)(double)a[0]!, (float)(double)a[1]!, (float)(double)a[2]!) : fallback;
}
