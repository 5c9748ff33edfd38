/*
 * Computes the hero's joint angles for any moment of any action. Resolve maps state names to
 * actions, For picks the timeline and the kind of time it runs on, and each timeline blends
 * between key poses, often adding motion on top. Key poses are read-only structs, so a timeline
 * changes its own copy and never the shared key; angles a key leaves out are zero. Whole-body
 * turns and hops are set after the blends, since a later blend would alter them.
 */
using System.Numerics;

namespace Tovrak.Rendering.Models.Hero;

/// <summary>
/// Key poses of the hero and the timelines between them. One-shot states run on normalised time (0..1, held at 1);
/// loops run on normalised time or seconds; every change of pose is eased.
/// </summary>
internal static class HeroPoses
{
    /// <summary>The pose for <paramref name="pose"/>, cross-faded from the previous state when one is given.</summary>
    public static HeroPose Resolve(in PoseInput pose)
    {
        // Each state brings its own times, but the clock is shared, so motion driven by it, such
        // as breathing, stays in step across a cross-fade.
        var current = For(HeroActions.FromState(pose.StateName, pose.StateTag), pose.NormalizedTime, pose.StateTime, pose.Clock);
        if (!pose.IsBlending)
            return current;
        var previous = For(HeroActions.FromState(pose.PreviousStateName, pose.PreviousStateTag),
            pose.PreviousNormalizedTime, pose.PreviousStateTime, pose.Clock);
        // The outgoing pose keeps playing on its own time while it fades, rather than freezing.
        // The blend weight runs from the previous pose towards the current one.
        return HeroPose.Lerp(previous, current, Ease.Smooth(pose.Blend));
    }

    /// <summary>
    /// Walks take raw normalised time because they wrap it themselves; one-shots pass through
    /// Ease.Once so they hold their last pose. Fall, Hurt, LifeLost and Victory run on seconds, so
    /// their pace does not depend on the clip's length. Idle and any value without an arm of its
    /// own land on the breathing guard.
    /// </summary>
    public static HeroPose For(HeroAction action, float normalized, float seconds, float clock) => action switch
    {
        HeroAction.Walk => Walk(normalized),
        HeroAction.Jump => Jump(Ease.Once(normalized)),
        HeroAction.AirJump => AirJump(Ease.Once(normalized)),
        HeroAction.Fall => Fall(seconds, clock),
        HeroAction.OverheadSlash => OverheadSlash(Ease.Once(normalized)),
        HeroAction.SideSlash => SideSlash(Ease.Once(normalized)),
        HeroAction.SpinSlash => SpinSlash(Ease.Once(normalized)),
        HeroAction.DownThrust => DownThrust(Ease.Once(normalized)),
        HeroAction.BoxLift => BoxLift(Ease.Once(normalized)),
        HeroAction.BoxIdle => Breathe(HoldUp, clock),
        HeroAction.BoxWalk => BoxWalk(normalized),
        HeroAction.BoxJump => Jump(Ease.Once(normalized)).WithArmsOf(HoldUp),
        HeroAction.Hurt => Hurt(seconds),
        HeroAction.LifeLost => LifeLost(seconds),
        HeroAction.Victory => Victory(seconds),
        _ => Breathe(HeroPose.Guard, clock),
    };

    /// <summary>
    /// The pose arrives by value and the sway is added to it, so the same breathing works on Guard
    /// and on HoldUp without changing either.
    /// </summary>
    private static HeroPose Breathe(HeroPose p, float clock)
    {
        float b = Ease.Wave(clock * 0.45f);
        p.Offset.Y += -0.004f + 0.005f * b;
        p.Lean += 1.5f * b;
        p.HeadPitch -= 2f * b;
        p.RaiseL += 3f * b;
        p.RaiseR += 2f * b;
        p.OutL += 2f * b;
        return p;
    }

