using System.Diagnostics;

namespace Tovrak.Bench.Headless;

/// <summary>One whole headless process of a build, timed by this process from its launch to its exit.</summary>
internal static class GameRun
{
    public sealed record Result(double Seconds, int ExitCode, string DataDir, string StdoutFile, string StateFile);

    /// <summary>Runs <c>dotnet DLL --headless ARGS</c> (or the build's own executable when it carries its runtime) with a data folder under <paramref name="workDir"/> (a fresh one
    /// unless kept);
    /// its standard output goes to a file there, and its snapshot (when <paramref name="state"/>) beside it.</summary>
    public static Result Run(GameBuild build, string workDir, bool state, params string[] args) => Run(build, workDir, state, false, args);

    /// <param name="keepData">Start on the data folder the last run left (what a player's later starts have).</param>
    public static Result Run(GameBuild build, string workDir, bool state, bool keepData, params string[] args)
    {
        Directory.CreateDirectory(workDir);
        var data = Path.Combine(workDir, "data");
        if (!keepData && Directory.Exists(data)) Directory.Delete(data, recursive: true);
        var stdoutFile = Path.Combine(workDir, "stdout.txt");
        var stateFile = Path.Combine(workDir, "state.json");
        // A build that carries its runtime is started as players start it, by its own executable.
        var dir = Path.GetDirectoryName(build.Dll)!;
        var exe = Path.Combine(dir, Path.GetFileNameWithoutExtension(build.Dll) + (OperatingSystem.IsWindows() ? ".exe" : ""));
        bool own = File.Exists(exe) && Directory.EnumerateFiles(dir, "*coreclr*").Any();
        var psi = new ProcessStartInfo(own ? exe : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (!own) psi.ArgumentList.Add(build.Dll);
        psi.ArgumentList.Add("--headless");
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (!args.Contains("--content"))
        {
            psi.ArgumentList.Add("--content");
            psi.ArgumentList.Add(build.ContentDir);
        }
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(data);
        if (state)
        {
            psi.ArgumentList.Add("--state");
            psi.ArgumentList.Add(stateFile);
        }
        using var output = new FileStream(stdoutFile, FileMode.Create, FileAccess.Write);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start dotnet");
        var copy = p.StandardOutput.BaseStream.CopyToAsync(output);
        var errors = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        double seconds = clock.Elapsed.TotalSeconds;
        copy.Wait();
        if (p.ExitCode != 0) Console.Error.WriteLine($"  {build.Label}: exit code {p.ExitCode}: {errors.Result.Trim()}");
        return new Result(seconds, p.ExitCode, data, stdoutFile, stateFile);
    }

    public static double Median(IReadOnlyList<double> xs)
    {
        var s = xs.Order().ToArray();
        return s.Length == 0 ? double.NaN : s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    public static string TempDir(string what)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"tovrak-bench-{what}-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        return dir;
    }
}
