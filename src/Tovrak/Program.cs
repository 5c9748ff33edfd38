using Tovrak.Hosting;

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
        catch (Exception ex) when (ex is FormatException or DirectoryNotFoundException or FileNotFoundException or Platform.Scenes.SceneDataException)
        {
            Console.Error.WriteLine("tovrak: " + ex.Message);
            return 1;
        }
    }
}
