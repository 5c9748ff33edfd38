/*
 * Drives the house ad network through a test engine frame by frame and checks which events it
 * raises, at which frame and from which thread. ScriptedCards takes the place of the drawn cards:
 * it records what is prepared and shown, and a test ends a card by calling the HouseShow it kept.
 * HouseStage joins cards, network and engine, and its handlers post their line to the main thread,
 * so an event reaches Heard only when a frame runs. A typical test loads, runs 30 frames for the
 * 0.5 s delay, shows, ends the card and runs one more frame before reading the results.
 */
using Tovrak.Platform.Ads;
using Tovrak.Platform.Ads.House;

namespace Tovrak.Platform.Tests.Ads;

/// <summary>Cards that prepare a numbered string, and go up or refuse as a test says.</summary>
sealed class ScriptedCards : IHouseCards
{
    public bool IsAvailable { get; set; } = true;
    public bool Draws { get; set; } = true;
    public Func<HouseCardKind, int, object>? Preparing { get; set; }
    public List<(HouseCardKind Kind, object Card, HouseShow Show)> Shown { get; } = new();
    public List<int> PrepareThreads { get; } = new();

    public object Prepare(HouseCardKind kind, int serial)
    {
        // Loads prepare their cards on pool threads, so two may be in here at once and the list
        // needs the lock. The thread is noted before Preparing runs, so a try that throws is
        // counted too.
        lock (PrepareThreads) PrepareThreads.Add(Environment.CurrentManagedThreadId);
        return Preparing?.Invoke(kind, serial) ?? $"{kind} {serial}";
    }

    public bool Show(HouseCardKind kind, object card, HouseShow show)
    {
        // A refused card is not recorded, so Shown holds just the cards that went up.
        if (!Draws) return false;
        Shown.Add((kind, card, show));
        return true;
    }

    /// <summary>
    /// The last card that went up, even after it has ended, which lets a test end the same card
    /// twice. Throws while nothing has been shown.
    /// </summary>
    public HouseShow Up => Shown[^1].Show;
}

/// <summary>An engine with the house network and scripted cards; events are written down with their frame and thread.</summary>
sealed class HouseStage : IDisposable
{
    public readonly ScriptedCards Cards = new();
    public readonly HouseNetwork House;
    public readonly TestEngine T;
    public readonly List<string> Heard = new();
    public readonly List<string> Warnings = new();
    public readonly HashSet<int> EventThreads = new();
    /// <summary>
    /// Taken on the thread that builds the stage, which is also the one that runs the frames, so
    /// the tests can tell it from the network's threads.
    /// </summary>
    public readonly int MainThread = Environment.CurrentManagedThreadId;

    public HouseStage(double delay = 0.5, bool fail = false, int rewardedEvery = 3, bool lockstep = true, string gameId = "game")
    {
        House = new HouseNetwork(new HouseNetworkOptions
        {
            LoadDelaySeconds = delay, FailLoads = fail, RewardedEvery = rewardedEvery, Lockstep = lockstep, GameId = gameId,
            Warn = Warnings.Add,
        });
        // The cards are set before the engine gets the network, because the placement video starts
        // loading without being asked once frames run.
        House.UseCards(Cards);
        T = new TestEngine(ads: AdServices.Of(House));
    }

    public long Frame => T.Engine.Clock.Frame;

    /// <summary>An event handler as a network's subscriber writes it: note the thread, hand the rest to the main thread.</summary>
    public Action Hear(string what) => () =>
    {
        // The set is written from the network's threads and needs the lock. Heard needs none,
        // since it is added to in posted work, and the frame in its text is the one in which that
        // work runs, not the one in which the event was raised.
        lock (EventThreads) EventThreads.Add(Environment.CurrentManagedThreadId);
        T.Engine.MainThread.Post(() => Heard.Add($"{what} @{Frame}"));
    };

