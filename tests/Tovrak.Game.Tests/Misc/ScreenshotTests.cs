/*
 * Follows a screenshot from the Space key to the file on disk, and through the ways it can fail.
 * Pressing Space makes the handler give its camera a render target; the camera's after-render hook
 * then reads the pixels, writes the file and hands the screen back. No real renderer runs, so Rig
 * supplies a fake pixel reader and the tests call the hook themselves, which lets them look at the
 * state between request and capture. The last test loads a scene from files to check the wiring
 * rule.
 */
using Tovrak.Game.Misc;
using Tovrak.Game.Tests.Hero;
using Tovrak.Platform.Core;
using Tovrak.Platform.Engine;
using Tovrak.Platform.Rendering;
using Tovrak.Platform.Scenes.Loading;

namespace Tovrak.Game.Tests.Misc;

/// <summary>The capture sequence with the renderer played by hand: it calls the camera's after-render hook after each frame it draws.</summary>
public class ScreenshotTests
{
    /// <summary>
    /// The content is never decoded; it only has to arrive in the file byte for byte.
    /// </summary>
    static readonly byte[] FakePng = { 0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3 };

    sealed class Rig : IDisposable
    {
        public MiscStage Stage { get; }
        public Camera Camera { get; }
        public ScreenshotHandler Handler { get; }
        /// <summary>
        /// Each target handed to the fake reader, in order, so a test can tell both which one was
        /// read and how often.
        /// </summary>
        public List<RenderTarget> PngReads { get; } = new();
        public string ShotPath => Stage.DataDir + "/" + ScreenshotHandler.FileName;

        public Rig(bool window = true, string? dataDir = null)
        {
            Stage = new MiscStage(dataDir);
            // With window set to false no reader is installed, which is how a run without drawn
            // pixels is played.
            if (window) Stage.Engine.Services.PngReader = t => { PngReads.Add(t); return FakePng; };
            var cameraObject = Stage.Create("Main Camera");
            Camera = cameraObject.AddComponent<Camera>();
            // The handler goes on the same object as the camera, and after it, because it needs a
            // Camera there.
            Handler = cameraObject.AddComponent<ScreenshotHandler>();
            Stage.Create("Game").AddComponent<GameHandler>();
        }

        /// <summary>One frame, then what a renderer does after drawing the main camera.</summary>
        public void RenderedFrame()
        {
            Stage.Frame();
            Camera.AfterRender?.Invoke(Camera);
        }

        public void Dispose() => Stage.Dispose();
    }

    [Fact]
    public void Space_captures_the_next_rendered_frame_at_1024x768_into_the_data_folder_once()
    {
        using var rig = new Rig();
        Directory.CreateDirectory(rig.Stage.DataDir);
        // An old file in place shows that a new capture replaces it rather than failing or being
        // skipped.
        File.WriteAllText(rig.ShotPath, "an older screenshot");
        rig.RenderedFrame();
        Assert.Same(rig.Handler, ScreenshotHandler.instance);
        Assert.Same(rig.Camera, rig.Handler.myCamera);

        // PressSpace runs a frame without the after-render call, so the test stops between the
        // request and the capture: the target is set, but nothing has been read.
        rig.Stage.PressSpace();
        var target = rig.Camera.TargetTexture;
        Assert.NotNull(target);
        Assert.Equal((1024, 768, 16), (target!.Width, target.Height, target.DepthBits));
        Assert.True(rig.Handler.takeScreenshotOnNextFrame);
        Assert.False(File.Exists(rig.ShotPath + ".tmp"));

        rig.Camera.AfterRender!(rig.Camera);   // the frame drawn into the target
        // Two more drawn frames after the capture: a request that was not cleared would show up as
        // a second read or a second log line.
        rig.RenderedFrame();
        rig.RenderedFrame();

        Assert.Equal(new[] { target }, rig.PngReads);
        Assert.Equal(FakePng, File.ReadAllBytes(rig.ShotPath));
        Assert.Equal(new[] { "Saved CameraScreenshot.png" }, rig.Stage.Log);
        Assert.Null(rig.Camera.TargetTexture);
        Assert.False(rig.Handler.takeScreenshotOnNextFrame);
        Assert.Empty(rig.Stage.Warnings);
        // No temporary file may be left beside the finished screenshot.
        Assert.Empty(Directory.GetFiles(rig.Stage.DataDir, "*.tmp"));
    }

