namespace Tovrak.Platform.Animation;

/// <summary>
/// A way out of <paramref name="From"/> (a state name, or <see cref="AnyState"/>) into <paramref name="To"/>.
/// It fires when every condition holds and, if <paramref name="ExitTime"/> is given, the state has played
/// at least that far (elapsed × speed / length, not wrapped: 1 is one full play, 2 two loops).
/// With <paramref name="HoldFor"/> the conditions must also have held without a break for that many
/// seconds in the current state, so a one-frame flicker of a bool does not restart an animation.
/// </summary>
/// <param name="CanInterruptSelf">Any-transitions only: whether it may re-enter its target while that state plays.</param>
/// <param name="ExceptFrom">Any-transitions only: states it never leaves.</param>
public sealed record AnimationTransition(
    string From,
    string To,
    IReadOnlyList<AnimationCondition> Conditions,
    float? ExitTime,
    float HoldFor,
    bool CanInterruptSelf,
    IReadOnlyList<string> ExceptFrom)
{
    /// <summary>The <see cref="From"/> value of a transition that may leave any state.</summary>
    public const string AnyState = "Any";

    public bool IsFromAny => From == AnyState;
}
