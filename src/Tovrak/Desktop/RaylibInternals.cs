using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tovrak.Desktop;

/// <summary>
/// The functions of the window library (GLFW) built into raylib's native library, which raylib does not export:
/// setting the key, mouse-button and character callbacks, the X display and window the game's window lives on, and
/// its start and the hints for it. Found once by
/// the library's symbol table (<see cref="LibrarySymbols"/>); <see cref="Available"/> is false where they cannot be
/// found, and the window then does without them.
/// </summary>
internal static unsafe class RaylibInternals
{
    static readonly Lazy<IntPtr[]?> functions = new(Resolve);

    static IntPtr[]? Resolve()
    {
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            return LibrarySymbols.Find(library, "InitWindow", "CloseWindow",
                "glfwSetKeyCallback", "glfwSetMouseButtonCallback", "glfwSetCharCallback", "glfwGetX11Display", "glfwGetX11Window",
                "glfwInitHint", "glfwInit");
        }
        catch (DllNotFoundException) { return null; }
    }

    public static bool Available => functions.Value is not null;

    /// <summary>Sets the key callback of a window; returns the one it replaces.</summary>
    public static IntPtr SetKeyCallback(IntPtr window, IntPtr callback) =>
        ((delegate* unmanaged<IntPtr, IntPtr, IntPtr>)functions.Value![0])(window, callback);

    /// <summary>Sets the mouse-button callback of a window; returns the one it replaces.</summary>
    public static IntPtr SetMouseButtonCallback(IntPtr window, IntPtr callback) =>
        ((delegate* unmanaged<IntPtr, IntPtr, IntPtr>)functions.Value![1])(window, callback);

    /// <summary>Sets the typed-character callback of a window; returns the one it replaces.</summary>
    public static IntPtr SetCharCallback(IntPtr window, IntPtr callback) =>
        ((delegate* unmanaged<IntPtr, IntPtr, IntPtr>)functions.Value![2])(window, callback);

    /// <summary>The X display the window library talks to (zero when it runs on another system).</summary>
    public static IntPtr X11Display() => ((delegate* unmanaged<IntPtr>)functions.Value![3])();

    /// <summary>The X window of a window.</summary>
    public static nuint X11Window(IntPtr window) => ((delegate* unmanaged<IntPtr, nuint>)functions.Value![4])(window);

    /// <summary>Sets a hint for the window library's start (before the window opens).</summary>
    public static void InitHint(int hint, int value) => ((delegate* unmanaged<int, int, void>)functions.Value![5])(hint, value);

    /// <summary>Starts the window library (connects to the display); true once it is started, which it then stays.</summary>
    public static bool Init() => ((delegate* unmanaged<int>)functions.Value![6])() != 0;
}