    private static HeroPose Walk(float normalized)
    {
        float phase = Ease.Frac(normalized);
        float s = MathF.Sin(phase * Ease.Tau), c = MathF.Cos(phase * Ease.Tau);
        var p = HeroPose.Guard;
        const float stride = 32f;
        // The legs mirror each other: a quarter through the cycle s is 1, giving hips of 32 and
        // -32 degrees.
        p.HipR = stride * s;
        p.HipL = -stride * s;
        // The knee folds while its leg swings forward, so the foot clears the ground.
        float fwdR = 0.5f + 0.5f * c, fwdL = 0.5f - 0.5f * c;
        // The right hip moves forward while c is positive, so c drives the fold. At phase 0 the
        // right knee is at 5 + 48 = 53 degrees and the left at 5; at phase 0.25 both are at 5 + 48
        // * 0.25 = 17. Squaring keeps the supporting leg straighter for longer.
        p.KneeR = 5f + 48f * fwdR * fwdR;
        p.KneeL = 5f + 48f * fwdL * fwdL;
        // The left arm swings with the right leg. The sword arm goes the other way, with about
        // half the swing.
        p.RaiseL = 8f + 30f * s;
        p.RaiseR = 25f - 16f * s;
        p.ElbowR = 55f + 6f * s;
        p.Lean = 9f;
        p.Twist = -7f * s;
        p.HeadYaw = 3f * s;
        // Hips ride lowest when the legs are spread, highest as they pass.
        float spread = 1f - MathF.Cos(Ease.Deg(stride * s));
        // At full stride the spread is 1 - cos(32°), about 0.152, so the body drops to about
        // -0.044; as the legs pass it rises to 0.006.
        p.Offset.Y = 0.006f - 0.33f * spread;
        return p;
    }

    private static readonly HeroPose JumpTuck = new()
    {
        PivotY = 0.5f,
        Lean = 6f, HeadPitch = -10f,
        RaiseR = 140f, OutR = 25f, ElbowR = 30f, Wrist = 40f,
        RaiseL = 150f, OutL = 35f, ElbowL = 20f,
        HipR = 70f, KneeR = 95f, HipL = 40f, KneeL = 70f, Spread = 4f,
    };

    private static HeroPose Jump(float t)
    {
        // Reaches the tuck at 0.3 after overshooting it slightly, then holds it until the landing
        // blend starts at 0.65.
        var p = HeroPose.Lerp(HeroPose.Guard, JumpTuck, Ease.OutBack(Ease.Linear(t, 0f, 0.3f)));
        // Legs reach down again for the landing.
        var landing = JumpTuck;
        // The landing is a local copy of the tuck, so only the angles set here differ and the
        // shared key stays as it was.
        landing.HipR = 25f; landing.KneeR = 30f; landing.HipL = 10f; landing.KneeL = 20f;
        landing.RaiseR = 90f; landing.RaiseL = 110f;
        return HeroPose.Lerp(p, landing, Ease.Window(t, 0.65f, 1f));
    }

    private static readonly HeroPose Tuck = new()
    {
        PivotY = 0.48f,
        Lean = 30f, HeadPitch = 20f,
        RaiseR = 70f, OutR = 15f, ElbowR = 60f, Wrist = 40f,
        RaiseL = 70f, OutL = 10f, ElbowL = 95f,
        HipR = 110f, KneeR = 130f, HipL = 105f, KneeL = 130f,
    };

    private static HeroPose AirJump(float t)
    {
        var p = HeroPose.Lerp(HeroPose.Guard, Tuck, Ease.Window(t, 0f, 0.15f));
        // Ends in the pose that Fall settles into. The body starts to open at 0.72, before the
        // flip finishes at 0.8.
        p = HeroPose.Lerp(p, FallPose, Ease.Window(t, 0.72f, 1f));
        // The flip rides on its own curve; Lerp above never sees the full turn.
        p.Flip = 360f * Ease.Window(t, 0.06f, 0.8f);
        // The blends would slide the pivot between 0.5 and 0.48 in mid-flip; pinning it keeps the
        // axis of the turn still.
        p.PivotY = 0.48f;
        return p;
    }

    private static readonly HeroPose FallPose = new()
    {
        PivotY = 0.5f,
        Lean = -6f, HeadPitch = -8f,
        RaiseR = 120f, OutR = 35f, ElbowR = 30f, Wrist = 50f,
        RaiseL = 130f, OutL = 40f, ElbowL = 25f,
        HipR = 22f, KneeR = 38f, HipL = -6f, KneeL = 16f, Spread = 5f,
    };

    private static HeroPose Fall(float seconds, float clock)
    {
        var p = HeroPose.Lerp(HeroPose.Guard, FallPose, Ease.Window(seconds, 0f, 0.2f));
        // The flail is added with opposite signs left and right, so the limbs alternate. At the
        // very start a flail of 1 takes the left knee from 5 to 0, just short of bending
        // backwards.
        float flail = Ease.Wave(clock * 2.2f);
        p.RaiseR += 8f * flail;
        p.RaiseL -= 9f * flail;
        p.KneeR += 6f * flail;
        p.KneeL -= 5f * flail;
        return p;
    }

