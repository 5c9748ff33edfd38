using Raylib_cs;
using Tovrak.Platform.Engine;

namespace Tovrak.Desktop;

/// <summary>
/// Serves the game's requests for what the window shows: the frame is read back at once, after drawing; scaling it
/// down and encoding it as PNG happen on a pool thread, which hands the bytes (or null) to the request.
/// </summary>
internal sealed class ScreenCaptures
{
    readonly List<ScreenCapture> asked = new();

    /// <summary>Call after the frame is drawn and before it is presented.</summary>
    public void Serve(PlatformServices services)
    {
        asked.Clear();
        services.TakeScreenCaptures(asked);
        if (asked.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        foreach (var request in asked)
        {
            var image = Raylib.LoadImageFromScreen();
            Task.Run(() => Encode(image, request));
        }
    }

    unsafe void Encode(Image image, ScreenCapture request)
    {
        byte[]? png = null;
        try
        {
            if (image.Width > request.MaxWidth)
                Raylib.ImageResize(&image, request.MaxWidth, Math.Max(1, image.Height * request.MaxWidth / image.Width));
            png = Rendering.PngEncoding.Encode(image);
        }
        catch (IOException) { png = null; } // the request hears of it as no picture
        finally
        {
            Raylib.UnloadImage(image);
            // The encoder's buffers would otherwise stay resident in this pool thread's heap arena.
            NativeHeap.ReturnFreePages();
        }
        request.Done(png);
    }
}
