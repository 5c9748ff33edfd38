using System.Text.Json.Nodes;

namespace Tovrak.Game.Levels;

/// <summary>
/// A level as its file describes it: layout, theme, title and checkpoints. Optional values stay null when the file
/// leaves them out, so that writing a description back gives the file it was read from.
/// </summary>
public sealed class LevelDescription
{
    public string Title { get; set; } = "";
    public string? Comment { get; set; }
    public string? Theme { get; set; }
    /// <summary>The tutorial's hints over the controls (the first level).</summary>
    public bool Tutorial { get; set; }
    /// <summary>The hero's start x; null starts it 2 units in from the left end.</summary>
    public double? StartX { get; set; }
    public List<GroundRun> Ground { get; } = new();
    public List<PlatformPiece> Platforms { get; } = new();
    public List<MovingDeck> Moving { get; } = new();
    public List<Placement> Boxes { get; } = new();
    public List<EnemyPiece> Enemies { get; } = new();
    public List<HazardPiece> Hazards { get; } = new();
    public List<CoinRow> Coins { get; } = new();
    public List<Placement> HealthContainers { get; } = new();
    public List<Placement> HealthPickups { get; } = new();
    public List<CheckpointPiece> Checkpoints { get; } = new();
    public Placement Finish { get; set; } = new();
    /// <summary>The scenery a player remembers the level by: a windmill, a waterfall, a ruin ... (no colliders).</summary>
    public List<SetPiece> Pieces { get; } = new();
    public double? DecorDensity { get; set; }
    public double? DecorSeed { get; set; }
    /// <summary>Whether the file has a "decor" entry at all.</summary>
    public bool HasDecor { get; set; }
}

/// <summary>A run of ground from x <see cref="From"/> to <see cref="To"/>; the spaces between runs are gaps.</summary>
public sealed class GroundRun
{
    public double From { get; set; }
    public double To { get; set; }
    /// <summary>Height of the top; null is 0.</summary>
    public double? Top { get; set; }
    public double TopOrZero => Top ?? 0;
    /// <summary>"bridge": a deck with open air under it (the run is drawn as a deck, not as earth); null is earth.</summary>
    public string? Form { get; set; }
    public bool IsBridge => Form == "bridge";
}

/// <summary>Something placed at an x; without a y it stands on the ground there.</summary>
public class Placement
{
    public double X { get; set; }
    public double? Y { get; set; }
}

/// <summary>A fixed platform; <see cref="Placement.Y"/> is its top (required), 0.3 thick.</summary>
public sealed class PlatformPiece : Placement
{
    public double? Width { get; set; }
    public double WidthOrDefault => Width ?? 3.0;
}

/// <summary>A bobbing deck with a carrier the hero rides: up and down, or to and fro along x.</summary>
public sealed class MovingDeck : Placement
{
    public double? Amplitude { get; set; }
    public double? Frequency { get; set; }
    /// <summary>"y" (the default: it bobs) or "x" (it ferries across).</summary>
    public string? Axis { get; set; }
    public bool AlongX => Axis == "x";
    public double AmplitudeOrDefault => Amplitude ?? 0.8;
}

public sealed class EnemyPiece : Placement
{
    /// <summary>A prefab of content/prefabs/Enemies.</summary>
    public string Prefab { get; set; } = "";
    public double? Patrol { get; set; }
    public double? Speed { get; set; }
    public double? Range { get; set; }
    /// <summary>"left" (the default) or "right".</summary>
    public string? Facing { get; set; }
    /// <summary>Gates that shut the enemy's fight in: the way on opens when it is destroyed.</summary>
    public ArenaSpan? Arena { get; set; }
    /// <summary>Field values for components of the instance, in the scene format's "set" form.</summary>
    public JsonArray? Set { get; set; }
}

/// <summary>An enemy's arena: a gate at <see cref="From"/> that shuts behind the hero and one at <see cref="To"/> that
/// holds the way on, both open once the enemy is destroyed.</summary>
public sealed class ArenaSpan
{
    public double From { get; set; }
    public double To { get; set; }
}

public sealed class HazardPiece : Placement
{
    /// <summary>"spikes", "pendulum" or "rocks".</summary>
    public string Kind { get; set; } = "";
}

/// <summary>A row of coins, lifted along a parabola by <see cref="Arc"/> at its middle.</summary>
public sealed class CoinRow : Placement
{
    public double? Count { get; set; }
    public double? Step { get; set; }
    public double? Arc { get; set; }
    public int CountOrOne => (int)(Count ?? 1);
    public double StepOrDefault => Step ?? 0.7;
    public double ArcOrZero => Arc ?? 0;
}

public sealed class CheckpointPiece : Placement
{
    /// <summary>The hero's scale on restart: [1, 1, 1] faces right, [1, 1, -1] left; null is [1, 1, 1].</summary>
    public double[]? Scale { get; set; }
}

/// <summary>A set piece of scenery: a model of the model kit at an x, at depth <see cref="Z"/> (default 8, behind the
/// play line), standing on the terrace behind or the ground under it unless <see cref="Placement.Y"/> is given.</summary>
public sealed class SetPiece : Placement
{
    public string Mesh { get; set; } = "";
    public double? Z { get; set; }
    public double? Size { get; set; }
    /// <summary>Degrees about the vertical.</summary>
    public double? Turn { get; set; }
    public string? Colour { get; set; }
    public string? Body { get; set; }
    public string? Accent { get; set; }
    /// <summary>Drawn without shading: it gives off its own light.</summary>
    public bool Glow { get; set; }
}
