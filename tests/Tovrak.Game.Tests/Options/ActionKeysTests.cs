/*
 * Plays a real level through ScenePlay and checks that keys and pad buttons work by way of the
 * on-screen controls. An input holds its button down and letting go releases it, so whatever hides
 * or disables a button also silences its keys. The tests cover the whole table of default inputs,
 * the effect of walking on the hero, controls that are switched off, a control swapped away while
 * held, and Escape, which belongs to no button.
 */
using Tovrak.Game.Hero;
using Tovrak.Platform.Input;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Tests.Options;

/// <summary>The default keys and pad buttons of every action press that action's on-screen control, as a pointer would.</summary>
public class ActionKeysTests
{
    /// <summary>
    /// Each row is a device and a name split by one space, then the control's name under HUD. "pad
    /// DPadLeft" becomes kind "pad" and name "DPadLeft" in Set.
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
        // A button that is not interactable, or whose object is inactive, ignores its key, so
        // without these lines the Combo and LiftBox rows would fail.
        hero.btnCombo!.Interactable = true;
        hero.liftBoxButton!.SetActive(true);
        var button = play.Component<Button>("HUD/" + control);

        Set(play, input, true);
        Assert.True(button.IsPressed, $"{input} did not press {control}");
        Set(play, input, false);
        Assert.False(button.IsPressed, $"letting go of {input} did not release {control}");
    }

    /// <summary>
    /// Names are parsed by KeyNames, so a misspelt row fails here and not later as a control that
    /// did not react.
    /// </summary>
    static void Set(ScenePlay play, string input, bool down)
    {
        var (kind, name) = (input.Split(' ')[0], input.Split(' ')[1]);
        if (kind == "key") { Assert.True(KeyNames.TryParse(name, out var key)); play.Key(key, down); }
        else { Assert.True(KeyNames.TryParsePad(name, out var pad)); play.Input(i => i.SetPad(pad, down)); }
    }

    [Fact]
    public void Walking_by_keys_does_what_the_walk_controls_do()
    {
        using var play = new ScenePlay("GamePlay_Final", 0.5);
        var hero = GamePlayAction.instance!;
        play.Key(Key.D, true);
        play.Seconds(0.1);
        Assert.True(hero.rightClicked);
        // The speed is compared with the hero's own setting, so tuning the walk does not break the
        // test.
        Assert.Equal(hero.changeSpeedForDirection, hero.speed);
        play.Key(Key.D, false);
        Assert.False(hero.rightClicked);
        Assert.Equal(0, hero.speed);
    }

    public static TheoryData<string, Key> OffControls => new()
    {
        { "the lift control away from a box", Key.E },
        { "the combo control before a combo is earned", Key.C },
        { "the fireball control with no fireball left", Key.F },
        { "the strike control while the lift control shows", Key.Down },
    };

    [Theory]
    [MemberData(nameof(OffControls))]
    public void A_key_whose_control_is_hidden_or_not_interactable_does_nothing(string why, Key key)
    {
        using var play = new ScenePlay("GamePlay_Final", 0.5);
        var hero = GamePlayAction.instance!;
        // The level starts with a usable fireball and strike, so those two cases must be set up by
        // hand. The lift and the combo are already off at the start and need nothing.
        if (key == Key.F) hero.btnGoFire!.Interactable = false;
        if (key == Key.Down) { hero.attackButton!.SetActive(false); hero.liftBoxButton!.SetActive(true); }
        // Taken before the press, since the point is that no fireball is spent, whatever number
        // the level starts with.
        int fire = hero.goFireCount;
        play.Press(key);
        play.Seconds(0.2);
        // All effects are checked for every key, so a key that set off some other action would be
        // caught as well.
        Assert.False(hero.isBoxLift, why);
        Assert.False(hero.isAttacked, why);
        Assert.Equal(fire, hero.goFireCount);
        Assert.False(GamePlayAction.goFireCalled, why);
        Assert.False(hero.CurrentStateHasTag("Attack"), why);
    }

    [Fact]
    public void A_strike_held_when_the_lift_control_takes_its_place_lets_go_so_jumps_work_again()
    {
        using var play = new ScenePlay("GamePlay_Final", 0.5);
        var hero = GamePlayAction.instance!;
        play.Key(Key.Down, true);
        Assert.True(hero.isAttacked);
        // Arriving at a box swaps the strike control for the lift control.
        hero.attackButton!.SetActive(false);
        hero.liftBoxButton!.SetActive(true);
        // Hiding the held button must release it at once, while the key is still down. Otherwise
        // the release would never reach the hidden button and isAttacked would stay true, blocking
        // jumps.
        Assert.False(hero.isAttacked);
        play.Key(Key.Down, false);
        // Gives the strike already begun time to finish before the jump is tried.
        play.Seconds(0.6);
        play.Press(Key.Space);
        Assert.Equal(GamePlayAction.JumpState.Single, hero.jumpState);
    }

    [Fact]
    public void Escape_restarts_a_level_with_no_panel_open()
    {
        using var play = new ScenePlay("GamePlay_Final", 0.5);
        // Opening the level has already counted as a load, so the test looks for one more than
        // this.
        int loads = play.Engine.Scenes.LoadCount;
        play.Press(Key.Escape);
        Assert.Equal(loads + 1, play.Engine.Scenes.LoadCount);
        Assert.Equal("GamePlay_Final", play.Engine.Scenes.ActiveScene.Name);
    }
}
