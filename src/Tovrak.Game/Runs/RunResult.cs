namespace Tovrak.Game.Runs;

/// <summary>
/// How a finished run went: its time in game seconds (from its first frame to the touch of the level end), the
/// level's coins it took (each coin once, however many lives it took), the lives lost, and whether it began at the
/// level's start or at a checkpoint.
/// </summary>
public sealed record RunResult(double Time, int Coins, int CoinsOf, int LivesLost, bool FromStart)
{
    /// <summary>One for finishing, one for every coin of the level, one for finishing without losing a life.</summary>
    public int Stars => 1 + (AllCoins ? 1 : 0) + (LivesLost == 0 ? 1 : 0);

    /// <summary>Every coin of the level taken (a level without coins has them all).</summary>
    public bool AllCoins => Coins >= CoinsOf;

    /// <summary>Whether this run beats <paramref name="best"/>: only a run from the level's start sets a best time,
    /// and a tie keeps the one that was first.</summary>
    public bool Beats(RunResult? best) => FromStart && (best is null || Time < best.Time);

    /// <summary>Its fields as runs.json and a replay write them, into the object being written.</summary>
    public void WriteFields(System.Text.Json.Utf8JsonWriter w)
    {
        w.WriteNumber("time", Time);
        w.WriteNumber("coins", Coins);
        w.WriteNumber("coinsOf", CoinsOf);
        w.WriteNumber("livesLost", LivesLost);
        w.WriteBoolean("fromStart", FromStart);
        w.WriteNumber("stars", Stars);
    }
}
