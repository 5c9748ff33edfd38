/*
 * Builds a bare tree from cones strung between pairs of points: trunk, two roots, then limbs and
 * twigs. The pose supplies colours here but no clock, so the tree stands still.
 */
using System.Numerics;

namespace Tovrak.Rendering.Models.Decor;

/// <summary>A bare, twisted tree about 2.4 tall: a leaning trunk forking into crooked branches and twigs.</summary>
internal sealed class DeadTreeModel : ModelBase
{
    public DeadTreeModel() : base(ModelNames.DeadTree) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var bark = Shades.Of(pose, Palette.Bark, Palette.LeatherDark, Palette.Bark);
        model.Between(PrimitiveKind.Cone, new Vector3(0f, 0f, 0f), new Vector3(0.15f, 1.6f, 0f), 0.2f, bark.Main);
        // The roots start inside the trunk and slope down to 0.02 above the ground.
        model.Between(PrimitiveKind.Cone, new Vector3(-0.05f, 0.1f, 0f), new Vector3(-0.4f, 0.02f, 0.1f), 0.07f, bark.Dark);
        model.Between(PrimitiveKind.Cone, new Vector3(0.05f, 0.08f, 0f), new Vector3(0.35f, 0.02f, -0.15f), 0.06f, bark.Dark);
        // Both main limbs fork from this point, which lies on the leaning trunk's axis: at height
        // 1.3 the axis has reached x = 0.15 * 1.3 / 1.6, about 0.12. Move it along with the trunk.
        var top = new Vector3(0.12f, 1.3f, 0f);
        model.Between(PrimitiveKind.Cone, top, new Vector3(-0.55f, 2.2f, 0.05f), 0.09f, bark.Main);
        model.Between(PrimitiveKind.Cone, top, new Vector3(0.7f, 2.0f, -0.05f), 0.08f, bark.Main);
        model.Between(PrimitiveKind.Cone, new Vector3(0.1f, 0.9f, 0f), new Vector3(0.6f, 1.25f, 0.08f), 0.06f, bark.Dark);
        model.Between(PrimitiveKind.Cone, new Vector3(-0.3f, 1.8f, 0.03f), new Vector3(-0.35f, 2.4f, 0f), 0.04f, bark.Dark);
        model.Between(PrimitiveKind.Cone, new Vector3(0.45f, 1.85f, -0.03f), new Vector3(0.85f, 2.3f, 0f), 0.035f, bark.Dark);
        model.Between(PrimitiveKind.Cone, new Vector3(0.12f, 1.55f, 0f), new Vector3(0.2f, 2.35f, 0.02f), 0.05f, bark.Main);
    }
}
