using System.Globalization;
using System.Text.Json.Nodes;
using static Tovrak.Game.Levels.LevelNumbers;

namespace Tovrak.Game.Levels;

/// <summary>Scenery around the play line — the back terrace, a cave's wall and ceiling, the theme's scattered kinds
/// (trees, hills, rocks, crystals, clouds ...), the level's own set pieces and what stands at its two ends — with no
/// colliders, the same for the same level, seed and density.</summary>
public static class LevelDecor
{
    /// <summary>The back terrace sits a little below the play line so that gaps still read as gaps.</summary>
    public const double BackDrop = 0.6;
    /// <summary>How far scenery reaches past the level's ends.</summary>
    public const double Margin = 12;
    /// <summary>Ground scenery keeps this far from a run's ends, so it never hangs over a gap or a step.</summary>
    const double EdgeRoom = 0.4;

    public static JsonObject Scenery(int number, LevelDescription level, LevelTheme theme)
    {
        var g = new GroundLine(level.Ground);
        long seed = (long)(level.DecorSeed ?? 1);
        var rng = new LevelNumbers.Random(seed * 7919 + number);
        double density = level.DecorDensity ?? 1;
        double lo = g.Start - Margin, hi = g.End + Margin, length = hi - lo;
        double baseTop = g.Lowest, backTop = baseTop - BackDrop;
        var o = new List<JsonObject>
        {
            Mesh("Back Terrace", new ModelLook { Mesh = "box", Colour = theme.Ground.Terrace }, [(lo + hi) / 2, backTop - 2, 12], [length + 40, 4, 20], shadow: false),
        };
        if (theme.Cave is { } cave)
        {
            // A rock face far behind, lost in the fog, closes the cave off from the sky; a ceiling hangs over the play line.
            o.Add(Mesh("Cave Back Wall", new ModelLook { Mesh = "box", Colour = cave.Wall }, [(lo + hi) / 2, baseTop + 6, 21], [length + 80, 30, 2], shadow: false));
            o.Add(Mesh("Cave Ceiling", new ModelLook { Mesh = "box", Colour = cave.Ceiling }, [(lo + hi) / 2, baseTop + cave.Height + 1.2, 8], [length + 60, 2.4, 28], shadow: false));
        }

        foreach (var kind in theme.Scenery)
        {
            int n = (int)Math.Round(kind.Rate * density * length, MidpointRounding.ToEven);
            int placed = 0;
            for (int k = 0; k < n; k++)
            {
                double x = rng.Range(lo, hi), z = rng.Range(kind.Z[0], kind.Z[1]);
                double s = rng.Range(kind.Size[0], kind.Size[1]);
                double sy = kind.Stretch is { } st ? s * rng.Range(st[0], st[1]) : s;
                double dy = kind.Y is { } yr ? rng.Range(yr[0], yr[1]) : 0;
                double yaw = kind.Turn ? rng.Range(0, 360) : 0;
                double? y = kind.On switch
                {
                    "terrace" => backTop + dy,
                    "air" => baseTop + dy,
                    "ceiling" => theme.Cave is { } c ? baseTop + c.Height + dy : null,
                    _ => FlatTop(g, x) is { } top && !OnBridge(level, x) ? top + dy : null,
                };
                if (y is null) continue;
                double[]? euler = kind.On == "ceiling" ? [180, yaw, 0] : yaw != 0 ? [0, yaw, 0] : null;
                o.Add(Mesh($"{Title(kind.Mesh)} {placed}", kind, [x, y.Value, z], [s, sy, s], euler, kind.Shadow));
                placed++;
            }
        }

        for (int i = 0; i < level.Pieces.Count; i++)
        {
            var p = level.Pieces[i];
            double z = p.Z ?? 8, s = p.Size ?? 1;
            // A set piece on the play line stands on its ground; one behind it on the terrace.
            double y = p.Y ?? (z > LevelComposer.GroundDepth / 2 ? backTop : g.TopAt(p.X) ?? backTop);
            var look = new ModelLook { Mesh = p.Mesh, Colour = p.Colour, Body = p.Body, Accent = p.Accent, Glow = p.Glow };
            o.Add(Mesh($"Set Piece {i} ({p.Mesh})", look, [p.X, y, z], [s, s, s], p.Turn is { } t && t != 0 ? [0, t, 0] : null, shadow: false));
        }

        int e = 0;
        foreach (var end in theme.Ends)
        {
            if (end.At is "start" or "both")
                o.Add(Mesh($"Start {e++} ({end.Mesh})", end, [g.Start - end.Dx, level.Ground[0].TopOrZero + end.Dy, end.Z], [end.Size, end.Size, end.Size], shadow: false));
            if (end.At is "end" or "both")
                o.Add(Mesh($"End {e++} ({end.Mesh})", end, [g.End + end.Dx, level.Ground[^1].TopOrZero + end.Dy, end.Z], [-end.Size, end.Size, end.Size], shadow: false));
        }
        return LevelComposer.Group("Scenery", o);
    }

    /// <summary>The top under x when the ground is flat for a little either side, else null.</summary>
    static bool OnBridge(LevelDescription level, double x) => level.Ground.Any(r => r.IsBridge && r.From <= x && x <= r.To);

    static double? FlatTop(GroundLine g, double x)
    {
        var top = g.TopAt(x);
        return top is not null && g.TopAt(x - EdgeRoom) == top && g.TopAt(x + EdgeRoom) == top ? top : null;
    }

    static string Title(string mesh) => mesh.Length == 0 ? mesh : char.ToUpperInvariant(mesh[0]) + mesh[1..].Replace('_', ' ');

    /// <summary>A scenery object: a renderer of a primitive or model with the look's colours, and no collider.</summary>
    internal static JsonObject Mesh(string name, ModelLook look, double[] position, double[]? scale, double[]? euler = null, bool shadow = false)
    {
        var comp = new JsonObject { ["type"] = "MeshRenderer", ["Mesh"] = look.Mesh };
        if (look.Colour is not null) comp["Color"] = look.Colour;
        if (look.Body is not null) comp["Body"] = look.Body;
        if (look.Accent is not null) comp["Accent"] = look.Accent;
        if (look.Glow) comp["Unlit"] = true;
        if (!shadow) comp["CastShadow"] = false;
        var obj = new JsonObject { ["name"] = name, ["position"] = Vec(position) };
        if (euler is not null) obj["euler"] = Vec(euler);
        if (scale is not null) obj["scale"] = Vec(scale);
        obj["components"] = new JsonArray(comp);
        return obj;
    }

    internal static string N(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
