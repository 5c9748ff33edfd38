/*
 * Records what the game asks of its advertising networks and plays the networks' side only on a
 * test's command. Calls through the interfaces just count or store their arguments; the Fire and
 * Answer methods then raise the events or invoke the stored callbacks. The variants for another
 * thread wait until the handlers have returned, so a test can check the effects on its next line.
 */
using Tovrak.Platform.Ads;

namespace Tovrak.Game.Tests.Ads;

/// <summary>A unit network whose advertisements load, fail, open and close only when a test says so.</summary>
public sealed class FakeUnitNetwork : IUnitAdNetwork
{
    public List<string> Initialized { get; } = new();
    public List<FakeInterstitial> Interstitials { get; } = new();
    public FakeRewardedVideo Video { get; } = new();
    public IRewardedVideoAd RewardedVideo => Video;

    /// <summary>
    /// Changes whenever another interstitial is created, so a test that needs an older one must
    /// keep it. Throws while none exists.
    /// </summary>
    public FakeInterstitial Latest => Interstitials[^1];

    public void Initialize(string applicationId) => Initialized.Add(applicationId);

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        var ad = new FakeInterstitial(unitId);
        Interstitials.Add(ad);
        return ad;
    }
}

public sealed class FakeInterstitial : IInterstitialAd
{
    public FakeInterstitial(string unitId) => UnitId = unitId;

    public string UnitId { get; }
    public int Loads { get; private set; }
    public int Shows { get; private set; }
    public bool IsLoaded { get; set; }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action? Closed;
    public event Action? LeavingApplication;

    /// <summary>
    /// Only counts: the advertisement is not loaded until FireLoaded is called.
    /// </summary>
    public void Load() => Loads++;
    /// <summary>
    /// Raises no Opening and leaves IsLoaded as it is; the test fires whatever should follow.
    /// </summary>
    public void Show() => Shows++;

    /// <summary>
    /// The flag is set before the event, so a handler that checks IsLoaded already sees true.
    /// </summary>
    public void FireLoaded() { IsLoaded = true; Loaded?.Invoke(); }
    /// <summary>
    /// Leaves IsLoaded alone, so an advertisement that had loaded still counts as loaded after
    /// this.
    /// </summary>
    public void FireFailed() => FailedToLoad?.Invoke("no fill");
    public void FireOpening() => Opening?.Invoke();
    public void FireClosed() { IsLoaded = false; Closed?.Invoke(); }
    public void FireLeaving() => LeavingApplication?.Invoke();

    /// <summary>Fires from a network thread, as a real network may.</summary>
    public void FromOtherThread(Action<FakeInterstitial> fire) => Task.Run(() => fire(this)).Wait();
}

public sealed class FakeRewardedVideo : IRewardedVideoAd
{
    public List<string> Loads { get; } = new();
    public int Shows { get; private set; }
    public bool IsLoaded { get; set; }
    public void Load(string unitId) => Loads.Add(unitId);
    public void Show() => Shows++;
}

/// <summary>A placement network that keeps each show's result callback for the test to answer.</summary>
public sealed class FakePlacementNetwork : IPlacementAdNetwork
{
    public bool Ready { get; set; }
    public List<string?> ReadyQuestions { get; } = new();
    public List<(string Placement, Action<AdShowResult> OnResult)> Shows { get; } = new();

    public bool IsReady(string? placement = null)
    {
        // Stores null when the caller names no placement. The answer is the same for every
        // placement.
        ReadyQuestions.Add(placement);
        return Ready;
    }

    public void Show(string placement, Action<AdShowResult> onResult) => Shows.Add((placement, onResult));

    /// <summary>Answers the last show from a network thread.</summary>
    public void AnswerFromOtherThread(AdShowResult result) => Task.Run(() => Shows[^1].OnResult(result)).Wait();
}
