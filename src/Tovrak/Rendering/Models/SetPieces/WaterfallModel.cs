using System.Numerics;

namespace Tovrak.Rendering.Models.SetPieces;

/// <summary>
/// A waterfall about 7 tall: mossy rocks (the main colour) with water pouring from a notch between them into a
/// pool, white foam sliding down the fall and mist rising at its foot. The water faces the viewer (-Z).
/// </summary>
internal sealed class WaterfallModel : ModelBase
{
    private const int Foam = 8;
    private const float Top = 6.6f;

    private static readonly ModelColor Water = new(120, 190, 235, 185);
    private static readonly ModelColor Pool = new(70, 150, 200, 200);
    private static readonly ModelColor Spray = new(240, 250, 255, 120);

    public WaterfallModel() : base(ModelNames.Waterfall) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var rock = Shades.Of(pose, Palette.Rock, Palette.RockDark, Palette.RockLight);
        var moss = pose.AccentOr(Palette.Moss);
        float t = pose.Clock;
        for (int s = -1; s <= 1; s += 2)
        {
            model.Box(new Vector3(s * 2.2f, 2.6f, 0.4f), new Vector3(2.6f, 5.6f, 2.4f), Painter.Rot(0f, 0f, Ease.Deg(s * 3f)), rock.Main);
            model.Box(new Vector3(s * 1.7f, 5.6f, 0.5f), new Vector3(2.2f, 2.4f, 2.2f), Painter.Rot(0f, 0f, Ease.Deg(-s * 4f)), rock.Light);
            model.Ellipsoid(new Vector3(s * 1.9f, 6.85f, 0.4f), new Vector3(1.2f, 0.2f, 1.1f), moss);
            model.Octahedron(new Vector3(s * 1.3f, 0.4f, -0.9f), new Vector3(1.2f, 0.9f, 1f), Painter.Rot(0f, Ease.Deg(20f * s)), rock.Dark);
        }
        model.Box(new Vector3(0f, 3f, 1.2f), new Vector3(1.8f, 7f, 1f), rock.Dark);
        // The fall, a sheet from the notch to the pool, and foam streaks sliding down it.
        model.Box(new Vector3(0f, Top * 0.5f, 0.1f), new Vector3(1.3f, Top, 0.12f), Water);
        for (int i = 0; i < Foam; i++)
        {
            float u = Ease.Frac(t * 0.45f + i / (float)Foam);
            float x = -0.45f + 0.9f * Spread(i);
            model.Box(new Vector3(x, Top * (1f - u), 0.02f), new Vector3(0.12f, 0.7f, 0.05f), Spray);
        }
        model.Cylinder(new Vector3(0f, 0.06f, -0.8f), 1.6f, 0.1f, Pool);
        for (int i = 0; i < 3; i++)
        {
            float u = Ease.Frac(t * 0.3f + i / 3f);
            model.Sphere(new Vector3(-0.4f + 0.4f * i, 0.2f + u * 0.9f, -0.6f), 0.35f + u * 0.3f, Spray.WithAlpha((byte)(110 * (1f - u))));
        }
    }

    // A fixed spread of the foam streaks across the fall.
    private static float Spread(int i) => Ease.Frac(i * 0.618034f + 0.1f);
}
