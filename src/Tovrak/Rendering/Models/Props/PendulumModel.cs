using System.Numerics;

namespace Tovrak.Rendering.Models.Props;

/// <summary>
/// A blade on a chain. Unlike the other models its origin is the pivot: the chain hangs straight down 1.5 units and
/// the round blade reaches about y = -2. The model does not swing by itself: its object is turned about z by the
/// game's pendulum behaviour, which turns the blade's hurting volume with it.
/// </summary>
internal sealed class PendulumModel : ModelBase
{
    public const float ChainLength = 1.5f;
    public const float BladeRadius = 0.42f;
    /// <summary>From the pivot to the blade's centre.</summary>
    public const float BladeCentre = ChainLength + BladeRadius * 0.6f;
    /// <summary>From the blade's centre to the tips of its teeth.</summary>
    public const float BladeReach = BladeRadius + ToothLength;
    private const float ToothLength = 0.09f;
    private const int Links = 9;

    public PendulumModel() : base(ModelNames.Pendulum) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        model.Box(new Vector3(0f, 0.08f, 0f), new Vector3(0.34f, 0.12f, 0.26f), Palette.Iron);
        model.Cylinder(Vector3.Zero, 0.06f, 0.3f, Palette.SteelDark);

        float step = ChainLength / Links;
        for (int i = 0; i < Links; i++)
        {
            float y = -(i + 0.5f) * step;
            // Alternate links turn a quarter so the chain reads as linked rings.
            model.Box(new Vector3(0f, y, 0f), i % 2 == 0 ? new Vector3(0.07f, step * 1.1f, 0.025f) : new Vector3(0.025f, step * 1.1f, 0.07f), Palette.Iron);
        }
        var blade = model.Move(0f, -BladeCentre, 0f);
        blade.Add(PrimitiveKind.Cylinder, Vector3.Zero, new Vector3(BladeRadius * 2f, 0.04f, BladeRadius * 2f), Painter.Rot(MathF.PI * 0.5f), Palette.Steel);
        blade.Add(PrimitiveKind.Cylinder, Vector3.Zero, new Vector3(BladeRadius * 1.5f, 0.06f, BladeRadius * 1.5f), Painter.Rot(MathF.PI * 0.5f), Palette.SteelDark);
        blade.Add(PrimitiveKind.Cylinder, Vector3.Zero, new Vector3(0.2f, 0.1f, 0.2f), Painter.Rot(MathF.PI * 0.5f), Palette.Cloth);
        blade.Sphere(Vector3.Zero, 0.06f, Palette.Gold);
        // Teeth along the rim.
        for (int k = 0; k < 8; k++)
        {
            float a = k * (Ease.Tau / 8f);
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            blade.Between(PrimitiveKind.Cone, dir * (BladeRadius - 0.03f), dir * BladeReach, 0.05f, Palette.Steel);
        }
    }
}
