/*
 * Turns one hop phase, running from 0 to 1, into a height and a squash, then draws the whole slime
 * in a single frame that carries both. The phase follows the state's own time in the idle and
 * attack loops and the clock in other states. Body, core and face share the frame, so they deform
 * together.
 */
using System.Numerics;

namespace Tovrak.Rendering.Models.Enemies;

/// <summary>A jelly slime that hops: it squashes before take-off, stretches in the air and splats on landing.</summary>
internal sealed class SlimeModel : ModelBase
{
    /// <summary>
    /// Length of a hop in states that do not set the pace themselves.
    /// </summary>
    private const float HopSeconds = 1.3f;

    public SlimeModel() : base(ModelNames.Slime) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var shades = Shades.Of(pose, Palette.Slime, Palette.SlimeCore, Palette.Slime);
        // Idle and attack loops set the hop's pace; the attack hops higher.
        bool looping = pose.StateName is "Idle" or "Attack";
        float u = looping ? Ease.Frac(pose.NormalizedTime) : Ease.Frac(pose.Clock / HopSeconds);
        float height = pose.StateName == "Attack" ? 0.45f : 0.25f;
        // 0..0.25 crouch, 0.25..0.7 airborne, 0.7..1 land and wobble back.
        float squash = 0.25f * Ease.Bump(u, 0f, 0.3f) - 0.22f * Ease.Bump(u, 0.25f, 0.6f) + 0.28f * Ease.Bump(u, 0.68f, 0.86f);
        // The final -1 turns this bump into a slight stretch, the rebound after the splat.
        squash += 0.06f * Ease.Bump(u, 0.86f, 1f) * -1f;
        float rise = height * Ease.Bump(u, 0.25f, 0.7f);

        var sy = 1f - squash;
        // Widening by one over the square root of the height keeps the volume: a height of 0.75
        // gives a width of 1.155. The floor of 0.3 keeps the root away from zero and limits the
        // width to about 1.83.
        var sxz = 1f / MathF.Sqrt(MathF.Max(0.3f, sy));
        // Moving before scaling keeps the hop's height unaffected by the squash, which then works
        // from the slime's base.
        var body = Recoil.Apply(model, Recoil.Strength(pose), pose.StateTime).Move(0f, rise, 0f).Scale(new Vector3(sxz, sy, sxz));

        body.Ellipsoid(new Vector3(0f, 0.24f, 0f), new Vector3(0.34f, 0.25f, 0.32f), shades.Main);
        body.Ellipsoid(new Vector3(0f, 0.07f, 0f), new Vector3(0.37f, 0.08f, 0.35f), shades.Main);
        body.Sphere(new Vector3(0.02f, 0.2f, -0.04f), 0.12f, shades.Dark);
        body.Ellipsoid(new Vector3(-0.14f, 0.39f, 0.12f), new Vector3(0.07f, 0.04f, 0.05f), Painter.Rot(0f, 0f, Ease.Deg(30f)), Palette.White.WithAlpha(220));
        for (int s = -1; s <= 1; s += 2)
        {
            body.Ellipsoid(new Vector3(s * 0.1f, 0.29f, 0.27f), new Vector3(0.05f, 0.065f, 0.03f), Palette.Black);
            body.Sphere(new Vector3(s * 0.1f + 0.015f, 0.31f, 0.295f), 0.014f, Palette.White);
        }
        // The mouth opens with height: a rise of 0.25 doubles its vertical radius from 0.02 to
        // 0.04.
        body.Ellipsoid(new Vector3(0f, 0.19f, 0.3f), new Vector3(0.05f, 0.02f + 0.02f * rise * 4f, 0.02f), shades.Dark);
    }
}
