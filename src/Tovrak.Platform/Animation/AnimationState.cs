namespace Tovrak.Platform.Animation;

/// <summary>One state of a layer: a clip of <paramref name="Length"/> seconds played at <paramref name="Speed"/>.</summary>
/// <param name="Tag">Free label tested by game rules ("Attack", "Walk"); empty when none.</param>
/// <param name="Loop">Looping states wrap their normalised time; others stop at 1 and hold the last pose.</param>
public sealed record AnimationState(string Name, string Tag, float Length, bool Loop, float Speed);
