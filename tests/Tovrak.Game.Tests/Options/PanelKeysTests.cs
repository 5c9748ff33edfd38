/*
 * Runs whole scenes through ScenePlay, feeds them key and pad input, and checks which control
 * holds the focus and which panels are open. Each test builds its own ScenePlay and disposes it at
 * the end. The usual path is to press a key, let Seconds run until the panel has finished opening
 * or closing, then read the result from the engine's Scenes, Clock or Actions.Panels. The waits
 * matter: a panel stays active for a while after it is told to close, so an assertion made
 * straight away would see it still open.
 */
using Tovrak.Game.Hero;
using Tovrak.Platform.Input;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Tests.Options;

/// <summary>
/// A shown panel owns the keys: arrows move the focus among its controls, Enter and Space press the focused one,
/// Backspace (and Escape outside a level) presses its back control. The level's keys do nothing meanwhile, but for
/// Escape, which restarts a level; with no panel open they are the hero's.
/// </summary>
public class PanelKeysTests
{
    /// <summary>
    /// Gives the focused control's scene path, or "(none)" when no control has the focus, so a
    /// failed comparison shows readable text.
    /// </summary>
    static string Focused(ScenePlay play) => play.Engine.Actions.Panels.Focused?.Object.Path ?? "(none)";

    [Fact]
    public void In_the_pause_panel_the_arrows_move_the_focus_and_Space_presses_it_instead_of_jumping()
    {
        using var play = new ScenePlay("GamePlay_Final", 0.5);
        var hero = GamePlayAction.instance!;
        play.Press(Key.P);
        play.Seconds(0.6);
        // A time scale of 0 shows that the level is paused, though the 0.6 seconds still pass for
        // the panel.
        Assert.Equal(0f, play.Engine.Clock.TimeScale);
        Assert.Equal("PausePanel/Card/Resume", Focused(play));
        play.Press(Key.Down);
        Assert.Equal("PausePanel/Card/Restart", Focused(play));
        play.Press(Key.Down);
        Assert.Equal("PausePanel/Card/Menu", Focused(play));
        // Two steps up from Menu pass Restart and end on Resume, so the Space below presses
        // Resume.
        play.Press(Key.Up);
        play.Press(Key.Up);
        Assert.Equal("PausePanel/Card/Resume", Focused(play));

        // Taken before the key press, since the same Space would change it if the key also reached
        // the hero.
        var jumpState = hero.jumpState;
        play.Press(Key.Space);
        Assert.Equal(jumpState, hero.jumpState);
        // Resume: game time runs at once, and the panel is gone when its card is out.
        Assert.Equal(1f, play.Engine.Clock.TimeScale);
        play.Seconds(0.7);
        Assert.False(play.Engine.Scenes.Find("PausePanel")!.ActiveSelf);
        Assert.Null(play.Engine.Actions.Panels.Owner);
    }

    [Fact]
    public void Backspace_backs_out_of_a_panel_in_a_level_and_the_pause_key_closes_it_too()
    {
        using var play = new ScenePlay("GamePlay_Final", 0.5);
        // Backspace must close the panel without loading a scene. Comparing the load count tells
        // this apart from a restart, which would also leave no pause panel open.
        int loads = play.Engine.Scenes.LoadCount;
        play.Press(Key.P);
        play.Seconds(0.6);
        play.Press(Key.Backspace);
        play.Seconds(0.7);
        Assert.Equal(loads, play.Engine.Scenes.LoadCount);
        Assert.False(play.Engine.Scenes.Find("PausePanel")!.ActiveSelf);

        // Opens the panel a second time, so the closing by P is tested apart from the closing by
        // Backspace.
        play.Press(Key.P);
        play.Seconds(0.6);
        play.Press(Key.P);
        play.Seconds(0.7);
        Assert.False(play.Engine.Scenes.Find("PausePanel")!.ActiveSelf);
        Assert.Equal(loads, play.Engine.Scenes.LoadCount);
    }

