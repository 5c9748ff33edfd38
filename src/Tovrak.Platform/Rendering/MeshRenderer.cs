using System.Numerics;
using Tovrak.Platform.Core;

namespace Tovrak.Platform.Rendering;

/// <summary>Draws the object: a primitive mesh ("box", "sphere", "cylinder", "capsule", "plane") or a named model of the model kit.</summary>
public sealed class MeshRenderer : Component
{
    public string Mesh { get; set; } = "box";
    /// <summary>Colour multiplier, RGBA 0..1.</summary>
    public Vector4 Color { get; set; } = Vector4.One;
    /// <summary>Extra scale of the mesh on top of the transform (a model's size, say).</summary>
    public Vector3 MeshScale { get; set; } = Vector3.One;
    public Vector3 MeshOffset { get; set; }
    /// <summary>Order of transparent draws: higher draws later, on top.</summary>
    public int SortingOrder { get; set; }
    public bool CastShadow { get; set; } = true;
    /// <summary>Drawn without lighting (glowing fireballs, sky).</summary>
    public bool Unlit { get; set; }
    /// <summary>Model variant the model kit uses when the mesh is a model ("mushroom_danger", say).</summary>
    public string Variant { get; set; } = "";
    /// <summary>A model's main colour (a spider's body, a tree's leaves, a cliff's rock); transparent keeps the model's own.</summary>
    public Vector4 Body { get; set; }
    /// <summary>A model's second colour (a pine's snow, a cliff's cap, a crystal's core); transparent keeps the model's own.</summary>
    public Vector4 Accent { get; set; }
    /// <summary>Strength of the light along the silhouette, 0 to 2, so figures stand out from what is behind them.</summary>
    [Within(0, 2)] public float Rim { get; set; }
}

/// <summary>The view into the scene. The main camera is the one the window shows.</summary>
public sealed class Camera : Component
{
    public bool IsMain { get; set; } = true;
    [Within(1, 179)] public float FieldOfView { get; set; } = 45f;
    [Positive] public float Near { get; set; } = 0.1f;
    [Positive] public float Far { get; set; } = 200f;
    public Vector4 Background { get; set; } = new(0.55f, 0.78f, 0.95f, 1f);
    [ZeroOrMore] public float FogStart { get; set; } = 18f;
    [ZeroOrMore] public float FogEnd { get; set; } = 60f;

    /// <summary>When set, the camera renders into this target instead of the screen.</summary>
    [RuntimeState] public RenderTarget? TargetTexture;
    /// <summary>Called after the camera has rendered a frame (screenshots read their target here).</summary>
    [RuntimeState] public Action<Camera>? AfterRender;
}

/// <summary>A render target of a size; the back end owns the pixels.</summary>
public sealed class RenderTarget
{
    public int Width { get; }
    public int Height { get; }
    public int DepthBits { get; }
    [RuntimeState] public object? BackendHandle;
    public RenderTarget(int width, int height, int depthBits) { Width = width; Height = height; DepthBits = depthBits; }
}

/// <summary>The sun: a directional light with an ambient term.</summary>
public sealed class DirectionalLight : Component
{
    public Vector3 Direction { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.6f));
    public Vector4 Color { get; set; } = new(1f, 0.96f, 0.88f, 1f);
    public Vector4 Ambient { get; set; } = new(0.42f, 0.46f, 0.55f, 1f);
    /// <summary>Colour of the silhouette light of renderers with a rim; transparent uses the sun's colour.</summary>
    public Vector4 Rim { get; set; }
}

/// <summary>
/// The sky behind the main camera's scene: a gradient from <see cref="Top"/> through <see cref="Horizon"/> to
/// <see cref="Bottom"/>, a disc (sun or moon) with its glow, and stars. Transparent colours fall back to shades of
/// the camera's background.
/// </summary>
public sealed class Sky : Component
{
    public Vector4 Top { get; set; }
    public Vector4 Horizon { get; set; }
    public Vector4 Bottom { get; set; }
    /// <summary>The sun or moon; transparent draws none.</summary>
    public Vector4 Disc { get; set; } = new(1f, 0.99f, 0.92f, 0.92f);
    public Vector4 Glow { get; set; } = new(1f, 0.98f, 0.88f, 0.47f);
    /// <summary>Where the disc sits, as fractions of the screen from the top left.</summary>
    public Vector2 DiscAt { get; set; } = new(0.8f, 0.16f);
    /// <summary>The disc's radius as a fraction of the screen's height.</summary>
    [Within(0, 0.5)] public float DiscSize { get; set; } = 0.045f;
    /// <summary>A crescent: how much of the disc a shadow bites away, 0 (full) to 1.</summary>
    [Within(0, 1)] public float Crescent { get; set; }
    [Within(0, 400)] public int Stars { get; set; }
    /// <summary>Where the horizon band sits, as a fraction of the screen from the top.</summary>
    [Within(0.05, 0.95)] public float HorizonAt { get; set; } = 0.62f;
}
