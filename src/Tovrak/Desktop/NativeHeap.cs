using System.Runtime.InteropServices;

namespace Tovrak.Desktop;

/// <summary>
/// glibc gives every thread that allocates its own heap arena, and an arena keeps what it once held. The window's
/// start runs on several threads (the game's build, the font, the compiler's own), which left about ten megabytes
/// in arenas of threads that had finished; two shared arenas hold the same in a few. Elsewhere this does nothing.
/// </summary>
internal static partial class NativeHeap
{
    const int ArenaMax = -8;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    public static void ShareArenas()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { MallOpt(ArenaMax, 2); }
        // Not glibc (musl has no arenas to share).
        catch (EntryPointNotFoundException) { }
        catch (DllNotFoundException) { }
    }

    /// <summary>
    /// Hands the free pages inside the heap's arenas back to the system. glibc returns only the free top of an arena
    /// by itself; what loading left free between live blocks (the compiler's and the GL driver's scratch) stays
    /// resident otherwise.
    /// </summary>
    public static void ReturnFreePages()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (EntryPointNotFoundException) { }
        catch (DllNotFoundException) { }
    }
}
