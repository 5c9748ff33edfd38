using Tovrak.Audio.Synthesis;
using Tovrak.Hosting;
using Tovrak.Platform.Animation;
using Tovrak.Platform.Scenes;

namespace Tovrak;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = RunOptions.Parse(args, out var error);
        if (options is null)
        {
            if (error is { Length: > 0 }) Console.Error.WriteLine("tovrak: " + error);
            Console.Error.WriteLine(RunOptions.Usage);
            return error is { Length: > 0 } ? 2 : 0;
        }
        try
        {
            if (options.Headless)
            {
                using var host = new GameHost(options);
                return HeadlessRunner.Run(host);
            }
            return WindowEntry.Run(options);
        }
        catch (Exception ex) when (IsStartFailure(ex))
        {
            // What the player or the content got wrong: the message names the file and field, no stack trace.
            Console.Error.WriteLine("tovrak: " + ex.Message);
            return 1;
        }
    }

    /// <summary>Failures that a start with bad options, folders or content ends in.</summary>
    public static bool IsStartFailure(Exception ex) => ex is StartupException or SceneDataException or SoundRecipeException
        or AnimationDataException or FormatException or IOException or UnauthorizedAccessException;
}
