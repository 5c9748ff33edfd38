using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;

namespace Tovrak.Platform.Physics;

/// <summary>
/// Keeps the broad phase's table of overlapping pairs small. Jitter2 never lets that table go below 16,384 slots, and
/// every step walks all of them: about 20 µs a step with the handful of pairs a level has, more than the rest of the
/// simulation. Before each step the table is resized to a few times the pairs it holds (never below
/// <see cref="Floor"/>); Jitter2 still grows it as it fills.
/// What this changes is only where pairs sit in the table, which the table's hash (seeded anew by every process)
/// already changes from one process to the next: the deterministic solver orders contacts by their shapes, reports
/// are sorted, and trigger ends come from the shapes. The table keeps at least 128 slots, so the broad phase still
/// looks at every slot once in 128 steps when it drops stale pairs, as it does with its own size.
/// </summary>
internal sealed class PairTable
{
    /// <summary>Fewest slots: at least the 128 the broad phase's pruning walks through, with room for 64 pairs.</summary>
    public const int Floor = 256;

    static readonly FieldInfo? SetField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);

    readonly DynamicTree tree;
    readonly object? set;
    bool unavailable;

    public PairTable(DynamicTree tree, bool compact = true)
    {
        this.tree = tree;
        set = compact ? SetField?.GetValue(tree) : null;
        unavailable = set is null;
        Fit();
    }

    /// <summary>Slots in the table now.</summary>
    public int Slots => tree.HashSetInfo.Item1;

    /// <summary>Shrinks the table when it holds far fewer pairs than it has room for.</summary>
    public void Fit()
    {
        if (unavailable) return;
        var (slots, count) = tree.HashSetInfo;
        int target = (int)Math.Max(Floor, System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, count * 4)));
        if (slots < target * 4) return;
        try { Resize(set!, target); }
        catch (Exception ex) when (ex is MissingMemberException or NotSupportedException)
        {
            // Another Jitter2 build: the table keeps its own size, and steps cost what they cost.
            unavailable = true;
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Resize")]
    static extern void Resize([UnsafeAccessorType("Jitter2.Collision.PairHashSet, Jitter2")] object set, int size);
}
