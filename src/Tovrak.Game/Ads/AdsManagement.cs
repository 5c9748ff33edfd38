using Tovrak.Platform.Ads;
using Tovrak.Platform.Core;

namespace Tovrak.Game.Ads;

/// <summary>
/// The gate in front of restarts and next-level loads: online, it shows a ready advertisement first and loads the
/// scene when it ends; otherwise it loads the scene at once. The first gate that begins is kept across scene loads;
/// later copies stay inert.
/// </summary>
public class AdsManagement : Behaviour
{
    public static AdsManagement? instance;

    /// <summary>The options switch that lets the gate show cards between levels; off, it behaves as offline.</summary>
    public const string ShowTipsSetting = "showTipsBetweenLevels";

    /// <summary>The placement network's placement that the gate shows.</summary>
    public string videoPlacement = "rewardedVideo";

    /// <summary>Build index of the scene to load when the pending advertisement ends; every gate call overwrites it.</summary>
    [RuntimeState] public int sceneIndex;

    enum Waiting { Nothing, PlacementResult, InterstitialClose }

    [RuntimeState] Waiting waiting;
    readonly Action<AdShowResult> onResult;
    readonly Action loadWork;

    public AdsManagement()
    {
        onResult = HandleAdResult;
        loadWork = LoadScene;
    }

    /// <summary>A live gate exists (a reference left from an unloaded scene does not count).</summary>
    public static bool IsPresent => instance.IsAlive();

    /// <summary>A gated load waits for an interstitial to close.</summary>
    public bool WaitsForInterstitial => waiting == Waiting.InterstitialClose;

    protected override void OnBegin()
    {
        if (instance.IsAlive()) return;
        instance = this;
        Scenes.KeepAcrossLoads(Object);
    }

    /// <summary>Advertisements may be shown: the network is reachable and the player has the cards between levels on.</summary>
    public bool ShowsAds => Platform.IsNetworkReachable && Engine.Settings.Current.Flag(ShowTipsSetting, absent: true);

    /// <summary>The panels' gate: the placement network's video first, then an interstitial, else the scene at once.</summary>
    public void CallAdsVideoPriority(int index)
    {
        sceneIndex = index;
        // One show at a time: a call while one is up only changes what loads when it ends.
        if (waiting != Waiting.Nothing) return;
        if (ShowsAds)
        {
            if (Engine.Ads.Placement.IsReady())
            {
                ShowPlacement();
                return;
            }
            var setup = LiveSetup;
            if (setup is { interstitial.IsLoaded: true })
            {
                waiting = Waiting.InterstitialClose;
                setup.ShowInterstitialAd();
                return;
            }
        }
        LoadScene();
    }

    /// <summary>The same gate with the interstitial first.</summary>
    public void CallAdsInterstitialPriority(int index)
    {
        sceneIndex = index;
        if (waiting != Waiting.Nothing) return;
        if (ShowsAds)
        {
            var setup = LiveSetup;
            if (setup is { interstitial.IsLoaded: true })
            {
                waiting = Waiting.InterstitialClose;
                setup.ShowInterstitialAd();
                return;
            }
            if (Engine.Ads.Placement.IsReady())
            {
                Log("AP 1");
                ShowPlacement();
                return;
            }
            Log("AP 8");
        }
        LoadScene();
    }

    /// <summary>The placement network's result for a show: whatever it is, the stored scene loads on the main thread.</summary>
    public void HandleAdResult(AdShowResult result) => Engine.MainThread.Post(loadWork);

    /// <summary>Loads the scene with build index <see cref="sceneIndex"/>.</summary>
    public void LoadScene()
    {
        waiting = Waiting.Nothing;
        Scenes.Load(sceneIndex);
    }

    /// <summary>An interstitial failed to load: a gated load that waits for one to close moves on instead of hanging.</summary>
    internal void OnInterstitialFailed()
    {
        if (waiting == Waiting.InterstitialClose) LoadScene();
    }

    void ShowPlacement()
    {
        waiting = Waiting.PlacementResult;
        Engine.Ads.Placement.Show(videoPlacement, onResult);
    }

    static InitializeGoogleAds? LiveSetup => InitializeGoogleAds.Instance.IsAlive() ? InitializeGoogleAds.Instance : null;

    /// <summary>Asks the gate for a scene, or loads it directly where no gate exists (a scene started on its own).</summary>
    public static void Request(Platform.Scenes.SceneManager scenes, int index)
    {
        if (IsPresent) instance!.CallAdsVideoPriority(index);
        else scenes.Load(index);
    }
}
