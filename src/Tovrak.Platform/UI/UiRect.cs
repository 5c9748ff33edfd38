using System.Numerics;
using Tovrak.Platform.Core;

namespace Tovrak.Platform.UI;

/// <summary>
/// Places a widget in its parent's rectangle, in reference units (the canvas is 1080 high; y points up).
/// The object's local position x and y are the offset from the anchor point, so tweens of local y slide widgets.
/// </summary>
public sealed class UiRect : Component
{
    /// <summary>Anchor in the parent rectangle: (0, 0) bottom left, (0.5, 0.5) centre, (1, 1) top right.</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);
    [ZeroOrMore] public Vector2 Size { get; set; } = new(100f, 100f);
    /// <summary>Which point of the widget sits at the anchor plus offset.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Stretch to the parent's full rectangle (panels, backdrops).</summary>
    public bool Stretch { get; set; }

    public Vector2 AnchoredPosition
    {
        get { var p = Transform.LocalPosition; return new Vector2(p.X, p.Y); }
        set { var p = Transform.LocalPosition; Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z); }
    }
}

/// <summary>The root of a user interface layer. Higher sorting orders draw on top and take the pointer first.</summary>
public sealed class Canvas : Component
{
    public int SortingOrder { get; set; }
    /// <summary>Reference height; the width follows the window's aspect.</summary>
    [Positive] public float ReferenceHeight { get; set; } = 1080f;
    /// <summary>
    /// The narrowest the canvas may be, in reference units: in a window narrower than that (800 × 800, a tall one)
    /// the canvas keeps this width and grows taller, so everything on it is drawn smaller and still fits. 0 for none.
    /// </summary>
    [ZeroOrMore] public float MinWidth { get; set; }
}

/// <summary>A rectangle in canvas units, y up, origin at the canvas' bottom left.</summary>
public readonly record struct UiBox(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
}

public static class UiLayout
{
    /// <summary>
    /// The widget's rectangle on a canvas of the given width (height 1080). A canvas narrower than its
    /// <see cref="Canvas.MinWidth"/> is laid out at that width and scaled down to fit, so the rectangle is still in
    /// the 1080-high units of the window.
    /// </summary>
    public static UiBox Compute(SceneObject obj, float canvasWidth, float canvasHeight = 1080f)
    {
        float k = FitScale(CanvasOf(obj), canvasWidth);
        if (k == 1f) return ComputeIn(obj, canvasWidth, canvasHeight);
        var b = ComputeIn(obj, canvasWidth * k, canvasHeight * k);
        return new UiBox(b.X / k, b.Y / k, b.Width / k, b.Height / k);
    }

    /// <summary>How many of a canvas' units make one of the window's 1080-high units: above 1 where the window is
    /// narrower than the canvas' least width.</summary>
    public static float FitScale(Canvas? canvas, float canvasWidth) =>
        canvas is { MinWidth: > 0f } c && canvasWidth > 0f && canvasWidth < c.MinWidth ? c.MinWidth / canvasWidth : 1f;

    static UiBox ComputeIn(SceneObject obj, float canvasWidth, float canvasHeight)
    {
        var rect = obj.GetComponent<UiRect>();
        var parent = obj.Parent;
        UiBox parentBox = parent is null || parent.GetComponent<Canvas>() is not null && parent.GetComponent<UiRect>() is null
            ? new UiBox(0, 0, canvasWidth, canvasHeight)
            : ComputeIn(parent, canvasWidth, canvasHeight);
        if (obj.GetComponent<Canvas>() is not null && rect is null) return new UiBox(0, 0, canvasWidth, canvasHeight);
        if (rect is null)
        {
            // A plain object in a canvas only offsets its children.
            var lp = obj.Transform.LocalPosition;
            return parentBox with { X = parentBox.X + lp.X, Y = parentBox.Y + lp.Y };
        }
        if (rect.Stretch)
        {
            var lp = obj.Transform.LocalPosition;
            return parentBox with { X = parentBox.X + lp.X, Y = parentBox.Y + lp.Y };
        }
        var s = obj.Transform.LocalScale;
        var size = new Vector2(rect.Size.X * MathF.Abs(s.X), rect.Size.Y * MathF.Abs(s.Y));
        var anchorPoint = new Vector2(parentBox.X + rect.Anchor.X * parentBox.Width, parentBox.Y + rect.Anchor.Y * parentBox.Height);
        var pos = anchorPoint + rect.AnchoredPosition - rect.Pivot * size;
        return new UiBox(pos.X, pos.Y, size.X, size.Y);
    }

    public static Canvas? CanvasOf(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o.GetComponent<Canvas>() is { } c) return c;
        return null;
    }
}
