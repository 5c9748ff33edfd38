using Tovrak.Platform.Core;
using Tovrak.Platform.Storage;
using Tovrak.Rendering;
using Raylib_cs;

namespace Tovrak.Desktop;

/// <summary>Saves what the window shows as PNG files, inside the data directory; a shot replaces only a picture, never
/// another file of the folder (the store, the log).</summary>
public static class WindowShots
{
    /// <summary>Every shot is written here first and renamed into place, so what a kill leaves is one known name.</summary>
    public const string TempFile = "shot.png.tmp";

    static bool IsPng(ReadOnlySpan<byte> head) => head.StartsWith((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

    /// <summary>Call after the frame is drawn and before it is presented.</summary>
    internal static void Save(IReadOnlyList<string> names, string dataDir, Action<string> warn)
    {
        if (names.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            byte[]? png = null;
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
                    png ??= PngEncoding.Encode(image);
                    new OwnedOutput(path, IsPng, Path.Combine(dataDir, TempFile)).Write(png);
                }
                catch (OutputRefusedException ex)
                {
                    warn($"screenshot: {path} {ex.Message}; the shot is not saved");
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
