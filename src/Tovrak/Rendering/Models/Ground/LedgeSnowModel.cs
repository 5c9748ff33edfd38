using System.Numerics;

namespace Tovrak.Rendering.Models.Ground;

/// <summary>
/// Two units of a snowy ground's front edge: a soft cornice of snow rolling over the face in lumps, with icicles
/// hanging under it. Origin on the edge line: the ground's top at y = 0, its face at z = 0.
/// </summary>
internal sealed class LedgeSnowModel : ModelBase
{
    private const int Icicles = 6;

    public LedgeSnowModel() : base(ModelNames.LedgeSnow) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var snow = Shades.Of(pose, Palette.Cloud, Palette.CloudShade, Palette.White);
        var ice = pose.AccentOr(new ModelColor(184, 220, 244));
        model.Between(PrimitiveKind.Capsule, new Vector3(-1.02f, -0.02f, -0.03f), new Vector3(1.02f, -0.02f, -0.03f), 0.11f, snow.Main);
        for (int i = 0; i < 3; i++)
        {
            float x = -0.66f + 0.66f * i + 0.08f * MathF.Sin(i * 5.3f);
            model.Ellipsoid(new Vector3(x, 0.02f, -0.06f), new Vector3(0.3f, 0.1f, 0.13f), i == 1 ? snow.Light : snow.Main);
        }
        for (int i = 0; i < Icicles; i++)
        {
            float x = -0.9f + 1.8f * (i + 0.5f) / Icicles + 0.07f * MathF.Sin(i * 4.1f);
            float len = 0.12f + 0.2f * MathF.Abs(MathF.Sin(i * 2.3f + 1.1f));
            model.Between(PrimitiveKind.Cone, new Vector3(x, -0.08f, -0.07f), new Vector3(x, -0.08f - len, -0.08f), 0.035f, ice);
        }
    }
}