    /// <summary>
    /// The sword arm's 190 degrees is past straight up. Joint angles blend as plain numbers, so the
    /// arm rises through the front from 25; writing the same direction as -170 would send it round
    /// the back.
    /// </summary>
    private static readonly HeroPose OverheadWindup = new()
    {
        PivotY = 0.5f,
        Lean = -10f, HeadPitch = -12f,
        RaiseR = 190f, OutR = 12f, ElbowR = 30f, Wrist = 80f,
        RaiseL = 50f, OutL = 20f, ElbowL = 40f,
        HipR = 10f, KneeR = 15f, HipL = -10f, KneeL = 10f, Spread = 3f,
    };

    private static readonly HeroPose OverheadStrike = new()
    {
        PivotY = 0.5f,
        Offset = new Vector3(0f, -0.05f, 0.05f),
        Lean = 22f, HeadPitch = 10f,
        RaiseR = 60f, OutR = 5f, ElbowR = 5f, Wrist = 75f,
        RaiseL = -20f, OutL = 30f, ElbowL = 30f,
        HipR = 40f, KneeR = 45f, HipL = -20f, KneeL = 12f, Spread = 4f,
    };

    private static HeroPose OverheadSlash(float t) =>
        Strike(HeroPose.Guard, OverheadWindup, OverheadStrike, t);

    /// <summary>
    /// From here to SideStrike the sweep covers 175 degrees and the torso's twist adds 75 in the
    /// same direction. The head turns against the twist in both keys, which keeps the face nearer
    /// the front.
    /// </summary>
    private static readonly HeroPose SideWindup = new()
    {
        PivotY = 0.5f,
        Twist = -40f, HeadYaw = 20f,
        RaiseR = 85f, OutR = 5f, SweepR = -100f, ElbowR = 15f, Wrist = 85f,
        RaiseL = 40f, OutL = 30f, ElbowL = 40f,
        HipR = -10f, KneeR = 10f, HipL = 15f, KneeL = 15f, Spread = 6f,
    };

    private static readonly HeroPose SideStrike = new()
    {
        PivotY = 0.5f,
        Offset = new Vector3(0f, -0.03f, 0.04f),
        Twist = 35f, Lean = 8f, HeadYaw = -10f,
        RaiseR = 88f, OutR = 5f, SweepR = 75f, ElbowR = 5f, Wrist = 92f,
        RaiseL = 20f, OutL = 50f, ElbowL = 20f,
        HipR = 25f, KneeR = 25f, HipL = -10f, KneeL = 10f, Spread = 6f,
    };

    private static HeroPose SideSlash(float t) =>
        Strike(HeroPose.Guard, SideWindup, SideStrike, t);

    /// <summary>Wind up, a fast strike, a short hold, then back to guard.</summary>
    private static HeroPose Strike(in HeroPose rest, in HeroPose windup, in HeroPose strike, float t)
    {
        // Neighbouring phases meet on the same key, windup at 0.3 and strike at 0.7, so the pose
        // does not jump where the branches change.
        if (t < 0.3f)
            return HeroPose.Lerp(rest, windup, Ease.Window(t, 0f, 0.3f));
        // The swing is over at 0.55 and the strike holds until 0.7. It starts fast: halfway, at
        // 0.425, the ease has already covered 0.75 of the way.
        if (t < 0.7f)
            return HeroPose.Lerp(windup, strike, Ease.OutQuad(Ease.Linear(t, 0.3f, 0.55f)));
        return HeroPose.Lerp(strike, rest, Ease.Window(t, 0.7f, 1f));
    }

    private static readonly HeroPose SpinOut = new()
    {
        PivotY = 0.5f,
        Lean = 5f, HeadPitch = -5f,
        RaiseR = 10f, OutR = 85f, ElbowR = 5f, Wrist = 90f,
        RaiseL = 10f, OutL = 80f, ElbowL = 10f,
        HipR = 30f, KneeR = 50f, HipL = 10f, KneeL = 40f, Spread = 8f,
    };

