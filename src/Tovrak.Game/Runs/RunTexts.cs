using System.Globalization;

namespace Tovrak.Game.Runs;

/// <summary>The wording of a run's figures on the panels and lists.</summary>
public static class RunTexts
{
    public static string Time(RunResult r) => "Time " + RunTimeText.Hundredths(r.Time) + (r.FromStart ? "" : " (from a checkpoint)");

    /// <summary>"New best!" (with the one it beat), "Best 0:41.20", or nothing before any run from the start.</summary>
    public static string Best(RunOutcome o)
    {
        if (o.NewBest) return o.PreviousBest is { } was ? "New best! (was " + RunTimeText.Hundredths(was.Time) + ")" : "New best!";
        return o.Best is { } best ? "Best " + RunTimeText.Hundredths(best.Time) : "";
    }

    /// <summary>How a level is named in the runs list and a replay's title: "Level 3".</summary>
    public static string Level(int number) => "Level " + number.ToString(CultureInfo.InvariantCulture);

    public static string CoinsOf(RunResult r) => r.Coins.ToString(CultureInfo.InvariantCulture) + " of " + r.CoinsOf.ToString(CultureInfo.InvariantCulture);
}
