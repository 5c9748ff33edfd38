/*
 * Runs a TitleFade with the clock's time scale at 0 and checks an image and its child label
 * before, during and after the fade.
 */
using System.Numerics;
using Tovrak.Game.Screens;
using Tovrak.Game.Tests.Misc;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Tests.Screens;

public class TitleFadeTests
{
    [Fact]
    public void The_title_shows_whole_then_fades_in_real_time_and_is_switched_off()
    {
        using var s = new MiscStage();
        var title = s.Create("LevelTitle");
        var image = title.AddComponent<Image>();
        image.Color = new Vector4(0.1f, 0.2f, 0.3f, 0.8f);
        var label = s.Create("Text", title).AddComponent<TextLabel>();
        var fade = title.AddComponent<TitleFade>();
        fade.showFor = 1f;
        fade.fadeFor = 0.5f;
        // A frozen game (the tutorial's moment, the pause) does not hold the title on screen.
        s.Engine.Clock.TimeScale = 0;
        // At 60 frames a second the checks fall at 0.92 s, 1.25 s and 1.58 s, around a fade from 1
        // to 1.5 s.
        s.Frames(55);
        Assert.Equal(0.8f, image.Color.W, 3);
        Assert.Equal(1f, label.Color.W, 3);
        s.Frames(20);
        Assert.InRange(label.Color.W, 0.1f, 0.9f);
        // Each alpha fades from its own start: a label at 0.5 means an image at 0.4.
        Assert.Equal(0.8f * label.Color.W, image.Color.W, 3);
        Assert.Equal(new Vector3(0.1f, 0.2f, 0.3f), new Vector3(image.Color.X, image.Color.Y, image.Color.Z));
        s.Frames(20);
        Assert.False(image.Enabled);
        Assert.False(label.Enabled);
    }
}
