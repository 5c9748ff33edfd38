/*
 * Animates the golem in two steps: Resolve turns the state name and time into a Pose of joint
 * angles, then Build draws the rock body from it. Joints are nested painters, so hips carry the
 * legs and upper body, and the upper body carries head and arms. DrawArm returns the fist's
 * painter, which lets Build place the fireball in the hand wherever the arm has swung. Attack
 * poses are blended by Lerp; walking adjusts a copy of the resting pose.
 */
using System.Numerics;

namespace Tovrak.Rendering.Models.Enemies;

/// <summary>
/// A rock golem about two units tall: boulder body with mossy shoulders, lava seams and glowing eyes, long arms and
/// heavy fists. "attack" winds a fireball up in its right fist and hurls it forward; "Walk" stomps.
/// </summary>
internal sealed class GolemModel : ModelBase
{
    public GolemModel() : base(ModelNames.Golem) { }

    /// <summary>
    /// One set of joint settings. Fields left out of an initialiser are zero, which means a
    /// straight joint, no drop and no fireball.
    /// </summary>
    private struct Pose
    {
        /// <summary>
        /// Angles are in degrees; Drop is a distance that lowers the hips. Positive Raise and Hip
        /// swing a limb forward, and Out spreads an arm from the body.
        /// </summary>
        public float Lean, Twist, RaiseR, OutR, ElbowR, RaiseL, OutL, ElbowL, HipR, KneeR, HipL, KneeL, Drop;
        public bool Holding;
    }

    /// <summary>
    /// The idle stance: a slow breath moves the lean between 6 and 10 degrees and lifts both arms
    /// together.
    /// </summary>
    private static Pose Rest(float clock)
    {
        float b = Ease.Wave(clock * 0.35f);
        return new Pose
        {
            Lean = 8f + 2f * b,
            RaiseR = 8f + 3f * b, OutR = 14f, ElbowR = 20f,
            RaiseL = 8f + 3f * b, OutL = 14f, ElbowL = 20f,
            KneeR = 10f, KneeL = 10f, Drop = 0.01f * b,
        };
    }

    /// <summary>
    /// Blends each field separately, so a new Pose field must be added here or it falls to zero
    /// during attacks. Holding cannot be blended and switches to the second pose's value at the
    /// halfway point.
    /// </summary>
    private static Pose Lerp(in Pose a, in Pose b, float t) => new()
    {
        Lean = Ease.Lerp(a.Lean, b.Lean, t), Twist = Ease.Lerp(a.Twist, b.Twist, t),
        RaiseR = Ease.Lerp(a.RaiseR, b.RaiseR, t), OutR = Ease.Lerp(a.OutR, b.OutR, t), ElbowR = Ease.Lerp(a.ElbowR, b.ElbowR, t),
        RaiseL = Ease.Lerp(a.RaiseL, b.RaiseL, t), OutL = Ease.Lerp(a.OutL, b.OutL, t), ElbowL = Ease.Lerp(a.ElbowL, b.ElbowL, t),
        HipR = Ease.Lerp(a.HipR, b.HipR, t), KneeR = Ease.Lerp(a.KneeR, b.KneeR, t),
        HipL = Ease.Lerp(a.HipL, b.HipL, t), KneeL = Ease.Lerp(a.KneeL, b.KneeL, t),
        Drop = Ease.Lerp(a.Drop, b.Drop, t),
        Holding = t < 0.5f ? a.Holding : b.Holding,
    };

