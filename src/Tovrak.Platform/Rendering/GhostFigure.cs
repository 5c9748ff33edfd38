using System.Numerics;

namespace Tovrak.Platform.Rendering;

/// <summary>
/// A figure that is drawn and does nothing else: no object of any scene, no collider, no sound, nothing a snapshot
/// lists. The window draws it see-through with a model's pose; whatever fills it in moves it each frame (a run's ghost).
/// </summary>
public sealed class GhostFigure
{
    public bool Visible;
    /// <summary>The model drawn ("Hero").</summary>
    public string Model = "";
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    /// <summary>The model's scale; a negative z faces it the other way, as the hero's facing does.</summary>
    public Vector3 Scale = Vector3.One;
    /// <summary>Where the model sits in its figure, as a renderer's mesh scale and offset place it.</summary>
    public Vector3 MeshScale = Vector3.One;
    public Vector3 MeshOffset;
    /// <summary>The pose: an animation state's name and tag, how far into it, and the seconds since it began.</summary>
    public string State = "";
    public string Tag = "";
    public float NormalizedTime;
    public float StateTime;
    /// <summary>The colour the model is tinted with; its alpha is how much of it shows.</summary>
    public Vector4 Color = new(0.6f, 0.85f, 1f, 0.45f);
}
