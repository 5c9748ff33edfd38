/*
 * Stacks plinth, shaft and a tilted broken drum upward from the ground, then lays a second drum
 * beside them. The pose gives the stone and moss colours, and nothing is animated.
 */
using System.Numerics;

namespace Tovrak.Rendering.Models.Scenery;

/// <summary>A broken stone column about 1.8 tall on its plinth, a fallen drum beside it, moss (its second colour) at the break.</summary>
internal sealed class ColumnModel : ModelBase
{
    public ColumnModel() : base(ModelNames.Column) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var stone = Shades.Of(pose, Palette.Stone, Palette.StoneDark, Palette.Stone);
        var moss = pose.AccentOr(Palette.Moss);
        model.Box(new Vector3(0f, 0.1f, 0f), new Vector3(0.7f, 0.2f, 0.7f), stone.Dark);
        model.Cylinder(new Vector3(0f, 0.85f, 0f), 0.24f, 1.3f, stone.Main);
        // Bands at y = 0.35, 0.8 and 1.25 stand 0.015 proud of the shaft.
        for (int i = 0; i < 3; i++)
            model.Cylinder(new Vector3(0f, 0.35f + i * 0.45f, 0f), 0.255f, 0.03f, stone.Dark);
        model.Add(PrimitiveKind.Cylinder, new Vector3(0.03f, 1.6f, 0f), new Vector3(0.46f, 0.25f, 0.46f), Painter.Rot(0f, 0f, Ease.Deg(12f)), stone.Main);
        model.Ellipsoid(new Vector3(0.05f, 1.72f, 0f), new Vector3(0.2f, 0.05f, 0.2f), moss);
        // The 90 degree roll lays the drum on its side; at y = 0.2 with radius 0.22 it sinks 0.02
        // into the ground.
        model.Add(PrimitiveKind.Cylinder, new Vector3(0.6f, 0.2f, 0.25f), new Vector3(0.44f, 0.4f, 0.44f), Painter.Rot(0f, Ease.Deg(30f), Ease.Deg(90f)), stone.Dark);
    }
}
