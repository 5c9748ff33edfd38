namespace Tovrak.Platform.Core;

/// <summary>
/// The values a numeric designer field accepts. Scene data outside them fails to load naming the field; for a vector
/// every component must fit. Numbers in scene data are always finite, limited or not.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public abstract class ValueLimitAttribute : Attribute
{
    public abstract bool Accepts(double value);
    /// <summary>What the field takes, in words ("above 0").</summary>
    public abstract string Expected { get; }
}

/// <summary>Sizes, radii, masses: above 0.</summary>
public sealed class PositiveAttribute : ValueLimitAttribute
{
    public override bool Accepts(double value) => value > 0;
    public override string Expected => "above 0";
}

/// <summary>Durations, delays, counts, damping: 0 or more.</summary>
public sealed class ZeroOrMoreAttribute : ValueLimitAttribute
{
    public override bool Accepts(double value) => value >= 0;
    public override string Expected => "0 or more";
}

/// <summary>A closed range, such as a volume from 0 to 1.</summary>
public sealed class WithinAttribute : ValueLimitAttribute
{
    public WithinAttribute(double min, double max)
    {
        Min = min;
        Max = max;
    }

    public double Min { get; }
    public double Max { get; }
    public override bool Accepts(double value) => value >= Min && value <= Max;
    public override string Expected => FormattableString.Invariant($"from {Min} to {Max}");
}
