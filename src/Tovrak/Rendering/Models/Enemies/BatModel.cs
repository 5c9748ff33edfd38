/*
 * Builds a bat whose motion comes from one sine beat: it drives the wings and, shifted in phase,
 * the hover. The body painter carries recoil, hover and the attack swoop, and everything is drawn
 * relative to it. Each pass of the side loop draws one ear, eye, fang, wing and foot, with
 * DrawWing chaining an elbow joint onto a shoulder joint.
 */
using System.Numerics;

namespace Tovrak.Rendering.Models.Enemies;

/// <summary>A round bat hovering on flapping, two-jointed wings, with pointed ears and tiny fangs.</summary>
internal sealed class BatModel : ModelBase
{
    public BatModel() : base(ModelNames.Bat) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var shades = Shades.Of(pose, Palette.BatBody, Palette.BatBody, Palette.BatWing);
        float t = pose.Clock;
        bool attacking = pose.StateName == "Attack";
        float rate = attacking ? 5f : 3.2f;
        float beat = MathF.Sin(t * Ease.Tau * rate);
        float hover = 0.5f + 0.05f * MathF.Sin(t * Ease.Tau * rate + 1.2f);
        // The attack loop swoops forward and back, nose down.
        float swoop = attacking ? Ease.Bump(Ease.Frac(pose.NormalizedTime), 0f, 1f) : 0f;
        // The swoop is zero at both ends of each loop, so the attack repeats without a jump.
        // Moving before turning pitches the bat about its own centre; at full swoop it is 0.08
        // lower, 0.2 further forward and 30 degrees nose down.
        var body = Recoil.Apply(model, Recoil.Strength(pose), pose.StateTime)
            .Move(0f, hover - 0.08f * swoop, 0.2f * swoop)
            .Turn(Vector3.Zero, Ease.Deg(30f * swoop));

        body.Ellipsoid(Vector3.Zero, new Vector3(0.16f, 0.17f, 0.15f), shades.Main);
        body.Ellipsoid(new Vector3(0f, -0.04f, 0.08f), new Vector3(0.1f, 0.09f, 0.07f), shades.Light);
        // The side multiplies X, mirroring each part across the body.
        for (int s = -1; s <= 1; s += 2)
        {
            body.Between(PrimitiveKind.Cone, new Vector3(s * 0.08f, 0.12f, 0f), new Vector3(s * 0.13f, 0.28f, -0.02f), 0.05f, shades.Main);
            body.Ellipsoid(new Vector3(s * 0.06f, 0.05f, 0.12f), new Vector3(0.04f, 0.045f, 0.03f), Palette.EyeWhite);
            body.Sphere(new Vector3(s * 0.055f, 0.045f, 0.15f), 0.02f, Palette.Black);
            // The half turn points the cone's tip downward.
            body.Add(PrimitiveKind.Cone, new Vector3(s * 0.03f, -0.04f, 0.145f), new Vector3(0.02f, 0.04f, 0.02f), Painter.Rot(MathF.PI), Palette.Tooth);
            DrawWing(body, s, beat, shades);
            body.Between(PrimitiveKind.Capsule, new Vector3(s * 0.06f, -0.13f, -0.02f), new Vector3(s * 0.07f, -0.22f, -0.04f), 0.02f, shades.Main);
        }
    }

    private static void DrawWing(in Painter body, int side, float beat, in Shades shades)
    {
        // Runs from -35 to 55 degrees, so the wing rises further than it falls.
        float flap = Ease.Deg(10f + 45f * beat);
        // Multiplying the angle by the side makes a positive flap lift both wings.
        var shoulder = body.Turn(new Vector3(side * 0.13f, 0.04f, -0.02f), 0f, 0f, side * flap);
        // The outer half trails the beat, so the wing bends like a membrane.
        var elbow = shoulder.Turn(new Vector3(side * 0.22f, 0f, 0f), 0f, 0f, side * Ease.Deg(15f * beat));
        shoulder.Box(new Vector3(side * 0.11f, 0f, -0.03f), new Vector3(0.24f, 0.015f, 0.2f), shades.Light);
        shoulder.Between(PrimitiveKind.Capsule, Vector3.Zero, new Vector3(side * 0.22f, 0f, 0f), 0.018f, shades.Main);
        // The quarter turn lays the wedge flat, so its 0.22 becomes the wing's depth and its 0.015
        // the thickness.
        elbow.Add(PrimitiveKind.Wedge, new Vector3(side * 0.12f, 0f, -0.04f), new Vector3(0.24f, 0.22f, 0.015f), Painter.Rot(Ease.Deg(-90f)), shades.Light);
        elbow.Between(PrimitiveKind.Cone, Vector3.Zero, new Vector3(side * 0.26f, 0.02f, 0.02f), 0.016f, shades.Main);
    }
}
