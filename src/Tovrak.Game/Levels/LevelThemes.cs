using System.Text.Json;
using System.Text.Json.Serialization;
using Tovrak.Platform.ContentFiles;

namespace Tovrak.Game.Levels;

/// <summary>
/// The look of a level's place: its sky and light, its ground (top, trodden path, front ledge, face, pits), its
/// platforms, the colours its enemies and pickups take there, the scenery that grows around the play line, what
/// stands at the level's two ends, and its weather. Everything is data of content/levels/themes.json.
/// </summary>
public sealed class LevelTheme
{
    public SkyLook Sky { get; set; } = new();
    /// <summary>Where the fog starts and where it is full, in units from the camera.</summary>
    public double[] Fog { get; set; } = [];
    public LightLook Light { get; set; } = new();
    public GroundLook Ground { get; set; } = new();
    public PlatformLook Platform { get; set; } = new();
    /// <summary>A cave's rock wall behind and ceiling above; null is open sky.</summary>
    public CaveLook? Cave { get; set; }
    /// <summary>Main colours of enemies and pickups in this place, by prefab ("Spider", "Level/Coin"), over their own.</summary>
    public Dictionary<string, string> Looks { get; set; } = new();
    public List<SceneryLook> Scenery { get; set; } = new();
    /// <summary>What stands at the level's ends (a cliff, a gate, a cave's mouth).</summary>
    public List<EndLook> Ends { get; set; } = new();
    public WeatherLook? Weather { get; set; }
    /// <summary>The place's music: a looping clip of content/sounds by name.</summary>
    public string Music { get; set; } = "";
}

public sealed class SkyLook
{
    public string Top { get; set; } = "";
    public string Horizon { get; set; } = "";
    public string? Bottom { get; set; }
    /// <summary>The sun or the moon; null draws none.</summary>
    public string? Disc { get; set; }
    public string? Glow { get; set; }
    public double[]? DiscAt { get; set; }
    public double? DiscSize { get; set; }
    public double? Crescent { get; set; }
    public int Stars { get; set; }
    public double? HorizonAt { get; set; }
}

public sealed class LightLook
{
    public string Sun { get; set; } = "";
    public string Ambient { get; set; } = "";
    public double[] Direction { get; set; } = [];
    /// <summary>The colour figures are outlined with against the place.</summary>
    public string Rim { get; set; } = "";
}

public sealed class GroundLook
{
    /// <summary>The top of the ground either side of the path.</summary>
    public string Top { get; set; } = "";
    /// <summary>The trodden strip the hero, the enemies and the pickups stand on.</summary>
    public string Path { get; set; } = "";
    /// <summary>The front face below the top.</summary>
    public string Face { get; set; } = "";
    /// <summary>Bands of rock or earth across the face.</summary>
    public string Strata { get; set; } = "";
    /// <summary>Stones set in the face.</summary>
    public string Stones { get; set; } = "";
    /// <summary>Stones per unit of a run's length.</summary>
    public double StoneRate { get; set; } = 0.3;
    /// <summary>The model along the front edge of the top ("ledge_grass", "ledge_snow", ...) and its colours.</summary>
    public ModelLook Ledge { get; set; } = new();
    /// <summary>The far wall of a pit, fading into <see cref="PitDepth"/> below.</summary>
    public string Pit { get; set; } = "";
    public string PitDepth { get; set; } = "";
    /// <summary>What lies at the bottom of a pit, seen from above: "dark", "spikes" or "glow".</summary>
    public string PitFloor { get; set; } = "dark";
    /// <summary>The colour of the pit's floor: its spikes or its glow.</summary>
    public string? PitFloorColour { get; set; }
    /// <summary>The ground behind the play line.</summary>
    public string Terrace { get; set; } = "";
}

public sealed class PlatformLook
{
    public string Body { get; set; } = "";
    public string Top { get; set; } = "";
}

public sealed class CaveLook
{
    public string Wall { get; set; } = "";
    public string Ceiling { get; set; } = "";
    /// <summary>The ceiling's underside above the lowest ground.</summary>
    public double Height { get; set; } = 7.5;
}

/// <summary>A model and the colours it takes (transparent or missing: the model's own).</summary>
public class ModelLook
{
    public string Mesh { get; set; } = "";
    /// <summary>The renderer's colour: a primitive's colour, a model's tint.</summary>
    public string? Colour { get; set; }
    public string? Body { get; set; }
    public string? Accent { get; set; }
    /// <summary>Drawn without shading: it gives off its own light.</summary>
    public bool Glow { get; set; }
}

/// <summary>
/// One kind of scenery, scattered along the level: <see cref="Rate"/> pieces per unit of length, standing
/// <see cref="On"/> the back terrace, the ground's top, in front of the ground's face, in the air or under a cave's
/// ceiling, between the depths <see cref="Z"/> and at heights <see cref="Y"/> over what they stand on.
/// </summary>
public sealed class SceneryLook : ModelLook
{
    public double Rate { get; set; }
    /// <summary>"terrace", "ground", "front", "air" or "ceiling".</summary>
    public string On { get; set; } = "terrace";
    public double[] Z { get; set; } = [];
    public double[]? Y { get; set; }
    public double[] Size { get; set; } = [1, 1];
    /// <summary>An extra height factor range (tall hills, long icicles).</summary>
    public double[]? Stretch { get; set; }
    /// <summary>Turned about the vertical at random.</summary>
    public bool Turn { get; set; }
    public bool Shadow { get; set; }
}

/// <summary>Something at an end of the level, <see cref="Dx"/> outward from the end's wall, mirrored at the right end.</summary>
public sealed class EndLook : ModelLook
{
    /// <summary>"start", "end" or "both".</summary>
    public string At { get; set; } = "both";
    public double Dx { get; set; }
    public double Z { get; set; }
    public double Dy { get; set; }
    public double Size { get; set; } = 1;
}

public sealed class WeatherLook
{
    /// <summary>A particle preset that fills the view: "snow", "embers", "motes", "leaves" or "fireflies".</summary>
    public string Preset { get; set; } = "";
    public string Colour { get; set; } = "#ffffff";
    public int Count { get; set; } = 60;
    public double Size { get; set; } = 0.05;
    public double Speed { get; set; } = 1;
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
        var problems = (checks ?? ContentCheckRecord.None()).Check("themes", doc.RootElement);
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
