/*
 * Feeds keys and pad buttons to a running level and reads the outcome from the HUD buttons and
 * from the hero's own flags. Two rules run through the tests: an added key such as S, E or F works
 * through its on-screen control and is dead while that control is hidden or not interactable,
 * while Left, Right, Space and Down also reach the hero with the controls hidden, until a rebind.
 * Each test makes a ScenePlay first, and only then reads the static GamePlayAction.instance, which
 * belongs to the level just loaded.
 */
using Tovrak.Game.Hero;
using Tovrak.Platform.Input;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Tests.Options;

/// <summary>The default keys and pad buttons of every action press that action's on-screen control, as a pointer would.</summary>
public class ActionKeysTests
{
    /// <summary>
    /// Each input is a device word, one space and a name KeyNames can parse; the control is the
    /// button's name under HUD/. So "pad DPadLeft" is parsed as the pad button DPadLeft and must
    /// press HUD/LeftWalk.
    /// </summary>
    public static TheoryData<string, string> DefaultInputs => new()
    {
        { "key Left", "LeftWalk" }, { "key A", "LeftWalk" }, { "pad DPadLeft", "LeftWalk" },
        { "key Right", "RightWalk" }, { "key D", "RightWalk" }, { "pad DPadRight", "RightWalk" },
        { "key Space", "Jump" }, { "key W", "Jump" }, { "pad A", "Jump" },
        { "key Down", "Attack" }, { "key S", "Attack" }, { "pad X", "Attack" },
        { "key C", "Combo" }, { "pad Y", "Combo" },
        { "key F", "FireBall" }, { "pad B", "FireBall" },
        { "key E", "LiftBox" }, { "pad RightShoulder", "LiftBox" },
        { "key P", "Pause" }, { "key Enter", "Pause" }, { "pad Start", "Pause" },
    };

    [Theory]
    [MemberData(nameof(DefaultInputs))]
    public void A_default_input_holds_its_action_s_control_down_until_it_is_let_go(string input, string control)
    {
        using var play = new ScenePlay("GamePlay_Final", 0.5);
        var hero = GamePlayAction.instance!;
        // The combo and the lift are offered only when earned or at a box; offer them as the game would.
        hero.ComboCount = 1;
        hero.btnCombo!.Interactable = true;
        // Set for every row, so that one test body serves the controls that are there from the
        // start as well as these two.
        hero.liftBoxButton!.SetActive(true);
        var button = play.Component<Button>("HUD/" + control);

        // No frames are asked for between the input and the check, so the control must already
        // have changed when Set returns.
        Set(play, input, true);
        Assert.True(button.IsPressed, $"{input} did not press {control}");
        Set(play, input, false);
        Assert.False(button.IsPressed, $"letting go of {input} did not release {control}");
    }

    /// <summary>
    /// Sends one edge, down or up, of the named input. The parse is asserted, so a misspelt name in
    /// the table fails here and not as a control that did not respond. Any device word other than
    /// "key" is taken as the pad.
    /// </summary>
    static void Set(ScenePlay play, string input, bool down)
    {
        var (kind, name) = (input.Split(' ')[0], input.Split(' ')[1]);
        if (kind == "key") { Assert.True(KeyNames.TryParse(name, out var key)); play.Key(key, down); }
        else { Assert.True(KeyNames.TryParsePad(name, out var pad)); play.Input(i => i.SetPad(pad, down)); }
    }

    [Fact]
    public void With_the_on_screen_controls_off_the_pointer_still_reaches_the_pause_control_only()
    {
        using var play = new ScenePlay("GamePlay_Final", 0.5);
        play.Engine.Settings.Current.OnScreenControls = Platform.Settings.OnScreenControls.Never;
        var hits = new Platform.UI.Pointer.UiHitTester();
        hits.Refresh(play.Engine);
        // Aims at the middle of the control's laid-out rectangle. The layout and the hit test must
        // be given the same canvas width, or the point would miss the control. Null means nothing
        // was hit there.
        string? At(string control) => hits.HitTest(UiLayout.Compute(play.Engine.Scenes.Find("HUD/" + control)!, 1920f).Center, 1920f)?.Name;
        Assert.Equal("Pause", At("Pause"));
        // Holds both when nothing is hit and when something else is; only a hit on the control
        // itself fails.
        foreach (var control in new[] { "Jump", "Attack", "LeftWalk", "RightWalk", "FireBall" }) Assert.NotEqual(control, At(control));
    }

