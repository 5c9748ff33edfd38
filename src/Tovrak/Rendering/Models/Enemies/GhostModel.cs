using System.Numerics;

namespace Tovrak.Rendering.Models.Enemies;

/// <summary>A see-through ghost that floats and bobs, its tail waving beneath a round head with little arms.</summary>
internal sealed class GhostModel : ModelBase
{
    public GhostModel() : base(ModelNames.Ghost) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        float t = pose.Clock;
        float bob = 0.06f * MathF.Sin(t * 2.1f);
        var body = model.Move(0f, 0.2f + bob, 0f).Turn(Vector3.Zero, 0f, 0f, Ease.Deg(4f * MathF.Sin(t * 1.3f)));

        const int rings = 5;
        for (int i = 0; i < rings; i++)
        {
            float f = i / (float)(rings - 1);
            float y = Ease.Lerp(0.05f, 0.55f, f);
            float r = Ease.Lerp(0.12f, 0.3f, MathF.Sqrt(f));
            float wave = 0.05f * (1f - f) * MathF.Sin(t * 3.2f - f * 4f);
            body.Ellipsoid(new Vector3(wave, y, -0.03f * (1f - f)), new Vector3(r, 0.16f, r * 0.9f), i % 2 == 0 ? Palette.Ghost : Palette.GhostShade);
        }
        body.Sphere(new Vector3(0f, 0.72f, 0f), 0.3f, Palette.Ghost);
        body.Between(PrimitiveKind.Cone, new Vector3(0.05f * MathF.Sin(t * 3.2f), 0.08f, -0.04f), new Vector3(0.12f * MathF.Sin(t * 3.2f - 1f), -0.1f, -0.1f), 0.1f, Palette.GhostShade);

        for (int s = -1; s <= 1; s += 2)
        {
            float wave = Ease.Deg(20f * MathF.Sin(t * 2.6f + s));
            var arm = body.Turn(new Vector3(s * 0.27f, 0.5f, 0.02f), wave, 0f, s * Ease.Deg(50f));
            arm.Capsule(new Vector3(0f, -0.07f, 0f), 0.05f, 0.18f, Palette.Ghost);
            body.Ellipsoid(new Vector3(s * 0.1f, 0.76f, 0.25f), new Vector3(0.05f, 0.075f, 0.03f), Palette.Black);
            body.Sphere(new Vector3(s * 0.1f + 0.015f, 0.79f, 0.275f), 0.012f, Palette.White);
            body.Ellipsoid(new Vector3(s * 0.17f, 0.66f, 0.24f), new Vector3(0.035f, 0.02f, 0.01f), Palette.HeartLight);
        }
        float mouth = 0.035f + 0.015f * MathF.Sin(t * 2.7f);
        body.Ellipsoid(new Vector3(0f, 0.63f, 0.27f), new Vector3(0.04f, mouth, 0.02f), Palette.Black);
    }
}
