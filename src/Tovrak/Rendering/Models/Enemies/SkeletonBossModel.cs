/*
 * Poses and draws an axe-bearing skeleton in two stages. Resolve turns the state name and times
 * into a Pose of joint values, blending key poses for the attack and overlaying a stride on the
 * resting pose for the walk. Build then turns those values into nested frames: the pelvis carries
 * the legs and chest, and the chest carries the cape, arms and skull, so a parent's turn moves
 * whatever hangs from it. DrawArm must run before DrawAxe, because it returns the hand frame that
 * holds the weapon.
 */
using System.Numerics;

namespace Tovrak.Rendering.Models.Enemies;

/// <summary>
/// A tall skeleton warlord (about 1.8 units) in a horned helmet and spiked pauldrons, with a great axe in its right
/// hand and a ragged cape. "attack" swings the axe overhead; "Walk" strides; anything else sways and chatters.
/// </summary>
internal sealed class SkeletonBossModel : ModelBase
{
    public SkeletonBossModel() : base(ModelNames.SkeletonBoss) { }

    /// <summary>
    /// Joint values in degrees, except Drop, which is a distance the whole figure sinks. Fields
    /// left out of an initialiser are 0, which the key poses rely on.
    /// </summary>
    private struct Pose
    {
        public float Lean, RaiseR, OutR, ElbowR, Wrist, RaiseL, OutL, ElbowL, HipR, KneeR, HipL, KneeL, Drop, Jaw;
    }

    /// <summary>
    /// The hips and Drop stay 0, so the figure stands upright on slightly bent knees. Clamping the
    /// sine at 0 holds the jaw at 6 degrees for half of each cycle of about 0.9 seconds and opens
    /// it to 12 in the other half.
    /// </summary>
    private static Pose Rest(float clock) => new()
    {
        Lean = 4f + 2f * Ease.Wave(clock * 0.4f),
        RaiseR = 30f, OutR = 12f, ElbowR = 50f, Wrist = 30f,
        RaiseL = 5f, OutL = 14f, ElbowL = 20f + 6f * Ease.Wave(clock * 0.4f),
        KneeR = 6f, KneeL = 6f,
        Jaw = 6f + 6f * MathF.Max(0f, MathF.Sin(clock * 7f)),
    };

    /// <summary>
    /// Blends field by field, so a field added to Pose must be added here too, or it falls to 0
    /// throughout the attack.
    /// </summary>
    private static Pose Lerp(in Pose a, in Pose b, float t) => new()
    {
        Lean = Ease.Lerp(a.Lean, b.Lean, t), RaiseR = Ease.Lerp(a.RaiseR, b.RaiseR, t), OutR = Ease.Lerp(a.OutR, b.OutR, t),
        ElbowR = Ease.Lerp(a.ElbowR, b.ElbowR, t), Wrist = Ease.Lerp(a.Wrist, b.Wrist, t), RaiseL = Ease.Lerp(a.RaiseL, b.RaiseL, t),
        OutL = Ease.Lerp(a.OutL, b.OutL, t), ElbowL = Ease.Lerp(a.ElbowL, b.ElbowL, t), HipR = Ease.Lerp(a.HipR, b.HipR, t),
        KneeR = Ease.Lerp(a.KneeR, b.KneeR, t), HipL = Ease.Lerp(a.HipL, b.HipL, t), KneeL = Ease.Lerp(a.KneeL, b.KneeL, t),
        Drop = Ease.Lerp(a.Drop, b.Drop, t), Jaw = Ease.Lerp(a.Jaw, b.Jaw, t),
    };

