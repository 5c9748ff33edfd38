/*
 * Builds the bush from four overlapping leaf ellipsoids and three berries, drawn through one
 * painter whose scale follows the clock, so leaves and berries stretch together.
 */
using System.Numerics;

namespace Tovrak.Rendering.Models.Decor;

/// <summary>A low leafy bush about 0.55 tall and 1 wide, dotted with berries, breathing slightly in the wind.</summary>
internal sealed class BushModel : ModelBase
{
    public BushModel() : base(ModelNames.Bush) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var leaves = Shades.Of(pose, Palette.Leaves, Palette.LeavesDark, Palette.LeavesLight);
        var berry = pose.AccentOr(Palette.Berry);
        // The width changes by at most 3% and the height by half that, the opposite way: at the
        // peak the bush is 1.03 times as wide and 0.985 times as tall.
        float sway = 0.03f * MathF.Sin(pose.Clock * 1.1f);
        var b = model.Scale(new Vector3(1f + sway, 1f - sway * 0.5f, 1f));
        b.Ellipsoid(new Vector3(0f, 0.26f, 0f), new Vector3(0.32f, 0.28f, 0.28f), leaves.Main);
        b.Ellipsoid(new Vector3(-0.28f, 0.18f, 0.04f), new Vector3(0.24f, 0.2f, 0.22f), leaves.Dark);
        b.Ellipsoid(new Vector3(0.29f, 0.19f, -0.02f), new Vector3(0.25f, 0.21f, 0.22f), leaves.Light);
        b.Ellipsoid(new Vector3(0.05f, 0.16f, 0.2f), new Vector3(0.22f, 0.17f, 0.14f), leaves.Light);
        b.Sphere(new Vector3(-0.14f, 0.34f, 0.22f), 0.04f, berry);
        b.Sphere(new Vector3(0.2f, 0.3f, 0.17f), 0.035f, berry);
        b.Sphere(new Vector3(0.02f, 0.48f, 0.12f), 0.035f, berry);
    }
}
