using System.Text.Json.Nodes;

namespace Tovrak.Game.Levels;

/// <summary>The field values an enemy of a level gets: a spider's walk and speed, the spider king's quarry and the
/// ground it chases on, a golem's turning points, and the level's own "set" entries, each checked against the enemy's prefab.</summary>
public static class EnemyPlacement
{
    const string SpiderWalk = "EnemySpiderMove", KingWalk = "SpiderKingMove", HangingSlide = "HangingRotation", Golem = "GolemController", Counter = "EnemyHitCounter";
    public const double DefaultGolemRange = 2.0;
    /// <summary>A spider king chases this far either side of where it waits, unless the level gives its range.</summary>
    public const double DefaultKingRange = 3.0;

    /// <summary>The "set" entries for the enemy's instance, in the scene format.</summary>
    public static JsonArray Sets(EnemyPiece e, JsonNode tree)
    {
        var sets = new JsonArray();
        if (e.Patrol is not null || e.Speed is not null)
        {
            var found = Carrier(tree, SpiderWalk) ?? Carrier(tree, KingWalk) ?? Carrier(tree, HangingSlide);
            if (found is { } walker)
            {
                var fields = new JsonObject();
                if (e.Speed is { } speed) fields["currentSpeed"] = LevelNumbers.R3(speed);
                if (e.Patrol is { } patrol) fields["movePos"] = LevelNumbers.R3(e.X + walker.X - patrol);
                sets.Add(new JsonObject { ["path"] = walker.Path, ["component"] = WalkerType(tree, walker.Path), ["fields"] = fields });
            }
        }
        if (Carrier(tree, KingWalk) is { } king)
        {
            // The king waits on its own ground and chases no further than its range.
            double reach = e.Range ?? DefaultKingRange, at = e.X + king.X;
            sets.Add(new JsonObject
            {
                ["path"] = king.Path, ["component"] = KingWalk,
                ["fields"] = new JsonObject { ["tovrak"] = "@Tovrak", ["keepsToArena"] = true, ["arenaFrom"] = LevelNumbers.R3(at - reach), ["arenaTo"] = LevelNumbers.R3(at + reach) },
            });
        }
        if (Carrier(tree, Golem) is { } golem)
        {
            var reach = e.Range ?? DefaultGolemRange;
            sets.Add(new JsonObject
            {
                ["path"] = golem.Path, ["component"] = Golem,
                ["fields"] = new JsonObject { ["startPoint"] = LevelNumbers.R3(e.X + reach), ["endPoint"] = LevelNumbers.R3(e.X - reach) },
            });
        }
        foreach (var s in e.Set ?? [])
        {
            if (s is not JsonObject entry) continue;
            sets.Add(new JsonObject { ["path"] = (string?)entry["path"] ?? "", ["component"] = entry["component"]?.DeepClone(), ["fields"] = entry["fields"]?.DeepClone() });
        }
        return sets;
    }

    /// <summary>Whether an enemy of this prefab walks (takes a speed).</summary>
    public static bool Walks(JsonNode tree) => (Carrier(tree, SpiderWalk) ?? Carrier(tree, KingWalk) ?? Carrier(tree, HangingSlide)) is not null;

    /// <summary>Whether it patrols (takes a patrol distance).</summary>
    public static bool Patrols(JsonNode tree) => Carrier(tree, SpiderWalk) is not null;

    /// <summary>Whether it turns between two points (takes a range).</summary>
    public static bool Turns(JsonNode tree) => Carrier(tree, Golem) is not null;

    /// <summary>Whether it hangs from a thread and slides along it (in the air, not on the ground).</summary>
    public static bool Hangs(JsonNode tree) => Carrier(tree, HangingSlide) is not null;

    /// <summary>Whether it chases the hero (takes a range: how far it follows him).</summary>
    public static bool Chases(JsonNode tree) => Carrier(tree, KingWalk) is not null;

    /// <summary>The reach either side of its x a range gives, for an enemy that takes one.</summary>
    public static double RangeOf(EnemyPiece e, JsonNode tree) => e.Range ?? (Chases(tree) ? DefaultKingRange : DefaultGolemRange);

