using System.Text.RegularExpressions;

namespace Tovrak.Soak;

/// <summary>
/// Which warnings mean a fault. Random input presses controls that are not there (a panel that is not shown, a level
/// control on the home screen): the runner says so and ignores them, which is expected. Everything else the engine
/// warns about — a failed hook or stage, a body put back by the physics guard, a collider left out, a missing method —
/// is a fault.
/// </summary>
public static partial class WarningKinds
{
    [GeneratedRegex(@"line \d+: control '[^']*' is [^;]*; ignored$")]
    private static partial Regex IgnoredControl();

    public static bool IsFault(string warning)
    {
        if (IgnoredControl().IsMatch(warning)) return false;
        if (warning.EndsWith("input: text typed with no text field shown; ignored", StringComparison.Ordinal)) return false;
        return true;
    }
}
