/*
 * Turns a level's parsed JSON into a LevelDescription in two stages: check everything, then copy.
 * Read runs the "level" schema check and, if that finds nothing, NonFinite walks the whole tree
 * for numbers too large for a double. Any problem ends the read with null and the list filled.
 * Only after that are the entries copied, through small helpers that turn an absent key into null
 * or an empty sequence and otherwise assume the value has the right kind.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tovrak.Platform.ContentFiles;

namespace Tovrak.Game.Levels;

/// <summary>Reads a level file into a <see cref="LevelDescription"/>. The file's shape is checked against the level
/// schema first, and every place it refuses is reported; a well-formed file is then read as it stands.</summary>
public static class LevelReader
{
    /// <summary>The description, or null with the schema's problems (<paramref name="checks"/>: levels that passed
    /// before; none, and the level is checked).</summary>
    public static LevelDescription? Read(JsonElement root, out List<LevelProblem> problems, ContentCheckRecord? checks = null)
    {
        var schema = (checks ?? ContentCheckRecord.None()).Check("level", root);
        problems = schema.Select(p => new LevelProblem(p.Entry, p.Message)).ToList();
        // Runs only on a file the schema accepts, so the list holds either schema problems or
        // number problems, never a mix.
        if (problems.Count == 0) NonFinite(root, "", problems);
        if (problems.Count > 0) return null;
        // From here on the "!" and .Value calls rely on the checks above: a missing required key
        // would throw here instead of being reported as a problem.
        var level = new LevelDescription
        {
            Title = root.GetProperty("title").GetString()!,
            Comment = Str(root, "comment"),
            Theme = Str(root, "theme"),
            Tutorial = root.TryGetProperty("tutorial", out var t) && t.GetBoolean(),
            StartX = root.TryGetProperty("start", out var start) ? Num(start, "x") : null,
        };
        // Runs keep the file's order and are not sorted, which matters because LevelGround.Form
        // takes each run and the next one as the two rims of a pit.
        foreach (var g in Items(root, "ground")) level.Ground.Add(new GroundRun { From = Num(g, "from")!.Value, To = Num(g, "to")!.Value, Top = Num(g, "top"), Form = Str(g, "form") });
        foreach (var p in Items(root, "platforms")) level.Platforms.Add(Place(p, new PlatformPiece { Width = Num(p, "width") }));
        foreach (var m in Items(root, "moving")) level.Moving.Add(Place(m, new MovingDeck { Amplitude = Num(m, "amplitude"), Frequency = Num(m, "frequency"), Axis = Str(m, "axis") }));
        foreach (var b in Items(root, "boxes")) level.Boxes.Add(Place(b, new Placement()));
        // "set" is parsed again from its raw text into nodes of its own, so the description can
        // outlive the JsonDocument behind root.
        foreach (var e in Items(root, "enemies"))
            level.Enemies.Add(Place(e, new EnemyPiece
            {
                Prefab = e.GetProperty("prefab").GetString()!, Patrol = Num(e, "patrol"), Speed = Num(e, "speed"), Range = Num(e, "range"),
                Facing = Str(e, "facing"),
                Arena = e.TryGetProperty("arena", out var arena) ? new ArenaSpan { From = Num(arena, "from")!.Value, To = Num(arena, "to")!.Value } : null,
                Set = e.TryGetProperty("set", out var s) ? (JsonArray)JsonNode.Parse(s.GetRawText())! : null,
            }));
        foreach (var h in Items(root, "hazards")) level.Hazards.Add(Place(h, new HazardPiece { Kind = h.GetProperty("kind").GetString()! }));
        foreach (var c in Items(root, "coins")) level.Coins.Add(Place(c, new CoinRow { Count = Num(c, "count"), Step = Num(c, "step"), Arc = Num(c, "arc") }));
        foreach (var h in Items(root, "healthContainers")) level.HealthContainers.Add(Place(h, new Placement()));
        foreach (var h in Items(root, "healthPickups")) level.HealthPickups.Add(Place(h, new Placement()));
        foreach (var c in Items(root, "checkpoints"))
            level.Checkpoints.Add(Place(c, new CheckpointPiece { Scale = c.TryGetProperty("scale", out var sc) ? sc.EnumerateArray().Select(v => v.GetDouble()).ToArray() : null }));
        level.Finish = Place(root.GetProperty("finish"), new Placement());
        foreach (var p in Items(root, "pieces"))
            level.Pieces.Add(Place(p, new SetPiece
            {
                Mesh = p.GetProperty("mesh").GetString()!, Z = Num(p, "z"), Size = Num(p, "size"), Turn = Num(p, "turn"),
                Colour = Str(p, "colour"), Body = Str(p, "body"), Accent = Str(p, "accent"), Glow = p.TryGetProperty("glow", out var g) && g.GetBoolean(),
            }));
        if (root.TryGetProperty("decor", out var decor))
        {
            // Set even for an empty "decor": {}, where density and seed both stay null and nothing
            // else would tell it from a file without the entry.
            level.HasDecor = true;
            level.DecorDensity = Num(decor, "density");
            level.DecorSeed = Num(decor, "seed");
        }
        return level;
    }

    /// <summary>JSON allows 1e400, which no coordinate can be.</summary>
    static void NonFinite(JsonElement e, string entry, List<LevelProblem> problems)
    {
        switch (e.ValueKind)
        {
            // Both tests matter: a literal such as 1e400 can parse successfully and yield
            // infinity.
            case JsonValueKind.Number when !e.TryGetDouble(out var d) || !double.IsFinite(d):
                problems.Add(new(entry, $"expected a finite number, found {e.GetRawText()}"));
                break;
            case JsonValueKind.Object:
                // The entry path grows with the descent: "" at the root, then "enemies",
                // "enemies[2]" and "enemies[2].patrol".
                foreach (var p in e.EnumerateObject()) NonFinite(p.Value, entry.Length == 0 ? p.Name : $"{entry}.{p.Name}", problems);
                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in e.EnumerateArray()) NonFinite(item, $"{entry}[{i++}]", problems);
                break;
        }
    }

    /// <summary>
    /// Fills in the position and hands back the same object, typed as T, so a caller can set the
    /// piece's own fields and add it in one expression.
    /// </summary>
    static T Place<T>(JsonElement e, T piece) where T : Placement
    {
        piece.X = Num(e, "x")!.Value;
        piece.Y = Num(e, "y");
        return piece;
    }

    static IEnumerable<JsonElement> Items(JsonElement root, string key) =>
        root.TryGetProperty(key, out var list) ? list.EnumerateArray() : Enumerable.Empty<JsonElement>();

    /// <summary>
    /// Null means the key is absent; a value that is present but not a number, JSON null included,
    /// makes GetDouble throw.
    /// </summary>
    static double? Num(JsonElement e, string key) => e.TryGetProperty(key, out var v) ? v.GetDouble() : null;
    static string? Str(JsonElement e, string key) => e.TryGetProperty(key, out var v) ? v.GetString() : null;
}
