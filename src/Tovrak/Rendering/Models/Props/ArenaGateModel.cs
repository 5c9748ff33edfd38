using System.Numerics;

namespace Tovrak.Rendering.Models.Props;

/// <summary>
/// The frame of an arena's gate, standing across the play lane: a stone post at either side of the lane (z -1.9
/// and 1.9), a lintel between them 4.2 up with iron studs, and a groove in the ground the bars sink into. The bars
/// are a model of their own (<see cref="ArenaBarsModel"/>) so that they can be lowered while the frame stands.
/// </summary>
internal sealed class ArenaGateModel : ModelBase
{
    public const float Height = 4.2f, HalfDepth = 1.9f;

    public ArenaGateModel() : base(ModelNames.ArenaGate) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var stone = Shades.Of(pose, Palette.Rock, Palette.RockDark, Palette.RockLight);
        // The post nearer the viewer is slighter and stands off the lane's edge, so it hides as little of the hero as it can.
        for (int side = -1; side <= 1; side += 2)
        {
            float z = side < 0 ? -HalfDepth - 0.3f : HalfDepth, w = side < 0 ? 0.36f : 0.62f;
            model.Box(new Vector3(0f, Height / 2f, z), new Vector3(w, Height, 0.4f), stone.Main);
            model.Box(new Vector3(0f, 0.15f, z), new Vector3(w + 0.18f, 0.3f, 0.56f), stone.Dark);
            model.Box(new Vector3(0f, Height - 0.1f, z), new Vector3(w + 0.14f, 0.2f, 0.52f), stone.Light);
        }
        model.Box(new Vector3(0f, Height + 0.25f, -0.15f), new Vector3(0.8f, 0.5f, HalfDepth * 2f + 1.0f), stone.Main);
        model.Box(new Vector3(0f, Height + 0.55f, -0.15f), new Vector3(0.9f, 0.12f, HalfDepth * 2f + 1.1f), stone.Light);
        for (int i = 0; i < 5; i++)
            model.Sphere(new Vector3(-0.41f, Height + 0.25f, -HalfDepth + i * HalfDepth / 2f), 0.07f, Palette.Iron);
        model.Box(new Vector3(0f, 0.01f, 0f), new Vector3(0.4f, 0.02f, HalfDepth * 2f), Palette.Black);
    }
}

/// <summary>An arena gate's bars, 4 tall across the play lane: iron bars between two cross bands, their feet
/// sharpened. Their origin is at their feet, on the ground when shut.</summary>
internal sealed class ArenaBarsModel : ModelBase
{
    private const int Bars = 7;
    public const float Height = 4f;

    public ArenaBarsModel() : base(ModelNames.ArenaBars) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var iron = Shades.Of(pose, Palette.Iron, Palette.SteelDark, Palette.Steel);
        float span = ArenaGateModel.HalfDepth * 2f - 0.6f;
        for (int i = 0; i < Bars; i++)
        {
            float z = -span / 2f + span * i / (Bars - 1);
            model.Cylinder(new Vector3(0f, Height / 2f + 0.2f, z), 0.07f, Height - 0.4f, iron.Main);
            model.Between(PrimitiveKind.Cone, new Vector3(0f, 0.22f, z), new Vector3(0f, 0f, z), 0.07f, iron.Light);
        }
        model.Box(new Vector3(0f, 0.9f, 0f), new Vector3(0.16f, 0.16f, span + 0.2f), iron.Dark);
        model.Box(new Vector3(0f, Height - 0.5f, 0f), new Vector3(0.16f, 0.16f, span + 0.2f), iron.Dark);
    }
}
