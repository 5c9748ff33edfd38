/*
 * Builds the fern from seven thin ellipsoids leaning out round a common heart, with a lighter
 * upright one in the middle.
 */
using System.Numerics;

namespace Tovrak.Rendering.Models.Decor;

/// <summary>A fern about 0.6 tall: seven long fronds arching out from its heart, stirring slightly.</summary>
internal sealed class FernModel : ModelBase
{
    private const int Fronds = 7;

    public FernModel() : base(ModelNames.Fern) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var leaf = Shades.Of(pose, Palette.Grass, Palette.LeavesDark, Palette.GrassLight);
        for (int i = 0; i < Fronds; i++)
        {
            float a = i * (Ease.Tau / Fronds) + 0.3f;
            // The second term gives each frond its own fixed tilt and the third moves it with the
            // clock, keeping the angle between 39 and 65 degrees.
            float tilt = Ease.Deg(52f + 10f * MathF.Sin(i * 2.1f) + 3f * MathF.Sin(pose.Clock * 1.2f + i));
            var frond = model.Turn(new Vector3(0f, 0.05f, 0f), tilt, a);
            // Half length 0.34 at centre 0.32 puts the base 0.02 behind the pivot, so the fronds
            // meet.
            frond.Ellipsoid(new Vector3(0f, 0.32f, 0f), new Vector3(0.09f, 0.34f, 0.025f), i % 2 == 0 ? leaf.Main : leaf.Dark);
        }
        model.Ellipsoid(new Vector3(0f, 0.22f, 0f), new Vector3(0.06f, 0.22f, 0.02f), leaf.Light);
    }
}
