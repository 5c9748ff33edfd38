using System.Numerics;

namespace Tovrak.Rendering.Models.Ground;

/// <summary>
/// Two units of a rocky ground's front edge: a row of broken blocks set a little proud of the face, with patches of
/// moss (or ash, or whatever the place gives as its second colour) on them. Origin on the edge line.
/// </summary>
internal sealed class LedgeRockModel : ModelBase
{
    private const int Blocks = 5;

    public LedgeRockModel() : base(ModelNames.LedgeRock) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var rock = Shades.Of(pose, Palette.Rock, Palette.RockDark, Palette.RockLight);
        var patch = pose.AccentOr(Palette.Moss);
        for (int i = 0; i < Blocks; i++)
        {
            float x = -0.8f + 1.6f * i / (Blocks - 1);
            float w = 0.42f + 0.08f * MathF.Sin(i * 3.7f), h = 0.26f + 0.06f * MathF.Sin(i * 2.1f + 1f);
            var turn = Painter.Rot(Ease.Deg(6f * MathF.Sin(i * 1.3f)), Ease.Deg(12f * MathF.Sin(i * 2.9f)), Ease.Deg(7f * MathF.Sin(i * 4.3f)));
            model.Box(new Vector3(x, -h * 0.45f, -0.05f), new Vector3(w, h, 0.24f), turn, i % 3 == 1 ? rock.Dark : i % 3 == 2 ? rock.Light : rock.Main);
        }
        model.Ellipsoid(new Vector3(-0.45f, 0.01f, -0.02f), new Vector3(0.16f, 0.03f, 0.09f), patch);
        model.Ellipsoid(new Vector3(0.5f, 0.0f, -0.04f), new Vector3(0.12f, 0.025f, 0.08f), patch);
    }
}
