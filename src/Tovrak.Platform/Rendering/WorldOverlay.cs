using System.Numerics;
using Tovrak.Platform.Core;

namespace Tovrak.Platform.Rendering;

public enum OverlayMark { Square, Circle, Diamond, Cross }

/// <summary>A line between two world points; width in canvas units.</summary>
public readonly record struct OverlayLine(Vector3 From, Vector3 To, Vector4 Color, float Width);

/// <summary>A rectangle between two corners in the plane z = <see cref="Z"/>; outline width in canvas units.</summary>
public readonly record struct OverlayRect(Vector2 Min, Vector2 Max, float Z, Vector4 Fill, Vector4 Outline, float Width);

/// <summary>A mark of a fixed size on screen (canvas units) at a world point: a handle, a cursor.</summary>
public readonly record struct OverlayMarker(Vector3 At, float Size, OverlayMark Shape, Vector4 Fill, Vector4 Outline);

/// <summary>Text at a world point, moved by <see cref="Offset"/> canvas units (y up), on a box of
/// <see cref="Background"/> (transparent for none); <see cref="Wrap"/> canvas units wide at most (0: one line).</summary>
public readonly record struct OverlayLabel(Vector3 At, string Text, float Size, Vector4 Color, Vector4 Background, Vector2 Offset, float Wrap);

/// <summary>
/// Marks drawn over the 3D view, under the user interface: lines, rectangles, handles and labels placed in the
/// world and drawn at a constant size on screen. Whoever owns it refills the lists when what they show changes.
/// </summary>
public sealed class WorldOverlay : Component
{
    public List<OverlayRect> Rects { get; } = new();
    public List<OverlayLine> Lines { get; } = new();
    public List<OverlayMarker> Markers { get; } = new();
    public List<OverlayLabel> Labels { get; } = new();

    public void Clear()
    {
        Rects.Clear();
        Lines.Clear();
        Markers.Clear();
        Labels.Clear();
    }
}