    private static Pose Resolve(in PoseInput pose)
    {
        var rest = Rest(pose.Clock);
        switch (pose.StateName)
        {
            case "attack":
            case "Attack":
            {
                // Clamped, so an attack state held past its end stays at the resting pose.
                float n = Ease.Once(pose.NormalizedTime);
                // A raise of 200 degrees carries the fist past straight up and slightly behind the
                // head.
                var windup = new Pose { Lean = -8f, Twist = -30f, RaiseR = 200f, OutR = 20f, ElbowR = 60f, RaiseL = 60f, OutL = 25f, ElbowL = 30f, HipR = -10f, KneeR = 15f, HipL = 20f, KneeL = 25f, Holding = true };
                var release = new Pose { Lean = 22f, Twist = 25f, RaiseR = 85f, OutR = 5f, ElbowR = 5f, RaiseL = -15f, OutL = 30f, ElbowL = 30f, HipR = 25f, KneeR = 35f, HipL = -10f, KneeL = 15f, Drop = 0.06f };
                // Pose is a struct, so this is a copy, and setting Holding leaves rest without a
                // fireball for the recovery below.
                var grab = rest;
                grab.Holding = true;
                if (n < 0.4f) return Lerp(grab, windup, Ease.Window(n, 0f, 0.4f));
                // The throw takes from 0.4 to 0.55, then the clamp holds the release pose until
                // 0.8. Because Holding switches at half of the eased blend, the fireball leaves
                // the fist at about n = 0.444, early in the swing.
                if (n < 0.8f) return Lerp(windup, release, Ease.OutQuad(Ease.Linear(n, 0.4f, 0.55f)));
                return Lerp(release, rest, Ease.Window(n, 0.8f, 1f));
            }
            case "Walk":
            {
                // One full stride, both steps, per unit of normalised time; the sine repeats, so
                // no clamping is needed.
                float s = Ease.Wave(pose.NormalizedTime);
                var p = rest;
                p.HipR = 20f * s; p.HipL = -20f * s;
                // A knee bends further while its leg is behind: at s = -1 the right hip is at -20
                // with its knee at 35, and the left knee stays at 10.
                p.KneeR = 10f + 25f * MathF.Max(0f, -s); p.KneeL = 10f + 25f * MathF.Max(0f, s);
                // Each arm swings against the leg on its own side.
                p.RaiseR = 8f - 18f * s; p.RaiseL = 8f + 18f * s;
                p.Twist = 6f * s;
                // The absolute value gives two dips per stride, deepest when the legs are furthest
                // apart.
                p.Drop = 0.05f * MathF.Abs(s);
                return p;
            }
            default:
                return rest;
        }
    }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var rock = Shades.Of(pose, Palette.Rock, Palette.RockDark, Palette.RockLight);
        var p = Resolve(pose);
        // Recoil is halved for this heavy body. Scaling comes before the move, so the hip height
        // is enlarged too: 0.66 becomes 0.726 with no drop.
        var hips = Recoil.Apply(model, Recoil.Strength(pose) * 0.5f, pose.StateTime).Scale(1.1f).Move(0f, 0.66f - p.Drop, 0f);
        DrawLeg(hips, -1f, p.HipR, p.KneeR, rock);
        DrawLeg(hips, 1f, p.HipL, p.KneeL, rock);
        hips.Box(new Vector3(0f, 0.02f, 0f), new Vector3(0.62f, 0.22f, 0.42f), rock.Dark);

        // Lean and twist start here, above the hips, so the legs do not follow them.
        var body = hips.Turn(new Vector3(0f, 0.1f, 0f), Ease.Deg(p.Lean), Ease.Deg(p.Twist));
        body.Box(new Vector3(0f, 0.42f, 0f), new Vector3(0.95f, 0.72f, 0.62f), Painter.Rot(0f, 0f, Ease.Deg(3f)), rock.Main);
        body.Octahedron(new Vector3(0f, 0.45f, 0.22f), new Vector3(0.8f, 0.7f, 0.35f), Quaternion.Identity, rock.Light);
        body.Box(new Vector3(-0.1f, 0.12f, 0.02f), new Vector3(0.6f, 0.2f, 0.58f), Painter.Rot(0f, Ease.Deg(8f)), rock.Dark);
        // Lava seams across the chest, pulsing.
        float heat = 0.8f + 0.2f * MathF.Sin(pose.Clock * 3f);
        // Heat runs from 0.6 to 1, so the seams shift up to 40% toward the fire colour as it
        // falls; the eyes blend the opposite way between the same two colours.
        var lava = Palette.Lava.Lerp(Palette.FireCore, 1f - heat);
        body.Box(new Vector3(0.08f, 0.48f, 0.39f), new Vector3(0.05f, 0.32f, 0.03f), Painter.Rot(0f, 0f, Ease.Deg(25f)), lava);
        body.Box(new Vector3(-0.14f, 0.38f, 0.38f), new Vector3(0.22f, 0.04f, 0.03f), Painter.Rot(0f, 0f, Ease.Deg(-15f)), lava);
        body.Ellipsoid(new Vector3(-0.36f, 0.8f, 0f), new Vector3(0.22f, 0.07f, 0.26f), Palette.Moss);
        body.Ellipsoid(new Vector3(0.3f, 0.79f, -0.05f), new Vector3(0.18f, 0.06f, 0.22f), Palette.Moss);

