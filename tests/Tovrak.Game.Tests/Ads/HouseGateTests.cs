using Tovrak.Game.Ads;
using Tovrak.Platform.Ads.House;
using Tovrak.Platform.Core;
using Tovrak.Platform.Input;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Tests.Ads;

/// <summary>
/// The gate against the house network with the shipped scenes and cards: every answer of the network comes from a
/// pool thread and is handed to the main thread by the gate, as from a real network.
/// </summary>
public sealed class HouseGateTests : IDisposable
{
    const string Level = "Level_2";
    AdStage s;

    public HouseGateTests() => s = Stage(Options());

    /// <summary>The shipped settings but for what a test changes.</summary>
    static HouseNetworkOptions Options(int rewardedEvery = 3, bool fail = false) =>
        new() { RewardedEvery = rewardedEvery, FailLoads = fail, GameId = "0000000", LoadDelaySeconds = 1.5 };

    AdStage Stage(HouseNetworkOptions options)
    {
        var stage = new AdStage(realScenes: true, house: options);
        stage.Engine.ReadInput = () =>
        {
            var feed = input;
            input = null;
            feed?.Invoke(stage.Engine.Input);
        };
        stage.Enter("Home");
        stage.Frames(2);
        stage.Enter(Level);
        // The interstitial (and the placement's video) load 1.5 s after the home screen began.
        stage.Frames(100);
        return stage;
    }

    void Use(HouseNetworkOptions options)
    {
        s.Dispose();
        s = Stage(options);
    }

    public void Dispose() => s.Dispose();

    HouseNetwork House => s.House!;
    HouseInterstitialCard Interstitial => Find("AdsManagement/HouseInterstitial").GetComponent<HouseInterstitialCard>()!;
    HouseVideoCard Video => Find("AdsManagement/HouseVideo").GetComponent<HouseVideoCard>()!;

    SceneObject Find(string path) => s.Engine.Scenes.Find(path) ?? throw new InvalidOperationException("no " + path);

    bool Shown(string path) => s.Engine.Scenes.Find(path) is { ActiveInHierarchy: true };

    void Press(string path)
    {
        var b = Find(path).GetComponent<Button>()!;
        Assert.True(b.Press(), path + " could not be pressed");
        b.Release();
    }

    Action<InputState>? input;

    /// <summary>A key pressed in one frame and let go in the next, as the input step reads them.</summary>
    void Tap(Key key)
    {
        input = i => i.SetKey(key, true);
        s.Frame();
        input = i => i.SetKey(key, false);
        s.Frame();
    }

    /// <summary>The window loses the focus in the next frame.</summary>
    void LoseFocus()
    {
        input = i => i.LoseFocus();
        s.Frame();
    }

    /// <summary>The pause panel's restart, as the player does it: the card (if any) is up when this returns.</summary>
    int RestartFromPausePanel()
    {
        int loads = s.Engine.Scenes.LoadCount;
        Press("HUD/Pause");
        s.Frames(40);
        Press("PausePanel/Card/Restart");
        // Half a second of slide-out, then the restart runs on the next run of the timer.
        s.Frames(32);
        return loads;
    }

    [Fact]
    public void Online_a_pause_panel_restart_shows_the_interstitial_whose_close_comes_after_three_seconds_and_loads_the_level()
    {
        int loads = RestartFromPausePanel();
        var card = Interstitial;
        Assert.True(card.IsUp);
        Assert.Equal(loads, s.Engine.Scenes.LoadCount);
        Assert.Equal(0f, s.Engine.Clock.TimeScale);
        Assert.Equal(card.musicDucking, s.Engine.Audio.MusicDucking);
        Assert.Contains("HandleAdOpened event received", s.Log);

        // Time on the card is counted from its first frame; the close control comes at 3 s, not a frame before.
        double up = card.UpSeconds;
        s.Frames((int)Math.Round((3.0 - up) * 60) - 1);
        Assert.False(Shown("AdsManagement/HouseInterstitial/Card/Close"));
        Assert.Equal("Close in 1", Find("AdsManagement/HouseInterstitial/Card/Countdown").GetComponent<TextLabel>()!.Text);
        s.Frame();
        Assert.True(Shown("AdsManagement/HouseInterstitial/Card/Close"));

        Press("AdsManagement/HouseInterstitial/Card/Close");
        Assert.Equal((1f, 1f), (s.Engine.Clock.TimeScale, s.Engine.Audio.MusicDucking));
        s.Frame();
        Assert.Equal(("HandleAdClosed event received", loads + 1, Level), (s.Log[^1], s.Engine.Scenes.LoadCount, s.Active));
        Assert.False(card.IsUp);
    }

