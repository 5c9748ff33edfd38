/*
 * Checks which advertisement the gate chooses and when the scene it was asked for loads, using an
 * AdStage whose networks act only on command. The constructor enters Level_2 and adds a gate, so
 * in the tests that hold a load back, Level_2 staying active means it is still waiting. A test
 * sets readiness and reachability, calls the gate, answers through a fake and then runs a frame,
 * because an answer takes effect on the main thread during a frame and not when it is raised.
 */
using Tovrak.Game.Ads;
using Tovrak.Game.Screens;
using Tovrak.Platform.Ads;
using Tovrak.Platform.Core;

namespace Tovrak.Game.Tests.Ads;

public sealed class AdGateTests : IDisposable
{
    readonly AdStage s = new();
    readonly AdsManagement gate;
    readonly InitializeGoogleAds setup;

    public AdGateTests()
    {
        s.Enter("Level_2");
        (gate, setup) = s.AddGate();
    }

    public void Dispose() => s.Dispose();

    /// <summary>
    /// The index is a position in the stage's build order, where Home is 0 and GamePlay_Final is 1,
    /// so level n sits at n + 1: index 4 loads Level_3.
    /// </summary>
    void Call(bool videoFirst, int index)
    {
        if (videoFirst) gate.CallAdsVideoPriority(index);
        else gate.CallAdsInterstitialPriority(index);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Offline_the_scene_loads_at_once_and_nothing_is_shown(bool videoFirst)
    {
        s.Online = false;
        // Both networks are made ready on purpose, so that the reachability switch alone explains
        // why nothing is shown.
        s.Placement.Ready = true;
        s.Unit.Latest.FireLoaded();
        Call(videoFirst, 4);
        s.Frame();
        Assert.Equal("Level_3", s.Active);
        Assert.Empty(s.Placement.Shows);
        Assert.Equal(0, s.Unit.Latest.Shows);
        Assert.DoesNotContain("AP 8", s.Log);
    }

    [Theory]
    [InlineData(AdShowResult.Failed)]
    [InlineData(AdShowResult.Skipped)]
    [InlineData(AdShowResult.Finished)]
    public void A_ready_placement_shows_the_video_and_any_result_from_a_network_thread_loads_the_scene(AdShowResult result)
    {
        s.Placement.Ready = true;
        s.Unit.Latest.FireLoaded();
        gate.CallAdsVideoPriority(2);
        // Three frames without an answer show that the load is held for the result and not merely
        // delayed by a frame.
        s.Frames(3);
        Assert.Equal("Level_2", s.Active);
        Assert.Equal("rewardedVideo", Assert.Single(s.Placement.Shows).Placement);
        // The gate asks about readiness once and names no placement, although the show itself
        // names one.
        Assert.Null(Assert.Single(s.Placement.ReadyQuestions));
        Assert.Equal(0, s.Unit.Latest.Shows);

        s.Placement.AnswerFromOtherThread(result);
        s.Frame();
        Assert.Equal("Level_1", s.Active);
    }

    [Fact]
    public void With_no_placement_ready_a_loaded_interstitial_shows_and_its_close_requests_anew_then_loads()
    {
        // Kept in a variable because the close makes the set-up create another interstitial, after
        // which Latest is a different object.
        var shown = s.Unit.Latest;
        shown.FireLoaded();
        gate.CallAdsVideoPriority(5);
        s.Frames(3);
        Assert.Equal((1, "Level_2"), (shown.Shows, s.Active));
        // This one video load came from the set-up's start; the close below must bring the count
        // to two.
        Assert.Single(s.Unit.Video.Loads);

        shown.FromOtherThread(ad => ad.FireOpening());
        // Opening and close both arrive before the next frame, and that one frame handles them in
        // the order they were raised, as the log shows.
        shown.FromOtherThread(ad => ad.FireClosed());
        s.Frame();
        Assert.Equal("Level_4", s.Active);
        Assert.Equal(new[] { "Ad Loaded", "HandleAdOpened event received", "HandleAdClosed event received" }, s.Log);
        Assert.Equal(2, s.Unit.Interstitials.Count);
        Assert.NotSame(shown, setup.interstitial);
        Assert.Equal(1, s.Unit.Latest.Loads);
        Assert.Equal(2, s.Unit.Video.Loads.Count);

        // The replaced interstitial no longer reaches the set-up.
        shown.FireClosed();
        s.Frame();
        // A second copy of the line would mean that the set-up still listened to the old
        // interstitial.
        Assert.Single(s.Log, "HandleAdClosed event received");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Online_with_nothing_ready_the_scene_loads_at_once_and_the_interstitial_first_gate_says_so(bool videoFirst)
    {
        Call(videoFirst, 6);
        s.Frame();
        Assert.Equal("Level_5", s.Active);
        Assert.Empty(s.Placement.Shows);
        // With nothing to show, the interstitial-first path logs "AP 8" once and the video-first
        // path logs nothing of the kind.
        Assert.Equal(videoFirst ? 0 : 1, s.Log.Count(l => l == "AP 8"));
    }

    [Fact]
    public void The_interstitial_first_gate_prefers_the_interstitial_and_falls_back_to_the_placement()
    {
        s.Placement.Ready = true;
        s.Unit.Latest.FireLoaded();
        gate.CallAdsInterstitialPriority(3);
        // No frame has run since the call, so the show happens inside the gate call itself.
        Assert.Equal(1, s.Unit.Latest.Shows);
        Assert.Empty(s.Placement.Shows);
        Assert.DoesNotContain("AP 1", s.Log);

        s.Unit.Latest.FromOtherThread(ad => ad.FireClosed());
        s.Frame();
        // The close made the set-up request a fresh interstitial, and that one has not loaded. The
        // next gate call therefore finds only the placement ready.
        Assert.False(s.Unit.Latest.IsLoaded);
        gate.CallAdsInterstitialPriority(4);
        Assert.Contains("AP 1", s.Log);
        Assert.Equal("rewardedVideo", Assert.Single(s.Placement.Shows).Placement);
        s.Placement.AnswerFromOtherThread(AdShowResult.Finished);
        s.Frame();
        Assert.Equal("Level_3", s.Active);
    }

    [Fact]
    public void A_second_gate_call_before_the_first_ends_overwrites_the_index()
    {
        s.Placement.Ready = true;
        gate.CallAdsVideoPriority(3);
        gate.CallAdsVideoPriority(5);
        // This answers the first call's callback, yet index 5 loads. The gate keeps one pending
        // index and reads it when the result arrives, so the later call wins.
        s.Placement.Shows[0].OnResult(AdShowResult.Finished);
        s.Frame();
        Assert.Equal(("Level_4", 5), (s.Active, gate.sceneIndex));
    }

    [Fact]
    public void The_game_over_restart_reloads_the_active_scene_and_the_level_complete_panel_asks_for_the_next()
    {
        s.Placement.Ready = true;
        var over = s.Engine.Objects.Create("GameOver").AddComponent<GameOver>();
        over.OnResart();
        Assert.Equal(3, gate.sceneIndex);
        s.Placement.AnswerFromOtherThread(AdShowResult.Skipped);
        s.Frame();
        // The constructor's Enter was the first load and the restart is the second, hence the
        // subtraction. The name alone could not prove a reload, since Level_2 was active before it
        // too.
        Assert.Equal((1, "Level_2"), (s.Engine.Scenes.LoadCount - 1, s.Active));

        var panelRoot = s.Engine.Objects.Create("GameUp");
        var up = panelRoot.AddComponent<GameUp>();
        up.pauseScreen = s.Engine.Objects.Create("Card", panelRoot);
        s.Frame();
        up.LevelUpCalled();
        // The panel reaches the gate only some frames after the call. Shows already holds the
        // restart's entry, so the loop waits for a second one, for 60 frames (one second) at most;
        // if it never comes, the asserts below fail.
        for (int i = 0; i < 60 && s.Placement.Shows.Count < 2; i++) s.Frame();
        Assert.Equal(4, gate.sceneIndex);
        s.Placement.AnswerFromOtherThread(AdShowResult.Finished);
        s.Frame();
        Assert.Equal("Level_3", s.Active);
    }

    [Fact]
    public void A_failed_load_moves_a_gated_load_on_only_while_it_waits_for_an_interstitial()
    {
        // No gate call is pending yet, so the failure is logged and the scene stays.
        s.Unit.Latest.FromOtherThread(ad => ad.FireFailed());
        s.Frame();
        Assert.Equal("Level_2", s.Active);
        Assert.Equal(new[] { "Ad Failed To Load" }, s.Log);

        // Waiting for the placement network's result: its result, not the failure, loads the scene.
        s.Placement.Ready = true;
        gate.CallAdsVideoPriority(4);
        s.Unit.Latest.FromOtherThread(ad => ad.FireFailed());
        s.Frame();
        Assert.Equal("Level_2", s.Active);
        s.Placement.AnswerFromOtherThread(AdShowResult.Finished);
        s.Frame();
        Assert.Equal("Level_3", s.Active);

        // Waiting for an interstitial that then fails: the load goes ahead instead of hanging.
        s.Placement.Ready = false;
        s.Unit.Latest.FireLoaded();
        gate.CallAdsVideoPriority(5);
        s.Unit.Latest.FromOtherThread(ad => ad.FireFailed());
        s.Frame();
        Assert.Equal("Level_4", s.Active);
    }

    [Fact]
    public void The_first_gate_and_its_set_up_survive_loads_and_later_copies_stay_inert()
    {
        s.Enter("Level_1");
        // Adds a second copy in a new scene, as happens when a scene that carries the gate is
        // entered again.
        var (gate2, setup2) = s.AddGate();
        Assert.Same(gate, AdsManagement.instance);
        Assert.Same(setup, InitializeGoogleAds.Instance);
        Assert.Single(s.Unit.Initialized);
        Assert.Single(s.Unit.Interstitials);
        Assert.Null(setup2.interstitial);

        s.Unit.Latest.FireLoaded();
        s.Placement.Ready = false;
        gate.CallAdsVideoPriority(6);
        s.Unit.Latest.FromOtherThread(ad => ad.FireClosed());
        s.Frame();
        Assert.Equal("Level_5", s.Active);
        Assert.True(gate.IsAlive() && setup.IsAlive());
        Assert.False(gate2.IsAlive());
        // One interstitial from the first set-up's start and one requested after the close; the
        // second set-up added none.
        Assert.Equal(2, s.Unit.Interstitials.Count);
    }

    [Fact]
    public void The_static_request_loads_directly_where_no_gate_lives()
    {
        s.Engine.Objects.Destroy(gate.Object, 0f);
        s.Frame();
        // The placement is ready, so a living gate would have had something to show; the empty
        // show list proves that the request went straight to the scenes.
        s.Placement.Ready = true;
        AdsManagement.Request(s.Engine.Scenes, 2);
        s.Frame();
        Assert.Equal("Level_1", s.Active);
        Assert.Empty(s.Placement.Shows);
    }
}
