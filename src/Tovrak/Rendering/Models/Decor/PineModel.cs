using System.Numerics;

namespace Tovrak.Rendering.Models.Decor;

/// <summary>
/// A pine about 3 tall: four tiers of needles on a short trunk, swaying at the top. Given a second colour it carries
/// snow: a cap on every tier and a heap at its foot.
/// </summary>
internal sealed class PineModel : ModelBase
{
    private const int Tiers = 4;

    public PineModel() : base(ModelNames.Pine) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var needles = Shades.Of(pose, new ModelColor(46, 110, 70), new ModelColor(30, 76, 50), new ModelColor(70, 140, 90));
        bool snowy = pose.HasAccent;
        var snow = pose.AccentOr(Palette.White);
        model.Cylinder(new Vector3(0f, 0.3f, 0f), 0.11f, 0.6f, Palette.Bark);
        var crown = model.Turn(new Vector3(0f, 0.5f, 0f), Ease.Deg(1.2f * MathF.Sin(pose.Clock * 0.8f)), 0f, Ease.Deg(1.8f * MathF.Sin(pose.Clock * 0.6f + 1f))).Move(0f, -0.5f, 0f);
        for (int i = 0; i < Tiers; i++)
        {
            float f = i / (float)(Tiers - 1);
            float r = Ease.Lerp(0.95f, 0.38f, f), h = Ease.Lerp(1.05f, 0.8f, f), y = 0.45f + i * 0.6f;
            crown.Cone(new Vector3(0f, y, 0f), r, h, i % 2 == 0 ? needles.Main : needles.Dark);
            if (snowy)
                crown.Cone(new Vector3(0f, y + h * 0.42f, -0.02f), r * 0.6f, h * 0.5f, snow);
        }
        if (snowy) model.Ellipsoid(new Vector3(0f, 0.03f, 0f), new Vector3(0.7f, 0.08f, 0.6f), snow);
    }
}