    [Fact]
    public void The_pause_panel_starts_on_Resume_at_every_opening_and_a_click_moves_the_focus()
    {
        using var play = new ScenePlay("GamePlay_Final", 0.5);
        play.Press(Key.P);
        play.Seconds(0.6);
        // Moves the focus off Resume before closing. Without this step the last focus check would
        // also pass if the panel merely remembered its old focus.
        play.Press(Key.Down);
        Assert.Equal("PausePanel/Card/Restart", Focused(play));
        play.Press(Key.P);
        play.Seconds(0.7);
        Assert.False(play.Engine.Scenes.Find("PausePanel")!.ActiveSelf);
        play.Press(Key.P);
        play.Seconds(0.6);
        Assert.Equal("PausePanel/Card/Resume", Focused(play));

        // A click on a control takes the keyboard focus with it (the press alone: its release would act).
        var home = play.Component<Button>("PausePanel/Card/Home");
        home.Press();
        Assert.Equal("PausePanel/Card/Home", Focused(play));
    }

    [Fact]
    public void The_home_screen_is_used_from_the_keys_card_first_then_the_buttons_then_the_options()
    {
        using var play = new ScenePlay("Home", 0.3);
        Assert.Equal("MessageCanvas/Message/Close", Focused(play));
        // The message card is open when the scene starts and holds the focus, so it has to close
        // before the buttons behind it can be reached.
        play.Press(Key.Escape);
        Assert.False(play.Engine.Scenes.Find("MessageCanvas/Message")!.ActiveSelf);
        Assert.Equal("HomeCanvas/Profiles", Focused(play));
        play.Press(Key.Down);
        play.Press(Key.Down);
        Assert.Equal("HomeCanvas/Options", Focused(play));
        play.Press(Key.Enter);
        Assert.True(play.Engine.Scenes.Find("OptionsPanel")!.ActiveSelf);
        Assert.Equal("OptionsPanel/Card/SettingsTab", Focused(play));
        play.Press(Key.Escape);
        Assert.False(play.Engine.Scenes.Find("OptionsPanel")!.ActiveSelf);
        // The focus returns to the button that opened the panel, not to Profiles, where it stood
        // when the message card closed.
        Assert.Equal("HomeCanvas/Options", Focused(play));
    }

    [Fact]
    public void While_a_name_is_typed_Space_is_text_and_Enter_confirms()
    {
        using var play = new ScenePlay("Home", 0.3);
        // Closes the message card that is open at the start of the Home scene.
        play.Press(Key.Escape);
        play.Engine.Scenes.Find("PlayerCanvas")!.SetActive(true);
        play.Seconds(0.1);
        var panel = play.Engine.Scenes.Find("PlayerCanvas/InsertName")!;
        var field = panel.GetComponentInChildren<TextInput>(includeInactive: true)!;
        panel.SetActive(true);
        // The text field takes the typing while the panel focus stays on OK, so the two kinds of
        // focus are set and checked separately.
        field.Focused = true;
        play.Seconds(0.1);
        Assert.Equal("PlayerCanvas/InsertName/Card/OK", Focused(play));
        // OK has the panel focus here, so a Space treated as a press would close the panel. That
        // it stays active shows the key went to the text.
        play.Press(Key.Space);
        Assert.True(panel.ActiveSelf);
        // Enter confirms the name (the OK control), which closes the panel.
        field.Text = "Ann";
        play.Press(Key.Enter);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void The_pad_moves_presses_and_backs_out_like_the_keys()
    {
        using var play = new ScenePlay("GamePlay_Final", 0.5);
        play.Input(i => i.SetPad(PadButton.Start, true));
        play.Input(i => i.SetPad(PadButton.Start, false));
        play.Seconds(0.6);
        play.Input(i => i.SetPad(PadButton.DPadDown, true));
        play.Input(i => i.SetPad(PadButton.DPadDown, false));
        // The panel opens on Resume, so a single step down must land on Restart.
        Assert.Equal("PausePanel/Card/Restart", Focused(play));
        play.Input(i => i.SetPad(PadButton.B, true));
        play.Input(i => i.SetPad(PadButton.B, false));
        play.Seconds(0.7);
        Assert.False(play.Engine.Scenes.Find("PausePanel")!.ActiveSelf);
    }
}
