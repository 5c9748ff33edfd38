/*
 * Reads the window's framebuffer once and exports that one image under each requested name, so the
 * shots of a frame all show the same picture. A name that cannot be resolved or written gives a
 * warning, and the loop goes on to the next.
 */
using Tovrak.Platform.Core;
using Raylib_cs;

namespace Tovrak.Desktop;

/// <summary>Saves what the window shows as PNG files, inside the data directory.</summary>
internal static class WindowShots
{
    /// <summary>Call after the frame is drawn and before it is presented.</summary>
    public static void Save(IReadOnlyList<string> names, string dataDir, Action<string> warn)
    {
        if (names.Count == 0) return;
        // Raylib gathers draw calls in batches; without this flush, shapes still waiting would be
        // missing from the image.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            for (int i = 0; i < names.Count; i++)
            {
                var path = FolderNames.Resolve(dataDir, names[i], "", out var problem);
                if (path is null)
                {
                    warn($"screenshot: '{names[i]}' {problem}; shots are written inside the data folder");
                    continue;
                }
                try
                {
                    var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                    if (dir is not null) Directory.CreateDirectory(dir);
                    // ExportImage reports failure through its return value, while creating the
                    // folder throws, so both are handled.
                    if (!Raylib.ExportImage(image, path)) warn($"screenshot: could not write {path}");
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    warn($"screenshot: could not write {path}: {ex.Message}");
                }
            }
        }
        finally { Raylib.UnloadImage(image); }
    }
}
