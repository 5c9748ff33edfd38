using Tovrak.Audio.Synthesis;
using Tovrak.Hosting;
using Tovrak.Platform.Animation;
using Tovrak.Platform.Scenes;

namespace Tovrak;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = RunOptions.Parse(args, out var error, out var request);
        if (options is null)
        {
            switch (request)
            {
                case CommandLineRequest.Help: Console.Out.WriteLine(RunOptions.Usage); return 0;
                case CommandLineRequest.Version: Console.Out.WriteLine(RunOptions.Version); return 0;
            }
            Console.Error.WriteLine("tovrak: " + error);
            Console.Error.WriteLine(RunOptions.Usage);
            return 2;
        }
        try
        {
            // Before anything is written anywhere: an output that would replace a file the game did not write.
            OptionFiles.CheckOutputs(options);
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
            return ex is StartupException { ExitCode: var code } ? code : 1;
        }
    }

    /// <summary>Failures that a start with bad options, folders or content ends in.</summary>
    public static bool IsStartFailure(Exception ex) => ex is StartupException or SceneDataException or SoundRecipeException
        or AnimationDataException or FormatException or IOException or UnauthorizedAccessException;
}
