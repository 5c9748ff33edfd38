using Tovrak.Platform.Ads.House;

namespace Tovrak.Game.Ads;

/// <summary>Builds the house network of a run from the advertising settings: its delay, fill and placements.</summary>
public static class HouseNetworkSetup
{
    /// <param name="lockstep">Answer at frames fixed by game time (fixed-step runs: headless, scripts, recordings).</param>
    /// <param name="failLoads">Every load fails this run, whatever the settings say (--ads-fail).</param>
    public static HouseNetwork Create(string contentRoot, bool lockstep, bool failLoads, Action<string> warn)
    {
        var s = AdSettings.LoadForHouse(contentRoot, warn);
        return new HouseNetwork(new HouseNetworkOptions
        {
            LoadDelaySeconds = s.House.LoadDelaySeconds,
            FailLoads = failLoads || s.House.FailLoads,
            RewardedEvery = s.House.RewardedEvery,
            GameId = s.PlacementGameId,
            DefaultPlacement = s.DefaultPlacement,
            Placements = s.Placements,
            Lockstep = lockstep,
            Warn = warn,
        });
    }
}
