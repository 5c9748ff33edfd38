using System.Globalization;
using System.Numerics;
using Tovrak.Game.Hero;
using Tovrak.Platform.Animation;
using Tovrak.Platform.Core;

namespace Tovrak.Game.Enemies;

/// <summary>
/// Reacts to the hero's nearness: the "attack" bool of the enemy's animation is on while the hero is close,
/// and the enemy, kept at half size, is mirrored to the hero's side whenever the hero stands on the ground.
/// </summary>
public class EnmeyActionStart : Behaviour, IWiringCheck
{
    /// <summary>The hero is close enough to attack below this distance.</summary>
    public const float AttackDistance = 0.9f;

    static readonly Vector3 MirroredHalf = new(0.5f, 0.5f, -0.5f);
    static readonly Vector3 PlainHalf = new(0.5f, 0.5f, 0.5f);

    const string DistanceLine = "AP100 : distance ";

    AnimationController? anim;
    // The line is built in place: a standing enemy writes the same text again, a moving one formats only the number.
    readonly char[] line = new char[64];
    int lineLength;
    float loggedDistance = float.NaN;

    protected override void OnCreated()
    {
        anim = Object.GetComponent<AnimationController>();
    }

    protected override void OnFrame()
    {
        var hero = GamePlayAction.instance;
        if (!hero.IsAlive() || !hero!.Tovrak.IsAlive()) return;
        var heroPos = hero.Tovrak!.Transform.Position;
        var myPos = Transform.Position;

        float distance = Vector3.Distance(heroPos, myPos);
        if (distance != loggedDistance)
        {
            loggedDistance = distance;
            DistanceLine.CopyTo(line);
            distance.TryFormat(line.AsSpan(DistanceLine.Length), out int written, default, CultureInfo.InvariantCulture);
            lineLength = DistanceLine.Length + written;
        }
        Log(line.AsSpan(0, lineLength));

        anim?.SetBool(ObjectNames.AttackParameter, distance < AttackDistance);

        if (hero.isGrounded)
        {
            var facing = myPos.X < heroPos.X ? MirroredHalf : PlainHalf;
            if (Transform.LocalScale != facing) Transform.LocalScale = facing;
        }
    }

    public void CheckWiring(WiringReport report)
    {
        if (Object.GetComponent<AnimationController>() is null)
            report.Error("needs an AnimationController with a bool \"attack\" on its own object");
    }
}
