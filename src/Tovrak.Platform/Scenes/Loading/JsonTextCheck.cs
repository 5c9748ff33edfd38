using System.Text.Json;

namespace Tovrak.Platform.Scenes.Loading;

/// <summary>Finds text in a parsed JSON document that cannot be read as a string.</summary>
public static class JsonTextCheck
{
    /// <summary>The path of the first string or key that cannot be read as text, or null. JSON escapes can spell half
    /// a surrogate pair, which every later read of that string would throw on.</summary>
    public static string? BrokenText(JsonElement e, string path = "")
    {
        try
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.String:
                    e.GetString();
                    return null;
                case JsonValueKind.Object:
                    foreach (var p in e.EnumerateObject())
                    {
                        var name = p.Name;
                        if (BrokenText(p.Value, path.Length == 0 ? name : path + "." + name) is { } inner) return inner;
                    }
                    return null;
                case JsonValueKind.Array:
                    int i = 0;
                    foreach (var item in e.EnumerateArray())
                        if (BrokenText(item, $"{path}[{i++}]") is { } inner) return inner;
                    return null;
                default:
                    return null;
            }
        }
        catch (InvalidOperationException) { return path.Length == 0 ? "the top" : path; }
    }
}
