namespace Tovrak.Platform.Core;

/// <summary>A behaviour that checks, at load time, that the scene gives it the structure it needs.</summary>
public interface IWiringCheck
{
    void CheckWiring(WiringReport report);
}

/// <summary>Collects wiring problems of one behaviour; the load fails with all of them.</summary>
public sealed class WiringReport
{
    readonly List<string> problems = new();
    internal Component? Current { get; set; }

    public IReadOnlyList<string> Problems => problems;

    /// <summary>Records a problem; say what is missing and how to fix it.</summary>
    public void Error(string problemAndFix)
    {
        var where = Current is null ? "" : $"object '{Current.Object.Path}', {Current.GetType().Name}: ";
        problems.Add(where + problemAndFix);
    }
}
