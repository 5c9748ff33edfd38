/*
 * Builds four flowers from a table of head positions, each a stem, a flat petal disc and a centre
 * that share one swaying point.
 */
using System.Numerics;

namespace Tovrak.Rendering.Models.Decor;

/// <summary>Four flowers about 0.3 tall nodding on their stems: petals in the main colour round a centre in the second.</summary>
internal sealed class FlowersModel : ModelBase
{
    private static readonly Vector3[] Spots = [new(-0.12f, 0.26f, 0.02f), new(0.05f, 0.32f, -0.06f), new(0.16f, 0.22f, 0.05f), new(-0.02f, 0.18f, 0.12f)];

    public FlowersModel() : base(ModelNames.Flowers) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var petals = pose.BodyOr(Palette.Berry);
        var centre = pose.AccentOr(Palette.Gold);
        for (int i = 0; i < Spots.Length; i++)
        {
            var top = Spots[i] + new Vector3(0.02f * MathF.Sin(pose.Clock * 1.6f + i * 1.9f), 0f, 0f);
            // The foot stays put while the top sways, so the stem leans; scaling X and Z by 0.6
            // draws the feet together into a clump.
            model.Between(PrimitiveKind.Cylinder, new Vector3(Spots[i].X * 0.6f, 0f, Spots[i].Z * 0.6f), top, 0.012f, Palette.Grass);
            model.Ellipsoid(top, new Vector3(0.065f, 0.025f, 0.065f), Painter.Rot(Ease.Deg(-20f), 0f, Ease.Deg(10f * (i - 1.5f))), petals);
            // Raised 0.018, the centre stands out above the thin petals.
            model.Sphere(top + new Vector3(0f, 0.018f, -0.008f), 0.025f, centre);
        }
    }
}
