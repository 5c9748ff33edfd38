using System.Numerics;

namespace Tovrak.Rendering.Models.Props;

/// <summary>
/// A fireball about 0.5 across: a bright core inside a flickering, see-through flame shell with flames trailing
/// toward -Z (it flies toward +Z). Its origin is its centre, as a projectile's is.
/// </summary>
internal sealed class FireballModel : ModelBase
{
    public FireballModel() : base(ModelNames.Fireball) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        float t = pose.Clock;
        float flicker = 1f + 0.08f * MathF.Sin(t * 23f) + 0.05f * MathF.Sin(t * 37f + 1f);
        model.Sphere(Vector3.Zero, 0.12f * flicker, Palette.FireCore);
        model.Sphere(new Vector3(0f, 0f, -0.02f), 0.18f, Palette.Fire);
        model.Ellipsoid(new Vector3(0f, 0f, -0.04f), new Vector3(0.25f, 0.25f, 0.28f) * flicker, Palette.FireShell);
        for (int k = 0; k < 5; k++)
        {
            float a = k * (Ease.Tau / 5f) + t * 4f;
            float len = 0.42f + 0.1f * MathF.Sin(t * 17f + k * 2f);
            var from = new Vector3(MathF.Cos(a) * 0.12f, MathF.Sin(a) * 0.12f, -0.1f);
            var to = new Vector3(MathF.Cos(a) * 0.08f, MathF.Sin(a) * 0.08f, -0.1f - len);
            model.Between(PrimitiveKind.Cone, from, to, 0.1f, k % 2 == 0 ? Palette.Fire : Palette.Lava);
        }
        model.Between(PrimitiveKind.Cone, new Vector3(0f, 0f, -0.05f), new Vector3(0f, 0f, -0.4f), 0.12f, Palette.FireCore);
    }
}
