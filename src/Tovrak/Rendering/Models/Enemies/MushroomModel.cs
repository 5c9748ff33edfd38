/*
 * Draws one mushroom from a single set of shapes, with the flag given at construction choosing
 * between calm and dangerous proportions, colours and ornaments. Build first reduces the pose to a
 * lean, a stretch and a breathing amount, then folds them into one body frame. Stem, cap and
 * ornaments are placed in that frame, and DrawFace receives the same frame, so the face leans and
 * squashes with the stem. Motion comes from the pose's times, and the flag is the one field.
 */
using System.Numerics;

namespace Tovrak.Rendering.Models.Enemies;

/// <summary>
/// A mushroom with a face on its stem. The calm form is red with white spots and sleepy eyes; the dangerous form is
/// purple, spiked, scowling and toothy. The state "Attack" lunges forward and back.
/// </summary>
internal sealed class MushroomModel : ModelBase
{
    private readonly bool _danger;

    public MushroomModel(bool danger) : base(danger ? ModelNames.MushroomDanger : ModelNames.Mushroom) => _danger = danger;

    protected override void Build(in PoseInput pose, in Painter model)
    {
        float t = pose.Clock;
        float lean = 0f, stretch = 0f;
        if (pose.StateName == "Attack")
        {
            float n = Ease.Once(pose.NormalizedTime);
            // Rear back, snap forward, settle.
            lean = Ease.Lerp(0f, -14f, Ease.Window(n, 0f, 0.3f));
            // Each blend starts from the lean left by the one before, so their order matters: -14
            // degrees by 0.3, 32 by 0.45, then back to 0 between 0.6 and 1.
            lean = Ease.Lerp(lean, 32f, Ease.OutQuad(Ease.Linear(n, 0.3f, 0.45f)));
            lean = Ease.Lerp(lean, 0f, Ease.Window(n, 0.6f, 1f));
            stretch = 0.12f * Ease.Bump(n, 0.25f, 0.6f);
        }
        float breathe = (_danger ? 0.05f : 0.025f) * Ease.Wave(t * (_danger ? 1.4f : 0.6f));
        // The scale is applied inside the turn, so stretch runs along the leaning stem, not
        // straight up. Width changes by half the breath in the opposite sense: a breath of 0.05
        // gives 1.05 in height and 0.975 in width.
        var body = Recoil.Apply(model, Recoil.Strength(pose), pose.StateTime).Turn(Vector3.Zero, Ease.Deg(lean)).Scale(new Vector3(1f - breathe * 0.5f, 1f + breathe + stretch, 1f - breathe * 0.5f));

        body.Capsule(new Vector3(0f, 0.3f, 0f), 0.19f, 0.6f, Palette.MushroomStem);
        body.Cylinder(new Vector3(0f, 0.03f, 0f), 0.2f, 0.06f, Palette.ClayLight);

        var cap = pose.BodyOr(_danger ? Palette.MushroomDangerCap : Palette.MushroomCap);
        // The spot loop below repeats this centre and these radii, so change them together or the
        // spots leave the surface.
        body.Ellipsoid(new Vector3(0f, 0.62f, 0f), new Vector3(0.42f, 0.24f, 0.42f), cap);
        body.Ellipsoid(new Vector3(0f, 0.55f, 0f), new Vector3(0.36f, 0.08f, 0.36f), Palette.BoneShade);
        for (int i = 0; i < 6; i++)
        {
            float a = i * (Ease.Tau / 6f) + 0.3f;
            // The direction is close to unit length (0.49 + 0.5184 = 1.0084 squared), so
            // multiplying it by the cap's radii lands on the cap's surface.
            var dir = new Vector3(MathF.Sin(a) * 0.7f, 0.72f, MathF.Cos(a) * 0.7f);
            var at = new Vector3(0f, 0.62f, 0f) + new Vector3(dir.X * 0.42f, dir.Y * 0.24f, dir.Z * 0.42f);
            // An ellipsoid's normal follows direction divided by radius, not the direction itself:
            // 0.7 out and 0.72 up becomes about 0.49 out and 0.87 up.
            var outward = Vector3.Normalize(new Vector3(dir.X / 0.42f, dir.Y / 0.24f, dir.Z / 0.42f));
            if (_danger)
                body.Between(PrimitiveKind.Cone, at - outward * 0.02f, at + outward * 0.14f, 0.05f, Palette.Bone);
            else
                body.Ellipsoid(at, new Vector3(0.07f, 0.025f, 0.07f), Painter.FromUp(outward), Palette.White);
        }
        // The ring leaves the crown bare, so one more ornament goes at the cap's top, 0.62 + 0.24
        // = 0.86; the spike starts 0.02 lower to stay rooted.
        if (_danger)
            body.Between(PrimitiveKind.Cone, new Vector3(0f, 0.84f, 0f), new Vector3(0f, 1.0f, 0f), 0.06f, Palette.Bone);
        else
            body.Ellipsoid(new Vector3(0f, 0.86f, 0f), new Vector3(0.09f, 0.03f, 0.09f), Palette.White);

        DrawFace(body, t);
    }

    private void DrawFace(in Painter body, float t)
    {
        // Close to the stem's front: with radius 0.19, the surface at an eye's x of 0.07 lies at
        // about z = 0.177.
        float z = 0.18f;
        // The cycle lasts 1 / 0.27, about 3.7 seconds, and the eyes are narrowed for its last 4
        // percent, about 0.15 seconds.
        float blink = Ease.Frac(t * 0.27f) > 0.96f ? 0.15f : 1f;
        for (int s = -1; s <= 1; s += 2)
        {
            var eye = new Vector3(s * 0.07f, 0.38f, z);
            if (_danger)
            {
                body.Ellipsoid(eye, new Vector3(0.045f, 0.04f * blink, 0.02f), Palette.EyeWhite);
                body.Ellipsoid(eye + new Vector3(0f, -0.005f, 0.015f), new Vector3(0.022f, 0.025f * blink, 0.012f), Palette.EyeRed);
                // Multiplying the roll by the side lowers the inner end of both brows, which makes
                // the scowl.
                body.Box(eye + new Vector3(0f, 0.05f, 0.01f), new Vector3(0.08f, 0.022f, 0.025f), Painter.Rot(0f, 0f, Ease.Deg(s * 28f)), Palette.Black);
            }
            else
            {
                body.Ellipsoid(eye, new Vector3(0.03f, 0.04f * blink, 0.02f), Palette.Black);
                // The glint's offset is not mirrored, so both eyes seem lit from one side, while
                // the cheek below moves outward with s.
                body.Sphere(eye + new Vector3(0.01f, 0.015f, 0.015f), 0.008f, Palette.White);
                body.Ellipsoid(eye + new Vector3(s * 0.035f, -0.05f, -0.01f), new Vector3(0.03f, 0.015f, 0.01f), Palette.HeartLight);
            }
        }
        if (_danger)
        {
            body.Box(new Vector3(0f, 0.28f, z), new Vector3(0.12f, 0.04f, 0.02f), Palette.Black);
            // Half a turn about x points the cones downward.
            for (int k = -1; k <= 1; k++)
                body.Add(PrimitiveKind.Cone, new Vector3(k * 0.035f, 0.285f, z + 0.012f), new Vector3(0.025f, 0.035f, 0.01f), Painter.Rot(MathF.PI), Palette.Tooth);
        }
        else
        {
            body.Ellipsoid(new Vector3(0f, 0.3f, z), new Vector3(0.03f, 0.018f, 0.01f), Palette.LeatherDark);
        }
    }
}
