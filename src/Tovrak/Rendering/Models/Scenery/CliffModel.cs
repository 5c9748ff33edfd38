using System.Numerics;

namespace Tovrak.Rendering.Models.Scenery;

/// <summary>
/// A rock face that closes a level's end: stepped blocks rising about 4.6 above the ground, bands across them,
/// boulders at their foot and a cap (grass, snow: the second colour) on each step. Origin at the ground's top at the
/// end; the rock lies at negative X (mirror it for a level's right end) and reaches in front of the ground's face.
/// </summary>
internal sealed class CliffModel : ModelBase
{
    private static readonly (Vector3 Min, Vector3 Max, float Roll)[] Blocks =
    [
        (new(-3.2f, -4.2f, -2.35f), new(0f, 1.2f, 3.2f), 0f),
        (new(-3.4f, 1.2f, -2.2f), new(-0.35f, 3.2f, 3.0f), -2f),
        (new(-3.8f, 3.2f, -2.0f), new(-0.9f, 4.6f, 2.8f), 3f),
        (new(-6.5f, -4.2f, 2.8f), new(-1.6f, 6.2f, 7.5f), 0f),
    ];

    public CliffModel() : base(ModelNames.Cliff) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var rock = Shades.Of(pose, Palette.Rock, Palette.RockDark, Palette.RockLight);
        var cap = pose.AccentOr(Palette.Moss);
        for (int i = 0; i < Blocks.Length; i++)
        {
            var (min, max, roll) = Blocks[i];
            var size = max - min;
            var centre = (min + max) * 0.5f;
            model.Box(centre, size, Painter.Rot(0f, 0f, Ease.Deg(roll)), i == 1 ? rock.Light : i == 3 ? rock.Dark : rock.Main);
            // The cap lies on the block's top, a little wider at the front so it reads as an overhang.
            model.Box(new Vector3(centre.X + 0.05f, max.Y + 0.06f, centre.Z - 0.05f), new Vector3(size.X + 0.12f, 0.14f, size.Z + 0.1f), Painter.Rot(0f, 0f, Ease.Deg(roll)), cap);
        }
        model.Box(new Vector3(-1.6f, -0.8f, -2.37f), new Vector3(3.1f, 0.16f, 0.04f), rock.Dark);
        model.Box(new Vector3(-1.7f, 2.1f, -2.22f), new Vector3(2.9f, 0.12f, 0.04f), rock.Dark);
        model.Octahedron(new Vector3(-0.05f, 0.25f, -1.7f), new Vector3(0.7f, 0.6f, 0.6f), Painter.Rot(Ease.Deg(10f), Ease.Deg(25f)), rock.Dark);
        model.Octahedron(new Vector3(0.1f, 0.15f, -0.9f), new Vector3(0.5f, 0.4f, 0.5f), Painter.Rot(Ease.Deg(-12f), Ease.Deg(50f)), rock.Light);
        model.Octahedron(new Vector3(-0.2f, 1.35f, -1.8f), new Vector3(0.5f, 0.35f, 0.45f), Painter.Rot(0f, Ease.Deg(15f)), rock.Main);
    }
}
