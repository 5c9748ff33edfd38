/*
 * Sends a focus loss to three situations: a level being played, the tutorial's frozen moment in
 * the air, and the home screen. In a level the pause panel becomes active at once and the held
 * walk is let go; the tests then run 0.6 s so that the card has slid in before its place is read.
 * Those waits go on running frames while game time stands still.
 */
using Tovrak.Platform.Input;

namespace Tovrak.Game.Tests.Options;

/// <summary>The window losing its focus slides the pause panel in during a level, as the pause control would.</summary>
public class FocusLossTests
{
    [Fact]
    public void Losing_the_focus_in_a_level_pauses_it_and_lets_go_of_the_held_walk()
    {
        using var play = new ScenePlay("GamePlay_Final", 0.5);
        var hero = Tovrak.Game.Hero.GamePlayAction.instance!;
        play.Key(Key.Right, true);
        Assert.True(hero.rightClicked);
        play.Input(i => i.LoseFocus());
        Assert.True(play.Engine.Scenes.Find("PausePanel")!.ActiveSelf);
        // The Right key was not released by the test, so the loss of focus itself must end the
        // walk.
        Assert.False(hero.rightClicked);
        play.Seconds(0.6);
        Assert.Equal(0f, play.Engine.Clock.TimeScale);
        Assert.Equal(220f, play.Engine.Scenes.Find("PausePanel/Card")!.Transform.LocalPosition.Y, 2);

        // Already paused: a second loss changes nothing.
        play.Input(i => i.LoseFocus());
        play.Seconds(0.2);
        Assert.Equal(0f, play.Engine.Clock.TimeScale);
        Assert.Equal(220f, play.Engine.Scenes.Find("PausePanel/Card")!.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void Losing_the_focus_in_the_tutorial_s_moment_in_the_air_shows_the_pause_panel_and_resuming_returns_to_that_moment()
    {
        using var play = new ScenePlay("Level_1", 0.2);
        play.Press(Key.Right);
        play.Seconds(1.2);
        play.Press(Key.Space);
        play.Seconds(0.6);
        var tutorial = Tovrak.Game.Screens.TutorialScript.instance!;
        // The presses and waits above lead the tutorial to this moment; the rest of the test means
        // nothing unless it was reached.
        Assert.True(tutorial.IsFrozenInAir);
        float heroY = Tovrak.Game.Hero.GamePlayAction.instance!.Tovrak!.Transform.Position.Y;

        play.Input(i => i.LoseFocus());
        play.Seconds(0.6);
        var card = play.Engine.Scenes.Find("PausePanel/Card")!;
        Assert.Equal(220f, card.Transform.LocalPosition.Y, 2);
        Assert.Equal(0f, play.Engine.Clock.TimeScale);

        // Space presses Resume: the card slides out with game time still standing, and the moment is as it was.
        play.Press(Key.Space);
        play.Seconds(0.7);
        Assert.False(play.Engine.Scenes.Find("PausePanel")!.ActiveSelf);
        Assert.Equal(0f, play.Engine.Clock.TimeScale);
        Assert.True(tutorial.IsFrozenInAir);
        // Compared exactly: the hero may not fall even slightly while the panel comes and goes.
        Assert.Equal(heroY, Tovrak.Game.Hero.GamePlayAction.instance!.Tovrak!.Transform.Position.Y);
        // The jump it waits for ends it.
        play.Press(Key.Space);
        // The second Space goes to the hero, since the panel that took the first one as Resume is
        // gone.
        Assert.False(tutorial.IsFrozenInAir);
        Assert.Equal(1f, play.Engine.Clock.TimeScale);
    }

    [Fact]
    public void Losing_the_focus_on_the_home_screen_pauses_nothing()
    {
        using var play = new ScenePlay("Home", 0.3);
        play.Input(i => i.LoseFocus());
        play.Seconds(0.2);
        Assert.Equal("Home", play.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(1f, play.Engine.Clock.TimeScale);
        Assert.False(play.Engine.Scenes.Find("OptionsPanel")!.ActiveSelf);
        // A screen without a pause panel must take the focus loss quietly, with no warning about
        // something not found.
        Assert.Empty(play.Warnings);
    }
}
