namespace Tovrak.Platform.Core;

/// <summary>Marks a component field as run-time state: it is not designer data and starts fresh in a clone.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeStateAttribute : Attribute { }