    /// <summary>
    /// Initialises the network and returns a new interstitial wired to Heard. Each call gives
    /// another ad writing to the same list, so a test with two ads finds their events mixed there.
    /// </summary>
    public IInterstitialAd Interstitial()
    {
        House.Initialize("app~1");
        var ad = House.CreateInterstitial("unit/1");
        ad.Loaded += Hear("loaded");
        // The reason is known only when the event comes, so a handler is made for it on the spot
        // and called at once.
        ad.FailedToLoad += why => Hear("failed: " + why)();
        ad.Opening += Hear("opening");
        ad.Closed += Hear("closed");
        ad.LeavingApplication += Hear("leaving");
        return ad;
    }

    public void Frames(int n) => T.Frames(n);

    public void Dispose()
    {
        // The network goes first, so that it has stopped answering before the engine it posts to
        // is gone.
        House.Dispose();
        T.Dispose();
    }
}

public sealed class HouseNetworkTests : IDisposable
{
    /// <summary>
    /// Not readonly: a test that needs other options disposes this stage and puts its own here, and
    /// Dispose then clears up whichever is current. xUnit builds the class anew for each test, so
    /// frames count from 0.
    /// </summary>
    HouseStage s = new();

    public void Dispose() => s.Dispose();

    [Fact]
    public void An_interstitial_loads_on_a_pool_thread_and_answers_from_one_at_the_frame_its_delay_ends()
    {
        var ad = s.Interstitial();
        ad.Load();
        s.Frames(29);
        Assert.False(ad.IsLoaded);
        Assert.Empty(s.Heard);
        s.Frames(1);
        // 0.5 s at 60 frames a second: the answer is released at frame 30 and what it posts runs in that frame.
        Assert.True(ad.IsLoaded);
        Assert.Equal(new[] { "loaded @30" }, s.Heard);
        // Heard has an entry by now, so EventThreads cannot be empty and this check has something
        // to refuse.
        Assert.DoesNotContain(s.MainThread, s.EventThreads);
        Assert.DoesNotContain(s.MainThread, s.Cards.PrepareThreads);
    }

    [Fact]
    public void A_shown_interstitial_opens_and_closes_from_pool_threads_and_is_spent()
    {
        var ad = s.Interstitial();
        ad.Load();
        s.Frames(30);
        ad.Show();
        Assert.Equal((HouseCardKind.Interstitial, (object)"Interstitial 0"), (s.Cards.Shown[0].Kind, s.Cards.Shown[0].Card));
        Assert.True(s.House.CardUp);
        s.Frames(1);
        s.Cards.Up.LeftApplication();
        s.Frames(1);
        s.Cards.Up.Ended(HouseCardEnd.Closed);
        // The second end of the same card must be ignored: Heard below has one "closed", not two.
        s.Cards.Up.Ended(HouseCardEnd.Closed);
        s.Frames(1);
        Assert.Equal(new[] { "loaded @30", "opening @31", "leaving @32", "closed @33" }, s.Heard);
        Assert.False(ad.IsLoaded);
        Assert.False(s.House.CardUp);
        Assert.Equal((1, 1, 0), (s.House.CardsShown, s.House.Shown(HouseCardKind.Interstitial), s.House.Shown(HouseCardKind.RewardedVideo)));
        // A spent ad needs a new Load; showing it again puts no second card up.
        ad.Show();
        Assert.Single(s.Cards.Shown);
    }

    [Theory]
    [InlineData("fail", "failed: the house network was told to fail its loads")]
    [InlineData("uninitialised", "failed: the network is not initialised")]
    [InlineData("throws", "failed: content/cards/house.json: tips[0].title is missing")]
    public void A_load_that_cannot_be_filled_fails_after_the_same_delay_with_its_reason(string how, string heard)
    {
        // The stage from the field initialiser has the default options, so it is disposed and
        // replaced before anything is loaded.
        s.Dispose();
        s = new HouseStage(fail: how == "fail");
        s.Cards.Preparing = how == "throws" ? (_, _) => throw new InvalidDataException("content/cards/house.json: tips[0].title is missing") : null;
        var ad = s.Interstitial();
        // Interstitial() has already initialised the network, so this case has to take that back
        // before the load.
        if (how == "uninitialised") s.House.Initialize("");
        ad.Load();
        s.Frames(30);
        Assert.Equal(new[] { heard + " @30" }, s.Heard);
        Assert.False(ad.IsLoaded);
        // A content fault is a maintainer's business, said once however often it is tried; the others are no fault.
        Assert.Equal(how == "throws" ? 1 : 0, s.Warnings.Count);
        // In these frames the placement video's own load meets the same exception as well, and
        // still no second warning may come. The ad's FailedToLoad is not held back like that: it
        // is raised for each load, which makes two entries in Heard.
        ad.Load();
        s.Frames(30);
        Assert.Equal(how == "throws" ? 1 : 0, s.Warnings.Count);
        Assert.Equal(2, s.Heard.Count);
    }

