using Tovrak.SaveKill;

namespace Tovrak.Game.Tests.Progress;

/// <summary>
/// A writer of profiles killed with SIGKILL at random moments: every start must load the store as last committed.
/// This is the short run; the long one is `dotnet run -c Release --project tools/Tovrak.SaveKill -- --kills 500`.
/// </summary>
public sealed class SaveKillTests
{
    [Fact]
    [Trait("Category", "SaveKill")]
    public void A_writer_killed_at_random_moments_never_leaves_a_corrupt_store_or_loses_a_profile()
    {
        if (OperatingSystem.IsWindows()) return; // killing there is not a SIGKILL

        // Kills up to 200 ms after loading, so that a loaded machine still commits actions between them.

        var report = SaveKillDriver.Run(new SaveKillOptions { Kills = 6, Seed = 7, MaxDelayMs = 200 }, TextWriter.Null);

        Assert.True(report.Clean, report.Summary + "\n" + string.Join("\n", report.Problems));
        Assert.True(report.ActionsCommitted > 0, report.Summary);
    }
}