    /// <summary>The path of the object whose hits are counted (destroyed when the enemy is), or null.</summary>
    public static string? CountingPath(JsonNode tree) => Carrier(tree, Counter)?.Path;

    /// <summary>What the prefab cannot take: a walk for an enemy that does not walk, a patrol for one that does not
    /// patrol, a "set" entry naming an object or component the prefab lacks.</summary>
    public static List<LevelProblem> Problems(EnemyPiece e, JsonNode tree, string entry)
    {
        var problems = new List<LevelProblem>();
        if (e.Patrol is not null || e.Speed is not null)
        {
            if ((Carrier(tree, SpiderWalk) ?? Carrier(tree, KingWalk) ?? Carrier(tree, HangingSlide)) is null)
                problems.Add(new(entry, $"'patrol'/'speed' need a walking enemy; {LevelContent.EnemyFolder}/{e.Prefab} has no {SpiderWalk}, {KingWalk} or {HangingSlide}"));
            else if (e.Patrol is not null && Carrier(tree, SpiderWalk) is null)
                problems.Add(new($"{entry}.patrol", $"only a patrolling spider ({SpiderWalk}) takes a patrol distance; {LevelContent.EnemyFolder}/{e.Prefab} has none"));
        }
        if (e.Range is not null && !Turns(tree) && !Chases(tree))
            problems.Add(new($"{entry}.range", $"only a golem ({Golem}) or a spider king ({KingWalk}) takes a range; {LevelContent.EnemyFolder}/{e.Prefab} has neither"));
        if (e.Arena is not null && CountingPath(tree) is null)
            problems.Add(new($"{entry}.arena", $"an arena opens when its enemy is destroyed; {LevelContent.EnemyFolder}/{e.Prefab} has no {Counter} to destroy"));
        for (int i = 0; i < (e.Set?.Count ?? 0); i++)
        {
            var s = (JsonObject)e.Set![i]!;
            var path = (string?)s["path"] ?? "";
            var component = (string?)s["component"] ?? "";
            var node = NodeAt(tree, path);
            if (node is null) problems.Add(new($"{entry}.set[{i}]", $"{LevelContent.EnemyFolder}/{e.Prefab} has no object at path '{path}'"));
            else if (!HasComponent(node, component))
                problems.Add(new($"{entry}.set[{i}]", $"'{(path.Length == 0 ? e.Prefab : path)}' in {LevelContent.EnemyFolder}/{e.Prefab} has no {component}"));
        }
        return problems;
    }

    /// <summary>Path and local x of the first object in a prefab tree that carries a component type.</summary>
    static (string Path, double X)? Carrier(JsonNode tree, string type)
    {
        (string, double)? Walk(JsonNode obj, string path, double x)
        {
            if (HasComponent(obj, type)) return (path, x);
            foreach (var child in obj["children"] as JsonArray ?? [])
            {
                if (child is null) continue;
                var px = child["position"] is JsonArray p && p.Count > 0 ? (double)p[0]! : 0;
                var found = Walk(child, (path.Length > 0 ? path + "/" : "") + (string?)child["name"], x + px);
                if (found is not null) return found;
            }
            return null;
        }
        return Walk(tree, "", 0);
    }

    static string? WalkerType(JsonNode tree, string path)
    {
        var node = NodeAt(tree, path);
        foreach (var t in new[] { SpiderWalk, KingWalk, HangingSlide })
            if (node is not null && HasComponent(node, t)) return t;
        return null;
    }

    static JsonNode? NodeAt(JsonNode tree, string path)
    {
        var node = tree;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            node = (node["children"] as JsonArray ?? []).FirstOrDefault(c => (string?)c?["name"] == part);
            if (node is null) return null;
        }
        return node;
    }

    static bool HasComponent(JsonNode obj, string type) =>
        (obj["components"] as JsonArray ?? []).Any(c => c is JsonObject o && (string?)o["type"] == type);
}
