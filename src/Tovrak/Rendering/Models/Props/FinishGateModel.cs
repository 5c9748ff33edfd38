/*
 * Builds the level-end gate from the ground up: two pillars, a half circle of stones resting on
 * them, then the portal and its sparkles in the opening. Nothing is stored between calls; all
 * movement comes from the pose's clock, so equal clock values give the same picture. Colours come
 * straight from the palette, so the pose does not tint it. The constants tie the parts together:
 * changing one moves pillars, arch and portal disc alike, but not the rings or sparkles, whose
 * sizes are literals.
 */
using System.Numerics;

namespace Tovrak.Rendering.Models.Props;

/// <summary>
/// The level's end: a stone arch about 2.2 tall and 1.8 wide, opening along Z, with a swirling portal and orbiting
/// sparkles inside.
/// </summary>
internal sealed class FinishGateModel : ModelBase
{
    /// <summary>
    /// Keep this odd: the keystone is index ArchStones / 2, and only an odd count puts it at the
    /// top, as with 7, where i = 3 gives 180 * 3.5 / 7 = 90 degrees.
    /// </summary>
    private const int ArchStones = 7;
    private const float InnerRadius = 0.7f;
    private const float PillarHeight = 1.2f;

    public FinishGateModel() : base(ModelNames.FinishGate) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        float t = pose.Clock;
        for (int s = -1; s <= 1; s += 2)
        {
            // Half the 0.3 pillar width is added, so the inner faces stand exactly InnerRadius
            // from the middle.
            float x = s * (InnerRadius + 0.15f);
            model.Box(new Vector3(x, 0.06f, 0f), new Vector3(0.42f, 0.12f, 0.42f), Palette.StoneDark);
            model.Box(new Vector3(x, 0.12f + PillarHeight * 0.5f, 0f), new Vector3(0.3f, PillarHeight, 0.3f), Palette.Stone);
            model.Box(new Vector3(x, 0.12f + PillarHeight * 0.25f, 0f), new Vector3(0.33f, 0.06f, 0.33f), Palette.StoneDark);
        }
        // Voussoirs around a half circle, a gold keystone at the top.
        var centre = new Vector3(0f, 0.12f + PillarHeight, 0f);
        for (int i = 0; i < ArchStones; i++)
        {
            float a = MathF.PI * (i + 0.5f) / ArchStones;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            bool key = i == ArchStones / 2;
            model.Box(centre + dir * (InnerRadius + 0.15f), new Vector3(0.3f, key ? 0.36f : 0.32f, key ? 0.38f : 0.32f),
                Painter.Rot(0f, 0f, a - MathF.PI * 0.5f), key ? Palette.Gold : i % 2 == 0 ? Palette.Stone : Palette.StoneDark);
        }
        // The portal: a disc filling the opening and two counter-turning rings.
        var portal = model.Turn(new Vector3(0f, 0.12f + PillarHeight * 0.72f, 0f), MathF.PI * 0.5f);
        // After the quarter turn local Z runs vertically, so the extra 0.5 makes the disc 1.9 high
        // against 1.4 wide, from about y = 0.03 to 1.93.
        portal.Add(PrimitiveKind.Cylinder, Vector3.Zero, new Vector3(InnerRadius * 2f, 0.04f, InnerRadius * 2f + 0.5f), Palette.Portal);
        float pulse = 1f + 0.05f * MathF.Sin(t * 3f);
        for (int ring = 0; ring < 2; ring++)
        {
            float spin = (ring == 0 ? 1.4f : -2.1f) * t;
            float r = (ring == 0 ? 0.5f : 0.3f) * pulse;
            for (int k = 0; k < 6; k++)
            {
                float a = spin + k * (Ease.Tau / 6f);
                portal.Box(new Vector3(MathF.Cos(a) * r, 0.03f, MathF.Sin(a) * r * 1.1f), new Vector3(0.16f, 0.02f, 0.05f),
                    Painter.Rot(0f, -a + MathF.PI * 0.5f), Palette.PortalCore);
            }
        }
        for (int k = 0; k < 5; k++)
        {
            float a = t * 1.2f + k * (Ease.Tau / 5f);
            // Sharing the angle with x makes each sparkle circle the opening; the height stays
            // within 0.25 to 1.55.
            float y = 0.9f + 0.55f * MathF.Sin(a) + 0.1f * MathF.Sin(t * 2f + k);
            model.Octahedron(new Vector3(MathF.Cos(a) * 0.5f, y, 0.12f * MathF.Sin(t + k)), new Vector3(0.06f), Painter.Rot(t * 2f, t * 3f + k), Palette.FireCore);
        }
    }
}
