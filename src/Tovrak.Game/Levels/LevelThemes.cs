using System.Text.Json;
using System.Text.Json.Serialization;
using Tovrak.Platform.ContentFiles;

namespace Tovrak.Game.Levels;

/// <summary>The colours of a level's place: camera sky and fog, the sun, ground, platforms, walls and scenery, and
/// how thickly each kind of scenery grows (per unit of level length).</summary>
public sealed class LevelTheme
{
    public string Sky { get; set; } = "";
    public double[] Fog { get; set; } = [];
    public string Sun { get; set; } = "";
    public string Ambient { get; set; } = "";
    public double[] SunDirection { get; set; } = [];
    public string Top { get; set; } = "";
    public string Edge { get; set; } = "";
    public string Earth { get; set; } = "";
    public string Platform { get; set; } = "";
    public string Moss { get; set; } = "";
    public string Wall { get; set; } = "";
    public string Hill { get; set; } = "";
    public string Terrace { get; set; } = "";
    public string HillFar { get; set; } = "";
    public string Tree { get; set; } = "";
    public string Bush { get; set; } = "";
    public string Grass { get; set; } = "";
    public string Cloud { get; set; } = "";
    public string RockDecor { get; set; } = "";
    public Dictionary<string, double> Decor { get; set; } = new();

    public double Rate(string kind) => Decor.TryGetValue(kind, out var r) ? r : 0;
}

/// <summary>The themes of content/levels/themes.json, by name.</summary>
public static class LevelThemes
{
    public const string DefaultTheme = "meadow";
    public const string FileName = "themes.json";


    /// <summary>Reads and checks the themes file; every problem is reported with the file and entry.</summary>
    public static Dictionary<string, LevelTheme> Load(string path, string shown, ContentCheckRecord? checks = null)
    {
        using var doc = LevelFiles.Parse(path, shown);
        var problems = checks is null ? ContentSchemas.Check("themes", doc.RootElement) : checks.Check("themes", doc.RootElement);
        if (problems.Count > 0) throw LevelProblems.ToException(shown, problems.Select(p => new LevelProblem(p.Entry, p.Message)).ToList());
        var themes = new Dictionary<string, LevelTheme>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject())
            themes[p.Name] = p.Value.Deserialize(LevelThemeJson.Default.LevelTheme)!;
        return themes;
    }
}

/// <summary>The theme's file shape, read by generated code (no reflection at start-up).</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, NumberHandling = JsonNumberHandling.Strict)]
[JsonSerializable(typeof(LevelTheme))]
internal sealed partial class LevelThemeJson : JsonSerializerContext;
