namespace Tovrak.Platform.Animation;

public enum AnimationParameterKind
{
    /// <summary>Holds true or false until set again.</summary>
    Bool,

    /// <summary>Set once; stays set until a transition that tests it fires (or it is reset).</summary>
    Trigger,
}

/// <param name="DefaultValue">Starting value of a bool; always false for a trigger.</param>
public sealed record AnimationParameter(string Name, AnimationParameterKind Kind, bool DefaultValue);
