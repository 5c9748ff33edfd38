/*
 * Draws a torch whose post and cup stay still while its flame, drawn with the glowing painter, is
 * sized from the pose's clock on each build.
 */
using System.Numerics;

namespace Tovrak.Rendering.Models.Scenery;

/// <summary>A wall torch on an iron post about 1.3 tall, its flame (the second colour) flickering and glowing.</summary>
internal sealed class TorchModel : ModelBase
{
    public TorchModel() : base(ModelNames.Torch) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var flame = pose.AccentOr(Palette.Fire);
        model.Cylinder(new Vector3(0f, 0.5f, 0f), 0.04f, 1f, pose.BodyOr(Palette.Iron));
        model.Cylinder(new Vector3(0f, 1.05f, 0f), 0.09f, 0.12f, Palette.WoodDark);
        float t = pose.Clock;
        // Stays between 0.8 and 1.2, as the two waves add at most 0.2 together. Flame and halo
        // share it and swell as one around a core of fixed size.
        float flicker = 1f + 0.12f * MathF.Sin(t * 11f) + 0.08f * MathF.Sin(t * 17f + 1f);
        var lit = model.Glowing();
        lit.Cone(new Vector3(0f, 1.1f, 0f), 0.1f * flicker, 0.32f * flicker, flame);
        lit.Sphere(new Vector3(0f, 1.16f, 0f), 0.07f, Palette.FireCore);
        lit.Sphere(new Vector3(0f, 1.2f, 0f), 0.28f * flicker, flame.WithAlpha(60));
    }
}
