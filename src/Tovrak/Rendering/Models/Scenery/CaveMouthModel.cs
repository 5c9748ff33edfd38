using System.Numerics;

namespace Tovrak.Rendering.Models.Scenery;

/// <summary>
/// A cave's rock face at a level's end with a tunnel mouth in it: an arch of rough stones round a dark opening (the
/// second colour) that the ground runs into. Origin and layout as the cliff's: the rock at negative X, reaching in
/// front of the ground's face.
/// </summary>
internal sealed class CaveMouthModel : ModelBase
{
    private const int ArchStones = 7;

    public CaveMouthModel() : base(ModelNames.CaveMouth) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var rock = Shades.Of(pose, Palette.Rock, Palette.RockDark, Palette.RockLight);
        var dark = pose.AccentOr(Palette.Black);
        // The rock face with the opening cut out of it: a pillar each side and a lintel above.
        model.Box(new Vector3(-3.4f, 1.0f, 0.4f), new Vector3(1.6f, 10.4f, 5.6f), rock.Main);
        model.Box(new Vector3(-0.1f, 1.0f, 0.9f), new Vector3(0.5f, 10.4f, 4.6f), rock.Dark);
        model.Box(new Vector3(-1.5f, 4.6f, 0.4f), new Vector3(3f, 3.2f, 5.6f), rock.Main);
        model.Box(new Vector3(-1.5f, -2.2f, 0.4f), new Vector3(3f, 4f, 5.6f), rock.Dark);
        // The tunnel: a dark recess going back into the rock.
        model.Box(new Vector3(-1.5f, 1.5f, 0.6f), new Vector3(2.4f, 3.0f, 4.4f), dark);
        var centre = new Vector3(-1.5f, 2.2f, -2.35f);
        for (int i = 0; i < ArchStones; i++)
        {
            float a = MathF.PI * (i + 0.5f) / ArchStones;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            model.Box(centre + dir * 1.35f, new Vector3(0.55f, 0.5f, 0.5f), Painter.Rot(0f, 0f, a - MathF.PI * 0.5f + Ease.Deg(5f * MathF.Sin(i * 3f))), i % 2 == 0 ? rock.Light : rock.Main);
        }
        for (int s = -1; s <= 1; s += 2)
            model.Box(new Vector3(-1.5f + s * 1.35f, 1.1f, -2.35f), new Vector3(0.5f, 2.2f, 0.5f), Painter.Rot(0f, 0f, Ease.Deg(3f * s)), rock.Light);
        model.Octahedron(new Vector3(0.0f, 0.2f, -1.6f), new Vector3(0.7f, 0.55f, 0.6f), Painter.Rot(Ease.Deg(8f), Ease.Deg(30f)), rock.Dark);
    }
}
