using System.Numerics;

namespace Tovrak.Rendering.Models.Props;

/// <summary>
/// A flag on a pole, about 1.4 tall, its cloth waving toward +X. Red until reached; with <see cref="PoseInput.Flag"/>
/// set (or in the state "Active") it is green and flies at the top of the pole.
/// </summary>
internal sealed class CheckpointFlagModel : ModelBase
{
    private const int ClothStrips = 5;

    public CheckpointFlagModel() : base(ModelNames.CheckpointFlag) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        bool active = pose.Flag || pose.StateName is "Active" or "active";
        model.Cylinder(new Vector3(0f, 0.05f, 0f), 0.22f, 0.1f, Palette.StoneDark);
        model.Cylinder(new Vector3(0f, 0.12f, 0f), 0.15f, 0.06f, Palette.Stone);
        model.Cylinder(new Vector3(0f, 0.75f, 0f), 0.03f, 1.3f, Palette.WoodDark);
        model.Sphere(new Vector3(0f, 1.42f, 0f), 0.05f, Palette.Gold);

        float top = active ? 1.36f : 0.9f;
        var color = active ? Palette.FlagActive : Palette.Flag;
        var shade = color.Lerp(Palette.Black, 0.2f);
        const float length = 0.5f, height = 0.32f;
        float stripWidth = length / ClothStrips;
        for (int i = 0; i < ClothStrips; i++)
        {
            float f = (i + 0.5f) / ClothStrips;
            float wave = 0.04f * f * MathF.Sin(pose.Clock * 5f - f * 5f);
            float droop = 0.03f * f;
            model.Box(new Vector3(0.03f + (i + 0.5f) * stripWidth, top - height * 0.5f - droop, wave),
                new Vector3(stripWidth * 1.05f, height - droop, 0.015f), Painter.Rot(0f, -wave * 3f), i % 2 == 0 ? color : shade);
        }
    }
}
