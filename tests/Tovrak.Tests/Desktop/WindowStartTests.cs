/*
 * Starts the game the way a player would and checks how the start ends, then checks single frames
 * of a running window. The start tests give bare options to DesktopApp.Run, or launch the built
 * program as a process, and read the exit code, log and state file. The frame tests open the app
 * over a host, start the host and call RunOneFrame themselves, so they can measure between frames.
 * Files a run depends on, such as settings or content, are written before it starts.
 */
using Raylib_cs;
using Tovrak.Desktop;
using Tovrak.Hosting;
using Tovrak.Platform.Input;
using Tovrak.Platform.Settings;

namespace Tovrak.Tests.Desktop;

/// <summary>The window run as the command line starts it: the game is built beside the opening window.</summary>
public class WindowStartTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "tovrak-start-" + Guid.NewGuid().ToString("N"));

    public WindowStartTests() => Directory.CreateDirectory(dataDir);
    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [DisplayFact]
    public void A_window_run_plays_its_scene_and_logs_what_went_wrong_before_the_game_was_built()
    {
        // A value of the wrong type: the settings are reported while the game is still being built.
        File.WriteAllText(Path.Combine(dataDir, SettingsFile.FileName), """{ "width": "wide", "multisampling": true }""");
        var script = Path.Combine(dataDir, "shot.txt");
        // The shot at 1.0 s comes before the end of the run, as 70 frames at 60 a second last
        // about 1.17 s.
        File.WriteAllText(script, "1.0 shot level.png\n");
        var state = Path.Combine(dataDir, "state.json");
        var options = new RunOptions { Scene = "Level_1", Frames = 70, Inputs = script, DataDir = dataDir, State = state };

        // A bad settings field is only reported: the run still plays the scene and ends with 0.
        Assert.Equal(0, DesktopApp.Run(options));

        var log = File.ReadAllText(Path.Combine(dataDir, "tovrak.log"));
        Assert.Contains("field 'width' needs a whole number of pixels", log);
        Assert.Contains("\"scene\": \"Level_1\"", File.ReadAllText(state));
        Assert.True(File.Exists(Path.Combine(dataDir, "level.png")));
    }

    [DisplayFact]
    public void A_first_scene_that_cannot_load_ends_the_window_run_with_a_failure_and_closes_the_window()
    {
        // A content folder whose only listed scene is not valid JSON. The sounds are copied from
        // the real content, so the start gets those as usual.
        var content = Path.Combine(dataDir, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "build.json"), """{"scenes": ["Broken"]}""");
        File.WriteAllText(Path.Combine(content, "scenes", "Broken.json"), "{ not json");
        CopyDir(Path.Combine(ContentLocator.Find(null), "sounds"), Path.Combine(content, "sounds"));

        Assert.Equal(1, DesktopApp.Run(new RunOptions { ContentDir = content, Frames = 5, DataDir = dataDir }));
        // The failed start must also close the window, which was opened beside the loading.
        Assert.False(Raylib.IsWindowReady());
    }

    /// <summary>
    /// A plain fact, since it needs a display that is missing rather than one that works.
    /// </summary>
    [Fact]
    public async Task A_display_that_cannot_be_reached_ends_the_start_with_its_name_not_a_crash()
    {
        // On other systems the test passes without checking anything, as the X11 socket and lock
        // files below belong to Linux.
        if (!OperatingSystem.IsLinux()) return;
        // A display number no server listens on.
        int n = Enumerable.Range(900, 100).First(i => !File.Exists($"/tmp/.X11-unix/X{i}") && !File.Exists($"/tmp/.X{i}-lock"));
        // A separate process gets its own DISPLAY value, and its exit code shows whether it ended
        // in order or crashed.
        var start = new System.Diagnostics.ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Tovrak"))
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        // ArgumentList passes each entry as one argument, so a data folder with spaces in its path
        // needs no quotes.
        foreach (var a in new[] { "--data-dir", dataDir, "--frames", "5" }) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = $":{n}";
        using var game = System.Diagnostics.Process.Start(start)!;
        // Both streams are read while the game runs. If one were left unread, its pipe could fill
        // up and block the game until the wait below times out.
        var stderr = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        Assert.True(game.WaitForExit(60_000), "the game did not end");
        Assert.Equal(1, game.ExitCode);
        Assert.Contains($"cannot connect to the display :{n} (DISPLAY)", await stderr);
    }

    /// <summary>
    /// Copies the files directly in the folder but not its subfolders, and throws if a target file
    /// already exists.
    /// </summary>
    static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
    }
}

/// <summary>The window's frames once the game runs.</summary>
public class WindowFrameTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "tovrak-frames-" + Guid.NewGuid().ToString("N"));

    public WindowFrameTests() => Directory.CreateDirectory(dataDir);
    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [DisplayFact]
    public void A_warmed_up_frame_of_the_demo_allocates_nothing_and_draws_only_what_is_in_view()
    {
        using var host = new GameHost(new RunOptions { Scene = "Demo", DataDir = dataDir }, logs: new LogSinks(dataDir, TextWriter.Null, TextWriter.Null));
        using var app = DesktopApp.Open(host, null, out var reason);
        Assert.True(app is not null, reason);
        Assert.True(host.Start(out var error), error);
        // Four seconds of game time let first-use work, such as compiled methods and filled
        // caches, happen before the measuring starts.
        for (int i = 0; i < 240; i++) app!.RunOneFrame(1.0 / 60);

        // The counter covers this thread alone, the one that runs the frames; what other threads
        // allocate is not seen.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) app!.RunOneFrame(1.0 / 60);
        // The sum over all 120 frames must be zero, so one small object in a single frame is
        // enough to fail.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        var scene = app!.Scene!;
        Assert.True(scene.PrimitivesLastFrame > 100, $"{scene.PrimitivesLastFrame} primitives drawn");
        Assert.True(scene.CulledLastFrame > 0, "the demo reaches past both sides of the view, yet nothing was left out");
        // At least ten primitives must share a draw call on average: with 1000 primitives, 99
        // calls pass and 100 fail. The check above for more than 100 primitives keeps this from
        // being judged on an almost empty scene.
        Assert.True(scene.DrawCallsLastFrame < scene.PrimitivesLastFrame / 10, $"{scene.DrawCallsLastFrame} draw calls for {scene.PrimitivesLastFrame} primitives");
    }

    [DisplayFact]
    public void The_ui_font_is_rasterised_for_the_window_and_again_when_the_window_grows()
    {
        // Save returns null when it succeeds. It has to come before the host is built, so that the
        // window opens at 700 by 400.
        Assert.Null(SettingsFile.Save(dataDir, new PlayerSettings(Array.Empty<PlayerAction>()) { Width = 700, Height = 400 }));
        using var host = new GameHost(new RunOptions { DataDir = dataDir }, logs: new LogSinks(dataDir, TextWriter.Null, TextWriter.Null));
        using var app = DesktopApp.Open(host, null, out var reason);
        Assert.True(app is not null, reason);
        Assert.True(host.Start(out var error), error);
        app!.RunOneFrame(1.0 / 60);
        int small = app.Ui!.FontRasterSize;
        // The range lies below 64, so the final check cannot pass unless the font was really made
        // again.
        Assert.InRange(small, 32, 48);

        Raylib.SetWindowSize(1280, 720);
        // The new size may take some frames to arrive, so this waits for the first change, up to
        // 300 frames. If none comes, the check below fails with the old size.
        for (int i = 0; i < 300 && app.Ui.FontRasterSize == small; i++) app.RunOneFrame(1.0 / 60);
        Assert.Equal(64, app.Ui.FontRasterSize);
    }
}
