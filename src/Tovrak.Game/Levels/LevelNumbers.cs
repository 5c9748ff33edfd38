using System.Text.Json.Nodes;

namespace Tovrak.Game.Levels;

/// <summary>Numbers of composed objects are kept to three decimals, so the same level always gives the same tree.</summary>
public static class LevelNumbers
{
    public static double Round3(double v) =>
        !double.IsFinite(v) || Math.Abs(v) >= 1e15 ? v : (double)Math.Round((decimal)v, 3, MidpointRounding.ToEven);

    public static JsonNode R3(double v)
    {
        var r = Round3(v);
        return r == Math.Floor(r) && Math.Abs(r) < 1e15 ? JsonValue.Create((long)r) : JsonValue.Create(r);
    }

    public static JsonArray Vec(params double[] values) => new(values.Select(v => (JsonNode?)R3(v)).ToArray());

    /// <summary>A small deterministic generator (linear congruential) for scenery; the same seed gives the same scenery.</summary>
    public sealed class Random
    {
        uint state;

        public Random(long seed) => state = unchecked((uint)((ulong)seed * 2654435761UL + 12345UL));

        public double Next()
        {
            state = unchecked(state * 1664525u + 1013904223u);
            return state / 4294967296.0;
        }

        public double Range(double lo, double hi) => lo + (hi - lo) * Next();
    }
}
