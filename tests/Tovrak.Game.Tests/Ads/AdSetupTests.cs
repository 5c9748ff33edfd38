/*
 * Checks how the unit network's set-up reads its identifiers from settings/ads.json, requests
 * advertisements, logs their events and retries after failures. The tests raise events on the fake
 * interstitial and then step frames of 1/60 second, so waiting times appear as frame counts.
 * Settings that are missing or incomplete must produce warnings and leave advertising off, while
 * the gate still loads scenes.
 */
using System.Text.Json;
using Tovrak.Game.Ads;

namespace Tovrak.Game.Tests.Ads;

public sealed class AdSetupTests : IDisposable
{
    /// <summary>
    /// Not readonly, because tests that need other content or the shipped scenes dispose this stage
    /// and put their own here. Dispose then cleans up whichever stage is current.
    /// </summary>
    AdStage s = new();

    public void Dispose() => s.Dispose();

    static JsonElement ShippedSettings()
    {
        var path = Path.Combine(Tests.Hero.HeroStage.ContentDir, "settings", "ads.json");
        // The document is not disposed here, because the returned element reads from it and would
        // stop working.
        return JsonDocument.Parse(File.ReadAllText(path)).RootElement;
    }

    [Fact]
    public void Begin_initialises_the_network_with_the_settings_and_requests_both_advertisements()
    {
        s.Enter("Home");
        var (_, setup) = s.AddGate();
        // The expected identifiers come from the shipped file, so changing them there needs no
        // change here.
        var shipped = ShippedSettings();
        Assert.Equal(shipped.GetProperty("appId").GetString(), setup.App_ID);
        Assert.Equal(shipped.GetProperty("interstitialUnitId").GetString(), setup.Interstitial_AD_ID);
        Assert.Equal(shipped.GetProperty("rewardedVideoUnitId").GetString(), setup.Video_AD_ID);
        Assert.Equal(new[] { setup.App_ID }, s.Unit.Initialized);
        var ad = Assert.Single(s.Unit.Interstitials);
        Assert.Equal((setup.Interstitial_AD_ID, 1), (ad.UnitId, ad.Loads));
        Assert.Same(ad, setup.interstitial);
        Assert.Same(s.Unit.Video, setup.rewardBasedVideo);
        Assert.Equal(new[] { setup.Video_AD_ID }, s.Unit.Video.Loads);
        Assert.Empty(s.Warnings);
    }

    [Theory]
    [InlineData("loaded", "Ad Loaded")]
    [InlineData("opening", "HandleAdOpened event received")]
    [InlineData("leaving", "HandleAdLeavingApplication event received")]
    public void Quiet_events_log_their_line_on_the_main_thread_and_change_nothing_else(string which, string line)
    {
        s.Enter("Level_1");
        s.AddGate();
        s.Unit.Latest.FromOtherThread(ad =>
        {
            if (which == "loaded") ad.FireLoaded();
            else if (which == "opening") ad.FireOpening();
            else ad.FireLeaving();
        });
        // The event has already been raised, since FromOtherThread waits for its task. An empty
        // log therefore shows that the handler leaves its work for the next frame.
        Assert.Empty(s.Log);
        s.Frame();
        Assert.Equal(new[] { line }, s.Log);
        s.Frames(5);
        Assert.Equal(("Level_1", 1, 1), (s.Active, s.Unit.Interstitials.Count, s.Unit.Video.Loads.Count));
    }

    [Fact]
    public void Failed_loads_retry_once_at_a_time_later_and_later_until_a_load_succeeds()
    {
        s.Enter("Level_1");
        s.AddGate();
        var first = s.Unit.Latest;
        first.FromOtherThread(ad => ad.FireFailed());
        // Two failures before a single frame must both be logged but start only one retry.
        first.FromOtherThread(ad => ad.FireFailed());
        s.Frame();
        Assert.Equal(new[] { "Ad Failed To Load", "Ad Failed To Load" }, s.Log);
        Assert.Single(s.Unit.Interstitials);

        // The shipped pacing: first retry after 2 real seconds, then 4.
        s.Frames(110);
        Assert.Single(s.Unit.Interstitials);
        s.Frames(15);
        Assert.Equal(2, s.Unit.Interstitials.Count);
        // A retry asks for both advertisements again: a new interstitial and another load of the
        // video.
        Assert.Equal(2, s.Unit.Video.Loads.Count);
        Assert.Equal(1, s.Unit.Latest.Loads);

        s.Unit.Latest.FireFailed();
        // 200 frames are 3.33 s, which would have been enough for the first wait but not for the
        // second one of 4 s; 50 more make 4.17 s.
        s.Frames(200);
        Assert.Equal(2, s.Unit.Interstitials.Count);
        s.Frames(50);
        Assert.Equal(3, s.Unit.Interstitials.Count);

        // A success brings the short wait back.
        s.Unit.Latest.FireLoaded();
        s.Unit.Latest.FireFailed();
        // 2.08 s is enough for the first wait only, so a fourth interstitial here proves that the
        // success reset the pacing.
        s.Frames(125);
        Assert.Equal(4, s.Unit.Interstitials.Count);
    }

