/*
 * Run parses the arguments as the command line would, builds a GameHost whose logs go to string
 * writers, hands it to HeadlessRunner and reads the snapshot back from disk. It swaps
 * Console.Error, which is shared by the whole process, so two runs must not overlap.
 */
using Tovrak.Hosting;

namespace Tovrak.Tests.Hosting;

/// <summary>Runs the headless game in-process and captures standard output, standard error and the snapshot.</summary>
public static class RunnerHarness
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr, string? State);

    public static Result Run(string dataDir, params string[] args)
    {
        var all = new List<string> { "--headless", "--data-dir", dataDir };
        all.AddRange(args);
        var statePath = Path.Combine(dataDir, "state.json");
        // A caller's own --state is respected, but the result's State is still read from
        // state.json in the data folder.
        if (!all.Contains("--state")) { all.Add("--state"); all.Add(statePath); }
        var options = RunOptions.Parse(all.ToArray(), out var error) ?? throw new ArgumentException(error);
        var stdout = new StringWriter { NewLine = "\n" };
        var stderr = new StringWriter { NewLine = "\n" };
        int code;
        // The runner's own messages go to the console's standard error: kept with the warnings.
        var oldErr = Console.Error;
        Console.SetError(stderr);
        try
        {
            using var logs = new LogSinks(dataDir, stdout, stderr);
            using var host = new GameHost(options, logs: logs);
            code = HeadlessRunner.Run(host);
        }
        finally { Console.SetError(oldErr); }
        // Read once the host and logs are disposed; null means that no snapshot is there.
        var state = File.Exists(statePath) ? File.ReadAllText(statePath) : null;
        return new Result(code, stdout.ToString(), stderr.ToString(), state);
    }

    /// <summary>
    /// The folder is created here and belongs to the caller, who deletes it if it should go.
    /// </summary>
    public static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "tovrak-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }
}
