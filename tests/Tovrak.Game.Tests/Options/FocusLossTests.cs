/*
 * Sends a focus loss to a running scene and looks at the pause panel and the clock. In a level the
 * panel opens and held controls are released at once, while the card slides in over the following
 * frames. On the home screen the same event must leave everything as it was.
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
        // The key-up may never arrive once the window has lost the focus, so the walk has to end
        // here.
        Assert.False(hero.rightClicked);
        play.Seconds(0.6);
        Assert.Equal(0f, play.Engine.Clock.TimeScale);
        // The card's resting height; after the second loss it must still be there, not sliding in
        // again.
        Assert.Equal(220f, play.Engine.Scenes.Find("PausePanel/Card")!.Transform.LocalPosition.Y, 2);

        // Already paused: a second loss changes nothing.
        play.Input(i => i.LoseFocus());
        play.Seconds(0.2);
        Assert.Equal(0f, play.Engine.Clock.TimeScale);
        Assert.Equal(220f, play.Engine.Scenes.Find("PausePanel/Card")!.Transform.LocalPosition.Y, 2);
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
        // A missing pause panel on this screen is normal and must not be reported.
        Assert.Empty(play.Warnings);
    }
}
