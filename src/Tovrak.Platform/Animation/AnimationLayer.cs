namespace Tovrak.Platform.Animation;

/// <summary>An independent state machine of a controller; layer 0 is the one game rules test.</summary>
public sealed record AnimationLayer(
    string Name,
    IReadOnlyList<AnimationState> States,
    string DefaultState,
    IReadOnlyList<AnimationTransition> Transitions);
