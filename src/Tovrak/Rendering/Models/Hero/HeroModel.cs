/*
 * Draws the hero for one frame out of simple solids. Build resolves the animation input to a set
 * of joint angles, then asks HeroRig for joint frames from the root outward: pelvis, then legs and
 * waist, then neck, arms and sword. Each Draw method works in the local frame of the joint it is
 * given, so its numbers are offsets from that joint and move with it. Nothing is stored between
 * frames; the pose alone decides the result.
 */
using System.Numerics;

namespace Tovrak.Rendering.Models.Hero;

/// <summary>
/// The hero: a small armoured warrior about 1 unit tall, sword in the right hand. Poses come from the hero's
/// animation states (see <see cref="HeroActions"/>); unknown states stand at rest.
/// </summary>
internal sealed class HeroModel : ModelBase
{
    public HeroModel() : base(ModelNames.Hero) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var p = HeroPoses.Resolve(pose);
        var root = HeroRig.Root(model, p);
        var pelvis = HeroRig.Pelvis(root);
        // Legs hang from the pelvis, not the waist, so lean and twist bend the upper body while
        // the feet stay put.
        DrawLeg(HeroRig.Hip(pelvis, p, true), p, true);
        DrawLeg(HeroRig.Hip(pelvis, p, false), p, false);
        DrawHips(pelvis);

        var waist = HeroRig.Waist(pelvis, p);
        DrawTorso(waist);
        DrawHead(HeroRig.Neck(waist, p));

