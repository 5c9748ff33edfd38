using System.Numerics;

namespace Tovrak.Rendering.Models.Props;

/// <summary>A round clay jar with a cork and a heart badge: breakable, and plainly worth breaking. About 0.7 tall.</summary>
internal sealed class HealthJarModel : ModelBase
{
    public HealthJarModel() : base(ModelNames.HealthContainer) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        // A faint wobble, as if something inside wants out.
        float wobble = Ease.Deg(2.5f * MathF.Sin(pose.Clock * 2.4f)) * MathF.Max(0f, MathF.Sin(pose.Clock * 0.7f));
        var jar = model.Turn(Vector3.Zero, 0f, 0f, wobble);
        jar.Cylinder(new Vector3(0f, 0.03f, 0f), 0.2f, 0.06f, Palette.Clay);
        jar.Ellipsoid(new Vector3(0f, 0.3f, 0f), new Vector3(0.3f, 0.27f, 0.3f), Palette.Clay);
        jar.Cylinder(new Vector3(0f, 0.34f, 0f), 0.305f, 0.05f, Palette.ClayLight);
        jar.Cylinder(new Vector3(0f, 0.58f, 0f), 0.13f, 0.12f, Palette.Clay);
        jar.Cylinder(new Vector3(0f, 0.645f, 0f), 0.16f, 0.04f, Palette.ClayLight);
        jar.Cylinder(new Vector3(0f, 0.685f, 0f), 0.1f, 0.06f, Palette.Wood);
        for (int s = -1; s <= 1; s += 2)
            jar.Between(PrimitiveKind.Capsule, new Vector3(s * 0.13f, 0.58f, 0f), new Vector3(s * 0.24f, 0.46f, 0f), 0.03f, Palette.ClayLight);
        HeartShape.Draw(jar, new Vector3(0f, 0.3f, 0.3f), 0.16f, 0.05f, Palette.Heart, Palette.HeartLight);
    }
}

/// <summary>A heart from two spheres and a downward cone, facing +Z, centred at <c>center</c>, <c>size</c> wide.</summary>
internal static class HeartShape
{
    public static void Draw(in Painter p, Vector3 center, float size, float depth, ModelColor color, ModelColor shine)
    {
        float r = size * 0.3f;
        p.Ellipsoid(center + new Vector3(-size * 0.22f, size * 0.12f, 0f), new Vector3(r, r, depth), color);
        p.Ellipsoid(center + new Vector3(size * 0.22f, size * 0.12f, 0f), new Vector3(r, r, depth), color);
        p.Add(PrimitiveKind.Cone, center + new Vector3(0f, -size * 0.2f, 0f), new Vector3(size * 0.88f, size * 0.6f, depth * 1.8f), Painter.Rot(MathF.PI), color);
        p.Ellipsoid(center + new Vector3(-size * 0.26f, size * 0.2f, depth * 0.7f), new Vector3(r * 0.35f, r * 0.25f, depth * 0.3f), shine);
    }
}
