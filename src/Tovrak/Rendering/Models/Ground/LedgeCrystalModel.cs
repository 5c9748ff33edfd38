/*
 * Draws a short strip of rock with crystals set into it. Three blocks are laid along x in the
 * plain frame, then the crystals are drawn through a glowing version of it, with the clock
 * stretching two of them.
 */
using System.Numerics;

namespace Tovrak.Rendering.Models.Ground;

/// <summary>
/// Two units of a crystal cave's front edge: dark rock blocks with small glowing crystals growing out of them,
/// pulsing slowly. Origin on the edge line.
/// </summary>
internal sealed class LedgeCrystalModel : ModelBase
{
    public LedgeCrystalModel() : base(ModelNames.LedgeCrystal) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var rock = Shades.Of(pose, Palette.StoneDark, Palette.RockDark, Palette.Stone);
        var glow = pose.AccentOr(new ModelColor(106, 240, 255));
        for (int i = 0; i < 3; i++)
        {
            // Centres at -0.66, 0 and 0.66 with blocks 0.62 wide leave gaps of about 0.04 and fill
            // nearly two units.
            float x = -0.66f + 0.66f * i;
            // The tilt comes from the index alone, so the blocks look uneven but hold still
            // between frames.
            var turn = Painter.Rot(0f, Ease.Deg(10f * MathF.Sin(i * 2.9f)), Ease.Deg(6f * MathF.Sin(i * 4.3f)));
            model.Box(new Vector3(x, -0.12f, -0.05f), new Vector3(0.62f, 0.26f, 0.24f), turn, i == 1 ? rock.Dark : rock.Main);
        }
        // Runs from 0.7 to 1 over about 3.9 seconds and scales a crystal's height, not its
        // brightness.
        float pulse = 0.85f + 0.15f * MathF.Sin(pose.Clock * 1.6f);
        var lit = model.Glowing();
        lit.Octahedron(new Vector3(-0.35f, 0.08f, -0.08f), new Vector3(0.07f, 0.3f * pulse, 0.07f), Painter.Rot(Ease.Deg(-15f), 0f, Ease.Deg(20f)), glow);
        lit.Octahedron(new Vector3(-0.22f, 0.05f, -0.1f), new Vector3(0.05f, 0.18f, 0.05f), Painter.Rot(0f, 0f, Ease.Deg(-25f)), glow);
        lit.Octahedron(new Vector3(0.55f, 0.06f, -0.08f), new Vector3(0.06f, 0.24f * pulse, 0.06f), Painter.Rot(Ease.Deg(10f), 0f, Ease.Deg(-12f)), glow);
        lit.Octahedron(new Vector3(0.1f, -0.2f, -0.15f), new Vector3(0.05f, 0.16f, 0.05f), Painter.Rot(Ease.Deg(180f)), glow);
    }
}
