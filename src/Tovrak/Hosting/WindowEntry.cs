namespace Tovrak.Hosting;

/// <summary>Starts the windowed game.</summary>
public static class WindowEntry
{
    public static int Run(RunOptions options) => Desktop.DesktopApp.Run(options);
}