    [Fact]
    public void Walking_by_keys_does_what_the_walk_controls_do()
    {
        using var play = new ScenePlay("GamePlay_Final", 0.5);
        var hero = GamePlayAction.instance!;
        play.Key(Key.D, true);
        play.Seconds(0.1);
        Assert.True(hero.rightClicked);
        Assert.Equal(hero.changeSpeedForDirection, hero.speed);
        play.Key(Key.D, false);
        Assert.False(hero.rightClicked);
        // Checked straight after the release, so the speed must drop with the key and not on some
        // later frame.
        Assert.Equal(0, hero.speed);
    }

    /// <summary>
    /// The text serves only as the failure message; the key alone decides how the test sets the
    /// scene up.
    /// </summary>
    public static TheoryData<string, Key> OffControls => new()
    {
        { "the lift control away from a box", Key.E },
        { "the combo control before a combo is earned", Key.C },
        { "the fireball control with no fireball left", Key.F },
        { "the strike control while the lift control shows", Key.S },
    };

    [Theory]
    [MemberData(nameof(OffControls))]
    public void An_added_key_whose_control_is_hidden_or_not_interactable_does_nothing(string why, Key key)
    {
        using var play = new ScenePlay("GamePlay_Final", 0.5);
        var hero = GamePlayAction.instance!;
        // E and C need no setup, since the level starts with no box at hand and no combo earned. F
        // and S have a usable control at the start, so it is taken away here.
        if (key == Key.F) hero.btnGoFire!.Interactable = false;
        if (key == Key.S) { hero.attackButton!.SetActive(false); hero.liftBoxButton!.SetActive(true); }
        // Compared with the count after the press, so the test does not depend on how many
        // fireballs the level starts with.
        int fire = hero.goFireCount;
        play.Press(key);
        play.Seconds(0.2);
        Assert.False(hero.isBoxLift, why);
        Assert.False(hero.isAttacked, why);
        Assert.Equal(fire, hero.goFireCount);
        Assert.False(GamePlayAction.goFireCalled, why);
        Assert.False(hero.CurrentStateHasTag("Attack"), why);
    }

    /// <summary>
    /// The same scene as the S row above, where S does nothing: Down still strikes because it does
    /// not depend on the strike control being shown.
    /// </summary>
    [Fact]
    public void Down_strikes_beside_a_box_where_the_strike_control_is_hidden_and_refuses_jumps_while_held()
    {
        using var play = new ScenePlay("GamePlay_Final", 0.5);
        var hero = GamePlayAction.instance!;
        hero.attackButton!.SetActive(false);
        hero.liftBoxButton!.SetActive(true);
        play.Key(Key.Down, true);
        Assert.True(hero.isAttacked);
        Assert.True(hero.CurrentStateHasTag("Attack"));
        play.Seconds(0.6);
        // Down is still held here, so the jump is refused. The same press right after the release
        // gives a single jump with no further wait, which shows that it is the hold that refuses
        // it.
        play.Press(Key.Space);
        Assert.Equal(GamePlayAction.JumpState.onGround, hero.jumpState);
        play.Key(Key.Down, false);
        Assert.False(hero.isAttacked);
        play.Press(Key.Space);
        Assert.Equal(GamePlayAction.JumpState.Single, hero.jumpState);
    }

