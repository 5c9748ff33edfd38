using System.Text.Json.Nodes;
using static Tovrak.Game.Levels.LevelNumbers;

namespace Tovrak.Game.Levels;

/// <summary>
/// The ground as the place draws it: the runs and platforms the hero stands on (their colliders as the layout
/// gives them), and, with no colliders, what gives the ground its form — a ledge along each run's front edge,
/// bands and stones in its face, and pits between the runs that fall away into the dark, onto spikes or a glow.
/// </summary>
public static class LevelGround
{
    /// <summary>Ledge models are made this long; a run gets as many as fit, stretched a little to fill it.</summary>
    public const double LedgeLength = 2.0;
    /// <summary>How deep a pit's far wall goes below its rim, past what the camera can see.</summary>
    public const double PitDepth = 3.4;

    /// <summary>The collidable ground and platforms, in the theme's colours.</summary>
    public static JsonObject Layout(LevelDescription level, LevelTheme theme)
    {
        var look = theme.Ground;
        var pieces = new List<JsonObject>();
        double lowest = new GroundLine(level.Ground).Lowest;
        for (int i = 0; i < level.Ground.Count; i++)
        {
            var s = level.Ground[i];
            var sets = s.IsBridge
                ? new JsonArray(Colour("", theme.Platform.Body), Colour("Path", theme.Platform.Top), new JsonObject { ["path"] = "Earth", ["active"] = false }, Deck())
                : new JsonArray(Colour("", look.Top), Colour("Earth", look.Face), Colour("Path", look.Path), Solid(s.TopOrZero - lowest));
            double depth = s.IsBridge ? BridgeDepth : LevelComposer.GroundDepth;
            pieces.Add(LevelComposer.Instance("Level/Ground", $"Ground {i}", Vec((s.From + s.To) / 2, s.TopOrZero - 0.5, 0), Vec(s.To - s.From, 1, depth), sets));
        }
        for (int i = 0; i < level.Platforms.Count; i++)
        {
            var p = level.Platforms[i];
            pieces.Add(LevelComposer.Instance("Level/Platform", $"Platform {i}", Vec(p.X, (p.Y ?? 0) - LevelComposer.PlatformThickness / 2, 0), Vec(p.WidthOrDefault, LevelComposer.PlatformThickness, 2.4),
                new JsonArray(Colour("", theme.Platform.Body), Colour("Moss", theme.Platform.Top))));
        }
        return LevelComposer.Group("Layout", pieces);
    }

    /// <summary>Ledges, face bands and stones of every run, and the pits between runs.</summary>
    public static JsonObject Form(int number, LevelDescription level, LevelTheme theme)
    {
        var look = theme.Ground;
        var rng = new LevelNumbers.Random((long)(level.DecorSeed ?? 1) * 104729 + number);
        var o = new List<JsonObject>();
        double face = -LevelComposer.GroundDepth / 2;
        for (int i = 0; i < level.Ground.Count; i++)
        {
            var run = level.Ground[i];
            // A bridge is a deck in the air: no ledge, no face.
            if (run.IsBridge) continue;
            double top = run.TopOrZero, length = run.To - run.From;
            int n = Math.Max(1, (int)Math.Round(length / LedgeLength));
            double piece = length / n;
            for (int k = 0; k < n; k++)
                o.Add(LevelDecor.Mesh($"Ledge {i}.{k}", look.Ledge, [run.From + (k + 0.5) * piece, top, face], [piece / LedgeLength, 1, 1]));
            // Two bands across the face, a thin one near the top and a wider one below.
            var band = new ModelLook { Mesh = "box", Colour = look.Strata };
            o.Add(LevelDecor.Mesh($"Band {i}.0", band, [(run.From + run.To) / 2, top - 1.0, face + 0.01], [length - 0.02, 0.12, 0.04]));
            o.Add(LevelDecor.Mesh($"Band {i}.1", band, [(run.From + run.To) / 2, top - 2.1, face + 0.01], [length - 0.02, 0.2, 0.04]));
            var stone = new ModelLook { Mesh = "rock", Body = look.Stones, Accent = look.Stones };
            int stones = (int)Math.Round(length * look.StoneRate, MidpointRounding.ToEven);
            for (int k = 0; k < stones; k++)
            {
                double x = rng.Range(run.From + 0.3, run.To - 0.3), y = rng.Range(top - 2.8, top - 0.5), s = rng.Range(0.3, 0.55);
                o.Add(LevelDecor.Mesh($"Stone {i}.{k}", stone, [x, y, face + 0.08], [s, s * rng.Range(0.5, 0.8), 0.25], [0, 0, rng.Range(-30, 30)]));
            }
        }
        for (int i = 0; i + 1 < level.Ground.Count; i++)
        {
            double a = level.Ground[i].To, b = level.Ground[i + 1].From;
            if (b - a > 1e-6) Pit(o, i, a, b, Math.Min(level.Ground[i].TopOrZero, level.Ground[i + 1].TopOrZero), look);
        }
        return LevelComposer.Group("Ground Form", o);
    }

