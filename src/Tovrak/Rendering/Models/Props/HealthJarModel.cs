using System.Numerics;

namespace Tovrak.Rendering.Models.Props;

/// <summary>A round clay jar with a cork and a heart badge: breakable, and plainly worth breaking. About 0.7 tall.</summary>
internal sealed class HealthJarModel : ModelBase
{
    public HealthJarModel() : base(ModelNames.HealthContainer) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var clay = Shades.Of(pose, Palette.Clay, Palette.Clay, Palette.ClayLight);
        // A faint wobble, as if something inside wants out.
        float wobble = Ease.Deg(2.5f * MathF.Sin(pose.Clock * 2.4f)) * MathF.Max(0f, MathF.Sin(pose.Clock * 0.7f));
        var jar = model.Turn(Vector3.Zero, 0f, 0f, wobble);
        jar.Cylinder(new Vector3(0f, 0.03f, 0f), 0.2f, 0.06f, clay.Main);
        jar.Ellipsoid(new Vector3(0f, 0.3f, 0f), new Vector3(0.3f, 0.27f, 0.3f), clay.Main);
        jar.Cylinder(new Vector3(0f, 0.34f, 0f), 0.305f, 0.05f, clay.Light);
        jar.Cylinder(new Vector3(0f, 0.58f, 0f), 0.13f, 0.12f, clay.Main);
        jar.Cylinder(new Vector3(0f, 0.645f, 0f), 0.16f, 0.04f, clay.Light);
        jar.Cylinder(new Vector3(0f, 0.685f, 0f), 0.1f, 0.06f, Palette.Wood);
        for (int s = -1; s <= 1; s += 2)
            jar.Between(PrimitiveKind.Capsule, new Vector3(s * 0.13f, 0.58f, 0f), new Vector3(s * 0.24f, 0.46f, 0f), 0.03f, clay.Light);
        HeartShape.Draw(jar, new Vector3(0f, 0.3f, 0.29f), 0.22f, 0.04f, Palette.Heart, Palette.HeartLight);
    }
}

/// <summary>
/// A puffy heart facing +Z, centred at <c>center</c> and <c>width</c> across: a diamond (its lower half the point) with a
/// round lobe on each upper edge.
/// </summary>
internal static class HeartShape
{
    public static void Draw(in Painter p, Vector3 center, float width, float depth, ModelColor color, ModelColor shine)
    {
        float a = width / 1.707f;
        float lobe = a * 0.5f;
        float offset = a * 0.3536f;
        // Lift so the shape's own middle sits on the centre (it spans -0.707a .. 0.854a).
        var c = center + new Vector3(0f, -0.073f * a, 0f);
        p.Octahedron(c, new Vector3(a * 1.414f, a * 1.414f, depth * 2f), Quaternion.Identity, color);
        p.Ellipsoid(c + new Vector3(-offset, offset, 0f), new Vector3(lobe, lobe, depth), color);
        p.Ellipsoid(c + new Vector3(offset, offset, 0f), new Vector3(lobe, lobe, depth), color);
        p.Ellipsoid(c + new Vector3(-offset * 1.1f, offset * 1.45f, depth * 0.75f), new Vector3(lobe * 0.35f, lobe * 0.25f, depth * 0.3f),
            Painter.Rot(0f, 0f, MathF.PI * 0.2f), shine);
    }
}
