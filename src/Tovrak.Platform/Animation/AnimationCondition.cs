namespace Tovrak.Platform.Animation;

/// <summary>
/// A test on one parameter. For a bool, <paramref name="ExpectedValue"/> is the value it must hold;
/// for a trigger it is null and the trigger must be set.
/// </summary>
public sealed record AnimationCondition(string Parameter, bool? ExpectedValue);
