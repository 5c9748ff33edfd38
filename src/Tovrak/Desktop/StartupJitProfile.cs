using System.Runtime;

namespace Tovrak.Desktop;

/// <summary>
/// The runtime notes which methods a window run compiles while it starts, in a file in the data folder; later runs
/// compile them ahead of need on spare cores, so the start waits far less for the compiler. A profile left by
/// another build is ignored by the runtime, and one that cannot be written costs nothing.
/// </summary>
internal static class StartupJitProfile
{
    public const string FileName = "startup.jitprofile";

    public static void Start(string dataDir)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
            ProfileOptimization.SetProfileRoot(dataDir);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
