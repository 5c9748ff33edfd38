using Tovrak.Platform.Core;

namespace Tovrak.Game.Ads;

/// <summary>
/// The gate in front of restarts and next-level loads. The first one that begins is kept across scene loads;
/// later copies stay inert. No advertising network is wired in yet, so every gate call loads its scene at once.
/// </summary>
public class AdsManagement : Behaviour
{
    public static AdsManagement? instance;

    /// <summary>Build index of the scene to load when the pending advertisement ends; every gate call overwrites it.</summary>
    [RuntimeState] public int sceneIndex;

    /// <summary>A live gate exists (a reference left from an unloaded scene does not count).</summary>
    public static bool IsPresent => instance.IsAlive();

    protected override void OnBegin()
    {
        if (instance.IsAlive()) return;
        instance = this;
        Scenes.KeepAcrossLoads(Object);
    }

    /// <summary>The panels' gate: a rewarded video first, then an interstitial, else the scene at once.</summary>
    public void CallAdsVideoPriority(int index)
    {
        sceneIndex = index;
        LoadScene();
    }

    /// <summary>The same gate with the interstitial first.</summary>
    public void CallAdsInterstitialPriority(int index)
    {
        sceneIndex = index;
        LoadScene();
    }

    /// <summary>Loads the scene with build index <see cref="sceneIndex"/>.</summary>
    public void LoadScene() => Scenes.Load(sceneIndex);

    /// <summary>Asks the gate for a scene, or loads it directly where no gate exists (a scene started on its own).</summary>
    public static void Request(Platform.Scenes.SceneManager scenes, int index)
    {
        if (IsPresent) instance!.CallAdsVideoPriority(index);
        else scenes.Load(index);
    }
}