    /// <summary>
    /// When Show on the cards returns false the ad still raises Closed, so a game waiting for the
    /// end of the ad goes on. The card does not enter CardsShown, the count from which the video's
    /// turn is worked out.
    /// </summary>
    [Fact]
    public void An_interstitial_that_cannot_be_drawn_closes_without_opening()
    {
        var ad = s.Interstitial();
        ad.Load();
        s.Frames(30);
        s.Cards.Draws = false;
        ad.Show();
        s.Frames(1);
        Assert.Equal(new[] { "loaded @30", "closed @31" }, s.Heard);
        Assert.False(s.House.CardUp);
        Assert.Equal(0, s.House.CardsShown);
    }

    [Fact]
    public void The_placement_video_loads_by_itself_and_is_offered_every_third_card()
    {
        s.Frames(1);
        Assert.False(s.House.IsReady());
        s.Frames(31);
        // Loaded, but the first two cards are the interstitials' turn.
        Assert.False(s.House.IsReady());
        var ad = s.Interstitial();
        // Two interstitials bring the count from 0 to 2, so the next card is the third and the
        // video's. After the second Show that turn has come, but IsReady stays false until the
        // card on screen has ended.
        for (int turn = 0; turn < 2; turn++)
        {
            ad.Load();
            s.Frames(31);
            ad.Show();
            Assert.False(s.House.IsReady());
            s.Cards.Up.Ended(HouseCardEnd.Closed);
            ad = s.Interstitial();
        }
        Assert.True(s.House.IsReady());
        Assert.True(s.House.IsReady("video"));
        Assert.False(s.House.IsReady("banner"));
        AdShowResult? result = null;
        int resultThread = 0;
        // The callback runs on a network thread, so it notes its thread there and the test
        // compares it after the next frame.
        s.House.Show("rewardedVideo", r => { result = r; resultThread = Environment.CurrentManagedThreadId; });
        Assert.Equal(HouseCardKind.RewardedVideo, s.Cards.Shown[^1].Kind);
        Assert.Equal((2, 1), (s.House.Shown(HouseCardKind.Interstitial), s.House.Shown(HouseCardKind.RewardedVideo)));
        Assert.False(s.House.IsReady());
        s.Cards.Up.Ended(HouseCardEnd.Skipped);
        s.Frames(1);
        Assert.Equal(AdShowResult.Skipped, result);
        Assert.NotEqual(s.MainThread, resultThread);
        // The next video loads after the delay; the turn counts on from three cards shown.
        s.Frames(31);
        Assert.False(s.House.IsReady());
    }

    [Theory]
    [InlineData(HouseCardEnd.Finished, AdShowResult.Finished)]
    [InlineData(HouseCardEnd.Skipped, AdShowResult.Skipped)]
    [InlineData(HouseCardEnd.Failed, AdShowResult.Failed)]
    public void Every_placement_show_gets_one_result(HouseCardEnd end, AdShowResult expected)
    {
        s.Dispose();
        // With a video due at every card, the placement is ready as soon as its first load is
        // answered, with no interstitials before it.
        s = new HouseStage(rewardedEvery: 1);
        s.Frames(32);
        Assert.True(s.House.IsReady());
        var results = new List<AdShowResult>();
        s.House.Show("rewardedVideo", results.Add);
        s.Cards.Up.Ended(end);
        // Two frames rather than one, so that a second result for the same show would be seen.
        s.Frames(2);
        Assert.Equal(new[] { expected }, results);
    }