        // The right elbow frame is kept because both the forearm and the sword hang from it. The
        // joints follow the same chain as HeroRig.SwordOf, so the drawn blade matches the queried
        // one; change both together.
        var rightElbow = HeroRig.Elbow(HeroRig.Shoulder(waist, p, true), p, true);
        DrawArm(HeroRig.Shoulder(waist, p, true), rightElbow);
        DrawSword(HeroRig.Sword(HeroRig.Hand(rightElbow), p));
        DrawArm(HeroRig.Shoulder(waist, p, false), HeroRig.Elbow(HeroRig.Shoulder(waist, p, false), p, false));
    }

    private static void DrawLeg(in Painter hip, in HeroPose pose, bool right)
    {
        // The thigh runs 0.02 past the knee joint and the knee ball covers the overlap, so a bent
        // leg shows no gap.
        hip.Between(PrimitiveKind.Capsule, new Vector3(0f, 0.03f, 0f), new Vector3(0f, -HeroRig.ThighLength - 0.02f, 0f), 0.055f, Palette.LeatherDark);
        var knee = HeroRig.Knee(hip, pose, right);
        knee.Sphere(Vector3.Zero, 0.05f, Palette.ArmourLight);
        knee.Between(PrimitiveKind.Capsule, new Vector3(0f, 0.01f, 0f), new Vector3(0f, -0.15f, 0f), 0.048f, Palette.Armour);
        // Boot: cuff, foot and a toe cap that points forward.
        knee.Cylinder(new Vector3(0f, -0.13f, 0f), 0.06f, 0.035f, Palette.LeatherDark);
        // The sole lies 0.19 + 0.04 = 0.23 below the knee. With the hip at 0.40 and a thigh of
        // 0.17, a straight leg ends at 0.40 - 0.17 - 0.23 = 0, the ground. Changing either rig
        // length lifts or sinks the boots unless these numbers follow.
        knee.Box(new Vector3(0f, -0.19f, 0.02f), new Vector3(0.11f, 0.08f, 0.17f), Palette.Leather);
        knee.Box(new Vector3(0f, -0.2f, 0.095f), new Vector3(0.1f, 0.06f, 0.04f), Palette.LeatherDark);
    }

    private static void DrawHips(in Painter pelvis)
    {
        pelvis.Box(new Vector3(0f, -0.02f, 0f), new Vector3(0.28f, 0.09f, 0.19f), Palette.Cloth);
        pelvis.Box(new Vector3(0f, -0.07f, 0.085f), new Vector3(0.12f, 0.1f, 0.025f), Palette.Cloth);
        // The belt is wider and deeper than the cloth under it (0.31 against 0.28, 0.215 against
        // 0.19), so its faces stand clear instead of flickering in the same plane.
        pelvis.Box(new Vector3(0f, 0.035f, 0f), new Vector3(0.31f, 0.06f, 0.215f), Palette.Leather);
        pelvis.Box(new Vector3(0f, 0.035f, 0.11f), new Vector3(0.07f, 0.05f, 0.02f), Palette.Gold);
    }

    private static void DrawTorso(in Painter waist)
    {
        waist.Box(new Vector3(0f, 0.13f, 0f), new Vector3(0.3f, 0.24f, 0.2f), Palette.Armour);
        waist.Box(new Vector3(0f, 0.145f, 0.095f), new Vector3(0.23f, 0.17f, 0.03f), Palette.ArmourLight);
        waist.Octahedron(new Vector3(0f, 0.15f, 0.115f), new Vector3(0.07f, 0.08f, 0.025f), Quaternion.Identity, Palette.Gold);
        waist.Cylinder(new Vector3(0f, 0.255f, 0f), 0.075f, 0.04f, Palette.ArmourDark);
        // Shoulder pads ride on the torso so a raised arm does not flip them.
        waist.Ellipsoid(new Vector3(-HeroRig.ShoulderWidth, HeroRig.ShoulderHeight + 0.03f, 0f), new Vector3(0.085f, 0.055f, 0.09f), Palette.ArmourLight);
        waist.Ellipsoid(new Vector3(HeroRig.ShoulderWidth, HeroRig.ShoulderHeight + 0.03f, 0f), new Vector3(0.085f, 0.055f, 0.09f), Palette.ArmourLight);
        waist.Box(new Vector3(-HeroRig.ShoulderWidth - 0.01f, HeroRig.ShoulderHeight + 0.01f, 0f), new Vector3(0.15f, 0.02f, 0.16f), Palette.Gold);
        waist.Box(new Vector3(HeroRig.ShoulderWidth + 0.01f, HeroRig.ShoulderHeight + 0.01f, 0f), new Vector3(0.15f, 0.02f, 0.16f), Palette.Gold);
    }

    private static void DrawHead(in Painter neck)
    {
        // The head's centre lies above the neck joint, so pitch swings the whole head about the
        // neck. Everything below is placed from this point.
        var c = new Vector3(0f, 0.13f, 0f);
        neck.Sphere(c, 0.125f, Palette.Skin);
        neck.Ellipsoid(c + new Vector3(0f, 0.015f, -0.005f), new Vector3(0.15f, 0.145f, 0.15f), Palette.Armour);
        // Visor slit with two glowing eyes, a brow ridge and a chin guard.
        neck.Box(c + new Vector3(0f, -0.005f, 0.12f), new Vector3(0.2f, 0.06f, 0.06f), Palette.Visor);
        // The visor's front face is at 0.12 + 0.03 = 0.15 and the eye centres at 0.148, so about
        // half of each eye shows in front of it.
        neck.Sphere(c + new Vector3(-0.048f, -0.005f, 0.148f), 0.02f, Palette.EyeGlow);
        neck.Sphere(c + new Vector3(0.048f, -0.005f, 0.148f), 0.02f, Palette.EyeGlow);
        neck.Box(c + new Vector3(0f, 0.04f, 0.128f), new Vector3(0.24f, 0.035f, 0.05f), Palette.ArmourDark);
        neck.Box(c + new Vector3(0f, -0.075f, 0.1f), new Vector3(0.15f, 0.05f, 0.07f), Palette.ArmourLight);
        neck.Box(c + new Vector3(0f, 0.02f, 0.135f), new Vector3(0.03f, 0.11f, 0.04f), Palette.ArmourDark);
        // Crest running front to back, and a plume at its tail.
        neck.Box(c + new Vector3(0f, 0.15f, -0.005f), new Vector3(0.035f, 0.05f, 0.22f), Palette.Gold);
        neck.Ellipsoid(c + new Vector3(0f, 0.17f, -0.1f), new Vector3(0.03f, 0.06f, 0.09f), Painter.Rot(Ease.Deg(-30f)), Palette.Cloth);
    }

    /// <summary>
    /// Takes two frames because the upper arm follows the shoulder alone, while forearm, cuff and
    /// fist also follow the elbow.
    /// </summary>
    private static void DrawArm(in Painter shoulder, in Painter elbow)
    {
        shoulder.Sphere(Vector3.Zero, 0.05f, Palette.ArmourDark);
        shoulder.Between(PrimitiveKind.Capsule, new Vector3(0f, 0.02f, 0f), new Vector3(0f, -HeroRig.UpperArmLength - 0.02f, 0f), 0.045f, Palette.ArmourDark);
        elbow.Between(PrimitiveKind.Capsule, new Vector3(0f, 0.02f, 0f), new Vector3(0f, -HeroRig.ForearmLength + 0.02f, 0f), 0.042f, Palette.Armour);
        elbow.Box(new Vector3(0f, -0.1f, 0f), new Vector3(0.095f, 0.065f, 0.095f), Palette.ArmourLight);
        // The fist is centred on the point HeroRig.Hand returns, which is also the origin of the
        // sword's frame, so the grip passes through it at any wrist angle.
        elbow.Sphere(new Vector3(0f, -HeroRig.ForearmLength, 0f), 0.046f, Palette.Leather);
    }

    private static void DrawSword(in Painter sword)
    {
        sword.Cylinder(Vector3.Zero, 0.018f, 0.11f, Palette.LeatherDark);
        sword.Sphere(new Vector3(0f, -0.068f, 0f), 0.026f, Palette.Gold);
        sword.Box(new Vector3(0f, 0.065f, 0f), new Vector3(0.16f, 0.028f, 0.042f), Palette.Gold);
        // The blade spans 0.08 to 0.48 and the cone continues it from 0.48 to 0.56. These ends
        // equal HeroRig.SwordGuard and HeroRig.SwordTip, so resize them together.
        sword.Box(new Vector3(0f, 0.28f, 0f), new Vector3(0.056f, 0.4f, 0.014f), Palette.Steel);
        // Narrower than the blade but thicker, 0.018 against 0.014, so the dark strip shows on
        // both faces.
        sword.Box(new Vector3(0f, 0.27f, 0f), new Vector3(0.014f, 0.34f, 0.018f), Palette.SteelDark);
        sword.Add(PrimitiveKind.Cone, new Vector3(0f, 0.52f, 0f), new Vector3(0.056f, 0.08f, 0.014f), Palette.Steel);
    }
}
