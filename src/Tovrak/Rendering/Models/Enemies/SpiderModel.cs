/*
 * Draws three kinds of spider from one set of shapes, with size, pace and two flags fixed by the
 * factory methods. Build derives a leg cycle from the pose and sets up a scaled frame, which for
 * the hanging kind also swings about the top of its thread. The legs are drawn in that frame and
 * the torso in a raised copy of it, so the body bobs while the feet keep their own height. DrawLeg
 * works out each leg from the shared cycle, its index and its side.
 */
using System.Numerics;

namespace Tovrak.Rendering.Models.Enemies;

/// <summary>
/// A round, big-eyed spider on eight legs that walk in two alternating sets. The king is larger, red and crowned,
/// and scuttles faster. The hanging spider dangles on a silk thread that rises <see cref="ThreadLength"/> above its
/// origin, swaying and wiggling its legs.
/// </summary>
internal sealed class SpiderModel : ModelBase
{
    private readonly float _size;
    /// <summary>
    /// Leg cycles per second of the clock, used when the state is neither a walk nor a still one.
    /// </summary>
    private readonly float _stepsPerSecond;
    private readonly bool _king;
    private readonly bool _hanging;

    /// <summary>
    /// Measured before the spider's own scale, so Build divides it by the size.
    /// </summary>
    public const float ThreadLength = 2.5f;

    /// <summary>
    /// Private, so the factories below decide which sizes, paces and flags go together.
    /// </summary>
    private SpiderModel(string name, float size, float stepsPerSecond, bool king, bool hanging) : base(name)
    {
        _size = size;
        _stepsPerSecond = stepsPerSecond;
        _king = king;
        _hanging = hanging;
    }

    public static SpiderModel Common() => new(ModelNames.Spider, 1f, 2.2f, false, false);

    public static SpiderModel King() => new(ModelNames.SpiderKing, 1.7f, 2.8f, true, false);

    public static SpiderModel Hanging() => new(ModelNames.HangingSpider, 0.8f, 1.6f, false, true);

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var shades = _king ? Shades.Of(pose, Palette.SpiderKing, Palette.SpiderKingDark, Palette.SpiderKing)
                           : Shades.Of(pose, Palette.SpiderBody, Palette.SpiderDark, Palette.BatWing);
        var body = shades.Main;
        var dark = shades.Dark;
        // In these states the legs run at 0.6 cycles per second, with the smaller swing and lift
        // chosen in DrawLeg.
        bool still = pose.StateName is "Idle" or "Hidden";
        // A walk state loops once per stride pair; without one the legs keep their own pace.
        float cycle = pose.StateName == "Walk" ? pose.NormalizedTime : pose.Clock * (still ? 0.6f : _stepsPerSecond);
        // The absolute value gives two bobs per cycle, one for each leg set, and the body is
        // lowest when either set is at the top of its lift.
        float bob = 0.02f * MathF.Abs(MathF.Sin(cycle * MathF.PI * 2f));

        var p = Recoil.Apply(model, Recoil.Strength(pose), pose.StateTime).Scale(_size);
        if (_hanging)
        {
            // Sway about the thread's anchor; the thread itself is drawn in the swaying frame so they stay joined.
            float top = ThreadLength / _size;
            // Turn puts the origin at the anchor, and the move brings it back down to the spider.
            // At size 0.8 the anchor is 2.5 / 0.8 = 3.125 up in this scaled frame, which comes out
            // as 2.5 again.
            p = p.Turn(new Vector3(0f, top, 0f), 0f, 0f, Ease.Deg(5f * MathF.Sin(pose.Clock * 1.4f))).Move(0f, -top, 0f);
            // Runs from 0.55, inside the top of the abdomen, up to the anchor, so no gap shows at
            // the body.
            p.Cylinder(new Vector3(0f, (top + 0.55f) * 0.5f, -0.2f), 0.008f, top - 0.55f, Palette.White);
        }
        for (int i = 0; i < 4; i++)
        {
            DrawLeg(p, i, -1f, cycle, still, dark, _hanging);
            DrawLeg(p, i, 1f, cycle, still, dark, _hanging);
        }

        var torso = p.Move(0f, bob, 0f);
        // Abdomen with a pale stripe, then the head.
        torso.Ellipsoid(new Vector3(0f, 0.36f, -0.2f), new Vector3(0.27f, 0.24f, 0.3f), Painter.Rot(Ease.Deg(-12f)), body);
        torso.Ellipsoid(new Vector3(0f, 0.49f, -0.22f), new Vector3(0.1f, 0.1f, 0.2f), Painter.Rot(Ease.Deg(-12f)), _king ? Palette.Gold : shades.Light);
        torso.Sphere(new Vector3(0f, 0.3f, 0.13f), 0.17f, dark);

        // A blink about every 3.2 seconds, lasting about 0.1.
        float blink = Ease.Frac(pose.Clock * 0.31f) > 0.97f ? 0.2f : 1f;
        DrawEye(torso, new Vector3(-0.07f, 0.36f, 0.26f), 0.055f, blink, _king);
        DrawEye(torso, new Vector3(0.07f, 0.36f, 0.26f), 0.055f, blink, _king);
        torso.Sphere(new Vector3(-0.12f, 0.42f, 0.22f), 0.025f, Palette.Black);
        torso.Sphere(new Vector3(0.12f, 0.42f, 0.22f), 0.025f, Palette.Black);

