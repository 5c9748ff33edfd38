/*
 * Builds the cloud as a wide, flat ellipsoid in the dark shade with five spheres piled on it, each
 * swelling on its own phase.
 */
using System.Numerics;

namespace Tovrak.Rendering.Models.Decor;

/// <summary>A puffy cloud about 2 wide and 0.8 tall with a flat, shaded underside; its puffs swell gently.</summary>
internal sealed class CloudModel : ModelBase
{
    public CloudModel() : base(ModelNames.Cloud) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var puff = Shades.Of(pose, Palette.Cloud, Palette.CloudShade, Palette.Cloud);
        float t = pose.Clock;
        // At rest size the outermost puff ends at 0.68 + 0.26 = 0.94, just within this base's half
        // width of 0.95, so the base forms the underside.
        model.Ellipsoid(new Vector3(0f, 0.16f, 0f), new Vector3(0.95f, 0.16f, 0.4f), puff.Dark);
        Puff(model, new Vector3(-0.55f, 0.3f, 0f), 0.3f, t, 0f, puff);
        Puff(model, new Vector3(-0.15f, 0.45f, 0.02f), 0.4f, t, 1.3f, puff);
        Puff(model, new Vector3(0.3f, 0.4f, -0.02f), 0.36f, t, 2.1f, puff);
        Puff(model, new Vector3(0.68f, 0.28f, 0f), 0.26f, t, 3.4f, puff);
        Puff(model, new Vector3(0.05f, 0.3f, 0.22f), 0.28f, t, 4.2f, puff);
    }

    private static void Puff(in Painter p, Vector3 at, float radius, float t, float phase, in Shades puff)
    {
        // The radius varies by 4% about a fixed centre: 0.4 runs between 0.384 and 0.416.
        float r = radius * (1f + 0.04f * MathF.Sin(t * 0.8f + phase));
        p.Sphere(at, r, puff.Main);
    }
}
