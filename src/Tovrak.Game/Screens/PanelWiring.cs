/*
 * Reports a sliding card that has no parent, because GameResumed hides the panel through that
 * parent.
 */
using Tovrak.Platform.Core;

namespace Tovrak.Game.Screens;

/// <summary>What every sliding panel needs of its scene.</summary>
static class PanelWiring
{
    public static void Check(WiringReport report, SceneObject? pauseScreen)
    {
        // A null card adds no error here.
        if (pauseScreen is not null && pauseScreen.Parent is null)
            report.Error($"pauseScreen '{pauseScreen.Path}' has no parent; make it a child of the panel's root, which is hidden when play resumes");
    }
}
