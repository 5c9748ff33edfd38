using System.Text.Json.Nodes;

namespace Tovrak.Game.Levels;

/// <summary>
/// The main colours of enemies, hazards and pickups: a prefab gives them as the <c>Body</c> of its renderers, and a
/// theme may give a piece another one in its place (theme "looks", by prefab name). What is drawn and what the
/// contrast check compares are the same values.
/// </summary>
public static class LevelLooks
{
    /// <summary>Every renderer of a prefab tree that gives a main colour: its path in the tree and the colour.</summary>
    public static List<(string Path, string Body)> Bodies(JsonNode tree)
    {
        var found = new List<(string, string)>();
        void Walk(JsonNode obj, string path)
        {
            foreach (var c in obj["components"] as JsonArray ?? [])
                if (c is JsonObject o && (string?)o["type"] == "MeshRenderer" && o["Body"] is JsonValue v && v.TryGetValue<string>(out var body))
                    found.Add((path, body));
            foreach (var child in obj["children"] as JsonArray ?? [])
                if (child is not null) Walk(child, (path.Length > 0 ? path + "/" : "") + (string?)child["name"]);
        }
        Walk(tree, "");
        return found;
    }

    /// <summary>The key of a theme's "looks": an enemy by its name alone, any other piece by its prefab path.</summary>
    public static string Key(string prefab) =>
        prefab.StartsWith(LevelContent.EnemyFolder + "/", StringComparison.Ordinal) ? prefab[(LevelContent.EnemyFolder.Length + 1)..] : prefab;

    /// <summary>The prefab a theme's look key names (the inverse of <see cref="Key"/>).</summary>
    public static string Prefab(string key) => key.Contains('/') ? key : $"{LevelContent.EnemyFolder}/{key}";

    /// <summary>The main colours a piece of <paramref name="prefab"/> shows in the theme.</summary>
    public static List<string> Colours(string prefab, JsonNode tree, LevelTheme theme) =>
        theme.Looks.TryGetValue(Key(prefab), out var own) ? Bodies(tree).Select(_ => own).ToList() : Bodies(tree).Select(b => b.Body).ToList();

    /// <summary>"set" entries that give a piece the theme's colour for it, or none when the theme keeps the prefab's.</summary>
    public static IEnumerable<JsonObject> Sets(string prefab, JsonNode? tree, LevelTheme theme)
    {
        if (tree is null || !theme.Looks.TryGetValue(Key(prefab), out var colour)) yield break;
        foreach (var (path, _) in Bodies(tree))
            yield return new JsonObject { ["path"] = path, ["component"] = "MeshRenderer", ["fields"] = new JsonObject { ["Body"] = colour } };
    }
}
