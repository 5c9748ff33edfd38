using System.Runtime;

namespace Tovrak.Desktop;

/// <summary>
/// The runtime notes which methods a window run compiles while it starts, in a file in the data folder; later runs
/// compile them ahead of need on spare cores, so the start waits far less for the compiler. A profile left by
/// another build is ignored by the runtime, and one that cannot be written costs nothing.
/// </summary>
/// <remarks>
/// Later runs compile everything the profile names, needed or not, and note it again. A start that had to check
/// content against its schemas (the first, or one after the content changed) would so carry the schema evaluator
/// into every start after it; it leaves a mark instead, and the next start records its profile afresh. The editor's
/// runs and custom levels record none: their starts are not the game's.
/// </remarks>
internal static class StartupJitProfile
{
    public const string FileName = "startup.jitprofile";
    public const string StaleMark = FileName + ".stale";

    public static void Start(string dataDir, bool playing)
    {
        if (!playing) return;
        try
        {
            Directory.CreateDirectory(dataDir);
            var mark = Path.Combine(dataDir, StaleMark);
            if (File.Exists(mark))
            {
                File.Delete(Path.Combine(dataDir, FileName));
                File.Delete(mark);
            }
            ProfileOptimization.SetProfileRoot(dataDir);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>At the end of a run that evaluated content against its schemas: the next start records anew.</summary>
    public static void MarkStale(string dataDir)
    {
        try { File.WriteAllBytes(Path.Combine(dataDir, StaleMark), []); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
