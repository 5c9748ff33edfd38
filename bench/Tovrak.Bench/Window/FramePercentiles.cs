using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Tovrak.Bench.Headless;
using Tovrak.Desktop;
using Tovrak.Hosting;
using Tovrak.Soak;

namespace Tovrak.Bench.Window;

/// <summary>
/// Window frames of each scene timed one by one under play (the soak tool's seeded random play: walking, jumps,
/// strikes, fireballs, boxes, deaths and restarts) or with no input, as median and 99th percentile, with the bytes a
/// frame allocates outside scene loads; beside the bare picture of the same scene (sky, the recorded 3D set one
/// primitive at a time with raylib's own material, and the same UI), timed the same way in the same window.
/// Needs a display: under xvfb-run for Mesa's software OpenGL.
/// </summary>
internal static class FramePercentiles
{
    public const string Usage = """
        frames [--scenes A,B,...] [--frames N] [--seed N] [--idle]
          N window frames (default 1800) of each level (default Level_1 to Level_10) under random play with the seed
          (default 1; --idle: no input), after 240 frames to settle, and as many frames of the bare picture; prints the
          median and 99th percentile of each, and the bytes a game frame allocated outside frames with a scene load.
        """;

    public static int Run(BenchArgs args)
    {
        var scenes = args.List("--scenes", Enumerable.Range(1, 10).Select(n => $"Level_{n}").ToArray());
        int frames = args.Int("--frames", 1800);
        long seed = args.Int("--seed", 1);
        bool idle = args.Flag("--idle");
        Console.WriteLine($"{frames} frames of each scene at 1280×720, {(idle ? "no input" : $"random play (seed {seed})")}; load average {LoadAverage()}");
        Console.WriteLine();
        Console.WriteLine("| scene | game median | game p99 | bare picture median | bare p99 | median ÷ bare | bytes a frame (frames with a load left out) |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        foreach (var scene in scenes)
        {
            var r = Measure(scene, frames, idle ? null : seed);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {scene} | {r.Game.Median:0.0} ms | {r.Game.P99:0.0} ms | {r.Bare.Median:0.0} ms | {r.Bare.P99:0.0} ms | {r.Game.Median / r.Bare.Median:0.00}× | {r.BytesPerFrame:0} |"));
        }
        Console.WriteLine($"load average after: {LoadAverage()}");
        return 0;
    }

    public readonly record struct Spread(double Median, double P99);

    public sealed record Result(Spread Game, Spread Bare, double BytesPerFrame);

    static Result Measure(string scene, int frames, long? seed)
    {
        var dataDir = WindowRuns.TempDir();
        string? script = null;
        try
        {
            // Played from a script as a recording replays: game time steps by 1/60 s a frame.
            if (seed is { } s)
            {
                script = Path.Combine(dataDir, "play.txt");
                File.WriteAllText(script, PlayScriptGenerator.Generate(scene, s, (frames + 300) / 60.0));
            }
            var options = new RunOptions { Scene = scene, DataDir = Path.Combine(dataDir, "data"), Headless = false, Inputs = script };
            using var host = new GameHost(options, logs: new LogSinks(options.DataDir, TextWriter.Null, TextWriter.Null));
            using var app = DesktopApp.Open(host, null, out var reason) ?? throw new InvalidOperationException("needs a display: " + reason);
            if (!host.Start(out var error)) throw new InvalidOperationException(error);
            for (int i = 0; i < 240; i++) app.RunOneFrame(1.0 / 60);

            // Every frame is timed, loads included: a restart's frame is one the player waits for too.
            var times = new double[frames];
            long bytes = 0, counted = 0;
            bool afterLoad = false;
            for (int i = 0; i < frames; i++)
            {
                int loads = host.Engine.Scenes.LoadCount;
                long before = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                app.RunOneFrame(1.0 / 60);
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                // A load's frame and the one after it (where the new scene's bodies are set up) belong to the load.
                bool load = host.Engine.Scenes.LoadCount != loads;
                if (!load && !afterLoad) { bytes += allocated; counted++; }
                afterLoad = load;
            }

            var set = VisibleSet.Record(app, host);
            using var picture = new BareLoop(set);
            var camera = host.Engine.MainCamera!;
            var bare = new double[frames];
            for (int i = 0; i < frames; i++)
            {
                long start = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                Raylib.ClearBackground(Tovrak.Rendering.SkyBackdrop.ToColor(camera.Background));
                Tovrak.Rendering.SkyBackdrop.Draw(w, h, camera.Background, camera.Object.GetComponent<Tovrak.Platform.Rendering.Sky>());
                picture.DrawSet();
                app.Ui!.Render(host.Engine, w, h);
                Raylib.EndDrawing();
                bare[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            return new Result(Of(times), Of(bare), counted == 0 ? 0 : bytes / (double)counted);
        }
        finally { WindowRuns.DeleteDir(dataDir); }
    }

    static Spread Of(double[] xs)
    {
        var s = xs.Order().ToArray();
        return new Spread(s[s.Length / 2], s[Math.Min(s.Length - 1, (int)Math.Ceiling(s.Length * 0.99) - 1)]);
    }

    static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "unknown"; }
    }
}
