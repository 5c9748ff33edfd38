namespace Tovrak.Platform.Core;

/// <summary>A designer field the scene must set; a scene that leaves it empty fails to load.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RequiredAttribute : Attribute
{
    /// <summary>Optional hint for the fix, e.g. "the hero's root object".</summary>
    public string? Hint { get; }
    public RequiredAttribute(string? hint = null) => Hint = hint;
}
