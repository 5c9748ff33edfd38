namespace Tovrak.Hosting;

/// <summary>Runs the game without a window at a fixed frame delta of 1/fps.</summary>
public static class HeadlessRunner
{
    /// <summary>Runs until the frame limit or until the game quits; returns the process exit code.</summary>
    public static int Run(GameHost host)
    {
        if (!host.Start(out var error))
        {
            Console.Error.WriteLine("tovrak: " + error);
            return 1;
        }
        double dt = 1.0 / host.Options.Fps;
        bool noted = false;
        while (!host.Done)
        {
            host.Frame(dt);
            if (host.ShotsThisFrame.Count > 0 && !noted)
            {
                Console.Error.WriteLine("tovrak: shot events need a window; ignored in headless runs");
                noted = true;
            }
        }
        host.WriteState();
        return 0;
    }
}
