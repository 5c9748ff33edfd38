/*
 * Piles three octahedra, a box and a flat moss cap into one boulder. The solids overlap and each
 * is turned differently, so their facets break up into an irregular outline. Nothing moves: the
 * pose supplies only colours.
 */
using System.Numerics;

namespace Tovrak.Rendering.Models.Props;

/// <summary>A faceted grey boulder, about 0.8 tall, with a mossy cap; a falling-rock hazard or set dressing.</summary>
internal sealed class RockModel : ModelBase
{
    public RockModel() : base(ModelNames.Rock) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var rock = Shades.Of(pose, Palette.Rock, Palette.RockDark, Palette.RockLight);
        var moss = pose.AccentOr(Palette.Moss);
        // Raises the middle by half the main stone's 0.8 height, so the parts below are placed
        // relative to the boulder's centre and not the ground.
        var c = model.Move(0f, 0.4f, 0f);
        c.Octahedron(Vector3.Zero, new Vector3(0.95f, 0.8f, 0.85f), Painter.Rot(Ease.Deg(8f), Ease.Deg(20f), Ease.Deg(5f)), rock.Main);
        c.Octahedron(new Vector3(0.12f, 0.08f, 0.05f), new Vector3(0.7f, 0.75f, 0.7f), Painter.Rot(Ease.Deg(-15f), Ease.Deg(60f)), rock.Light);
        c.Octahedron(new Vector3(-0.18f, -0.1f, -0.08f), new Vector3(0.6f, 0.55f, 0.65f), Painter.Rot(Ease.Deg(25f), Ease.Deg(-35f), Ease.Deg(10f)), rock.Dark);
        c.Box(new Vector3(0.05f, -0.2f, 0.05f), new Vector3(0.55f, 0.35f, 0.5f), Painter.Rot(Ease.Deg(10f), Ease.Deg(30f), Ease.Deg(-8f)), rock.Main);
        c.Ellipsoid(new Vector3(-0.05f, 0.3f, 0f), new Vector3(0.2f, 0.06f, 0.17f), Painter.Rot(Ease.Deg(5f), 0f, Ease.Deg(-8f)), moss);
    }
}