    [Fact]
    public void A_close_while_a_retry_waits_requests_at_once_and_drops_the_retry()
    {
        s.Enter("Level_1");
        s.AddGate();
        var first = s.Unit.Latest;
        first.FireFailed();
        s.Frame();
        first.FireClosed();
        // 400 frames are 6.67 s, far beyond the 2 s retry. A retry that was still pending would
        // have made a third interstitial.
        s.Frames(400);
        Assert.Equal(2, s.Unit.Interstitials.Count);
    }

    [Fact]
    public void Missing_identifiers_are_reported_by_file_object_and_field_and_leave_the_gate_loading_at_once()
    {
        var content = Path.Combine(Path.GetTempPath(), "tovrak-ads-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "settings"));
        // Leaves out interstitialUnitId and gives a negative delay, so two separate warnings are
        // expected.
        File.WriteAllText(Path.Combine(content, "settings", "ads.json"), """{ "appId": "app~1", "rewardedVideoUnitId": "unit/2", "retryFirstDelaySeconds": -1 }""");
        try
        {
            s.Dispose();
            s = new AdStage(contentDir: content);
            s.Enter("Level_1");
            var (gate, setup) = s.AddGate();
            Assert.Contains(s.Warnings, w => w.Contains("ads.json") && w.Contains("'AdsManagement'") && w.Contains("interstitialUnitId"));
            Assert.Contains(s.Warnings, w => w.Contains("retryFirstDelaySeconds"));
            // One missing identifier keeps the network from being initialised at all, even though
            // the application and video identifiers are present.
            Assert.Empty(s.Unit.Initialized);
            Assert.Empty(s.Unit.Interstitials);
            Assert.Same(setup, InitializeGoogleAds.Instance);

            gate.CallAdsVideoPriority(4);
            s.Frame();
            Assert.Equal("Level_3", s.Active);
        }
        finally { Directory.Delete(content, recursive: true); }
    }

    [Fact]
    public void A_missing_settings_file_is_reported_and_advertising_stays_off()
    {
        var content = Path.Combine(Path.GetTempPath(), "tovrak-ads-content-" + Guid.NewGuid().ToString("N"));
        // The content folder stays empty, so there is no settings file to find.
        Directory.CreateDirectory(content);
        try
        {
            s.Dispose();
            s = new AdStage(contentDir: content);
            s.Enter("Level_1");
            s.AddGate();
            Assert.Contains(s.Warnings, w => w.Contains("ads.json") && w.Contains("missing"));
            Assert.Empty(s.Unit.Initialized);
        }
        finally { Directory.Delete(content, recursive: true); }
    }
    [Fact]
    public void The_shipped_home_scene_carries_the_set_up_on_the_gate_and_both_outlive_the_scenes_after_it()
    {
        s.Dispose();
        s = new AdStage(realScenes: true);
        // The gate comes from the shipped home scene here, not from AddGate.
        s.Enter("Home");
        s.Frames(2);
        var gate = AdsManagement.instance!;
        var setup = InitializeGoogleAds.Instance!;
        Assert.Same(gate.Object, setup.Object);
        Assert.Single(s.Unit.Initialized);

        s.Enter("Level_1");
        s.Frames(2);
        // Entering Home again brings the scene's own copy of the gate, which must neither replace
        // the first one nor initialise the network a second time.
        s.Enter("Home");
        s.Frames(2);
        Assert.Same(gate, AdsManagement.instance);
        Assert.Same(setup, InitializeGoogleAds.Instance);
        Assert.Single(s.Unit.Initialized);
        Assert.Single(s.Unit.Interstitials);

        s.Unit.Latest.FireLoaded();
        gate.CallAdsVideoPriority(2);
        s.Unit.Latest.FromOtherThread(ad => ad.FireClosed());
        s.Frames(2);
        Assert.Equal("Level_1", s.Active);
        Assert.Contains("HandleAdClosed event received", s.Log);
    }
}