    [Fact]
    public void While_a_card_is_up_nothing_else_shows_and_every_other_show_ends_at_once()
    {
        s.Dispose();
        s = new HouseStage(rewardedEvery: 1);
        var ad = s.Interstitial();
        ad.Load();
        s.Frames(32);
        Assert.True(s.House.IsReady());
        ad.Show();
        // Both ads are loaded at this point; the card on screen alone makes the placement not
        // ready.
        Assert.False(s.House.IsReady());

        var results = new List<AdShowResult>();
        s.House.Show("rewardedVideo", results.Add);
        // Loading goes on while a card is up, and only showing is refused. Its 31 frames end at
        // frame 63, so the refusal is heard at 64.
        var other = s.Interstitial();
        other.Load();
        s.Frames(31);
        // Drops the lines about loading and opening, leaving the refused show as the only source
        // of what follows.
        s.Heard.Clear();
        other.Show();
        s.Frames(1);
        Assert.Equal(new[] { AdShowResult.Failed }, results);
        Assert.Single(s.Cards.Shown);
        // The refused interstitial closes at once, so nobody waits for it; the unknown placement fails as well.
        Assert.Equal(new[] { "closed @64" }, s.Heard);
        // The refused show used the ad up: its loaded card is gone although it was never seen.
        Assert.False(other.IsLoaded);
        s.Cards.Up.Ended(HouseCardEnd.Closed);
        // No card is up any more, so this second failure comes from the unknown placement name
        // alone.
        s.House.Show("banner", results.Add);
        s.Frames(1);
        Assert.Equal(new[] { AdShowResult.Failed, AdShowResult.Failed }, results);
    }

    [Fact]
    public void Told_to_fail_the_placement_is_never_ready_and_says_nothing()
    {
        s.Dispose();
        s = new HouseStage(fail: true, rewardedEvery: 1);
        // Ten seconds, long enough for several retries, none of which may warn.
        s.Frames(600);
        Assert.False(s.House.IsReady());
        Assert.Empty(s.Warnings);
    }

    [Fact]
    public void A_placement_video_that_cannot_be_made_is_tried_again_later_and_later()
    {
        s.Dispose();
        s = new HouseStage(rewardedEvery: 1);
        s.Cards.Preparing = (_, _) => throw new InvalidDataException("no picture");
        // One minute of play. PrepareThreads gains an entry for each try, so its count is the
        // number of tries, and the repeated message is warned about once.
        s.Frames(60 * 60);
        // Tries at 0, 1.5, 4.5, 9, 17.5 and 34 s (each answer after 0.5 s, then a wait doubling from 1 s): not one a frame.
        Assert.Equal(6, s.Cards.PrepareThreads.Count);
        Assert.Single(s.Warnings);
        Assert.False(s.House.IsReady());
    }

    [Fact]
    public void Without_a_game_identifier_the_placement_never_loads()
    {
        s.Dispose();
        s = new HouseStage(rewardedEvery: 1, gameId: "");
        s.Frames(120);
        Assert.False(s.House.IsReady());
        // Shows that no load was begun at all; one that failed while preparing would have left its
        // thread here.
        Assert.Empty(s.Cards.PrepareThreads);
    }

    [Fact]
    public void The_unit_rewarded_video_loads_with_its_unit_and_shows_once()
    {
        s.House.Initialize("app~1");
        var video = s.House.RewardedVideo;
        video.Load("");
        s.Frames(31);
        Assert.False(video.IsLoaded);
        video.Load("unit/2");
        s.Frames(31);
        Assert.True(video.IsLoaded);
        // This is the first card of the stage although a placement video is due only at every
        // third: the unit video does not wait for that turn.
        video.Show();
        Assert.Equal(HouseCardKind.RewardedVideo, s.Cards.Shown[^1].Kind);
        s.Cards.Up.Ended(HouseCardEnd.Finished);
        Assert.False(video.IsLoaded);
    }

