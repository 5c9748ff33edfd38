/*
 * Turns a level description into the text of its level file and recognises text it has written.
 * Write builds a node tree through ToJson and hands it to CompactJson for layout; ToJson shapes
 * one section after another, using Obj and Add for numeric fields and List and AddList for
 * sequences. The class holds no state, and output order is simply the order in which keys are
 * assigned. IsWritten depends on that order and on the layout, since it looks for the title key
 * straight after the opening brace.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tovrak.Platform.ContentFiles;

namespace Tovrak.Game.Levels;

/// <summary>Writes a description in the level file's canonical form: sections in a fixed order, values the file left
/// out left out, empty lists omitted, laid out compactly. Reading a written file and writing it again gives the same bytes.</summary>
public static class LevelWriter
{
    /// <summary>Whether a file starting with these bytes was written here: every written level starts with its title.</summary>
    public static bool IsWritten(ReadOnlySpan<byte> head)
    {
        if (head.IsEmpty || head[0] != (byte)'{') return false;
        // Drops any run of spaces and line feeds after the brace, so one-line and indented
        // openings both match; a carriage return or tab there gives false.
        head = head[1..].TrimStart(" \n"u8);
        // The match is exact, with one space after the colon, so a head cut off before that space
        // gives false.
        return head.StartsWith("\"title\": "u8);
    }

    public static string Write(LevelDescription level) => CompactJson.Format(JsonSerializer.SerializeToElement(ToJson(level)));

    public static JsonObject ToJson(LevelDescription level)
    {
        // JsonObject keeps insertion order, so moving an assignment below moves that key in the
        // file; the title must stay first for IsWritten.
        var o = new JsonObject { ["title"] = level.Title };
        if (level.Comment is not null) o["comment"] = level.Comment;
        if (level.Theme is not null) o["theme"] = level.Theme;
        if (level.Tutorial) o["tutorial"] = true;
        if (level.StartX is { } sx) o["start"] = new JsonObject { ["x"] = sx };
        // Uses List rather than AddList, so a level without ground still gets an empty "ground"
        // array.
        o["ground"] = List(level.Ground, g =>
        {
            var j = Obj(("from", g.From), ("to", g.To), ("top", g.Top));
            if (g.Form is not null) j["form"] = g.Form;
            return j;
        });
        AddList(o, "platforms", level.Platforms, p => Obj(("x", p.X), ("y", p.Y), ("width", p.Width)));
        AddList(o, "moving", level.Moving, m =>
        {
            var j = Obj(("x", m.X), ("y", m.Y), ("amplitude", m.Amplitude), ("frequency", m.Frequency));
            if (m.Axis is not null) j["axis"] = m.Axis;
            return j;
        });
        AddList(o, "boxes", level.Boxes, Placed);
        AddList(o, "enemies", level.Enemies, e =>
        {
            // Obj takes only numbers, so the text key that leads is set first and Add appends the
            // numeric ones after it.
            var j = new JsonObject { ["prefab"] = e.Prefab };
            Add(j, ("x", e.X), ("y", e.Y), ("patrol", e.Patrol), ("speed", e.Speed), ("range", e.Range));
            if (e.Facing is not null) j["facing"] = e.Facing;
            if (e.Arena is { } a) j["arena"] = Obj(("from", a.From), ("to", a.To));
            // A JsonNode can have only one parent; adding the description's own node would throw
            // if it already sits in a tree.
            if (e.Set is not null) j["set"] = e.Set.DeepClone();
            return j;
        });
        AddList(o, "hazards", level.Hazards, h =>
        {
            var j = new JsonObject { ["kind"] = h.Kind };
            Add(j, ("x", h.X), ("y", h.Y));
            return j;
        });
        AddList(o, "coins", level.Coins, c => Obj(("x", c.X), ("y", c.Y), ("count", c.Count), ("step", c.Step), ("arc", c.Arc)));
        AddList(o, "healthContainers", level.HealthContainers, Placed);
        AddList(o, "healthPickups", level.HealthPickups, Placed);
        AddList(o, "checkpoints", level.Checkpoints, c =>
        {
            var j = Placed(c);
            if (c.Scale is not null) j["scale"] = new JsonArray(c.Scale.Select(v => (JsonNode?)Number(v)).ToArray());
            return j;
        });
        o["finish"] = new JsonObject { ["x"] = Number(level.Finish.X) };
        AddList(o, "pieces", level.Pieces, p =>
        {
            var j = new JsonObject { ["mesh"] = p.Mesh };
            Add(j, ("x", p.X), ("y", p.Y), ("z", p.Z), ("size", p.Size), ("turn", p.Turn));
            if (p.Colour is not null) j["colour"] = p.Colour;
            if (p.Body is not null) j["body"] = p.Body;
            if (p.Accent is not null) j["accent"] = p.Accent;
            if (p.Glow) j["glow"] = true;
            return j;
        });
        // HasDecor alone decides whether the section appears; null values inside it are still
        // skipped.
        if (level.HasDecor) o["decor"] = Obj(("density", level.DecorDensity), ("seed", level.DecorSeed));
        return o;
    }

    static JsonObject Placed(Placement p) => Obj(("x", p.X), ("y", p.Y));

    static JsonObject Obj(params (string key, double? value)[] fields)
    {
        var j = new JsonObject();
        Add(j, fields);
        return j;
    }

    static void Add(JsonObject j, params (string key, double? value)[] fields)
    {
        // Only null is skipped, zero is kept: y = null writes no key, y = 0 writes 0, and 2.5
        // stays 2.5.
        foreach (var (k, v) in fields) if (v is { } d) j[k] = Number(d);
    }

    /// <summary>A whole number is written without a fraction.</summary>
    static JsonNode Number(double v) => v == Math.Floor(v) && Math.Abs(v) < 1e15 ? JsonValue.Create((long)v) : JsonValue.Create(v);

    static JsonArray List<T>(IEnumerable<T> items, Func<T, JsonObject> one) => new(items.Select(i => (JsonNode?)one(i)).ToArray());

    static void AddList<T>(JsonObject o, string key, List<T> items, Func<T, JsonObject> one)
    {
        if (items.Count > 0) o[key] = List(items, one);
    }
}
