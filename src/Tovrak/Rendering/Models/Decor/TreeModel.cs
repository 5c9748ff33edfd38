/*
 * Builds a still trunk, roots and branch directly on the model's painter, then the leaf balls and
 * berries on a second painter that rocks about the trunk's upper part. A shape meant to sway with
 * the leaves must be drawn through the crown painter.
 */
using System.Numerics;

namespace Tovrak.Rendering.Models.Decor;

/// <summary>A round cartoon tree about 2.2 tall: a tapering trunk with two roots and a swaying crown of leaf balls.</summary>
internal sealed class TreeModel : ModelBase
{
    public TreeModel() : base(ModelNames.Tree) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var leaves = Shades.Of(pose, Palette.Leaves, Palette.LeavesDark, Palette.LeavesLight);
        var berry = pose.AccentOr(Palette.Berry);
        float t = pose.Clock;
        model.Add(PrimitiveKind.Cone, new Vector3(0f, 0.7f, 0f), new Vector3(0.34f, 1.4f, 0.34f), Palette.Bark);
        // Reaching from the ground to 0.9, this keeps the trunk stout where the cone inside it has
        // already narrowed.
        model.Cylinder(new Vector3(0f, 0.45f, 0f), 0.12f, 0.9f, Palette.Bark);
        model.Between(PrimitiveKind.Cone, new Vector3(-0.05f, 0.17f, 0f), new Vector3(-0.32f, 0.06f, 0.05f), 0.06f, Palette.Bark);
        model.Between(PrimitiveKind.Cone, new Vector3(0.05f, 0.14f, 0.02f), new Vector3(0.22f, 0.05f, -0.2f), 0.05f, Palette.Bark);
        // The upper end lies inside the right-hand leaf ball, which keeps it covered as the crown
        // sways.
        model.Between(PrimitiveKind.Capsule, new Vector3(0.02f, 0.9f, 0f), new Vector3(0.3f, 1.2f, 0.05f), 0.05f, Palette.Bark);

        // The two axes rock at different rates, so the crown wanders rather than swinging along
        // one line. Positions below are measured from this pivot at height 1.0.
        var crown = model.Turn(new Vector3(0f, 1.0f, 0f), Ease.Deg(1.5f * MathF.Sin(t * 0.9f + 0.5f)), 0f, Ease.Deg(2.5f * MathF.Sin(t * 0.7f)));
        crown.Sphere(new Vector3(0f, 0.62f, 0f), 0.5f, leaves.Main);
        crown.Sphere(new Vector3(-0.38f, 0.38f, 0.08f), 0.36f, leaves.Dark);
        crown.Sphere(new Vector3(0.4f, 0.4f, -0.05f), 0.38f, leaves.Main);
        crown.Sphere(new Vector3(0.12f, 0.95f, 0.1f), 0.32f, leaves.Light);
        crown.Sphere(new Vector3(-0.1f, 0.42f, 0.36f), 0.3f, leaves.Light);
        crown.Sphere(new Vector3(0.05f, 0.4f, -0.35f), 0.32f, leaves.Dark);
        crown.Sphere(new Vector3(0.3f, 0.7f, 0.3f), 0.06f, berry);
        crown.Sphere(new Vector3(-0.35f, 0.55f, 0.33f), 0.055f, berry);
    }
}
