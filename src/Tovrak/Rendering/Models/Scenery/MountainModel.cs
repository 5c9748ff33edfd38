using System.Numerics;

namespace Tovrak.Rendering.Models.Scenery;

/// <summary>
/// A far mountain, 1 tall and about 2.4 wide at its foot (scenery scales it up a great deal): a main peak with two
/// shoulders, snow (its second colour) on the tops.
/// </summary>
internal sealed class MountainModel : ModelBase
{
    public MountainModel() : base(ModelNames.Mountain) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var rock = Shades.Of(pose, Palette.StoneDark, Palette.RockDark, Palette.Stone);
        var snow = pose.AccentOr(Palette.White);
        model.Add(PrimitiveKind.Cone, new Vector3(0f, 0.5f, 0f), new Vector3(1.6f, 1f, 1.2f), rock.Main);
        model.Add(PrimitiveKind.Cone, new Vector3(-0.62f, 0.3f, 0.1f), new Vector3(1.2f, 0.6f, 1f), rock.Dark);
        model.Add(PrimitiveKind.Cone, new Vector3(0.7f, 0.34f, 0.05f), new Vector3(1.1f, 0.68f, 0.9f), rock.Light);
        model.Add(PrimitiveKind.Cone, new Vector3(0f, 0.86f, -0.005f), new Vector3(0.45f, 0.28f, 0.34f), snow);
        model.Add(PrimitiveKind.Cone, new Vector3(-0.62f, 0.52f, 0.095f), new Vector3(0.3f, 0.16f, 0.25f), snow);
        model.Add(PrimitiveKind.Cone, new Vector3(0.7f, 0.58f, 0.045f), new Vector3(0.28f, 0.2f, 0.23f), snow);
    }
}