    private static Pose Resolve(in PoseInput pose)
    {
        // Needed by every state: the swing starts and ends on it, the walk modifies it, and other
        // states return it as it is.
        var rest = Rest(pose.Clock);
        switch (pose.StateName)
        {
            case "attack":
            case "Attack":
            {
                // The swing loops while the boss keeps attacking.
                float n = Ease.Frac(pose.NormalizedTime);
                // A raise of 90 points the arm forward and 180 straight up, so 195 carries the axe
                // slightly behind the head.
                var windup = new Pose { Lean = -10f, RaiseR = 195f, OutR = 10f, ElbowR = 40f, Wrist = 70f, RaiseL = 60f, OutL = 30f, ElbowL = 40f, HipR = -10f, KneeR = 10f, HipL = 20f, KneeL = 20f, Jaw = 30f };
                var strike = new Pose { Lean = 25f, RaiseR = 55f, OutR = 5f, ElbowR = 5f, Wrist = 95f, RaiseL = -10f, OutL = 35f, ElbowL = 30f, HipR = 35f, KneeR = 45f, HipL = -15f, KneeL = 10f, Drop = 0.07f, Jaw = 10f };
                // Each stage begins with the pose that ended the one before, so the loop has no
                // jump: windup is reached at 0.35, strike at 0.5, and rest again at 1.
                if (n < 0.35f) return Lerp(rest, windup, Ease.Window(n, 0f, 0.35f));
                // The blend's span ends at 0.5 but the branch runs to 0.75, which holds the blow
                // for a quarter of the loop.
                if (n < 0.75f) return Lerp(windup, strike, Ease.OutQuad(Ease.Linear(n, 0.35f, 0.5f)));
                return Lerp(strike, rest, Ease.Window(n, 0.75f, 1f));
            }
            case "Walk":
            {
                float s = Ease.Wave(pose.NormalizedTime);
                // Pose is a struct, so this is a copy that keeps the resting lean, jaw and axe arm
                // while the stride fields are replaced.
                var p = rest;
                p.HipR = 25f * s; p.HipL = -25f * s;
                // Only the leg that is behind bends further. At s = -1 the right hip is at -25 and
                // its knee at 36, while the left hip is at 25 and its knee stays at 6.
                p.KneeR = 6f + 30f * MathF.Max(0f, -s); p.KneeL = 6f + 30f * MathF.Max(0f, s);
                // The free arm swings forward with the opposite leg, the right one.
                p.RaiseL = 5f + 20f * s;
                // The absolute value lowers the body at both ends of the stride and brings it back
                // up as the legs pass each other.
                p.Drop = 0.03f * MathF.Abs(s);
                return p;
            }
            default:
                return rest;
        }
    }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var bone = Shades.Of(pose, Palette.Bone, Palette.BoneShade, Palette.Bone);
        var p = Resolve(pose);
        var root = Recoil.Apply(model, Recoil.Strength(pose), pose.StateTime).Move(0f, -p.Drop, 0f);
        // The height matches the straight leg: 0.03 to the hip, 0.36 of thigh, 0.37 to the foot's
        // centre and 0.03 to its sole make 0.79. Change it together with DrawLeg.
        var pelvis = root.Move(0f, 0.8f, 0f);
        pelvis.Box(Vector3.Zero, new Vector3(0.3f, 0.1f, 0.16f), bone.Main);
        pelvis.Box(new Vector3(0f, -0.08f, 0.01f), new Vector3(0.34f, 0.16f, 0.2f), Palette.Rust);
        // The figure faces +z, so its right side is -x and the R values go with side -1.
        DrawLeg(pelvis, -1f, p.HipR, p.KneeR, bone);
        DrawLeg(pelvis, 1f, p.HipL, p.KneeL, bone);

        // The lean pivots just above the pelvis, and the legs hang from the pelvis frame, so
        // bending the torso leaves them in place.
        var chest = pelvis.Turn(new Vector3(0f, 0.05f, 0f), Ease.Deg(p.Lean));
        for (int i = 0; i < 4; i++)
            chest.Box(new Vector3(0f, 0.04f + i * 0.07f, -0.03f), new Vector3(0.07f, 0.05f, 0.07f), bone.Dark);
        // The radii come to 0.17, 0.175 and 0.14, so the middle rib is the widest.
        for (int i = 0; i < 3; i++)
            chest.Cylinder(new Vector3(0f, 0.2f + i * 0.08f, 0f), 0.17f - i * 0.015f + (i == 1 ? 0.02f : 0f), 0.035f, bone.Main);
        chest.Box(new Vector3(0f, 0.28f, 0.15f), new Vector3(0.05f, 0.22f, 0.03f), bone.Main);

