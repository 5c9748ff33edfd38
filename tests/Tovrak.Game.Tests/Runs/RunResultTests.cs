using Tovrak.Game.Runs;

namespace Tovrak.Game.Tests.Runs;

public class RunResultTests
{
    [Theory]
    [InlineData(14, 23, 0, 2)]   // coins left behind: finishing and no life lost
    [InlineData(23, 23, 0, 3)]
    [InlineData(23, 23, 1, 2)]
    [InlineData(14, 23, 2, 1)]   // finishing alone
    [InlineData(0, 0, 0, 3)]     // a level without coins has them all
    public void Stars_are_one_for_finishing_one_for_every_coin_and_one_for_no_life_lost(int coins, int of, int livesLost, int stars) =>
        Assert.Equal(stars, new RunResult(40, coins, of, livesLost, FromStart: true).Stars);

    [Theory]
    [InlineData(40.0, true, null, true)]
    [InlineData(39.9, true, 40.0, true)]
    [InlineData(40.0, true, 40.0, false)]    // a tie keeps the first
    [InlineData(12.0, false, 40.0, false)]   // from a checkpoint: not a time of the whole level
    [InlineData(12.0, false, null, false)]
    public void Only_a_faster_run_from_the_level_start_sets_a_best(double time, bool fromStart, double? best, bool beats) =>
        Assert.Equal(beats, new RunResult(time, 0, 0, 0, fromStart).Beats(best is { } b ? new RunResult(b, 0, 0, 0, true) : null));
}

public class RunTimeTextTests
{
    [Theory]
    [InlineData(0.0, "0:00.0", "0:00.00")]
    [InlineData(48.76666666666518, "0:48.7", "0:48.76")]   // never rounded up: the time shown has passed
    [InlineData(83.459, "1:23.4", "1:23.45")]
    [InlineData(3725.0, "1:02:05.0", "1:02:05.00")]
    [InlineData(-2.0, "0:00.0", "0:00.00")]
    public void A_time_reads_in_minutes_and_seconds_and_never_ahead_of_itself(double seconds, string tenths, string hundredths)
    {
        Assert.Equal(tenths, RunTimeText.Tenths(seconds));
        Assert.Equal(hundredths, RunTimeText.Hundredths(seconds));
    }

    [Theory]
    [InlineData(-1.24, "\u20131.2")]
    [InlineData(0.84, "+0.8")]
    [InlineData(0.0, "+0.0")]
    [InlineData(-65.0, "\u201365.0")]
    public void A_gap_says_ahead_with_a_dash_and_behind_with_a_plus(double seconds, string text) =>
        Assert.Equal(text, RunTimeText.Gap(seconds));
}