    [Fact]
    public void Without_drawn_pixels_nothing_is_written_or_logged_and_the_camera_gets_the_screen_back()
    {
        using var rig = new Rig(window: false);
        rig.Stage.PressSpace();
        rig.Camera.AfterRender!(rig.Camera);

        Assert.False(File.Exists(rig.ShotPath));
        Assert.Empty(rig.Stage.Log);
        // The target has to be given back on failure too, or the game would go on drawing into a
        // texture instead of the screen.
        Assert.Null(rig.Camera.TargetTexture);
        Assert.Single(rig.Stage.Warnings, w => w.Contains("not saved"));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_warns_keeps_play_going_and_gives_the_target_back()
    {
        // A plain file takes the place of the parent folder, so creating "data" below it fails
        // whatever rights the user running the tests has.
        var blocker = Path.Combine(Path.GetTempPath(), "tovrak-misc-file-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "a file where the data folder should be");
        try
        {
            using var rig = new Rig(dataDir: Path.Combine(blocker, "data"));
            rig.Stage.PressSpace();
            rig.Camera.AfterRender!(rig.Camera);
            rig.RenderedFrame();

            Assert.DoesNotContain("Saved CameraScreenshot.png", rig.Stage.Log);
            Assert.Null(rig.Camera.TargetTexture);
            // Still one warning after a further drawn frame: a failed write is not tried again
            // until Space is pressed.
            Assert.Single(ShotWarnings(rig), w => w.Contains("could not write") && w.Contains(ScreenshotHandler.FileName));

            // The next press tries again and the camera again returns to the screen.
            rig.Stage.PressSpace();
            rig.Camera.AfterRender!(rig.Camera);
            Assert.Null(rig.Camera.TargetTexture);
            Assert.Equal(2, ShotWarnings(rig).Count);
        }
        finally { File.Delete(blocker); }
    }

    /// <summary>
    /// Keeps the handler's own warnings, so that counts are not upset by others the engine may give
    /// about the same unusable folder.
    /// </summary>
    static List<string> ShotWarnings(Rig rig) => rig.Stage.Warnings.Where(w => w.StartsWith("ScreenshotHandler")).ToList();

    [Fact]
    public void Space_in_a_scene_without_a_screenshot_handler_warns_instead_of_failing()
    {
        using var s = new MiscStage();
        s.Create("Game").AddComponent<GameHandler>();
        s.PressSpace();
        s.Frame();

        Assert.Single(s.Warnings, w => w.Contains("no screenshot handler"));
        // An exception caught by the engine would be reported as a failure; the missing handler
        // must be noticed before it comes to that.
        Assert.DoesNotContain(s.Warnings, w => w.Contains("failed"));
    }

    [Fact]
    public void A_screenshot_handler_without_a_camera_on_its_object_fails_to_load()
    {
        var root = Path.Combine(Path.GetTempPath(), "tovrak-misc-wiring-" + Guid.NewGuid().ToString("N"));
        var content = Path.Combine(root, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        try
        {
            File.WriteAllText(Path.Combine(content, "build.json"), "{ \"scenes\": [\"Broken\"] }");
            File.WriteAllText(Path.Combine(content, "scenes", "Broken.json"),
                "{ \"objects\": [ { \"name\": \"Shots\", \"components\": [ { \"type\": \"ScreenshotHandler\" } ] } ] }");
            // The scene file names its component by text, so the game's types must be registered
            // before the load can find ScreenshotHandler.
            ComponentTypes.Register(typeof(GameAssembly).Assembly);
            var engine = new Engine(new EngineOptions { ContentDir = content, DataDir = root });
            engine.Scenes.SetSource(new SceneFileSource(content));

            // The load itself is refused, with the object and component named, so the mistake
            // shows before anyone presses Space.
            Assert.False(engine.Scenes.LoadNow("Broken"));
            Assert.Contains("object 'Shots', ScreenshotHandler: the screenshot handler needs a Camera", engine.Scenes.LastLoadError);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
