using System.Numerics;

namespace Tovrak.Rendering.Models.Hero;

/// <summary>
/// The hero's joint angles, in degrees. Positive values read naturally: raise swings an arm forward and up,
/// out lifts it sideways, sweep turns it toward the hero's left (+X), elbow and knee bend, hip swings a leg forward,
/// lean tips the torso forward, flip turns the whole body forward about the pivot height.
/// </summary>
internal struct HeroPose
{
    public Vector3 Offset;
    public float PivotY;
    public float Flip, Spin, Tilt;
    public float Lean, Twist, HeadPitch, HeadYaw;
    public float RaiseR, OutR, SweepR, ElbowR, Wrist;
    public float RaiseL, OutL, SweepL, ElbowL;
    public float HipR, KneeR, HipL, KneeL, Spread;

    /// <summary>Standing ready, sword held forward and up.</summary>
    public static HeroPose Guard => new()
    {
        PivotY = 0.5f,
        Lean = 3f,
        RaiseR = 25f, OutR = 10f, ElbowR = 55f, Wrist = 40f,
        RaiseL = 8f, OutL = 10f, ElbowL = 25f,
        KneeR = 5f, KneeL = 5f, Spread = 2f,
    };

    public static HeroPose Lerp(in HeroPose a, in HeroPose b, float t)
    {
        HeroPose r;
        r.Offset = Vector3.Lerp(a.Offset, b.Offset, t);
        r.PivotY = Ease.Lerp(a.PivotY, b.PivotY, t);
        r.Flip = LerpDeg(a.Flip, b.Flip, t);
        r.Spin = LerpDeg(a.Spin, b.Spin, t);
        r.Tilt = LerpDeg(a.Tilt, b.Tilt, t);
        r.Lean = Ease.Lerp(a.Lean, b.Lean, t);
        r.Twist = Ease.Lerp(a.Twist, b.Twist, t);
        r.HeadPitch = Ease.Lerp(a.HeadPitch, b.HeadPitch, t);
        r.HeadYaw = Ease.Lerp(a.HeadYaw, b.HeadYaw, t);
        r.RaiseR = Ease.Lerp(a.RaiseR, b.RaiseR, t);
        r.OutR = Ease.Lerp(a.OutR, b.OutR, t);
        r.SweepR = Ease.Lerp(a.SweepR, b.SweepR, t);
        r.ElbowR = Ease.Lerp(a.ElbowR, b.ElbowR, t);
        r.Wrist = Ease.Lerp(a.Wrist, b.Wrist, t);
        r.RaiseL = Ease.Lerp(a.RaiseL, b.RaiseL, t);
        r.OutL = Ease.Lerp(a.OutL, b.OutL, t);
        r.SweepL = Ease.Lerp(a.SweepL, b.SweepL, t);
        r.ElbowL = Ease.Lerp(a.ElbowL, b.ElbowL, t);
        r.HipR = Ease.Lerp(a.HipR, b.HipR, t);
        r.KneeR = Ease.Lerp(a.KneeR, b.KneeR, t);
        r.HipL = Ease.Lerp(a.HipL, b.HipL, t);
        r.KneeL = Ease.Lerp(a.KneeL, b.KneeL, t);
        r.Spread = Ease.Lerp(a.Spread, b.Spread, t);
        return r;
    }

    /// <summary>Copies the arms (and sword) of <paramref name="arms"/> over this pose's legs and body.</summary>
    public readonly HeroPose WithArmsOf(in HeroPose arms)
    {
        var r = this;
        r.RaiseR = arms.RaiseR; r.OutR = arms.OutR; r.SweepR = arms.SweepR; r.ElbowR = arms.ElbowR; r.Wrist = arms.Wrist;
        r.RaiseL = arms.RaiseL; r.OutL = arms.OutL; r.SweepL = arms.SweepL; r.ElbowL = arms.ElbowL;
        return r;
    }

    // Whole-body turns go the short way, so a finished spin or flip settles without unwinding.
    private static float LerpDeg(float a, float b, float t) =>
        Ease.LerpAngle(Ease.Deg(a), Ease.Deg(b), t) * (180f / MathF.PI);
}