    /// <summary>
    /// Traced: load at 0 answers at 30, the show is heard at 31, five frames lead to 35, the close
    /// is heard at 36, and the load begun at 35 answers at 35 + 30 = 65. Preparing that takes 40 ms
    /// longer must not move any of these.
    /// </summary>
    [Fact]
    public void Lockstep_answers_come_at_the_same_frames_however_slow_the_threads_are()
    {
        var frames = new List<string>();
        foreach (int slowness in new[] { 0, 40 })
        {
            s.Dispose();
            s = new HouseStage();
            s.Cards.Preparing = (kind, serial) => { Thread.Sleep(slowness); return serial; };
            var ad = s.Interstitial();
            ad.Load();
            s.Frames(30);
            ad.Show();
            s.Frames(5);
            s.Cards.Up.Ended(HouseCardEnd.Closed);
            ad = s.Interstitial();
            ad.Load();
            s.Frames(40);
            frames.Add(string.Join(", ", s.Heard));
        }
        Assert.Equal(frames[0], frames[1]);
        Assert.Equal("loaded @30, opening @31, closed @36, loaded @65", frames[0]);
    }

    [Fact]
    public void Without_lockstep_a_slow_load_answers_when_its_work_is_done_and_later_answers_keep_their_order()
    {
        s.Dispose();
        s = new HouseStage(lockstep: false);
        using var gate = new ManualResetEventSlim();
        // The card numbered 0 is held until the test opens the gate; the time limit keeps a
        // failing test from hanging.
        s.Cards.Preparing = (_, serial) => { if (serial == 0) gate.Wait(TimeSpan.FromSeconds(10)); return serial; };
        s.House.Initialize("app~1");
        var first = s.House.CreateInterstitial("unit/1");
        first.Loaded += () => Thread.Sleep(50); // a slow subscriber must not let the next answer overtake it
        // Handlers run in the order they were added, so this line is posted only after the 50 ms
        // sleep, which gives the second answer time to overtake if it could.
        first.Loaded += s.Hear("loaded");
        var second = s.House.CreateInterstitial("unit/1");
        second.Loaded += s.Hear("second loaded");
        first.Load();
        second.Load();
        // The delay ended at frame 30, so it is the unfinished work that holds the first answer
        // back, and the second must not come before it.
        s.Frames(40);
        Assert.False(first.IsLoaded);
        Assert.False(second.IsLoaded);
        gate.Set();
        // Answers now depend on real threads, so each turn gives them 5 ms and then runs a frame,
        // up to a limit.
        for (int i = 0; i < 1000 && !second.IsLoaded; i++) { Thread.Sleep(5); s.Frames(1); }
        // IsLoaded can turn true before the posted line has run, so the lines are waited for
        // separately.
        for (int i = 0; i < 1000 && s.Heard.Count < 2; i++) { Thread.Sleep(5); s.Frames(1); }
        // The frame numbers differ from run to run, so they are cut off and only the order is
        // compared.
        Assert.Equal(new[] { "loaded", "second loaded" }, s.Heard.Select(h => h[..h.IndexOf(" @", StringComparison.Ordinal)]));
    }

    [Fact]
    public void A_subscriber_that_throws_on_the_network_thread_is_reported_on_the_main_thread_and_play_goes_on()
    {
        var ad = s.Interstitial();
        // Added after the handler from Interstitial(), which has therefore already posted its
        // "loaded" when this one throws.
        ad.Loaded += () => throw new InvalidOperationException("subscriber broke");
        ad.Load();
        s.Frames(30);
        Assert.Contains(s.Warnings, w => w.Contains("subscriber broke"));
        s.Frames(1);
        Assert.Equal(new[] { "loaded @30" }, s.Heard);
    }

    [Fact]
    public void A_disposed_network_answers_nothing_more()
    {
        var ad = s.Interstitial();
        ad.Load();
        // Disposed with the load still pending; the 60 frames are twice its delay. The stage
        // disposes the network again at the end, so a second Dispose must do no harm.
        s.House.Dispose();
        s.Frames(60);
        Assert.Empty(s.Heard);
        Assert.False(ad.IsLoaded);
    }
}