    [Fact]
    public void Told_to_fail_its_loads_the_same_restart_loads_the_level_at_once()
    {
        Use(Options(fail: true));
        Assert.Contains("Ad Failed To Load", s.Log);
        int loads = RestartFromPausePanel();
        Assert.Equal(loads + 1, s.Engine.Scenes.LoadCount);
        Assert.False(Interstitial.IsUp || Video.IsUp);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Offline_or_with_the_tips_switched_off_the_restart_loads_at_once(bool online, bool tips)
    {
        s.Online = online;
        // The options screen's switch, on unless the player turned it off.
        var row = Tovrak.Game.Options.SettingsCatalog.Find(AdsManagement.ShowTipsSetting)!;
        Assert.Equal("Show tips between levels", row.Label);
        Assert.Equal(1, row.Get(s.Engine.Settings, row.Choices(s.Engine.Settings)));
        row.Set(s.Engine.Settings, tips ? 1 : 0);
        int loads = RestartFromPausePanel();
        Assert.Equal(loads + 1, s.Engine.Scenes.LoadCount);
        Assert.False(Interstitial.IsUp);
        Assert.Equal(0, House.CardsShown);
    }

    [Theory]
    [InlineData("finish")]
    [InlineData("skip")]
    [InlineData("escape")]
    public void With_the_placement_ready_the_rewarded_card_runs_five_seconds_skippable_after_three_and_its_end_loads_the_level(string how)
    {
        Use(Options(rewardedEvery: 1));
        Assert.True(House.IsReady());
        int loads = RestartFromPausePanel();
        var card = Video;
        Assert.True(card.IsUp);
        Assert.False(Interstitial.IsUp);
        Assert.Equal(0f, s.Engine.Clock.TimeScale);
        // The run along the level that loads next.
        Assert.True(Shown("AdsManagement/HouseVideo/Card/Screen/Level"));
        Assert.False(Shown("AdsManagement/HouseVideo/Card/Screen/TipArt"));

        int toSkip = (int)Math.Round((3.0 - card.UpSeconds) * 60);
        s.Frames(toSkip - 5);
        Assert.False(Shown("AdsManagement/HouseVideo/Card/Skip"));
        // Before the skip control nothing is pressed by the keys: not the pause control, not anything under the card.
        Tap(Key.Enter);
        Tap(Key.Space);
        Assert.False(card.held);
        Tap(Key.Escape);
        Assert.True(card.IsUp);
        Assert.True(Shown("AdsManagement/HouseVideo/Card/Skip"));
        if (how == "skip") Press("AdsManagement/HouseVideo/Card/Skip");
        else if (how == "escape") Tap(Key.Escape);
        else
        {
            s.Frames(2 * 60 - 2);
            Assert.True(card.IsUp);
            s.Frame();
            Assert.False(card.IsUp);
        }
        Assert.False(card.IsUp);
        s.Frame();
        Assert.Equal((loads + 1, Level, 1f), (s.Engine.Scenes.LoadCount, s.Active, s.Engine.Clock.TimeScale));
    }

    [Fact]
    public void Pause_keys_and_a_lost_focus_hold_the_rewarded_card_and_its_continue_lets_it_run_on()
    {
        Use(Options(rewardedEvery: 1));
        RestartFromPausePanel();
        var card = Video;
        s.Frames(30);
        Tap(Key.P);
        Assert.True(card.held);
        Assert.True(Shown("AdsManagement/HouseVideo/Card/Screen/Held"));
        double at = card.UpSeconds;
        s.Frames(600);
        Assert.Equal(at, card.UpSeconds);
        Assert.True(card.IsUp);
        // The pause keys, then Escape, let it go on.
        Tap(Key.P);
        Assert.False(card.held);
        LoseFocus();
        Assert.True(card.held);
        Tap(Key.Escape);
        Assert.False(card.held);
        Assert.False(Shown("PausePanel") && Find("PausePanel/Card").Transform.LocalPosition.Y < 1100f);
        s.Frames(400);
        Assert.False(card.IsUp);
    }

    [Fact]
    public void Keys_during_the_interstitial_reach_nothing_until_it_can_close_and_a_lost_focus_only_tells_the_network()
    {
        // As the level-complete panel asks: no panel is open under the card, so a key that got past it would act
        // in the level (Escape restarts it, P and a lost focus open the pause panel).
        int loads = s.Engine.Scenes.LoadCount;
        AdsManagement.Request(s.Engine.Scenes, s.Engine.Scenes.ActiveScene.BuildIndex + 1);
        var card = Interstitial;
        Assert.True(card.IsUp);
        foreach (var k in new[] { Key.Escape, Key.P, Key.Enter, Key.Space, Key.Left, Key.F })
        {
            Tap(k);
            Assert.True(card.IsUp, k + " took the card down");
        }
        LoseFocus();
        s.Frame();
        LoseFocus();
        s.Frame();
        Assert.Single(s.Log, "HandleAdLeavingApplication event received");
        Assert.True(card.IsUp);
        Assert.Equal(loads, s.Engine.Scenes.LoadCount);
        Assert.False(Shown("PausePanel"));
        s.Frames(180);
        Tap(Key.P);
        Assert.False(card.IsUp);
        Assert.Equal(loads + 1, s.Engine.Scenes.LoadCount);
        Assert.Equal("Level_3", s.Active);
    }

    [Fact]
    public void A_gate_call_while_a_card_is_up_shows_nothing_more_and_the_later_scene_loads_when_it_closes()
    {
        RestartFromPausePanel();
        var gate = AdsManagement.instance!;
        int next = gate.sceneIndex + 1;
        gate.CallAdsVideoPriority(next);
        s.Frames(200);
        Assert.Equal(1, House.CardsShown);
        Press("AdsManagement/HouseInterstitial/Card/Close");
        s.Frame();
        Assert.Equal(s.Engine.Scenes.BuildOrder[next], s.Active);
    }

    [Fact]
    public void A_failed_load_while_the_gate_waits_for_the_rewarded_card_leaves_it_waiting_for_the_card()
    {
        Use(Options(rewardedEvery: 2));
        RestartFromPausePanel();
        s.Frames(181);
        // The close asks for a fresh interstitial, which will fail while the video that comes next is up.
        House.FailLoads = true;
        Press("AdsManagement/HouseInterstitial/Card/Close");
        s.Frame();
        s.Frames(2);
        RestartFromPausePanel();
        Assert.True(Video.IsUp);
        int loads = s.Engine.Scenes.LoadCount;
        s.Frames(60);
        Assert.Equal("Ad Failed To Load", s.Log[^1]);
        Assert.True(Video.IsUp);
        Assert.Equal(loads, s.Engine.Scenes.LoadCount);
        s.Frames(5 * 60);
        Assert.False(Video.IsUp);
        Assert.Equal(loads + 1, s.Engine.Scenes.LoadCount);
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(0.25f, 0f)]
    public void Time_and_music_are_back_exactly_as_they_were_after_the_card(float timeScale, float ducking)
    {
        s.Engine.Clock.TimeScale = timeScale;
        s.Engine.Audio.MusicDucking = ducking;
        var gate = AdsManagement.instance!;
        gate.CallAdsVideoPriority(s.Engine.Scenes.ActiveScene.BuildIndex + 1);
        Assert.True(Interstitial.IsUp);
        Assert.Equal(0f, s.Engine.Clock.TimeScale);
        s.Frames(200);
        Press("AdsManagement/HouseInterstitial/Card/Close");
        Assert.Equal((timeScale, ducking), (s.Engine.Clock.TimeScale, s.Engine.Audio.MusicDucking));
    }

    [Fact]
    public void The_interstitial_subjects_take_turns_and_fall_back_on_a_tip()
    {
        Use(Options(rewardedEvery: 0));
        string Text(string path) => Find("AdsManagement/HouseInterstitial/Card/" + path).GetComponent<TextLabel>()!.Text;
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            s.Frames(100);
            AdsManagement.instance!.CallAdsVideoPriority(s.Engine.Scenes.ActiveScene.BuildIndex);
            Assert.True(Interstitial.IsUp, "card " + i);
            seen.Add($"{Text("Badge/Text")} | {Text("Title")} | {Text("Line 1")} | {Text("Keys")}"
                + (Shown("AdsManagement/HouseInterstitial/Card/Picture/Level") ? " | level" : ""));
            s.Frames(181);
            Press("AdsManagement/HouseInterstitial/Card/Close");
            s.Frame();
        }
        // The deck's turns: a tip, the level that loads next (this one again: a restart), the next tip, and the
        // best moment, which falls back on the tip after it while none is saved. Tips name the player's keys.
        Assert.Equal("TIP | Double jump | Press Space / W again while in the air to jump a | Keys: Space / W   ·   Pad: A", seen[0]);
        Assert.Matches(@"^ONE MORE TRY \| Level 2: " + LevelTitle(2) + @" \| \d+ enemies, \d+ coins and \d+ checkpoints on the way\. \|  \| level$", seen[1]);
        Assert.Equal("TIP | Jump attack | Strike with Down / S in the middle of a jump to | Keys: Down / S   ·   Pad: X", seen[2]);
        Assert.Equal("TIP | Combo strike | Defeating enemies earns a combo. When its button | Keys: C   ·   Pad: Y", seen[3]);
    }

