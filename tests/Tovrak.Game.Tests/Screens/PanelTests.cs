/*
 * Drives the pause, game-over and level-complete panels on a FlowStage and checks the card's
 * height, the time scale and the active scene after set stretches of time. The constructor
 * prepares what the panels read: checkpoints, a profile and its stored coins. Panel<T> builds a
 * wired but hidden panel, Show activates it, and the tests run frames before and after they call
 * an action, because the slides take time. The last test covers the AdsManagement gate, which
 * loads scenes by build index.
 */
using Tovrak.Game.Ads;
using Tovrak.Game.Contact;
using Tovrak.Game.Progress;
using Tovrak.Game.Screens;
using Tovrak.Platform.Core;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Tests.Screens;

/// <summary>
/// xUnit makes a new instance for each case, so each has its own stage. The field initialiser
/// builds the engine before the constructor body runs, so statics written there are set after the
/// engine exists.
/// </summary>
public sealed class PanelTests : IDisposable
{
    readonly FlowStage s = new();
    /// <summary>
    /// Both refer to the panel built last; a test with two panels must keep its own reference to
    /// the first.
    /// </summary>
    SceneObject root = null!, card = null!;
    PlyayerCheckPoint checkpoints = null!;

    public PanelTests()
    {
        // Level_2 has index 3 in FlowStage.Order, which is where the gate numbers 3 (restart) and
        // 4 (next level) asserted below come from.
        s.Enter("Level_2");
        checkpoints = s.Create("PlyayerCheckPoint").AddComponent<PlyayerCheckPoint>();
        checkpoints.playerTranformValue = new() { Level(), Level() };
        PlayerManagement.instance = s.Create("Profiles").AddComponent<PlayerManagement>();
        PlayerManagement.instance.currentLevel = 2;
        PlayerManagement.currentPlayerName = "Player1";
        s.Engine.Store.SetInt("Player1Coins", 25);
    }

    public void Dispose() => s.Dispose();

    static PlayerLevel Level() => new() { checkPoint = { new PlayerCheckPoints(), new PlayerCheckPoints() } };

    float CardY => card.Transform.LocalPosition.Y;
    /// <summary>
    /// The lists count from zero: level 2 is entry 1, and its second checkpoint is the one
    /// MakeCheckPointActive(1) marks.
    /// </summary>
    bool MarkKept => checkpoints.playerTranformValue[1].checkPoint[1].isCheckPointAchieved;

    /// <summary>A panel as its prefab has it: the behaviour on the root, the sliding card a child, out of sight.</summary>
    T Panel<T>(float startY) where T : Behaviour, new()
    {
        var panel = s.Hidden<T>("Panel", out root);
        card = s.Create("Card", root);
        card.Transform.SetLocalPositionY(startY);
        var coins = s.Create("TotalCoin", card).AddComponent<TextLabel>();
        // The pause panel has no coin label to wire. A panel type without a case here would be
        // left with no card and no error.
        switch (panel)
        {
            case GamePaused p: p.pauseScreen = card; break;
            case GameOver o: o.pauseScreen = card; o.totalCoin = coins; break;
            case GameUp u: u.pauseScreen = card; u.totalCoin = coins; break;
        }
        // Switched off before the holder is revealed; otherwise Reveal would activate the panel at
        // once and the slide would start before Show.
        root.SetActive(false);
        FlowStage.Reveal(root);
        return panel;
    }

    void Show() => root.SetActive(true);

    [Fact]
    public void The_pause_panel_slides_in_then_stops_time_and_a_resume_slides_it_out_and_hides_it()
    {
        var pause = Panel<GamePaused>(1100);
        Show();
        s.Seconds(0.25);
        // 0.25 s is 15 frames, part of the way from 1100 to 220. Both ends are left out of the
        // range, so the card must really be moving, and time must still run.
        Assert.InRange(CardY, 221f, 1099f);
        Assert.Equal(1f, s.TimeScale);
        s.Seconds(0.3);
        Assert.Equal(220f, CardY);
        Assert.Equal(0f, s.TimeScale);

        s.Seconds(2);
        Assert.Equal(220f, CardY);
        pause.OnDisableCalled("GameResumed");
        // Read with no frame in between: the call itself restores the time scale, while the root
        // stays active until the slide out is over.
        Assert.Equal(1f, s.TimeScale);
        s.Seconds(0.25);
        Assert.InRange(CardY, 221f, 1099f);
        Assert.True(root.ActiveSelf);
        s.Seconds(0.3);
        Assert.Equal(1100f, CardY);
        Assert.Contains("mName GameResumed", s.Log);
        Assert.False(root.ActiveSelf);
        Assert.Equal("Level_2", s.Active);

        // The next pause slides in again from where the last one left the card.
        Show();
        s.Seconds(0.6);
        Assert.Equal((220f, 0f), (CardY, s.TimeScale));
    }

