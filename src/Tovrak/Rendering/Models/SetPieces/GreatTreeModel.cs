/*
 * Draws a huge old tree from the ground up: trunk, roots, lit hollow, branches, crown and fungi.
 * Build uses three painters: the plain one for the wood, a glowing one for lantern and fungi, and
 * a turned one that sways the leaf masses. The pose can recolour leaves and lantern, while bark
 * and fungi keep fixed colours.
 */
using System.Numerics;

namespace Tovrak.Rendering.Models.SetPieces;

/// <summary>
/// An ancient tree about 9 tall with a trunk 3 wide: spreading roots, a hollow with a lantern glowing inside (the
/// second colour), broad branches and a dark crown of leaf masses (the main colour), glowing fungi on the bark.
/// </summary>
internal sealed class GreatTreeModel : ModelBase
{
    public GreatTreeModel() : base(ModelNames.GreatTree) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var leaves = Shades.Of(pose, new ModelColor(30, 74, 52), new ModelColor(18, 48, 34), new ModelColor(46, 100, 70));
        var light = pose.AccentOr(new ModelColor(255, 214, 120));
        var bark = new Shades(new ModelColor(84, 64, 50), new ModelColor(56, 42, 34), new ModelColor(110, 86, 66));
        model.Add(PrimitiveKind.Cone, new Vector3(0f, 2.2f, 0f), new Vector3(3.2f, 4.4f, 2.8f), bark.Main);
        model.Cylinder(new Vector3(0f, 4.6f, 0f), 0.9f, 3.4f, bark.Main);
        for (int i = 0; i < 5; i++)
        {
            float a = Ease.Deg(-150f + i * 75f);
            // Not a unit vector: depth is squeezed to 0.7 and shifted by -0.3, so roots reach
            // further toward the viewer (-Z). At -75 degrees Z is about -0.98, at 75 degrees only
            // 0.38.
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a) * 0.7f - 0.3f);
            model.Between(PrimitiveKind.Cone, new Vector3(0f, 0.9f, 0f) + dir * 0.8f, new Vector3(0f, 0.05f, 0f) + dir * 2.6f, 0.42f, i % 2 == 0 ? bark.Dark : bark.Main);
        }
        model.Ellipsoid(new Vector3(0.1f, 1.5f, -1.15f), new Vector3(0.7f, 1.0f, 0.3f), new ModelColor(20, 14, 12));
        var lamp = model.Glowing();
        // The radius breathes between 0.16 and 0.20, and the centre lies 0.1 nearer the viewer
        // than the dark hollow's, which would otherwise hide more of it.
        lamp.Sphere(new Vector3(0.1f, 1.3f, -1.25f), 0.18f + 0.02f * MathF.Sin(pose.Clock * 4f), light);
        lamp.Sphere(new Vector3(0.1f, 1.3f, -1.3f), 0.5f, light.WithAlpha(60));
        model.Between(PrimitiveKind.Cone, new Vector3(-0.3f, 5.6f, 0f), new Vector3(-3.8f, 7.6f, 0.2f), 0.38f, bark.Main);
        model.Between(PrimitiveKind.Cone, new Vector3(0.3f, 5.9f, 0f), new Vector3(3.6f, 7.2f, -0.3f), 0.34f, bark.Main);
        // Tilts by at most 1 degree either way, one cycle taking about 12.6 clock units. Trunk and
        // branches are drawn with model and stay still.
        var sway = model.Turn(new Vector3(0f, 6f, 0f), 0f, 0f, Ease.Deg(1f * MathF.Sin(pose.Clock * 0.5f)));
        sway.Ellipsoid(new Vector3(0f, 8.2f, 0.3f), new Vector3(3.2f, 1.8f, 2.4f), leaves.Main);
        sway.Ellipsoid(new Vector3(-3.4f, 7.6f, 0.4f), new Vector3(2f, 1.3f, 1.8f), leaves.Dark);
        sway.Ellipsoid(new Vector3(3.3f, 7.3f, 0f), new Vector3(2.1f, 1.4f, 1.8f), leaves.Light);
        sway.Ellipsoid(new Vector3(-1f, 9.4f, 0.6f), new Vector3(2f, 1.1f, 1.6f), leaves.Light);
        // The fungi reuse the glowing painter but not the sway, since they sit on the trunk. k % 2
        // sets them in turn at heights 2.6 and 3.5.
        for (int k = 0; k < 4; k++)
            lamp.Ellipsoid(new Vector3(-0.9f + k * 0.55f, 2.6f + 0.9f * (k % 2), -1.05f + 0.1f * k), new Vector3(0.2f, 0.06f, 0.14f), new ModelColor(72, 224, 192));
    }
}
