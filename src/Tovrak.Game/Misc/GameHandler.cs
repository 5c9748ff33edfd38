using Tovrak.Platform.Core;
using Tovrak.Platform.Input;

namespace Tovrak.Game.Misc;

/// <summary>The screenshot key: Space saves the next frame of the screenshot camera as a PNG.</summary>
public sealed class GameHandler : Behaviour
{
    const int ShotWidth = 1024;
    const int ShotHeight = 768;

    protected override void OnFrame()
    {
        if (!Input.KeyPressed(Key.Space)) return;
        if (!ScreenshotHandler.TakeScreenshot_Static(ShotWidth, ShotHeight))
            Engine.Warn($"GameHandler on '{Object.Path}': no screenshot handler in this scene; put a ScreenshotHandler on the camera to capture.");
    }
}
