using System.Numerics;
using Tovrak.Platform.Core;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Ads;

/// <summary>
/// Draws a <see cref="LevelSketch"/> into its own rectangle with image widgets: the whole level, or a window onto
/// it that can move every frame (the rewarded card's run along the level). Its pieces are children made once and
/// reused; moving the window only moves and cuts them, so it allocates nothing.
/// </summary>
public class LevelPicture : Behaviour, IWiringCheck
{
    /// <summary>How much taller than wide the whole-level view may draw a level, so a long flat level still fills the picture.</summary>
    [Positive] public float wholeStretch = 2.5f;

    readonly List<(UiRect Rect, Image Image)> made = new();
    LevelSketch? sketch;
    [RuntimeState] public double viewLeft, viewWidth, heightScale;

    /// <summary>Canvas units per level unit across, in the view shown last.</summary>
    public double Scale { get; private set; }
    /// <summary>Canvas units per level unit up, in the view shown last.</summary>
    public double HeightScale => heightScale;

    public LevelSketch? Sketch => sketch;

    Vector2 Size => Object.GetComponent<UiRect>()?.Size ?? Vector2.Zero;

    /// <summary>The whole level across the picture, drawn up to <see cref="wholeStretch"/> times taller than wide, standing on its bottom edge.</summary>
    public void ShowWhole(LevelSketch level)
    {
        var size = Size;
        double wide = level.Right - level.Left, high = level.Top - level.Bottom;
        double across = size.X / wide;
        Show(level, level.Left, wide, Math.Min(size.Y / high, across * wholeStretch));
    }

    /// <summary><paramref name="unitsWide"/> level units of the level from <paramref name="left"/>, drawn to scale, standing on the picture's bottom edge.</summary>
    public void Show(LevelSketch level, double left, double unitsWide) => Show(level, left, unitsWide, Size.X / unitsWide);

    void Show(LevelSketch level, double left, double unitsWide, double upScale)
    {
        if (!ReferenceEquals(sketch, level))
        {
            sketch = level;
            Make(level.Pieces.Count);
            if (Object.GetComponent<Image>() is { } sky) sky.Color = level.Sky;
            for (int i = 0; i < level.Pieces.Count; i++)
            {
                var image = made[i].Image;
                var p = level.Pieces[i];
                image.Shape = p.Shape;
                image.Color = p.Color;
                image.Outline = p.Shape == "circle" ? (p.Color * 0.55f) with { W = 1f } : default;
            }
            for (int i = level.Pieces.Count; i < made.Count; i++) made[i].Rect.Size = Vector2.Zero;
        }
        viewLeft = left;
        viewWidth = unitsWide;
        heightScale = upScale;
        Layout();
    }

    void Make(int count)
    {
        while (made.Count < count)
        {
            var o = Engine.Objects.Create("Piece " + made.Count, Object);
            var rect = o.AddComponent<UiRect>();
            rect.Anchor = Vector2.Zero;
            rect.Pivot = Vector2.Zero;
            made.Add((rect, o.AddComponent<Image>()));
        }
    }

    void Layout()
    {
        if (sketch is null || viewWidth <= 0) return;
        var size = Size;
        double scale = size.X / viewWidth, up = heightScale;
        Scale = scale;
        var pieces = sketch.Pieces;
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            var rect = made[i].Rect;
            if (p.IsRect)
            {
                double x0 = Math.Clamp((p.X0 - viewLeft) * scale, 0, size.X), x1 = Math.Clamp((p.X1 - viewLeft) * scale, 0, size.X);
                double y0 = Math.Clamp((p.Y0 - sketch.Bottom) * up, 0, size.Y), y1 = Math.Clamp((p.Y1 - sketch.Bottom) * up, 0, size.Y);
                Place(rect, x0, y0, x1 - x0, y1 - y0);
                continue;
            }
            double side = Math.Max(p.MinSize, (p.X1 - p.X0) * scale);
            double cx = (p.CentreX - viewLeft) * scale, cy = (p.CentreY - sketch.Bottom) * up;
            bool inside = cx - side / 2 >= 0 && cx + side / 2 <= size.X && cy - side / 2 >= 0 && cy + side / 2 <= size.Y;
            if (inside) Place(rect, cx - side / 2, cy - side / 2, side, side);
            else rect.Size = Vector2.Zero;
        }
    }

    static void Place(UiRect rect, double x, double y, double w, double h)
    {
        rect.AnchoredPosition = new Vector2((float)x, (float)y);
        rect.Size = w > 0 && h > 0 ? new Vector2((float)w, (float)h) : Vector2.Zero;
    }

    /// <summary>Where a point of the level lies in the picture now, in canvas units from its bottom left.</summary>
    public Vector2 ToPicture(double x, double y) =>
        sketch is null ? Vector2.Zero : new((float)((x - viewLeft) * Scale), (float)((y - sketch.Bottom) * heightScale));

    public void CheckWiring(WiringReport report)
    {
        if (Object.GetComponent<UiRect>() is null)
            report.Error("a level picture draws into its own rectangle; give its object a UiRect");
    }
}
