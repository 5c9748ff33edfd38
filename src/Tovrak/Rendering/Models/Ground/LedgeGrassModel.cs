using System.Numerics;

namespace Tovrak.Rendering.Models.Ground;

/// <summary>
/// Two units of a grassy ground's front edge: a rounded turf lip over the face with clumps of turf drooping over it
/// in the second colour. Origin on the edge line: the ground's top at y = 0, its face at z = 0, the ground behind (+Z).
/// </summary>
internal sealed class LedgeGrassModel : ModelBase
{
    private const int Clumps = 5;

    public LedgeGrassModel() : base(ModelNames.LedgeGrass) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var turf = Shades.Of(pose, Palette.Grass, Palette.LeavesDark, Palette.GrassLight);
        var droop = pose.AccentOr(turf.Dark);
        model.Between(PrimitiveKind.Capsule, new Vector3(-1.02f, -0.03f, -0.02f), new Vector3(1.02f, -0.03f, -0.02f), 0.08f, turf.Main);
        for (int i = 0; i < Clumps; i++)
        {
            float x = -0.8f + 1.6f * i / (Clumps - 1) + 0.05f * MathF.Sin(i * 7.1f);
            float depth = 0.1f + 0.05f * MathF.Abs(MathF.Sin(i * 2.7f + 0.3f));
            model.Ellipsoid(new Vector3(x, -0.07f - depth * 0.5f, -0.08f), new Vector3(0.26f, depth, 0.06f), droop);
        }
    }
}
