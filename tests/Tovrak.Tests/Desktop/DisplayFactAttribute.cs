using Tovrak.Desktop;

namespace Tovrak.Tests.Desktop;

/// <summary>A fact that needs a display: reported as skipped, not passed, where no window can open.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DesktopWindow.DisplayAvailable(out var reason)) Skip = "needs a display: " + reason;
    }
}
