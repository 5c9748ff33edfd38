using System.Numerics;

namespace Tovrak.Rendering.Models.Props;

/// <summary>
/// The falling-rock hazard, about 0.6 across: a jagged dark chunk with hot cracks glowing through it, so it is told
/// from the mossy grey rocks of the scenery at a glance. Main colour: the stone; second: the glow of its cracks.
/// </summary>
internal sealed class FallingRockModel : ModelBase
{
    public FallingRockModel() : base(ModelNames.FallingRock) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var stone = Shades.Of(pose, new ModelColor(70, 62, 66), new ModelColor(44, 38, 42), new ModelColor(104, 92, 96));
        var hot = pose.AccentOr(new ModelColor(255, 110, 40));
        var c = model.Move(0f, 0.3f, 0f);
        c.Octahedron(Vector3.Zero, new Vector3(0.7f, 0.62f, 0.66f), Painter.Rot(Ease.Deg(20f), Ease.Deg(35f), Ease.Deg(-12f)), stone.Main);
        c.Octahedron(new Vector3(0.1f, 0.1f, -0.05f), new Vector3(0.5f, 0.55f, 0.5f), Painter.Rot(Ease.Deg(-30f), Ease.Deg(75f), Ease.Deg(15f)), stone.Light);
        c.Octahedron(new Vector3(-0.14f, -0.08f, 0.06f), new Vector3(0.46f, 0.42f, 0.5f), Painter.Rot(Ease.Deg(40f), Ease.Deg(-20f), Ease.Deg(30f)), stone.Dark);
        // Points that stick out: a rock that falls looks like it was broken off.
        c.Cone(new Vector3(0.22f, 0.12f, -0.1f), 0.12f, 0.3f, stone.Dark);
        c.Cone(new Vector3(-0.2f, 0.16f, -0.12f), 0.1f, 0.26f, stone.Main);
        // Cracks glowing through on the side toward the view.
        var glow = c.Glowing();
        float pulse = 0.8f + 0.2f * MathF.Sin(pose.Clock * 6f);
        glow.Box(new Vector3(0.02f, 0.04f, -0.3f), new Vector3(0.34f, 0.035f, 0.02f), Painter.Rot(0f, 0f, Ease.Deg(24f)), hot.Scaled(pulse));
        glow.Box(new Vector3(-0.08f, -0.08f, -0.3f), new Vector3(0.2f, 0.03f, 0.02f), Painter.Rot(0f, 0f, Ease.Deg(-38f)), hot.Scaled(pulse));
        glow.Box(new Vector3(0.12f, -0.04f, -0.29f), new Vector3(0.03f, 0.18f, 0.02f), Painter.Rot(0f, 0f, Ease.Deg(12f)), hot.Scaled(pulse * 0.9f));
    }
}
