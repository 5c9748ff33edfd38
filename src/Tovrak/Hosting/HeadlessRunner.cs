namespace Tovrak.Hosting;

/// <summary>Runs the game without a window at a fixed frame delta of 1/fps.</summary>
public static class HeadlessRunner
{
    /// <summary>Runs until the frame limit or until the game quits; returns the process exit code: 0, or 1 when the
    /// first scene or the --scene scene cannot be loaded or an output cannot be written, 2 when a file the game did not
    /// write took an output's place meanwhile.</summary>
    public static int Run(GameHost host)
    {
        if (!host.Start(out var error))
        {
            host.ReportFailure(error!);
            return 1;
        }
        double dt = 1.0 / host.Options.Fps;
        bool noted = false;
        int code = 0;
        if (host.Options.Replay is { } replayFile)
        {
            // The first scene begins as in any run; the replay's level follows it.
            host.Frame(dt);
            try { host.OpenReplay(replayFile, null, quitsWhenClosed: true); }
            catch (Game.Runs.ReplayFileException ex)
            {
                Console.Error.WriteLine("tovrak: --replay " + ex.Message);
                return 1;
            }
        }
        while (!host.Done)
        {
            if (host.Replay is { } replay)
            {
                if (!replay.AtEnd)
                {
                    replay.Step();
                    continue;
                }
                if (replay.Playback.Problem is { } problem)
                {
                    Console.Error.WriteLine("tovrak: " + problem);
                    if (replay.QuitsWhenClosed) code = 1;
                }
                else if (replay.QuitsWhenClosed)
                    Console.Error.WriteLine($"tovrak: {replay.Replay.LevelTitle}: the replay played as recorded, {Game.Runs.RunTimeText.Hundredths(replay.Replay.Result.Time)}");
                // A replay asked for in play closes at its end, and play goes on where it was.
                host.CloseReplay();
                continue;
            }
            host.Frame(dt);
            if (host.SceneOptionError is { } sceneError)
            {
                // The run was asked to play that scene; going on in another would only look like success.
                host.ReportFailure($"{host.Options.StartOption}: {sceneError}");
                code = 1;
                break;
            }
            if (host.ShotsThisFrame.Count > 0 && !noted)
            {
                Console.Error.WriteLine("tovrak: shot events need a window; ignored in headless runs");
                noted = true;
            }
        }
        try { host.WriteOutputs(); }
        catch (StartupException ex)
        {
            host.ReportFailure(ex.Message);
            return ex.ExitCode;
        }
        return code;
    }
}
