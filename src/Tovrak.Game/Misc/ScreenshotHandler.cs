using Tovrak.Platform.Core;
using Tovrak.Platform.Rendering;

namespace Tovrak.Game.Misc;

/// <summary>
/// Saves one frame of the camera on its object as "CameraScreenshot.png" in the data folder: a request gives the
/// camera a temporary render target, and once the camera has drawn into it the pixels are written and the camera
/// goes back to the screen.
/// </summary>
public sealed class ScreenshotHandler : Behaviour, IWiringCheck
{
    public const string FileName = "CameraScreenshot.png";
    const int DepthBits = 16;

    /// <summary>The last screenshot handler created.</summary>
    public static ScreenshotHandler? instance;

    [RuntimeState] public Camera? myCamera;
    [RuntimeState] public bool takeScreenshotOnNextFrame;

    Action<Camera>? afterRender;

    protected override void OnCreated()
    {
        instance = this;
        myCamera = Object.GetComponent<Camera>();
        if (myCamera is null) return;
        afterRender ??= OnCameraRendered;
        myCamera.AfterRender = afterRender;
    }

    protected override void OnDestroyed()
    {
        if (myCamera is not null && ReferenceEquals(myCamera.AfterRender, afterRender)) myCamera.AfterRender = null;
    }

    /// <summary>Asks the live handler for a capture; false when the scene has none.</summary>
    public static bool TakeScreenshot_Static(int width, int height)
    {
        if (!instance.IsAlive()) return false;
        instance!.TakeScreenshot(width, height);
        return true;
    }

    /// <summary>The camera's next frame goes into a width × height target and from there to the file.</summary>
    public void TakeScreenshot(int width, int height)
    {
        if (!myCamera.IsAlive())
        {
            Engine.Warn($"ScreenshotHandler on '{Object.Path}': no camera on this object; nothing to capture.");
            return;
        }
        if (width <= 0 || height <= 0)
        {
            Engine.Warn($"ScreenshotHandler on '{Object.Path}': a screenshot of {width}×{height} pixels cannot be taken.");
            return;
        }
        myCamera!.TargetTexture = new RenderTarget(width, height, DepthBits);
        takeScreenshotOnNextFrame = true;
    }

    /// <summary>The renderer calls this after the camera has drawn a frame.</summary>
    public void OnCameraRendered(Camera camera)
    {
        if (!takeScreenshotOnNextFrame) return;
        takeScreenshotOnNextFrame = false;
        var target = camera.TargetTexture;
        try
        {
            if (target is not null) Save(target);
        }
        finally
        {
            // Whatever happened to the file, the camera renders to the screen again.
            camera.TargetTexture = null;
        }
    }

    void Save(RenderTarget target)
    {
        string path = Platform.DataPath + "/" + FileName;
        byte[]? png;
        try { png = Platform.ReadPng(target); }
        catch (IOException ex)
        {
            Engine.Warn($"ScreenshotHandler on '{Object.Path}': reading the camera's pixels failed ({ex.Message}); {FileName} not saved.");
            return;
        }
        if (png is null)
        {
            Engine.Warn($"ScreenshotHandler on '{Object.Path}': nothing is drawn in this run; {FileName} not saved.");
            return;
        }
        if (!TryWrite(path, png, out var error))
        {
            Engine.Warn($"ScreenshotHandler on '{Object.Path}': could not write '{path}': {error}; play goes on without the screenshot.");
            return;
        }
        Log("Saved " + FileName);
    }

    /// <summary>Writes beside the target and renames over it, so a failed write never leaves half a PNG behind.</summary>
    static bool TryWrite(string path, byte[] bytes, out string error)
    {
        string temp = path + ".tmp";
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
            error = "";
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            try { File.Delete(temp); } catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException or ArgumentException) { }
            error = ex.Message;
            return false;
        }
    }

    public void CheckWiring(WiringReport report)
    {
        if (Object.GetComponent<Camera>() is null)
            report.Error("the screenshot handler needs a Camera on its own object; put it on the main camera");
    }
}