    // The level's own keys (Left, Right, Space, Down) reach the hero with every on-screen control hidden; moved to
    // another action by a rebind, a key is that action's and follows its control like any added key.
    [Theory]
    [InlineData(Key.Right, false)]
    [InlineData(Key.Left, false)]
    [InlineData(Key.Space, false)]
    [InlineData(Key.Down, false)]
    [InlineData(Key.Down, true)]
    public void The_level_s_own_keys_act_with_the_controls_hidden_until_rebound(Key key, bool rebound)
    {
        using var play = new ScenePlay("GamePlay_Final", 0.5);
        var hero = GamePlayAction.instance!;
        if (rebound)
        {
            // Strike moves to K first, leaving Down free for the fireball. With the fireball
            // control not interactable, Down should then neither strike nor fire.
            var b = play.Engine.Actions.Bindings;
            b.Rebind(b.IndexOf("strike"), BindingSlot.FirstKey, Key.K);
            b.Rebind(b.IndexOf("fireball"), BindingSlot.FirstKey, Key.Down);
            hero.btnGoFire!.Interactable = false;
        }
        foreach (var name in new[] { "LeftWalk", "RightWalk", "Jump", "Attack" }) play.Engine.Scenes.Find("HUD/" + name)!.SetActive(false);
        play.Key(key, true);
        bool acted = key switch
        {
            Key.Right => hero.rightClicked, Key.Left => hero.leftClicked,
            Key.Space => hero.jumpState == GamePlayAction.JumpState.Single, _ => hero.isAttacked,
        };
        // Own keys must act and the rebound one must not: the row (Down, true) expects isAttacked
        // to be false.
        Assert.Equal(!rebound, acted);
        play.Key(key, false);
        Assert.False(hero.rightClicked || hero.leftClicked || hero.isAttacked);
        if (rebound) Assert.False(GamePlayAction.goFireCalled);
    }

    [Fact]
    public void A_strike_held_by_an_added_key_when_the_lift_control_takes_its_place_lets_go_so_jumps_work_again()
    {
        using var play = new ScenePlay("GamePlay_Final", 0.5);
        var hero = GamePlayAction.instance!;
        play.Key(Key.S, true);
        Assert.True(hero.isAttacked);
        // Arriving at a box swaps the strike control for the lift control.
        hero.attackButton!.SetActive(false);
        hero.liftBoxButton!.SetActive(true);
        // S is still down at this point, so it is the hiding of the control that ends the strike.
        // If the strike stayed held, the jump at the end would be refused.
        Assert.False(hero.isAttacked);
        play.Key(Key.S, false);
        play.Seconds(0.6);
        play.Press(Key.Space);
        Assert.Equal(GamePlayAction.JumpState.Single, hero.jumpState);
    }

    [Theory]
    [InlineData("")]
    [InlineData("PausePanel")]
    [InlineData("GameOverPanel")]
    [InlineData("PausePanel/OptionsPanel")]
    public void Escape_restarts_a_level_with_or_without_a_panel_in(string panel)
    {
        using var play = new ScenePlay("GamePlay_Final", 0.5);
        if (panel.Length > 0)
        {
            // A nested panel shows only if its parent is active, so "PausePanel/OptionsPanel"
            // activates PausePanel and then the full path. For a plain name both entries are equal
            // and Distinct leaves one.
            foreach (var part in new[] { panel.Split('/')[0], panel }.Distinct()) play.Engine.Scenes.Find(part)!.SetActive(true);
            play.Seconds(0.7);
            // Makes sure a panel has really taken over the input before Escape is pressed;
            // otherwise the row would repeat the case without a panel.
            Assert.NotNull(play.Engine.Actions.Panels.Owner);
        }
        int loads = play.Engine.Scenes.LoadCount;
        play.Press(Key.Escape);
        // The scene name is the same before and after a restart, so the load count is what tells a
        // reload from nothing happening.
        Assert.Equal(loads + 1, play.Engine.Scenes.LoadCount);
        Assert.Equal("GamePlay_Final", play.Engine.Scenes.ActiveScene.Name);
        play.Seconds(0.1);
        Assert.Equal(1f, play.Engine.Clock.TimeScale);
        Assert.False(play.Engine.Scenes.Find("PausePanel")!.ActiveSelf);
    }
}
