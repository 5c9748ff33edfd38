using System.Numerics;

namespace Tovrak.Rendering.Models.Scenery;

/// <summary>Two units of a wooden fence along X: three posts and two rails, a little out of true.</summary>
internal sealed class FenceModel : ModelBase
{
    public FenceModel() : base(ModelNames.Fence) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var wood = Shades.Of(pose, Palette.Wood, Palette.WoodDark, Palette.Wood);
        for (int i = 0; i < 3; i++)
            model.Box(new Vector3(-0.95f + 0.95f * i, 0.35f, 0f), new Vector3(0.1f, 0.7f, 0.1f), Painter.Rot(0f, 0f, Ease.Deg(3f * (i - 1))), wood.Dark);
        model.Box(new Vector3(0f, 0.5f, -0.06f), new Vector3(2f, 0.08f, 0.04f), Painter.Rot(0f, 0f, Ease.Deg(1.5f)), wood.Main);
        model.Box(new Vector3(0f, 0.25f, -0.06f), new Vector3(2f, 0.08f, 0.04f), Painter.Rot(0f, 0f, Ease.Deg(-1f)), wood.Main);
    }
}
