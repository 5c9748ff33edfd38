using Tovrak.Platform.Ads;
using Tovrak.Platform.Core;

namespace Tovrak.Game.Ads;

/// <summary>
/// Sets up the unit network: keeps one interstitial and the shared rewarded video requested, and tells the gate
/// when an interstitial has closed. It sits on the gate's object, which survives scene loads, so its
/// advertisements and handlers stay usable from every scene. Network callbacks may come from any thread; every
/// handler hands its work to the main thread.
/// </summary>
public class InitializeGoogleAds : Behaviour
{
    public static InitializeGoogleAds? Instance;

    [RuntimeState] public string App_ID = "";
    [RuntimeState] public string Interstitial_AD_ID = "";
    [RuntimeState] public string Video_AD_ID = "";

    /// <summary>The current interstitial; every request replaces it.</summary>
    [RuntimeState] public IInterstitialAd? interstitial;
    /// <summary>The network's one rewarded video for the whole application.</summary>
    [RuntimeState] public IRewardedVideoAd? rewardBasedVideo;

    [RuntimeState] RetryPacing retry = new(2f, 120f);
    [RuntimeState] bool serving;

    readonly Action loadedHandler, openedHandler, closedHandler, leavingHandler;
    readonly Action<string> failedHandler;
    readonly Action loadedWork, failedWork, openedWork, closedWork, leavingWork;

    public InitializeGoogleAds()
    {
        loadedHandler = HandleOnAdLoaded;
        failedHandler = HandleOnAdFailedToLoad;
        openedHandler = HandleOnAdOpened;
        closedHandler = HandleOnAdClosed;
        leavingHandler = HandleOnAdLeavingApplication;
        loadedWork = AdLoaded;
        failedWork = AdFailedToLoad;
        openedWork = () => Log("HandleAdOpened event received");
        closedWork = AdClosed;
        leavingWork = () => Log("HandleAdLeavingApplication event received");
    }

    protected override void OnCreated()
    {
        var settings = AdSettings.Load(Engine.Content.Root, Object.Path, Engine.Warn);
        App_ID = settings.AppId;
        Interstitial_AD_ID = settings.InterstitialUnitId;
        Video_AD_ID = settings.RewardedVideoUnitId;
        retry = new RetryPacing(settings.RetryFirstDelaySeconds, settings.RetryLongestDelaySeconds);
    }

    protected override void OnBegin()
    {
        // A copy on a later scene's gate object would die with its scene; the live set-up keeps serving.
        if (Instance.IsAlive() && Instance != this) return;
        Instance = this;
        if (App_ID.Length == 0 || Interstitial_AD_ID.Length == 0 || Video_AD_ID.Length == 0) return;
        serving = true;
        Engine.Ads.Unit.Initialize(App_ID);
        RequestInterstitial();
        RequestRewardBasedVideo();
    }

    protected override void OnFrame()
    {
        if (retry.Waiting && retry.TakeDue(Time.RealTime, Time.Frame))
        {
            RequestInterstitial();
            RequestRewardBasedVideo();
        }
    }

    /// <summary>Creates a fresh interstitial with this object's handlers and loads it.</summary>
    public void RequestInterstitial()
    {
        if (!serving) return;
        retry.Cancel();
        if (interstitial is not null)
        {
            // The replaced one's events no longer concern anybody.
            interstitial.Loaded -= loadedHandler;
            interstitial.FailedToLoad -= failedHandler;
            interstitial.Opening -= openedHandler;
            interstitial.Closed -= closedHandler;
            interstitial.LeavingApplication -= leavingHandler;
        }
        var ad = Engine.Ads.Unit.CreateInterstitial(Interstitial_AD_ID);
        interstitial = ad;
        ad.Loaded += loadedHandler;
        ad.FailedToLoad += failedHandler;
        ad.Opening += openedHandler;
        ad.Closed += closedHandler;
        ad.LeavingApplication += leavingHandler;
        ad.Load();
    }

    /// <summary>Loads the network's shared rewarded video for the video unit.</summary>
    public void RequestRewardBasedVideo()
    {
        if (!serving) return;
        rewardBasedVideo = Engine.Ads.Unit.RewardedVideo;
        rewardBasedVideo.Load(Video_AD_ID);
    }

    public void ShowInterstitialAd()
    {
        if (interstitial is { IsLoaded: true }) interstitial.Show();
    }

    public void ShowVideoRewardAd()
    {
        if (rewardBasedVideo is { IsLoaded: true }) rewardBasedVideo.Show();
    }

    public void HandleOnAdLoaded() => Engine.MainThread.Post(loadedWork);
    public void HandleOnAdFailedToLoad(string reason) => Engine.MainThread.Post(failedWork);
    public void HandleOnAdOpened() => Engine.MainThread.Post(openedWork);
    public void HandleOnAdClosed() => Engine.MainThread.Post(closedWork);
    public void HandleOnAdLeavingApplication() => Engine.MainThread.Post(leavingWork);

    void AdLoaded()
    {
        Log("Ad Loaded");
        retry.Reset();
    }

    void AdFailedToLoad()
    {
        Log("Ad Failed To Load");
        if (AdsManagement.IsPresent) AdsManagement.instance!.OnInterstitialFailed();
        // Asking again at once would spin against a network that cannot fill; one paced retry waits instead.
        if (serving) retry.Schedule(Time.RealTime, Time.Frame);
    }

    void AdClosed()
    {
        Log("HandleAdClosed event received");
        RequestInterstitial();
        RequestRewardBasedVideo();
        if (AdsManagement.IsPresent) AdsManagement.instance!.LoadScene();
    }
}
