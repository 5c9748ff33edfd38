using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tovrak.Tests.Hosting;

/// <summary>The game in a process of its own, headless and without a frame limit, for tests of what another
/// process, a signal or a kill does to it.</summary>
public sealed class GameProcess : IDisposable
{
    readonly Process process;

    public GameProcess(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Tovrak.dll"), "--headless" }.Concat(args)) start.ArgumentList.Add(a);
        process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
    }

    public int Id => process.Id;

    /// <summary>Waits until <paramref name="ready"/> holds; the test fails if the game ends or a minute passes first.</summary>
    public void WaitFor(Func<bool> ready, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!ready())
        {
            if (process.HasExited) Assert.Fail($"the game ended before {what}: {process.StandardError.ReadToEnd()}");
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), $"the game did not get to {what}");
            Thread.Sleep(50);
        }
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int Signal(int pid, int signal);

    /// <summary>Ends the game as a system shutting down does (SIGTERM) and waits for it.</summary>
    public void Terminate()
    {
        Assert.Equal(0, Signal(process.Id, 15));
        Assert.True(process.WaitForExit(60_000), "the game did not end on SIGTERM");
    }

    /// <summary>Ends the game as a power cut would, leaving it no moment to react (SIGKILL), and waits for it.</summary>
    public void Kill()
    {
        process.Kill();
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited) Kill();
        process.Dispose();
    }
}
