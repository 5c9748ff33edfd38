using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tovrak.Testing;

/// <summary>
/// Every test process gets a folder of its own under the system's temporary folder, removed when it ends: the
/// temporary folder its tests make their folders in (<c>TMPDIR</c>), and whatever a test forgets to point at its
/// own folder, never the machine's: the default data folder (<c>$XDG_DATA_HOME/tovrak</c>) and the graphics driver's
/// shader cache of window tests. Set before any test runs, for this process and the processes it starts.
/// </summary>
static class TestSandbox
{
    const string Prefix = "tovrak-tests-";

    public static readonly string Root = Path.Combine(Path.GetTempPath(), Prefix + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);

#pragma warning disable CA2255 // a module initializer is the one place that runs before every test of the assembly
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Enter()
    {
        RemoveStale(Path.GetDirectoryName(Root)!);
        Directory.CreateDirectory(Root);
        Set("TMPDIR", Root);
        Set("XDG_DATA_HOME", Path.Combine(Root, "data"));
        Set("XDG_CACHE_HOME", Path.Combine(Root, "cache"));
        Set("MESA_SHADER_CACHE_DIR", Path.Combine(Root, "cache", "mesa"));
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(Root, recursive: true); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        };
    }

    // A test process that was ended before its own removal finished (the runner does not wait long) leaves its folder:
    // the next one removes the folders of processes that are gone.
    static void RemoveStale(string temp)
    {
        foreach (var folder in Directory.EnumerateDirectories(temp, Prefix + "*"))
        {
            var name = Path.GetFileName(folder)[Prefix.Length..];
            int dash = name.IndexOf('-');
            if (dash <= 0 || !int.TryParse(name[..dash], out var pid) || Alive(pid)) continue;
            try { Directory.Delete(folder, recursive: true); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }

    static bool Alive(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException) { return false; }
    }

    // The runtime keeps its own copy of the environment: native code in this process (the graphics driver) reads
    // the C library's, so both are set.
    static void Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (!OperatingSystem.IsWindows()) _ = SetNative(name, value, 1);
    }

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetNative(string name, string value, int overwrite);
}