    private static HeroPose SpinSlash(float t)
    {
        var p = HeroPose.Lerp(HeroPose.Guard, SpinOut, Ease.Window(t, 0f, 0.12f));
        p = HeroPose.Lerp(p, HeroPose.Guard, Ease.Window(t, 0.78f, 1f));
        // Set after the blends because they turn whole-body angles the short way and would treat
        // 360 as no turn at all. The spin ends at 0.75, just before the arms come in at 0.78.
        p.Spin = 360f * Ease.Window(t, 0.1f, 0.75f);
        p.Offset.Y = 0.1f * Ease.Bump(t, 0.1f, 0.75f);
        return p;
    }

    private static readonly HeroPose ThrustRaise = new()
    {
        PivotY = 0.5f,
        Lean = -5f, HeadPitch = -10f,
        RaiseR = 170f, OutR = 10f, ElbowR = 10f, Wrist = 90f,
        RaiseL = 100f, OutL = 30f, ElbowL = 30f,
        HipR = 60f, KneeR = 90f, HipL = 60f, KneeL = 90f,
    };

    /// <summary>
    /// A straight elbow and a wrist of 90 put the blade in line with the arm. The arm's raise of 15
    /// offsets most of the torso's lean of 25, leaving the sword roughly 10 degrees off straight
    /// down.
    /// </summary>
    private static readonly HeroPose Thrust = new()
    {
        PivotY = 0.5f,
        Lean = 25f, HeadPitch = 20f,
        RaiseR = 15f, OutR = 5f, ElbowR = 0f, Wrist = 90f,
        RaiseL = 130f, OutL = 40f, ElbowL = 20f,
        HipR = 50f, KneeR = 80f, HipL = 30f, KneeL = 60f,
    };

    private static HeroPose DownThrust(float t)
    {
        var p = HeroPose.Lerp(HeroPose.Guard, ThrustRaise, Ease.Window(t, 0f, 0.3f));
        // There is no return to guard: from 0.5 on the thrust is held for as long as the state
        // lasts.
        return HeroPose.Lerp(p, Thrust, Ease.OutQuad(Ease.Linear(t, 0.3f, 0.5f)));
    }

    private static readonly HeroPose Crouch = new()
    {
        PivotY = 0.5f,
        Offset = new Vector3(0f, -0.07f, 0f),
        Lean = 25f, HeadPitch = 5f,
        RaiseR = 60f, OutR = 12f, ElbowR = 20f, Wrist = -40f,
        RaiseL = 60f, OutL = 12f, ElbowL = 20f,
        HipR = 40f, KneeR = 70f, HipL = 40f, KneeL = 70f, Spread = 6f,
    };

    /// <summary>Both hands above the helmet, holding a box; the sword points back out of the way.</summary>
    private static readonly HeroPose HoldUp = new()
    {
        PivotY = 0.5f,
        Lean = -2f, HeadPitch = -6f,
        RaiseR = 165f, OutR = 16f, ElbowR = 35f, Wrist = 20f,
        RaiseL = 165f, OutL = 16f, ElbowL = 35f,
        KneeR = 6f, KneeL = 6f, Spread = 4f,
    };

    /// <summary>Walking upright under the load: short twist, no forward lean.</summary>
    private static HeroPose BoxWalk(float normalized)
    {
        // Legs, bobbing and head turn come from the ordinary walk, while the arms are replaced
        // whole, so their swing does not shake the load. The twist shrinks from 7 to 2.8 degrees
        // at most.
        var p = Walk(normalized).WithArmsOf(HoldUp);
        p.Lean = HoldUp.Lean;
        p.HeadPitch = HoldUp.HeadPitch;
        p.Twist *= 0.4f;
        return p;
    }

    private static HeroPose BoxLift(float t)
    {
        var p = HeroPose.Lerp(HeroPose.Guard, Crouch, Ease.Window(t, 0f, 0.35f));
        // Finishes at 0.85 in HoldUp, the pose BoxIdle breathes around and BoxWalk takes its arms
        // from, so carrying on from the lift needs no large move.
        return HeroPose.Lerp(p, HoldUp, Ease.Window(t, 0.35f, 0.85f));
    }

    private static readonly HeroPose Flinch = new()
    {
        PivotY = 0.5f,
        Offset = new Vector3(0f, -0.02f, -0.04f),
        Lean = -22f, HeadPitch = -20f,
        RaiseR = 60f, OutR = 40f, ElbowR = 40f, Wrist = 40f,
        RaiseL = 70f, OutL = 45f, ElbowL = 40f,
        HipR = 15f, KneeR = 30f, HipL = -10f, KneeL = 10f, Spread = 6f,
    };

