namespace Tovrak.Hosting;

/// <summary>Starts the windowed game.</summary>
public static class WindowEntry
{
    public static int Run(RunOptions options)
    {
        Console.Error.WriteLine("tovrak: the window is not available in this build; use --headless");
        return 1;
    }
}