    /// <summary>A gap's pit: a far wall that darkens as it falls, and its floor as far as the eye reaches.</summary>
    static void Pit(List<JsonObject> o, int i, double a, double b, double rim, GroundLook look)
    {
        double x = (a + b) / 2, w = b - a + 0.04, back = LevelComposer.GroundDepth / 2 - 0.06;
        o.Add(LevelDecor.Mesh($"Pit {i} Wall", new ModelLook { Mesh = "box", Colour = look.Pit }, [x, rim - 0.45, back], [w, 0.9, 0.1]));
        o.Add(LevelDecor.Mesh($"Pit {i} Depth", new ModelLook { Mesh = "box", Colour = look.PitDepth }, [x, rim - 0.9 - (PitDepth - 0.9) / 2, back], [w, PitDepth - 0.9, 0.1]));
        o.Add(LevelDecor.Mesh($"Pit {i} Floor", new ModelLook { Mesh = "pit_floor", Body = look.Pit }, [x, rim - PitDepth, 0], [w, 0.1, LevelComposer.GroundDepth]));
        var colour = look.PitFloorColour ?? look.Pit;
        switch (look.PitFloor)
        {
            case "spikes":
                // A bed of spikes down in the dark, their tips catching the light.
                int n = Math.Max(1, (int)Math.Floor((b - a) / 0.45));
                for (int k = 0; k < n; k++)
                {
                    double sx = a + (b - a) * (k + 0.5) / n;
                    o.Add(LevelDecor.Mesh($"Pit {i} Spikes {k}", new ModelLook { Mesh = "spikes", Body = colour }, [sx, rim - 1.3, 1.1], [0.5, 0.9, 0.8]));
                }
                break;
            case "glow":
                // A glow below (lava, a crystal lake) lights the far wall above it.
                o.Add(LevelDecor.Mesh($"Pit {i} Glow", new ModelLook { Mesh = "pit_glow", Body = colour }, [x, rim - 1.45, 0], [w, 0.1, LevelComposer.GroundDepth - 0.1]));
                o.Add(LevelDecor.Mesh($"Pit {i} Glow Wall", new ModelLook { Mesh = "box", Colour = Fade(colour), Glow = true }, [x, rim - 1.2, back - 0.06], [w, 0.5, 0.04]));
                break;
        }
    }

    /// <summary>The colour at half strength, for a glow's fringe.</summary>
    static string Fade(string colour) => colour.Length >= 7 ? colour[..7] + "99" : colour;

    /// <summary>A run's collider reaches from its top down to a unit below the lowest ground, so that under a high step
    /// there is a wall, not a gap the hero walks through (the run is drawn as deep).</summary>
    static JsonObject Solid(double aboveLowest)
    {
        double h = 1 + Math.Max(0, aboveLowest);
        return new() { ["path"] = "", ["component"] = "BoxCollider", ["fields"] = new JsonObject { ["Size"] = Vec(1, h, 1), ["Center"] = Vec(0, 0.5 - h / 2, 0) } };
    }

    /// <summary>A bridge's collider is its deck: open air below.</summary>
    static JsonObject Deck() =>
        new() { ["path"] = "", ["component"] = "BoxCollider", ["fields"] = new JsonObject { ["Size"] = Vec(1, BridgeDeck, 1), ["Center"] = Vec(0, 0.5 - BridgeDeck / 2, 0) } };

    /// <summary>How thick a bridge's deck is (its drawn top slab), and how deep across the lane: narrow, so that
    /// what holds it up and the drop under it show.</summary>
    public const double BridgeDeck = 0.3, BridgeDepth = 1.6;

    static JsonObject Colour(string path, string value) =>
        new() { ["path"] = path, ["component"] = "MeshRenderer", ["fields"] = new JsonObject { ["Color"] = value } };
}