        float capeWave = MathF.Sin(pose.Clock * 2.3f);
        // Hinged at the cape's top edge; the angle moves between -14 and -2 degrees.
        var cape = chest.Turn(new Vector3(0f, 0.48f, -0.15f), Ease.Deg(-8f - 6f * capeWave));
        cape.Box(new Vector3(0f, -0.32f, 0f), new Vector3(0.42f, 0.64f, 0.02f), Palette.SpiderKingDark);
        cape.Add(PrimitiveKind.Wedge, new Vector3(0f, -0.72f, 0f), new Vector3(0.42f, 0.16f, 0.02f), Painter.Rot(Ease.Deg(-90f)), Palette.SpiderKingDark);

        for (int s = -1; s <= 1; s += 2)
        {
            var pad = new Vector3(s * 0.22f, 0.5f, 0f);
            chest.Ellipsoid(pad, new Vector3(0.12f, 0.08f, 0.12f), Palette.Iron);
            chest.Between(PrimitiveKind.Cone, pad + new Vector3(0f, 0.05f, 0f), pad + new Vector3(s * 0.09f, 0.2f, 0f), 0.04f, bone.Dark);
        }

        var rightHand = DrawArm(chest, -1f, p.RaiseR, p.OutR, p.ElbowR, bone);
        DrawArm(chest, 1f, p.RaiseL, p.OutL, p.ElbowL, bone);
        // The handle runs along the frame's y axis, so 90 degrees sets it square to the forearm
        // and Wrist turns it on from there. The strike's 95 brings it almost into line with the
        // forearm.
        DrawAxe(rightHand.Turn(Vector3.Zero, Ease.Deg(90f + p.Wrist)));
        // Undoes half the chest's lean to keep the face up: a lean of 25 leaves the head tipped by
        // 12.5.
        DrawSkull(chest.Turn(new Vector3(0f, 0.52f, 0f), Ease.Deg(-p.Lean * 0.5f)), p.Jaw, pose.Clock, bone);
    }

    /// <summary>
    /// A positive hip swings the thigh forward and a positive knee folds the shin back. The shin's
    /// frame is nested in the thigh's, so the knee angle is relative to the thigh.
    /// </summary>
    private static void DrawLeg(in Painter pelvis, float side, float hip, float knee, in Shades bone)
    {
        var thigh = pelvis.Turn(new Vector3(side * 0.1f, -0.03f, 0f), Ease.Deg(-hip));
        thigh.Between(PrimitiveKind.Capsule, Vector3.Zero, new Vector3(0f, -0.36f, 0f), 0.04f, bone.Main);
        var shin = thigh.Turn(new Vector3(0f, -0.36f, 0f), Ease.Deg(knee));
        shin.Sphere(Vector3.Zero, 0.055f, bone.Dark);
        shin.Between(PrimitiveKind.Capsule, Vector3.Zero, new Vector3(0f, -0.34f, 0f), 0.037f, bone.Main);
        shin.Box(new Vector3(0f, -0.37f, 0.05f), new Vector3(0.11f, 0.06f, 0.22f), Palette.Iron);
    }

    /// <summary>
    /// Raise and elbow both turn forward and add up: the resting 30 and 50 bring the forearm 80
    /// degrees from hanging. The side factor makes a positive outward angle open either arm away
    /// from the body.
    /// </summary>
    private static Painter DrawArm(in Painter chest, float side, float raise, float outward, float elbow, in Shades bone)
    {
        var upper = chest.Turn(new Vector3(side * 0.24f, 0.44f, 0f), Ease.Deg(-raise), 0f, Ease.Deg(side * outward));
        upper.Between(PrimitiveKind.Capsule, Vector3.Zero, new Vector3(0f, -0.28f, 0f), 0.035f, bone.Main);
        var lower = upper.Turn(new Vector3(0f, -0.28f, 0f), Ease.Deg(-elbow));
        lower.Sphere(Vector3.Zero, 0.045f, bone.Dark);
        lower.Between(PrimitiveKind.Capsule, Vector3.Zero, new Vector3(0f, -0.26f, 0f), 0.032f, bone.Main);
        lower.Box(new Vector3(0f, -0.19f, 0f), new Vector3(0.09f, 0.08f, 0.09f), Palette.Iron);
        lower.Sphere(new Vector3(0f, -0.28f, 0f), 0.05f, bone.Main);
        // Same offset as the hand sphere, so whatever is drawn in the returned frame has its
        // origin in the fist.
        return lower.Move(0f, -0.28f, 0f);
    }

    private static void DrawAxe(in Painter axe)
    {
        // The origin is the grip. The handle spans y = -0.225 to 0.725, which leaves most of its
        // length on the blade's side of the hand.
        axe.Cylinder(new Vector3(0f, 0.25f, 0f), 0.026f, 0.95f, Palette.WoodDark);
        axe.Cylinder(new Vector3(0f, 0.65f, 0f), 0.034f, 0.08f, Palette.Iron);
        // Double blade: two ramps back to back, edges outward along x.
        axe.Add(PrimitiveKind.Wedge, new Vector3(0.13f, 0.65f, 0f), new Vector3(0.035f, 0.3f, 0.24f), Painter.Rot(0f, Ease.Deg(90f)), Palette.Steel);
        axe.Add(PrimitiveKind.Wedge, new Vector3(-0.13f, 0.65f, 0f), new Vector3(0.035f, 0.3f, 0.24f), Painter.Rot(0f, Ease.Deg(-90f)), Palette.Steel);
        axe.Cone(new Vector3(0f, 0.69f, 0f), 0.03f, 0.14f, Palette.SteelDark);
        axe.Sphere(new Vector3(0f, -0.24f, 0f), 0.04f, Palette.Iron);
    }

    private static void DrawSkull(in Painter neck, float jaw, float clock, in Shades bone)
    {
        neck.Cylinder(new Vector3(0f, 0.04f, 0f), 0.04f, 0.08f, bone.Dark);
        // Centre of the skull; the jaw, eyes and helmet are placed from it, so they follow if it
        // moves.
        var c = new Vector3(0f, 0.2f, 0.02f);
        neck.Ellipsoid(c, new Vector3(0.15f, 0.15f, 0.16f), bone.Main);
        // The hinge sits below and behind the centre, so a positive angle drops the chin. The
        // teeth are drawn in this frame to move with it.
        var jawFrame = neck.Turn(c + new Vector3(0f, -0.06f, -0.06f), Ease.Deg(jaw));
        jawFrame.Box(new Vector3(0f, -0.05f, 0.1f), new Vector3(0.17f, 0.06f, 0.13f), bone.Main);
        for (int i = -2; i <= 2; i++)
            jawFrame.Box(new Vector3(i * 0.03f, -0.015f, 0.16f), new Vector3(0.02f, 0.025f, 0.02f), Palette.Tooth);
        // Ranges from 0.5 to 1 and scales the pupil's radius, not its colour.
        float glow = 0.75f + 0.25f * MathF.Sin(clock * 5f);
        for (int s = -1; s <= 1; s += 2)
        {
            neck.Sphere(c + new Vector3(s * 0.055f, 0.01f, 0.12f), 0.045f, Palette.Black);
            neck.Sphere(c + new Vector3(s * 0.055f, 0.01f, 0.155f), 0.018f * glow, Palette.EyeRed);
        }
        neck.Add(PrimitiveKind.Octahedron, c + new Vector3(0f, -0.045f, 0.15f), new Vector3(0.035f, 0.04f, 0.02f), Quaternion.Identity, Palette.Black);
        // Horned helmet.
        neck.Ellipsoid(c + new Vector3(0f, 0.06f, -0.01f), new Vector3(0.165f, 0.11f, 0.17f), Palette.Iron);
        neck.Box(c + new Vector3(0f, 0.05f, 0.1f), new Vector3(0.3f, 0.03f, 0.05f), Palette.Rust);
        for (int s = -1; s <= 1; s += 2)
        {
            var baseAt = c + new Vector3(s * 0.14f, 0.08f, 0f);
            // The horn's two pieces share this point and a radius of 0.04, so they meet without a
            // step.
            var mid = baseAt + new Vector3(s * 0.1f, 0.06f, 0.02f);
            neck.Between(PrimitiveKind.Capsule, baseAt, mid, 0.04f, bone.Dark);
            neck.Between(PrimitiveKind.Cone, mid, mid + new Vector3(s * 0.02f, 0.16f, 0.04f), 0.04f, bone.Main);
        }
    }
}