    [Fact]
    public void The_bounce_brings_the_pause_card_back_in_with_an_overshoot()
    {
        var pause = Panel<GamePaused>(1100);
        Show();
        s.Seconds(0.6);
        pause.OnDisableCalled("AnimEffect_2");
        var trace = new List<float>();
        // 80 frames cover about 1.3 s. IndexOf looks for exact values, so the card must land on
        // 1100 and 300 themselves and not just pass near them; a missing value gives -1 and fails
        // the assertion.
        for (int i = 0; i < 80; i++) { s.Frame(); trace.Add(CardY); }
        // Out to 1100, back in past the resting place to 300, then settling at 220 with time stopped.
        int outAt = trace.IndexOf(1100f), bounceAt = trace.IndexOf(300f);
        Assert.True(outAt >= 0 && bounceAt > outAt, string.Join(", ", trace));
        Assert.Equal((220f, 0f), (CardY, s.TimeScale));
    }

    [Fact]
    public void A_control_pressed_while_the_card_is_still_sliding_in_does_not_leave_the_game_frozen()
    {
        var pause = Panel<GamePaused>(1100);
        Show();
        // 12 frames leave the card in mid-slide. The end of a slide-in stops time, so if it still
        // ran after the resume it would set the scale back to 0.
        s.Seconds(0.2);
        pause.OnDisableCalled("GameResumed");
        s.Seconds(1);
        Assert.Equal(1f, s.TimeScale);
        Assert.Equal(1100f, CardY);
        Assert.False(root.ActiveSelf);
    }

    public enum Kind { Pause, GameOver, LevelComplete }

    /// <summary>
    /// After the action come the expected scene, isMenuSelected, gameUpCounter and whether the
    /// checkpoint mark survives. Only the pause panel's restart clears the last two, taking 2 to 0
    /// and the mark to false. OnMenu and OnHome both lead to Home and differ only in
    /// isMenuSelected.
    /// </summary>
    [Theory]
    [InlineData(Kind.Pause, "OnResart", "Level_2", false, 0, false)]
    [InlineData(Kind.GameOver, "OnResart", "Level_2", false, 2, true)]
    [InlineData(Kind.LevelComplete, "OnResart", "Level_2", false, 2, true)]
    [InlineData(Kind.Pause, "OnMenu", "Home", true, 2, true)]
    [InlineData(Kind.GameOver, "OnMenu", "Home", true, 2, true)]
    [InlineData(Kind.LevelComplete, "OnMenu", "Home", true, 2, true)]
    [InlineData(Kind.Pause, "OnHome", "Home", false, 2, true)]
    [InlineData(Kind.GameOver, "OnHome", "Home", false, 2, true)]
    [InlineData(Kind.LevelComplete, "OnHome", "Home", false, 2, true)]
    public void Each_action_leads_where_it_says(Kind kind, string action, string scene, bool menuRequested, int livesLost, bool markKept)
    {
        var gate = s.AddGate();
        // -7 is no build index, so finding it unchanged at the end proves the gate was not used.
        gate.sceneIndex = -7;
        checkpoints.MakeCheckPointActive(1);
        // Starts above zero so that a reset can be told from a counter nobody touched.
        TovrakHealthManager.gameUpCounter = 2;
        if (kind == Kind.LevelComplete)
        {
            var up = Panel<GameUp>(1000);
            Show();
            s.Seconds(1.1);
            // GameUp has a public method for each action, found here by name; the other two panels
            // take the name through OnDisableCalled.
            typeof(GameUp).GetMethod(action)!.Invoke(up, null);
        }
        else
        {
            // Only the chosen branch builds a panel, and the delegate stays bound to it. This has
            // to come before Show, which acts on the root that Panel sets.
            Action<string> press = kind == Kind.Pause ? Panel<GamePaused>(1100).OnDisableCalled : Panel<GameOver>(1000).OnDisableCalled;
            Show();
            s.Seconds(0.6);
            press(action);
        }
        s.Seconds(0.6);
        Assert.Equal(scene, s.Active);
        Assert.Equal(menuRequested, HomeScreenManager.isMenuSelected);
        Assert.Equal(livesLost, TovrakHealthManager.gameUpCounter);
        Assert.Equal(markKept, MarkKept);
        // Restarts from the pause and game-over panels go through the gate; the level-complete one reloads by name.
        bool gated = action == "OnResart" && kind != Kind.LevelComplete;
        Assert.Equal(gated ? 3 : -7, gate.sceneIndex);
        if (kind != Kind.LevelComplete) Assert.Contains("mName " + action, s.Log);
    }

