using System.Text.Json.Nodes;
using static Tovrak.Game.Levels.LevelNumbers;

namespace Tovrak.Game.Levels;

/// <summary>Scenery around the play line — back terrace, hills, trees, bushes, grass, rocks, clouds, a cave's wall and
/// ceiling — with no colliders, the same for the same level, seed and density.</summary>
public static class LevelDecor
{
    /// <summary>The back terrace sits a little below the play line so that gaps still read as gaps.</summary>
    public const double BackDrop = 0.6;

    public static JsonObject Scenery(int number, LevelDescription level, LevelTheme theme)
    {
        var g = new GroundLine(level.Ground);
        long seed = (long)(level.DecorSeed ?? 1);
        var rng = new LevelNumbers.Random(seed * 7919 + number);
        double density = level.DecorDensity ?? 1;
        double lo = g.Start - 12, hi = g.End + 12, length = hi - lo;
        double baseTop = g.Lowest, backTop = baseTop - BackDrop;
        var o = new List<JsonObject>
        {
            Mesh("Back Terrace", "box", [(lo + hi) / 2, backTop - 2, 12], [length + 40, 4, 20], theme.Terrace, shadow: false),
        };
        int Count(string kind) => (int)Math.Round(theme.Rate(kind) * density * length, MidpointRounding.ToEven);

        for (int i = 0, n = Count("hills"); i < n; i++)
        {
            double s = rng.Range(16, 34);
            double x = rng.Range(lo, hi), z = rng.Range(20, 30);
            double sy = s * rng.Range(0.3, 0.45);
            o.Add(Mesh($"Hill {i}", "sphere", [x, backTop - s * 0.15, z], [s, sy, s * 0.6], i % 2 == 1 ? theme.HillFar : theme.Hill, shadow: false));
        }
        for (int i = 0, n = Count("trees"); i < n; i++)
        {
            double s = rng.Range(1.0, 1.8);
            double x = rng.Range(lo, hi), z = rng.Range(3.2, 9);
            o.Add(Mesh($"Tree {i}", "tree", [x, backTop, z], [s, s, s], theme.Tree));
        }
        for (int i = 0, n = Count("bushes"); i < n; i++)
        {
            double s = rng.Range(0.8, 1.2);
            double x = rng.Range(lo, hi), z = rng.Range(2.4, 3.2);
            o.Add(Mesh($"Bush {i}", "bush", [x, backTop, z], [s, s, s], theme.Bush));
        }
        for (int i = 0, n = Count("rocks"); i < n; i++)
        {
            double s = rng.Range(0.6, 1.6);
            double x = rng.Range(lo, hi), z = rng.Range(2.6, 8);
            double sy = s * rng.Range(0.7, 1.3);
            double yaw = rng.Range(0, 360);
            o.Add(Mesh($"Stone {i}", "rock", [x, backTop, z], [s, sy, s], theme.RockDecor, euler: [0, yaw, 0]));
        }
        // Grass tufts only in front of ground, never over a gap.
        int placed = 0;
        for (int k = 0, n = Count("grass"); k < n; k++)
        {
            double x = rng.Range(g.Start, g.End);
            var top = g.TopAt(x);
            double z = rng.Range(-1.7, -1.1);
            if (top is null || g.TopAt(x - 0.4) != top || g.TopAt(x + 0.4) != top) continue;
            o.Add(Mesh($"Grass {placed}", "grass", [x, top.Value, z], null, theme.Grass, shadow: false));
            placed++;
        }
        for (int i = 0, n = Count("clouds"); i < n; i++)
        {
            double s = rng.Range(2.0, 3.4);
            double x = rng.Range(lo, hi), y = rng.Range(8.5, 12.5), z = rng.Range(28, 38);
            o.Add(Mesh($"Cloud {i}", "cloud", [x, y, z], [s, s, s], theme.Cloud, shadow: false));
        }
        if (theme.Rate("backWall") > 0)
            // A rock face far behind, lost in the fog, closes the cave off from the sky.
            o.Add(Mesh("Cave Back Wall", "box", [(lo + hi) / 2, baseTop + 6, 19], [length + 80, 30, 2], theme.Hill, shadow: false));
        if (theme.Rate("stalactites") > 0)
        {
            o.Add(Mesh("Cave Ceiling", "box", [(lo + hi) / 2, baseTop + 8.2, 6], [length + 40, 2.4, 24], theme.Hill, shadow: false));
            for (int i = 0, n = Count("stalactites"); i < n; i++)
            {
                double s = rng.Range(0.5, 1.0);
                double x = rng.Range(lo, hi), z = rng.Range(1.5, 9);
                double sy = s * rng.Range(1.6, 2.6);
                double yaw = rng.Range(0, 360);
                o.Add(Mesh($"Stalactite {i}", "rock", [x, baseTop + 7.2, z], [s, sy, s], theme.RockDecor, euler: [180, yaw, 0], shadow: false));
            }
        }
        return LevelComposer.Group("Scenery", o);
    }

    static JsonObject Mesh(string name, string mesh, double[] position, double[]? scale, string colour, double[]? euler = null, bool shadow = true)
    {
        var comp = new JsonObject { ["type"] = "MeshRenderer", ["Mesh"] = mesh, ["Color"] = colour };
        if (!shadow) comp["CastShadow"] = false;
        var obj = new JsonObject { ["name"] = name, ["position"] = Vec(position) };
        if (euler is not null) obj["euler"] = Vec(euler);
        if (scale is not null) obj["scale"] = Vec(scale);
        obj["components"] = new JsonArray(comp);
        return obj;
    }
}
