using System.Numerics;

namespace Tovrak.Rendering.Models.Enemies;

/// <summary>
/// A snapping plant. "Hidden" is a closed bud among leaves; "Grow" rises over the state's normalised time into the
/// grown form ("Grown"), a swaying stalk with a head of toothed jaws that chomp. "Shrink" plays the growth backwards.
/// </summary>
internal sealed class ZombiePlantModel : ModelBase
{
    public ZombiePlantModel() : base(ModelNames.ZombiePlant) { }

    private static float Growth(in PoseInput pose) => pose.StateName switch
    {
        "Grow" => Ease.Smooth(pose.NormalizedTime),
        // Only a grown plant can be struck, so a hit keeps it grown.
        "Grown" or "Attack" or "Damage" => 1f,
        "Shrink" => 1f - Ease.Smooth(pose.NormalizedTime),
        _ => 0f,
    };

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var leaf = Shades.Of(pose, Palette.PlantGreen, Palette.PlantDark, Palette.PlantGreen);
        ModelColor green = leaf.Main, dark = leaf.Dark;
        float g = Growth(pose);
        float t = pose.Clock;
        var root = Recoil.Apply(model, Recoil.Strength(pose), pose.StateTime);

        for (int i = 0; i < 4; i++)
        {
            float a = i * (Ease.Tau / 4f) + 0.4f;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            root.Ellipsoid(dir * 0.2f + new Vector3(0f, 0.05f, 0f), new Vector3(0.08f, 0.025f, 0.2f), Painter.Rot(Ease.Deg(-12f), a), i % 2 == 0 ? green : dark);
        }

        float height = Ease.Lerp(0.08f, 0.85f, g);
        float sway = g * 10f * Ease.Wave(t * 0.5f);
        var stalkTop = new Vector3(Ease.Lerp(0f, 0.05f, g) * Ease.Wave(t * 0.5f), height, 0.04f * g);
        int segments = 4;
        var prev = Vector3.Zero;
        for (int i = 1; i <= segments; i++)
        {
            float f = i / (float)segments;
            var at = new Vector3(stalkTop.X * f * f, height * f, stalkTop.Z * f * f);
            root.Between(PrimitiveKind.Capsule, prev, at, Ease.Lerp(0.05f, 0.035f, f), dark);
            prev = at;
        }
        if (g > 0.3f)
        {
            root.Ellipsoid(new Vector3(0.04f, height * 0.5f, 0f), new Vector3(0.1f * g, 0.02f, 0.05f), Painter.Rot(0f, 0f, Ease.Deg(-25f)), green);
            root.Ellipsoid(new Vector3(-0.04f, height * 0.35f, 0f), new Vector3(0.1f * g, 0.02f, 0.05f), Painter.Rot(0f, 0f, Ease.Deg(25f)), green);
        }

        float size = Ease.Lerp(0.13f, 0.26f, g);
        float chomp = g * (0.5f + 0.5f * MathF.Sin(t * (pose.StateName == "Attack" ? 12f : 4.5f)));
        float open = Ease.Deg(Ease.Lerp(0f, 35f, chomp));
        var head = root.Turn(stalkTop, Ease.Deg(Ease.Lerp(0f, 25f, g)), 0f, Ease.Deg(sway)).Scale(size);

        // Upper and lower jaws hinge at the back of the head; pink inside, teeth along the rims.
        var upper = head.Turn(new Vector3(0f, 0.15f, -0.6f), -open);
        upper.Ellipsoid(new Vector3(0f, 0.05f, 0.6f), new Vector3(0.85f, 0.45f, 0.95f), green);
        upper.Ellipsoid(new Vector3(0f, -0.05f, 0.6f), new Vector3(0.75f, 0.2f, 0.85f), Palette.PlantJaw);
        var lower = head.Turn(new Vector3(0f, 0.15f, -0.6f), open);
        lower.Ellipsoid(new Vector3(0f, -0.28f, 0.6f), new Vector3(0.8f, 0.4f, 0.9f), dark);
        lower.Ellipsoid(new Vector3(0f, -0.16f, 0.6f), new Vector3(0.7f, 0.18f, 0.8f), Palette.PlantJaw);
        if (g > 0.05f)
        {
            for (int i = 0; i < 5; i++)
            {
                float a = Ease.Deg(-60f + i * 30f);
                var rim = new Vector3(MathF.Sin(a) * 0.6f, 0f, 0.6f + MathF.Cos(a) * 0.72f);
                upper.Add(PrimitiveKind.Cone, rim + new Vector3(0f, -0.14f, 0f), new Vector3(0.16f, 0.26f, 0.16f), Painter.Rot(MathF.PI), Palette.Tooth);
                lower.Add(PrimitiveKind.Cone, rim + new Vector3(0f, -0.08f, 0f), new Vector3(0.14f, 0.22f, 0.14f), Palette.Tooth);
            }
            // Two mean little eyes on top.
            for (int s = -1; s <= 1; s += 2)
            {
                upper.Sphere(new Vector3(s * 0.35f, 0.42f, 0.55f), 0.17f, Palette.EyeWhite);
                upper.Sphere(new Vector3(s * 0.35f, 0.42f, 0.68f), 0.08f, Palette.EyeRed);
            }
        }
        else
        {
            // Closed bud: a leafy tip instead of jaws.
            head.Between(PrimitiveKind.Cone, new Vector3(0f, 0.3f, 0.6f), new Vector3(0f, 1.1f, 0.5f), 0.35f, green);
        }
    }
}
