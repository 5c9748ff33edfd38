using System.Diagnostics;
using Tovrak.Desktop;

namespace Tovrak.Bench.Window;

/// <summary>Whole-process runs of the game and of the bare baselines, each a child process timed from its launch.</summary>
internal static class WindowRuns
{
    public static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tovrak-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static void DeleteDir(string dir)
    {
        try { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>The repository this benchmark was built in.</summary>
    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tovrak.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("cannot find Tovrak.sln above " + AppContext.BaseDirectory);
    }

    /// <summary>The game given by <c>--game DLL</c> (a published build, say), else as built by <c>dotnet build -c Release</c>.</summary>
    public static string GameDll(string[] args)
    {
        int i = Array.IndexOf(args, "--game");
        if (i >= 0 && i + 1 < args.Length) return Path.GetFullPath(args[i + 1]);
        var dll = Path.Combine(RepoRoot(), "src", "Tovrak", "bin", "Release", "net10.0", "Tovrak.dll");
        return File.Exists(dll) ? dll : throw new FileNotFoundException("build the game first: dotnet build Tovrak.sln -c Release", dll);
    }

    /// <summary>The content folder, given to the game so that a build outside the repository finds it too.</summary>
    public static string ContentDir() => Path.Combine(RepoRoot(), "content");

    /// <summary>This benchmark program, to run the bare baselines as children of their own.</summary>
    public static string BenchDll() => typeof(WindowRuns).Assembly.Location;

    public sealed record Result(double FirstFrameSeconds, double PeakMiB, int ExitCode);

    /// <summary>
    /// Runs <c>dotnet DLL ARGS</c> with the start-up trace on; the first frame is timed by this process from just
    /// before the launch to the child's line saying the frame is on screen.
    /// </summary>
    public static Result Run(string dll, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment[StartupTrace.Variable] = "1";
        double firstFrame = double.NaN, peak = double.NaN;
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start dotnet");
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            if (e.Data.StartsWith(StartupTrace.FirstFrameLine, StringComparison.Ordinal) && double.IsNaN(firstFrame))
                firstFrame = clock.Elapsed.TotalSeconds;
            else if (e.Data.StartsWith(StartupTrace.PeakMemoryLine, StringComparison.Ordinal))
                peak = double.Parse(e.Data[StartupTrace.PeakMemoryLine.Length..].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // Watched from outside as well, for builds that do not report their own peak.
        double watched = double.NaN;
        while (!p.WaitForExit(100))
        {
            double hwm = PeakFromProc(p.Id);
            if (!double.IsNaN(hwm)) watched = double.IsNaN(watched) ? hwm : Math.Max(watched, hwm);
        }
        p.WaitForExit();
        if (double.IsNaN(peak)) peak = watched;
        return new Result(firstFrame, peak, p.ExitCode);
    }

    /// <summary>The largest resident set a running process has had so far (Linux), in MiB.</summary>
    static double PeakFromProc(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line[6..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        return double.NaN;
    }

    public static double Median(IReadOnlyList<double> values)
    {
        var sorted = values.Where(v => !double.IsNaN(v)).OrderBy(v => v).ToArray();
        if (sorted.Length == 0) return double.NaN;
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
