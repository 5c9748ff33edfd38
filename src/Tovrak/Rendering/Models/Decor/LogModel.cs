using System.Numerics;

namespace Tovrak.Rendering.Models.Decor;

/// <summary>A fallen log about 1.6 long lying along X, with pale cut ends, a broken branch and moss on its back.</summary>
internal sealed class LogModel : ModelBase
{
    public LogModel() : base(ModelNames.Log) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var bark = Shades.Of(pose, Palette.Bark, Palette.LeatherDark, Palette.Wood);
        var moss = pose.AccentOr(Palette.Moss);
        model.Between(PrimitiveKind.Cylinder, new Vector3(-0.8f, 0.22f, 0f), new Vector3(0.8f, 0.2f, 0f), 0.22f, bark.Main);
        model.Between(PrimitiveKind.Cylinder, new Vector3(-0.82f, 0.22f, 0f), new Vector3(-0.8f, 0.22f, 0f), 0.19f, bark.Light);
        model.Between(PrimitiveKind.Cylinder, new Vector3(0.8f, 0.2f, 0f), new Vector3(0.82f, 0.2f, 0f), 0.19f, bark.Light);
        model.Between(PrimitiveKind.Cone, new Vector3(0.2f, 0.35f, 0f), new Vector3(0.35f, 0.7f, 0.1f), 0.06f, bark.Dark);
        model.Ellipsoid(new Vector3(-0.25f, 0.42f, 0f), new Vector3(0.4f, 0.05f, 0.16f), moss);
    }
}
