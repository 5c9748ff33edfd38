using System.Numerics;

namespace Tovrak.Platform.Physics;

/// <summary>World-wide tuning of the simulation.</summary>
public sealed class PhysicsSettings
{
    public Vector3 Gravity { get; init; } = new(0f, -9.81f, 0f);
    /// <summary>Constraint solver passes per substep, and velocity relaxation passes after them.</summary>
    public int SolverIterations { get; init; } = 6;
    public int RelaxationIterations { get; init; } = 4;
    public int Substeps { get; init; } = 1;
    /// <summary>Whether bodies at rest may fall asleep; contacts of sleeping bodies carry on unchanged.</summary>
    public bool AllowSleep { get; init; } = true;
    /// <summary>Keeps the broad phase's pair table fitted to the pairs it holds (see <see cref="PairTable"/>); off only
    /// to compare with the table at Jitter2's own size.</summary>
    internal bool CompactPairTable { get; init; } = true;
}
