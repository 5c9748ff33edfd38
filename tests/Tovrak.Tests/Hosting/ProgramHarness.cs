namespace Tovrak.Tests.Hosting;

/// <summary>Runs the executable's entry point in-process with standard output and error captured (the test
/// assembly runs its tests one at a time, so swapping the console is safe).</summary>
public static class ProgramHarness
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static Result Run(params string[] args)
    {
        var stdout = new StringWriter { NewLine = "\n" };
        var stderr = new StringWriter { NewLine = "\n" };
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        Console.SetOut(stdout);
        Console.SetError(stderr);
        try { return new Result(Program.Main(args), stdout.ToString(), stderr.ToString()); }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }

    /// <summary>A copy of the shipped content folder that a test may damage.</summary>
    public static string CopyOfContent()
    {
        var from = Tovrak.Hosting.ContentLocator.Find(null);
        var to = Path.Combine(Path.GetTempPath(), "tovrak-content-" + Guid.NewGuid().ToString("N"));
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        return to;
    }
}
