/*
 * Plays a one-line input script through the desktop window and checks the PNG that the Space key
 * leaves in the data folder. The run writes its log to two string writers, and the test then
 * examines three results: the captured output, the PNG's header bytes and a few decoded pixels.
 * xUnit builds a new instance per test, so the constructor and Dispose give the test a folder of
 * its own.
 */
using System.Buffers.Binary;
using Raylib_cs;
using Tovrak.Desktop;
using Tovrak.Hosting;

namespace Tovrak.Tests.Desktop;

public class ScreenshotKeyWindowTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "tovrak-shotkey-" + Guid.NewGuid().ToString("N"));

    public ScreenshotKeyWindowTests() => Directory.CreateDirectory(dataDir);
    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [DisplayFact]
    public unsafe void Space_in_the_decor_scene_saves_a_1024x768_png_of_the_camera_view()
    {
        var script = Path.Combine(dataDir, "space.txt");
        File.WriteAllText(script, "1.0 key Space press\n");
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // DataDir is where the PNG is looked for afterwards, and Frames has to carry the run past
        // the key press scripted at 1.0.
        var options = new RunOptions { Scene = "Decor", Frames = 90, Inputs = script, DataDir = dataDir };
        using (var logs = new LogSinks(dataDir, stdout, stderr))
        using (var host = new GameHost(options, logs: logs))
            Assert.Equal(0, DesktopApp.Run(host));

        var png = Path.Combine(dataDir, "CameraScreenshot.png");
        Assert.True(File.Exists(png), "no CameraScreenshot.png; stderr: " + stderr);
        Assert.Single(stdout.ToString().Split('\n'), line => line.TrimEnd() == "Saved CameraScreenshot.png");
        Assert.DoesNotContain("ScreenshotHandler", stderr.ToString());

        var bytes = File.ReadAllBytes(png);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        // A PNG opens with an 8-byte signature and the 8-byte length and type of its IHDR chunk,
        // so the width starts at byte 16 and the height at byte 20, both big-endian: 1024 is
        // stored as 00 00 04 00.
        var size = (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
        Assert.Equal((1024, 768), size);

        // A drawn view, not a cleared target: sky at the top, ground at the bottom.
        var image = Raylib.LoadImage(png);
        try
        {
            var top = Raylib.GetImageColor(image, 512, 4);
            var bottom = Raylib.GetImageColor(image, 512, 760);
            Assert.True(top.B > top.G && bottom.G > bottom.B, $"top {top.R},{top.G},{top.B} bottom {bottom.R},{bottom.G},{bottom.B}");
        }
        finally { Raylib.UnloadImage(image); }
    }
}