    private static HeroPose Hurt(float seconds)
    {
        var p = HeroPose.Lerp(HeroPose.Guard, Flinch, Ease.OutBack(Ease.Linear(seconds, 0f, 0.12f)));
        // The recoil peaks within 0.12 seconds, holds, and is back at guard by 0.75. The shudder
        // has faded out by 0.5, so it never disturbs the final stance.
        p = HeroPose.Lerp(p, HeroPose.Guard, Ease.Window(seconds, 0.45f, 0.75f));
        // A short shudder that dies away.
        p.Tilt = 7f * MathF.Sin(seconds * 45f) * (1f - Ease.Linear(seconds, 0f, 0.5f));
        return p;
    }

    /// <summary>
    /// The drop of 0.17 fits the bent legs: the hips sit at 0.23, so the left shin stands upright
    /// with its sole on the ground, and the right knee hangs at 0.23 - 0.17 = 0.06 with the shin
    /// laid back.
    /// </summary>
    private static readonly HeroPose Kneel = new()
    {
        PivotY = 0f,
        Offset = new Vector3(0f, -0.17f, 0f),
        Lean = 20f, HeadPitch = 30f,
        RaiseR = 20f, OutR = 8f, ElbowR = 20f, Wrist = 100f,
        RaiseL = 10f, OutL = 12f, ElbowL = 15f,
        HipR = 0f, KneeR = 90f, HipL = 90f, KneeL = 90f, Spread = 4f,
    };

    /// <summary>
    /// The negative flip topples the body backwards, and the pivot at 0 makes it turn about the
    /// ground instead of its middle.
    /// </summary>
    private static readonly HeroPose Down = new()
    {
        PivotY = 0f,
        Offset = new Vector3(0f, -0.12f, -0.1f),
        Flip = -80f,
        Lean = -10f, HeadPitch = -15f,
        RaiseR = 100f, OutR = 60f, ElbowR = 20f, Wrist = 60f,
        RaiseL = 100f, OutL = 60f, ElbowL = 20f,
        HipR = 30f, KneeR = 60f, HipL = 50f, KneeL = 70f, Spread = 10f,
    };

    private static HeroPose LifeLost(float seconds)
    {
        // The pivot moves from 0.5 to 0 during this blend, while the flip is still zero, so the
        // move cannot be seen.
        var p = HeroPose.Lerp(HeroPose.Guard, Kneel, Ease.Window(seconds, 0f, 0.35f));
        // After a pause on the knees the fall gathers speed: at 0.75 seconds the ease is at 0.25,
        // a flip of only -20 degrees, and by 1.0 the body is down for good.
        return HeroPose.Lerp(p, Down, Ease.InQuad(Ease.Linear(seconds, 0.5f, 1.0f)));
    }

    private static readonly HeroPose Cheer = new()
    {
        PivotY = 0.5f,
        HeadPitch = -15f,
        RaiseR = 175f, OutR = 10f, ElbowR = 5f, Wrist = 90f,
        RaiseL = 150f, OutL = 30f, ElbowL = 70f,
        KneeR = 5f, KneeL = 5f, Spread = 4f,
    };

    private static HeroPose Victory(float seconds)
    {
        var p = HeroPose.Lerp(HeroPose.Guard, Cheer, Ease.Window(seconds, 0f, 0.3f));
        // The arms go up first. At 0.3 the hop is zero and the formulas below give hips of 0 and
        // knees of 5, as in Cheer, so the legs take over without a jerk.
        if (seconds <= 0.3f)
            return p;
        // The absolute value turns the sine into repeated hops, each 2/3 of a second long, for as
        // long as the state lasts. The first peaks near 0.63 seconds with a lift of 0.12, hips at
        // 35 and knees at 60.
        float hop = MathF.Abs(MathF.Sin((seconds - 0.3f) * MathF.PI * 1.5f));
        p.Offset.Y = 0.12f * hop;
        p.HipR = p.HipL = 35f * hop;
        p.KneeR = p.KneeL = 5f + 55f * hop;
        p.RaiseL += 15f * Ease.Wave((seconds - 0.3f) * 0.75f);
        return p;
    }
}
