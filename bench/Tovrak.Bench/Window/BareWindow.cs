using Raylib_cs;
using Tovrak.Desktop;

namespace Tovrak.Bench.Window;

/// <summary>
/// The bare baseline as a process of its own: <c>bare-window [--frames N] [--replay FILE]</c> opens a window with the
/// game's flags, shows a first frame (and says so, as the game does with its start-up trace), then draws a recorded
/// visible set for N frames and reports its peak memory.
/// </summary>
internal static class BareWindow
{
    public static int Run(string[] args)
    {
        int frames = 1;
        string? replay = null;
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--frames") frames = int.Parse(args[i + 1]);
            else if (args[i] == "--replay") replay = args[i + 1];
        }
        var trace = StartupTrace.FromEnvironment();
        BareLoop.OpenWindow();
        var set = replay is null ? null : VisibleSet.Load(replay);
        var loop = set is null ? null : new BareLoop(set);
        if (loop is null) BareLoop.EmptyFrame(); else loop.Frame();
        trace?.FirstFrameShown();
        for (int f = 1; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            if (loop is null) BareLoop.EmptyFrame(); else loop.Frame();
        }
        // The meshes go before the window and its GL context.
        loop?.Dispose();
        Raylib.CloseWindow();
        if (trace is not null) StartupTrace.ReportPeakMemory();
        return 0;
    }
}