        var head = body.Move(0f, 0.8f, 0.12f);
        head.Box(new Vector3(0f, 0.12f, 0f), new Vector3(0.38f, 0.3f, 0.34f), rock.Light);
        head.Box(new Vector3(0f, 0.2f, 0.16f), new Vector3(0.42f, 0.08f, 0.08f), rock.Dark);
        for (int s = -1; s <= 1; s += 2)
            head.Box(new Vector3(s * 0.09f, 0.12f, 0.17f), new Vector3(0.08f, 0.045f, 0.03f), Palette.FireCore.Lerp(Palette.Lava, 1f - heat));
        head.Box(new Vector3(0f, 0.03f, 0.17f), new Vector3(0.16f, 0.035f, 0.02f), rock.Dark);

        // Side -1 is the right arm; its fist painter is kept for the fireball.
        var rightFist = DrawArm(body, -1f, p.RaiseR, p.OutR, p.ElbowR, rock);
        DrawArm(body, 1f, p.RaiseL, p.OutL, p.ElbowL, rock);
        if (p.Holding)
        {
            rightFist.Sphere(new Vector3(0f, -0.05f, 0.18f), 0.13f, Palette.FireCore);
            rightFist.Sphere(new Vector3(0f, -0.05f, 0.18f), 0.19f, Palette.FireShell);
        }
    }

    /// <summary>
    /// The hip angle is negated to swing the thigh forward, while the knee is not, so the shin
    /// folds backward.
    /// </summary>
    private static void DrawLeg(in Painter hips, float side, float hip, float knee, in Shades rock)
    {
        var thigh = hips.Turn(new Vector3(side * 0.26f, 0f, 0f), Ease.Deg(-hip));
        thigh.Box(new Vector3(0f, -0.15f, 0f), new Vector3(0.26f, 0.32f, 0.28f), rock.Dark);
        var shin = thigh.Turn(new Vector3(0f, -0.3f, 0f), Ease.Deg(knee));
        shin.Box(new Vector3(0f, -0.13f, 0f), new Vector3(0.3f, 0.26f, 0.3f), rock.Main);
        shin.Box(new Vector3(0f, -0.28f, 0.05f), new Vector3(0.36f, 0.1f, 0.44f), rock.Dark);
    }

    /// <summary>
    /// Draws the arm from shoulder to fist and returns the painter centred on the fist, for
    /// attaching what the hand holds.
    /// </summary>
    private static Painter DrawArm(in Painter body, float side, float raise, float outward, float elbow, in Shades rock)
    {
        var shoulder = body.Turn(new Vector3(side * 0.6f, 0.62f, 0f), Ease.Deg(-raise), 0f, Ease.Deg(side * outward));
        shoulder.Octahedron(new Vector3(0f, 0.05f, 0f), new Vector3(0.44f, 0.4f, 0.44f), Painter.Rot(0f, Ease.Deg(45f)), rock.Light);
        shoulder.Box(new Vector3(0f, -0.2f, 0f), new Vector3(0.22f, 0.36f, 0.22f), rock.Dark);
        // The pivot sits at the lower end of the upper arm; the negated angle bends the forearm
        // forward, the opposite way to a knee.
        var fore = shoulder.Turn(new Vector3(0f, -0.38f, 0f), Ease.Deg(-elbow));
        fore.Box(new Vector3(0f, -0.2f, 0f), new Vector3(0.28f, 0.42f, 0.28f), Painter.Rot(0f, Ease.Deg(10f)), rock.Main);
        var fist = fore.Move(0f, -0.48f, 0f);
        fist.Octahedron(Vector3.Zero, new Vector3(0.42f, 0.36f, 0.42f), Painter.Rot(0f, Ease.Deg(20f)), rock.Light);
        fist.Box(Vector3.Zero, new Vector3(0.26f, 0.24f, 0.26f), rock.Main);
        return fist;
    }
}
