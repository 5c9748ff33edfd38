using System.Numerics;

namespace Tovrak.Rendering.Models.Hero;

/// <summary>
/// The hero's skeleton: joint frames from a pose. Drawing and queries (sword tip) share these, so they always agree.
/// Right is -X (the hero faces +Z with y up).
/// </summary>
internal static class HeroRig
{
    public const float HipHeight = 0.40f;
    public const float HipWidth = 0.085f;
    public const float ThighLength = 0.17f;
    public const float ShinLength = 0.17f;
    public const float WaistHeight = 0.04f;
    public const float ShoulderHeight = 0.21f;
    public const float ShoulderWidth = 0.19f;
    public const float NeckHeight = 0.27f;
    public const float UpperArmLength = 0.14f;
    public const float ForearmLength = 0.15f;

    /// <summary>Where the blade ends, in the sword's frame (+Y runs from grip to tip).</summary>
    public static readonly Vector3 SwordTip = new(0f, 0.56f, 0f);

    /// <summary>Where the blade leaves the guard, in the sword's frame.</summary>
    public static readonly Vector3 SwordGuard = new(0f, 0.08f, 0f);

    public static Painter Root(in Painter model, in HeroPose pose)
    {
        var pivot = new Vector3(0f, pose.PivotY, 0f);
        return model.Move(pose.Offset)
            .Turn(pivot, Painter.Rot(Ease.Deg(pose.Flip), Ease.Deg(pose.Spin), Ease.Deg(pose.Tilt)))
            .Move(-pivot);
    }

    public static Painter Pelvis(in Painter root) => root.Move(0f, HipHeight, 0f);

    public static Painter Waist(in Painter pelvis, in HeroPose pose) =>
        pelvis.Turn(new Vector3(0f, WaistHeight, 0f), Ease.Deg(pose.Lean), Ease.Deg(pose.Twist));

    public static Painter Neck(in Painter waist, in HeroPose pose) =>
        waist.Turn(new Vector3(0f, NeckHeight, 0f), Ease.Deg(pose.HeadPitch), Ease.Deg(pose.HeadYaw));

    /// <param name="right">True for the right (sword) arm, on the -X side.</param>
    public static Painter Shoulder(in Painter waist, in HeroPose pose, bool right)
    {
        float side = right ? -1f : 1f;
        float raise = right ? pose.RaiseR : pose.RaiseL;
        float outward = right ? pose.OutR : pose.OutL;
        float sweep = right ? pose.SweepR : -pose.SweepL;
        return waist.Turn(new Vector3(side * ShoulderWidth, ShoulderHeight, 0f),
            Ease.Deg(-raise), Ease.Deg(sweep), Ease.Deg(side * outward));
    }

    public static Painter Elbow(in Painter shoulder, in HeroPose pose, bool right) =>
        shoulder.Turn(new Vector3(0f, -UpperArmLength, 0f), Ease.Deg(-(right ? pose.ElbowR : pose.ElbowL)));

    public static Painter Hand(in Painter elbow) => elbow.Move(0f, -ForearmLength, 0f);

    /// <summary>The sword's frame: +Y along the blade. At wrist 0 the blade points where the hand's front faces; at 90 it continues the forearm.</summary>
    public static Painter Sword(in Painter hand, in HeroPose pose) =>
        hand.Turn(Vector3.Zero, Ease.Deg(90f + pose.Wrist));

    public static Painter Hip(in Painter pelvis, in HeroPose pose, bool right)
    {
        float side = right ? -1f : 1f;
        return pelvis.Turn(new Vector3(side * HipWidth, 0f, 0f),
            Ease.Deg(-(right ? pose.HipR : pose.HipL)), 0f, Ease.Deg(side * pose.Spread));
    }

    public static Painter Knee(in Painter hip, in HeroPose pose, bool right) =>
        hip.Turn(new Vector3(0f, -ThighLength, 0f), Ease.Deg(right ? pose.KneeR : pose.KneeL));

    public static Painter SwordOf(in Painter model, in HeroPose pose)
    {
        var waist = Waist(Pelvis(Root(model, pose)), pose);
        return Sword(Hand(Elbow(Shoulder(waist, pose, true), pose, true)), pose);
    }
}
