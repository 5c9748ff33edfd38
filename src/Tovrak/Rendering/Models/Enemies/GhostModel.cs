/*
 * Builds a ghost from overlapping rounded shapes on one body painter that carries recoil, bobbing,
 * tilt and the attack lunge. The lunge, from 0 to 1 and back, also drives the arms and the mouth,
 * so these stay in step with the body. The hem is a ring of puffs that ripple on the clock.
 */
using System.Numerics;

namespace Tovrak.Rendering.Models.Enemies;

/// <summary>A see-through ghost that floats and bobs: a round hood, little waving arms and a rippling, scalloped hem.</summary>
internal sealed class GhostModel : ModelBase
{
    private const int HemPuffs = 7;

    public GhostModel() : base(ModelNames.Ghost) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var shades = Shades.Of(pose, Palette.Ghost, Palette.GhostShade, Palette.Ghost);
        float t = pose.Clock;
        float bob = 0.06f * MathF.Sin(t * 2.1f);
        // The attack loop rears up and lunges, arms reaching forward, mouth wide.
        float lunge = pose.StateName == "Attack" ? Ease.Bump(Ease.Frac(pose.NormalizedTime), 0.1f, 0.9f) : 0f;
        // The turn pivots about height 0.5, and the last move takes the origin back down, so the
        // ghost tilts about its middle while the parts below keep heights measured from its base.
        var body = Recoil.Apply(model, Recoil.Strength(pose), pose.StateTime)
            .Move(0f, 0.2f + bob, 0.15f * lunge)
            .Turn(new Vector3(0f, 0.5f, 0f), Ease.Deg(15f * lunge), 0f, Ease.Deg(4f * MathF.Sin(t * 1.3f)))
            .Move(0f, -0.5f, 0f);

        body.Sphere(new Vector3(0f, 0.62f, 0f), 0.3f, shades.Main);
        body.Ellipsoid(new Vector3(0f, 0.36f, -0.01f), new Vector3(0.3f, 0.3f, 0.27f), shades.Main);
        body.Cylinder(new Vector3(0f, 0.24f, -0.01f), 0.28f, 0.22f, shades.Main);
        // The hem ripples: each puff rises and falls a little after its neighbour.
        for (int i = 0; i < HemPuffs; i++)
        {
            float a = i * (Ease.Tau / HemPuffs);
            // Each puff lags the one before it by 1.3 radians, which makes the ripple travel round
            // the ring.
            float ripple = 0.04f * MathF.Sin(t * 4f - i * 1.3f);
            // Sine on X and cosine on Z put the first puff at the front; the ring is narrower in
            // depth and set back 0.01 to match the body.
            var at = new Vector3(MathF.Sin(a) * 0.21f, 0.1f + ripple, MathF.Cos(a) * 0.19f - 0.01f);
            body.Ellipsoid(at, new Vector3(0.1f, 0.12f, 0.1f), i % 2 == 0 ? shades.Main : shades.Dark);
        }

        for (int s = -1; s <= 1; s += 2)
        {
            // The lunge fades the wave out as it brings the arms forward: at 0 they swing up to 20
            // degrees either way, at 1 both are held at -100.
            float wave = Ease.Deg(20f * MathF.Sin(t * 2.6f + s) * (1f - lunge) - 100f * lunge);
            var arm = body.Turn(new Vector3(s * 0.27f, 0.45f, 0.02f), wave, 0f, s * Ease.Deg(55f));
            arm.Capsule(new Vector3(0f, -0.07f, 0f), 0.055f, 0.2f, shades.Main);
            body.Ellipsoid(new Vector3(s * 0.1f, 0.66f, 0.25f), new Vector3(0.05f, 0.075f, 0.03f), Palette.Black);
            // The 0.015 offset is not mirrored, so the glint sits on the same side of both eyes.
            body.Sphere(new Vector3(s * 0.1f + 0.015f, 0.69f, 0.275f), 0.012f, Palette.White);
            body.Ellipsoid(new Vector3(s * 0.17f, 0.56f, 0.24f), new Vector3(0.035f, 0.02f, 0.01f), Palette.HeartLight);
        }
        // The half height stays between 0.02 and 0.05 at rest and reaches up to 0.09 in a full
        // lunge.
        float mouth = 0.035f + 0.015f * MathF.Sin(t * 2.7f) + 0.04f * lunge;
        body.Ellipsoid(new Vector3(0f, 0.53f, 0.27f), new Vector3(0.04f, mouth, 0.02f), Palette.Black);
    }
}