        // Added to one fang tip and taken from the other, so they close and open together. The
        // tips stay between 0.02 and 0.04 from the middle and never cross.
        float chew = 0.01f * MathF.Sin(pose.Clock * 9f);
        torso.Between(PrimitiveKind.Cone, new Vector3(-0.04f, 0.22f, 0.26f), new Vector3(-0.03f + chew, 0.14f, 0.29f), 0.022f, Palette.Tooth);
        torso.Between(PrimitiveKind.Cone, new Vector3(0.04f, 0.22f, 0.26f), new Vector3(0.03f - chew, 0.14f, 0.29f), 0.022f, Palette.Tooth);

        if (_king)
        {
            // Angry brows and a crown.
            torso.Box(new Vector3(-0.075f, 0.43f, 0.27f), new Vector3(0.09f, 0.02f, 0.03f), Painter.Rot(0f, 0f, Ease.Deg(-20f)), Palette.Black);
            torso.Box(new Vector3(0.075f, 0.43f, 0.27f), new Vector3(0.09f, 0.02f, 0.03f), Painter.Rot(0f, 0f, Ease.Deg(20f)), Palette.Black);
            // Built on the torso frame, so the crown bobs with the head it sits on.
            var crown = torso.Move(0f, 0.455f, 0.1f);
            crown.Cylinder(new Vector3(0f, 0.025f, 0f), 0.1f, 0.05f, Palette.Gold);
            for (int k = 0; k < 5; k++)
            {
                float a = k * (Ease.Tau / 5f);
                var at = new Vector3(MathF.Sin(a) * 0.085f, 0.05f, MathF.Cos(a) * 0.085f);
                crown.Cone(at, 0.025f, 0.07f, Palette.Gold);
                crown.Sphere(at + new Vector3(0f, 0.075f, 0f), 0.012f, Palette.EyeRed);
            }
            crown.Octahedron(new Vector3(0f, 0.025f, 0.1f), new Vector3(0.035f, 0.04f, 0.02f), Quaternion.Identity, Palette.EyeGlow);
        }
    }

    /// <summary>
    /// Only the vertical radii shrink with the blink. The pupil reaches 0.95 of the radius forward
    /// against the white's 0.8, so it stays visible in front.
    /// </summary>
    private static void DrawEye(in Painter p, Vector3 at, float radius, float open, bool angry)
    {
        p.Ellipsoid(at, new Vector3(radius, radius * open, radius * 0.8f), Palette.EyeWhite);
        p.Ellipsoid(at + new Vector3(0f, -0.006f, radius * 0.65f), new Vector3(radius * 0.5f, radius * 0.55f * open, radius * 0.3f), angry ? Palette.EyeRed : Palette.Black);
    }

    private static void DrawLeg(in Painter p, int index, float side, float cycle, bool still, ModelColor color, bool dangling)
    {
        // Two alternating sets: front-left, second-right, third-left, back-right move together.
        bool setA = (index % 2 == 0) == (side < 0f);
        // The second set runs half a cycle behind, so one set is lifted while the other is down.
        float phase = (cycle + (setA ? 0f : 0.5f)) * Ease.Tau;
        float swing = MathF.Sin(phase) * (still ? 4f : 16f);
        // Cosine is positive just while the sine is rising, so a foot is in the air on its forward
        // stroke and on the ground on its way back.
        float lift = MathF.Max(0f, MathF.Cos(phase)) * (still ? 0.01f : 0.07f);

        // Without swing, the four legs point 50, 17, -16 and -49 degrees from straight sideways.
        float spread = 50f - index * 33f + swing; // front legs reach forward, back legs backward
        float a = Ease.Deg(spread);
        var outward = new Vector3(side * MathF.Cos(a), 0f, MathF.Sin(a));
        var hip = new Vector3(side * 0.1f, 0.32f, 0.1f - index * 0.07f);
        var knee = hip + outward * 0.3f + new Vector3(0f, 0.2f + lift, 0f);
        var foot = hip + outward * 0.58f;
        // Replaces the hip's height inherited through the sum above; with no lift the foot is at
        // 0, and a full lift of 0.07 raises it 0.042.
        foot.Y = lift * 0.6f;
        if (dangling)
        {
            // Legs hang loose and paddle the air.
            knee = hip + outward * 0.26f + new Vector3(0f, 0.1f, 0f);
            // The foot hangs at 0.32 - 0.22 = 0.1 plus the lift, not at ground level.
            foot = hip + outward * 0.4f + new Vector3(0f, -0.22f + lift, 0f);
        }
        p.Between(PrimitiveKind.Capsule, hip, knee, 0.035f, color);
        p.Sphere(knee, 0.04f, color);
        p.Between(PrimitiveKind.Cone, knee, foot, 0.035f, color);
    }
}