    string LevelTitle(int n) => ((Tovrak.Game.Levels.GameSceneSource)s.Engine.Scenes.Source!).Levels.Levels[n].Title;

    [Fact]
    public void A_run_of_enemies_destroyed_is_kept_as_the_best_moment_and_only_a_longer_run_replaces_it()
    {
        var enemies = Tovrak.Game.Enemies.EnemyManagement.instance!;
        var asked = new List<Platform.Engine.ScreenCapture>();
        var picture = Path.Combine(s.DataDir, BestMomentShot.PictureFile);
        int taken = 0;
        void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                s.Frame();
                asked.Clear();
                s.Engine.Services.TakeScreenCaptures(asked);
                // The window answers from its own thread, with a picture of the moment.
                foreach (var c in asked) { taken++; Task.Run(() => c.Done([0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, (byte)taken])).Wait(); }
            }
        }

        // Headless there is nothing to keep.
        enemies.defeated++;
        Play(60);
        Assert.Equal(0, taken);

        s.Engine.Services.CanCaptureScreen = true;
        Play(300);
        for (int i = 0; i < 3; i++) { enemies.defeated++; Play(60); }
        for (int i = 0; i < 500 && BestMomentShot.SavedScore(s.DataDir) < 3; i++) { Thread.Sleep(10); Play(1); }
        var kept = BestMomentShot.Read(s.DataDir)!;
        Assert.Equal((3, "3 enemies down in a row, in Level 2: " + LevelTitle(2) + "."), (kept.Score, kept.Caption));
        Assert.Equal(3, taken);

        // A shorter run later takes no picture and leaves the best one.
        Play(300);
        for (int i = 0; i < 2; i++) { enemies.defeated++; Play(60); }
        Assert.Equal(3, taken);
        Assert.Equal(3, BestMomentShot.Read(s.DataDir)!.Score);
        Assert.True(File.Exists(picture));
    }
}
