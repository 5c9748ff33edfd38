/*
 * Draws a still temple ruin, its shape fixed and its stone and moss open to the pose's colours.
 * Build lays two steps, then walks the height table to raise a row of columns, and last adds the
 * pieces placed by hand: the standing lintel, a fallen shaft, a loose block and moss. The lintel
 * relies on the first two table entries.
 */
using System.Numerics;

namespace Tovrak.Rendering.Models.SetPieces;

/// <summary>A ruined temple about 5 tall and 8 wide: a stepped floor, six columns broken at different heights, a
/// lintel still standing on two, a fallen one and a tree of moss (the second colour) over the stones.</summary>
internal sealed class RuinModel : ModelBase
{
    /// <summary>
    /// One height per column, from left to right. The first two must stay equal, because the lintel
    /// rests on them at a fixed height.
    /// </summary>
    private static readonly float[] Heights = [4.2f, 4.2f, 2.6f, 1.4f, 3.3f, 0.8f];

    public RuinModel() : base(ModelNames.Ruin) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var stone = Shades.Of(pose, Palette.Stone, Palette.StoneDark, new ModelColor(214, 208, 224));
        var moss = pose.AccentOr(Palette.Moss);
        model.Box(new Vector3(0f, 0.2f, 0f), new Vector3(8.4f, 0.4f, 3.2f), stone.Dark);
        model.Box(new Vector3(0f, 0.5f, 0.1f), new Vector3(7.6f, 0.2f, 2.8f), stone.Main);
        for (int i = 0; i < Heights.Length; i++)
        {
            // The row runs from -3.2 to 3.2. A seventh entry would stand at 4.48, beyond the upper
            // step's edge at 3.8.
            float x = -3.2f + i * 1.28f, h = Heights[i];
            model.Box(new Vector3(x, 0.75f, -0.4f), new Vector3(0.7f, 0.3f, 0.7f), stone.Dark);
            model.Cylinder(new Vector3(x, 0.9f + h * 0.5f, -0.4f), 0.28f, h, i % 2 == 0 ? stone.Main : stone.Light);
            // Below 4 a column counts as broken and gets a tilted drum, from 16 degrees at i = 2
            // to 25 at i = 5; otherwise it gets a level capital.
            if (h < 4f)
                model.Add(PrimitiveKind.Cylinder, new Vector3(x + 0.04f, 0.9f + h + 0.08f, -0.4f), new Vector3(0.56f, 0.2f, 0.56f), Painter.Rot(0f, 0f, Ease.Deg(10f + i * 3f)), stone.Main);
            else
                model.Box(new Vector3(x, 0.9f + h + 0.12f, -0.4f), new Vector3(0.72f, 0.24f, 0.72f), stone.Light);
        }
        // Centred between the columns at -3.2 and -1.92. Its underside, 5.25, sinks a little into
        // the capitals, whose tops are at 0.9 + 4.2 + 0.24 = 5.34.
        model.Box(new Vector3(-2.56f, 5.5f, -0.4f), new Vector3(2.2f, 0.5f, 0.8f), stone.Main);
        model.Ellipsoid(new Vector3(-2.3f, 5.8f, -0.4f), new Vector3(0.9f, 0.15f, 0.4f), moss);
        model.Add(PrimitiveKind.Cylinder, new Vector3(2.4f, 0.95f, -1.3f), new Vector3(0.56f, 2.4f, 0.56f), Painter.Rot(0f, Ease.Deg(20f), Ease.Deg(88f)), stone.Light);
        model.Box(new Vector3(1.0f, 0.8f, -1.5f), new Vector3(0.7f, 0.5f, 0.6f), Painter.Rot(0f, Ease.Deg(30f)), stone.Dark);
        model.Ellipsoid(new Vector3(0.3f, 0.62f, -0.2f), new Vector3(1.4f, 0.1f, 0.8f), moss);
    }
}