    [Fact]
    public void The_level_complete_panel_moves_on_by_itself_to_the_next_scene_in_the_build_order()
    {
        var gate = s.AddGate();
        Panel<GameUp>(1000);
        Show();
        s.Seconds(1.05);
        // Unlike the other two panels, this one leaves time running when its card comes to rest.
        Assert.Equal((0f, 1f), (CardY, s.TimeScale));
        // 1.05 + 3.9 = 4.95 s after showing, the panel is still in place; the 0.35 s that follow
        // must hold both the slide out and the load.
        s.Seconds(3.9);
        Assert.Equal((0f, "Level_2"), (CardY, s.Active));
        s.Seconds(0.35);
        Assert.Equal("Level_3", s.Active);
        Assert.Equal(4, gate.sceneIndex);
        // The checkpoint lists are per level: the level number follows play into the next level.
        Assert.Equal(3, PlayerManagement.CurrentLevel);
    }

    [Fact]
    public void Moving_on_early_asks_for_the_next_scene_once()
    {
        s.Enter("Level_3");
        s.AddGate();
        var up = Panel<GameUp>(1000);
        Show();
        s.Seconds(1.1);
        up.LevelUpCalled();
        // Runs well past the 5 s or so at which the panel moves on by itself, so a timer still
        // pending after the early call would ask again.
        s.Seconds(6);
        // Level_3 is last in the build order: the refused load keeps play here, so a second request would show.
        Assert.Single(s.Warnings, w => w.Contains("outside the build order"));
        Assert.Equal(1000f, CardY);
    }

    [Fact]
    public void The_coin_labels_show_the_profile_total_each_time_the_panel_is_shown()
    {
        Panel<GameOver>(1000);
        // Kept now because the next Panel call replaces root and card. The label search includes
        // inactive objects, as the panel has not been shown yet.
        var overRoot = root;
        var overText = card.GetComponentInChildren<TextLabel>(includeInactive: true)!;
        Show();
        Panel<GameUp>(1000);
        var upText = card.GetComponentInChildren<TextLabel>(includeInactive: true)!;
        Show();
        // The two labels differ only in the capital letter of their first word.
        Assert.Equal(("Total coin - 25", "total coin - 25"), (overText.Text, upText.Text));
        // Coins taken later in the scene count when the panel is shown again.
        s.Engine.Store.SetInt("Player1Coins", 26);
        overRoot.SetActive(false);
        overRoot.SetActive(true);
        Assert.Equal("Total coin - 26", overText.Text);
    }

    [Fact]
    public void Without_a_started_profile_the_coin_labels_show_no_stored_total()
    {
        PlayerManagement.currentPlayerName = "";
        // Totals are stored under the profile name followed by "Coins", as with Player1Coins. The
        // 40 under the bare key is a decoy that must not reach the label.
        s.Engine.Store.SetInt("Coins", 40);
        Panel<GameOver>(1000);
        var text = card.GetComponentInChildren<TextLabel>(includeInactive: true)!;
        Show();
        Assert.Equal("Total coin - 0", text.Text);
    }

    [Fact]
    public void A_name_that_names_no_action_runs_nothing_after_the_slide_out()
    {
        var over = Panel<GameOver>(1000);
        Show();
        s.Seconds(0.6);
        Assert.Equal((0f, 0f), (CardY, s.TimeScale));
        over.OnDisableCalled("Nope");
        s.Seconds(0.2);
        Assert.Equal((1000f, 1f, "Level_2"), (CardY, s.TimeScale, s.Active));
        // With no action run, nothing hides the root: it stays active with its card out of sight
        // and time running again.
        Assert.True(root.ActiveSelf);
        Assert.Contains(s.Warnings, w => w.Contains("'Nope'"));
    }

    [Fact]
    public void The_first_gate_is_kept_across_loads_and_later_copies_stay_inert()
    {
        var first = s.AddGate();
        s.Enter("Level_1");
        var second = s.AddGate();
        Assert.Same(first, AdsManagement.instance);
        Assert.True(first.IsAlive());
        // The argument is a build index: 1 is GamePlay_Final and, further down, 0 is Home. The
        // load is seen after the next frame.
        AdsManagement.instance!.CallAdsVideoPriority(1);
        s.Frame();
        Assert.Equal(("GamePlay_Final", 1), (s.Active, first.sceneIndex));
        Assert.False(second.IsAlive());
        first.CallAdsInterstitialPriority(0);
        s.Frame();
        Assert.Equal("Home", s.Active);
    }
}
