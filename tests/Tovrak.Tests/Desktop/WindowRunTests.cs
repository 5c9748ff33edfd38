/*
 * Runs the game in a real window and checks what comes out: screenshots, files kept or replaced,
 * game state, and a camera's render target. The scripted tests write an input script, pass it in
 * RunOptions to a GameHost, run that to its last frame and then read the files left in the data
 * folder. The render target test opens the app itself and steps it frame by frame, because it has
 * to change the camera between frames. Each test has its own data folder, deleted afterwards.
 */
using Raylib_cs;
using Tovrak.Desktop;
using Tovrak.Hosting;
using Tovrak.Platform.Rendering;
using Tovrak.Rendering;

namespace Tovrak.Tests.Desktop;

public class WindowRunTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests that run at the same time, or leftovers of a broken run, out of
    /// each other's folder.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "tovrak-window-" + Guid.NewGuid().ToString("N"));

    public WindowRunTests() => Directory.CreateDirectory(dataDir);
    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [DisplayFact]
    public unsafe void The_demo_scene_runs_120_frames_in_the_window_and_its_screenshot_shows_a_drawn_scene()
    {
        var script = Path.Combine(dataDir, "shot.txt");
        // At 60 frames a second, 2.0 s falls on frame 120, and the 122 frames of the run leave two
        // more for the shot to be written.
        File.WriteAllText(script, "2.0 shot frame120.png\n");
        var options = new RunOptions { Scene = "Demo", Frames = 122, Inputs = script, DataDir = dataDir };

        using (var host = new GameHost(options))
            Assert.Equal(0, DesktopApp.Run(host));

        var png = Path.Combine(dataDir, "frame120.png");
        Assert.True(File.Exists(png), "no screenshot was written");
        var image = Raylib.LoadImage(png);
        try
        {
            // LoadImage does not throw on a file it cannot read but gives an image of size zero,
            // which fails here.
            Assert.True(image.Width >= 320 && image.Height >= 240, $"screenshot is {image.Width}×{image.Height}");
            // The colours are a second native buffer beside the image, so each has its own finally
            // to free it.
            var colors = Raylib.LoadImageColors(image);
            try
            {
                int n = image.Width * image.Height;
                var distinct = new HashSet<int>();
                double sum = 0, sumSq = 0;
                // Every seventh pixel is enough to judge the picture.
                for (int i = 0; i < n; i += 7)
                {
                    var c = colors[i];
                    // Packs red, green and blue into one number, so equal colours count once; (1,
                    // 2, 3) becomes 0x010203.
                    distinct.Add(c.R << 16 | c.G << 8 | c.B);
                    // The weights add up to 1, so the brightness stays between 0 and 255.
                    double l = 0.3 * c.R + 0.59 * c.G + 0.11 * c.B;
                    sum += l; sumSq += l * l;
                }
                // Rounds up to match the loop: for 15 pixels it visits 0, 7 and 14, and (15 + 6) /
                // 7 is 3.
                int samples = (n + 6) / 7;
                // The standard deviation of the brightness: half the samples at 0 and half at 100
                // give a mean of 50 and a spread of 50. Rounding can push the difference slightly
                // below zero, where the square root would be NaN, hence the Max.
                double mean = sum / samples, spread = Math.Sqrt(Math.Max(0, sumSq / samples - mean * mean));
                // A cleared or sky-only frame has a few hundred colours at most and little contrast.
                Assert.True(distinct.Count > 1500, $"only {distinct.Count} colours: the frame looks blank");
                Assert.True(spread > 25, $"luminance spread {spread:0.0}: the frame looks flat");
            }
            finally { Raylib.UnloadImageColors(colors); }
        }
        finally { Raylib.UnloadImage(image); }
    }

    [DisplayFact]
    public void A_shot_replaces_only_a_picture_and_leaves_any_other_file_of_the_data_folder_as_it_was()
    {
        // A picture of the user's, in a format the game does not write: a shot by its name keeps it.
        var notes = Path.Combine(dataDir, "photo.png");
        // The name says PNG but the content does not, so the shot has to judge the file by what is
        // in it.
        File.WriteAllText(notes, "GIF89a mine\n");
        var script = Path.Combine(dataDir, "shots.txt");
        // The second shot of pics/a.png meets a picture the game wrote itself and may replace it.
        // The pics folder does not exist before the first one.
        File.WriteAllText(script, "0.5 shot photo.png\n0.5 shot pics/a.png\n1.0 shot pics/a.png\n");
        var logs = new StringWriter();
        var options = new RunOptions { Scene = "Demo", Frames = 70, Inputs = script, DataDir = dataDir };
        // The host is disposed before the sinks it logs to, as usings end in reverse order.
        using (var sinks = new LogSinks(dataDir, TextWriter.Null, logs))
        using (var host = new GameHost(options, logs: sinks))
            Assert.Equal(0, DesktopApp.Run(host));

        Assert.Equal("GIF89a mine\n", File.ReadAllText(notes));
        Assert.Contains($"screenshot: {notes} is a file the game did not write; it is left as it is", logs.ToString());
        // 0x89 is the first byte of every PNG file.
        Assert.Equal((byte)0x89, File.ReadAllBytes(Path.Combine(dataDir, "pics", "a.png"))[0]);
        Assert.DoesNotContain("pics/a.png", logs.ToString());
        Assert.False(File.Exists(Path.Combine(dataDir, WindowShots.TempFile)));
    }

    [DisplayFact]
    public void Given_an_fps_a_window_run_steps_the_game_as_a_headless_run_does_and_a_script_plays_the_same()
    {
        var script = Path.Combine(dataDir, "walk.txt");
        File.WriteAllText(script, "0.5 key Right down\n1.2 key Space press\n1.6 key Space press\n2.4 key Right up\n");
        // Plays the script in one of the two ways and returns the game time and the hero's
        // position as raw JSON text. Comparing text allows no tolerance, so the smallest drift
        // between the two runs fails the test.
        string Run(bool headless)
        {
            var dir = Path.Combine(dataDir, headless ? "headless" : "window");
            var state = Path.Combine(dir, "state.json");
            Directory.CreateDirectory(dir);
            // With a fixed 60 steps a second, 200 frames make about 3.3 s of game time, which goes
            // past the last key at 2.4 s.
            var options = new RunOptions
            {
                Headless = headless, Scene = "GamePlay_Final", Frames = 200, Fps = 60, FpsGiven = true, Inputs = script,
                DataDir = dir, State = state, Online = false,
            };
            using (var host = new GameHost(options))
                Assert.Equal(0, headless ? HeadlessRunner.Run(host) : DesktopApp.Run(host));
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(state));
            var hero = doc.RootElement.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("path").GetString() == "Tovrak");
            return doc.RootElement.GetProperty("gameTime").GetRawText() + " " + hero.GetProperty("position").GetRawText();
        }

        Assert.Equal(Run(headless: true), Run(headless: false));
    }

    [DisplayFact]
    public unsafe void A_camera_render_target_reads_back_upright_at_its_own_size_and_is_released_after_use()
    {
        var options = new RunOptions { Scene = "Demo", DataDir = dataDir };
        using var host = new GameHost(options);
        using var app = DesktopApp.Open(host, null, out var reason);
        Assert.True(app is not null, reason);
        Assert.True(host.Start(out var error), error);
        for (int i = 0; i < 5; i++) app!.RunOneFrame(1.0 / 60);

        var camera = host.Engine.MainCamera!;
        var target = new RenderTarget(320, 240, 16);
        bool called = false;
        byte[]? png = null;
        camera.TargetTexture = target;
        // The picture is read inside the callback, while the target still has its backend texture;
        // after the next frame without it the handle is null.
        camera.AfterRender = c => { called = true; png = RaylibRenderTarget.EncodePng(target); };
        app!.RunOneFrame(1.0 / 60);
        camera.TargetTexture = null;
        camera.AfterRender = null;
        // This frame no longer uses the target, which is what lets it be released.
        app.RunOneFrame(1.0 / 60);

        Assert.True(called);
        Assert.NotNull(png);
        Assert.Null(target.BackendHandle);
        // The native call takes raw pointers, so both arrays are pinned. The extension needs its
        // own zero at the end because ToArray copies only the literal's visible length.
        fixed (byte* data = png)
        fixed (sbyte* ext = ".png\0"u8.ToArray().Select(b => (sbyte)b).ToArray())
        {
            var image = Raylib.LoadImageFromMemory(ext, data, png!.Length);
            try
            {
                Assert.Equal((320, 240), (image.Width, image.Height));
                // The demo's sky is above its grass and earth: bluer at the top row than at the bottom row.
                var top = Raylib.GetImageColor(image, 160, 2);
                // Row 237 is as far from the bottom edge of the 240 rows as row 2 is from the top.
                var bottom = Raylib.GetImageColor(image, 160, 237);
                Assert.True(top.B > top.G && top.B > bottom.B, $"top {top.R},{top.G},{top.B} bottom {bottom.R},{bottom.G},{bottom.B}: the image looks upside down");
            }
            finally { Raylib.UnloadImage(image); }
        }
    }
}
