using System.Numerics;

namespace Tovrak.Rendering.Models.SetPieces;

/// <summary>A far volcano, 1 tall and about 2.6 wide at its foot (scenery scales it up): a dark cone (the main colour)
/// with a glowing crater and lava runs (the second colour) and a plume of smoke rolling up from it.</summary>
internal sealed class VolcanoModel : ModelBase
{
    private const int Puffs = 6;

    public VolcanoModel() : base(ModelNames.Volcano) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var rock = Shades.Of(pose, new ModelColor(46, 34, 34), new ModelColor(28, 20, 20), new ModelColor(70, 52, 50));
        var lava = pose.AccentOr(Palette.Lava);
        model.Add(PrimitiveKind.Cone, new Vector3(0f, 0.5f, 0f), new Vector3(2.6f, 1f, 2f), rock.Main);
        model.Add(PrimitiveKind.Cone, new Vector3(-0.9f, 0.25f, 0.2f), new Vector3(1.4f, 0.5f, 1.2f), rock.Dark);
        model.Add(PrimitiveKind.Cylinder, new Vector3(0f, 0.86f, 0f), new Vector3(0.62f, 0.06f, 0.5f), rock.Light);
        var glow = model.Glowing();
        float pulse = 0.8f + 0.2f * MathF.Sin(pose.Clock * 1.7f);
        glow.Add(PrimitiveKind.Cylinder, new Vector3(0f, 0.9f, 0f), new Vector3(0.46f, 0.03f, 0.36f), lava);
        glow.Between(PrimitiveKind.Capsule, new Vector3(-0.12f, 0.86f, -0.28f), new Vector3(-0.4f, 0.45f, -0.62f), 0.025f * pulse, lava);
        glow.Between(PrimitiveKind.Capsule, new Vector3(0.15f, 0.84f, -0.26f), new Vector3(0.5f, 0.35f, -0.7f), 0.02f * pulse, lava);
        glow.Sphere(new Vector3(0f, 1.0f, 0f), 0.35f, lava.WithAlpha(70));
        for (int i = 0; i < Puffs; i++)
        {
            float u = Ease.Frac(pose.Clock * 0.05f + i / (float)Puffs);
            var at = new Vector3(0.5f * u + 0.08f * MathF.Sin(u * 9f + i), 1f + u * 1.6f, 0f);
            model.Sphere(at, 0.16f + 0.4f * u, new ModelColor(70, 56, 56, (byte)(200 * (1f - u))));
        }
    }
}
