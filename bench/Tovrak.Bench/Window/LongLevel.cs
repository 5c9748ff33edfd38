using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Tovrak.Bench.Headless;
using Tovrak.Desktop;
using Tovrak.Hosting;
using Tovrak.Soak;

namespace Tovrak.Bench.Window;

/// <summary>
/// What a frame costs as a level grows: a level laid out again and again after itself (its ground, enemies, coins,
/// hazards, boxes and set pieces; its checkpoints in the first copy, one boss and one finish at the far end), played
/// in place of the level as the editor's saved levels are (longer than the level rules allow), its frames timed one
/// by one headless and in a window beside the level as it is, with no input and under random play. The window needs
/// a display (xvfb-run).
/// </summary>
internal static class LongLevel
{
    public const string Usage = """
        long [--level N] [--times K] [--frames F] [--seed S] [--no-window]
          Level_N (default 5) as it is and laid out K times (default 8), F frames of each (default 1800) headless and
          in a window, with no input and under random play with the seed (default 1); prints the median and 99th
          percentile frame of each and the long level's over the level's.
        """;

    public static int Run(BenchArgs args)
    {
        int level = args.Int("--level", 5);
        int times = args.Int("--times", 8);
        int frames = args.Int("--frames", 1800);
        long seed = args.Int("--seed", 1);
        bool window = !args.Flag("--no-window");
        var scene = $"Level_{level}";
        var work = GameRun.TempDir("long");
        try
        {
            var content = Path.Combine(GameBuild.RepoRoot(), "content");
            var file = Path.Combine(work, scene + ".json");
            File.WriteAllText(file, Lengthen(JsonNode.Parse(File.ReadAllText(Path.Combine(content, "levels", scene + ".json")))!.AsObject(), times).ToJsonString());
            var longLevel = Tovrak.Game.Editor.EditorOpening.Read(file, file);
            var script = Path.Combine(work, "play.txt");
            File.WriteAllText(script, PlayScriptGenerator.Generate(scene, seed, (frames + 300) / 60.0));

            Console.WriteLine($"{scene} and {scene} laid out {times} times, {frames} frames each; load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
            Console.WriteLine();
            Console.WriteLine("| frame | play | as it is: median / p99 | long: median / p99 | long ÷ as it is (median / p99) |");
            Console.WriteLine("|---|---|---|---|---|");
            foreach (var headless in window ? new[] { true, false } : new[] { true })
                foreach (var play in new[] { false, true })
                {
                    var a = Measure(scene, level, null, play ? script : null, headless, frames, work);
                    var b = Measure(scene, level, longLevel, play ? script : null, headless, frames, work);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"| {(headless ? "headless" : "window")} | {(play ? $"random play (seed {seed})" : "none")} | {a.Median:0.000} / {a.P99:0.000} ms | {b.Median:0.000} / {b.P99:0.000} ms | {b.Median / a.Median:0.00}× / {b.P99 / a.P99:0.00}× |"));
                }
            return 0;
        }
        finally { WindowRuns.DeleteDir(work); }
    }

    static FramePercentiles.Spread Measure(string scene, int number, Tovrak.Game.Levels.LevelDescription? replacement, string? script, bool headless, int frames, string work)
    {
        var data = Path.Combine(work, "data-" + Guid.NewGuid().ToString("N")[..8]);
        var options = new RunOptions { Scene = scene, DataDir = data, Headless = headless, Inputs = script, Online = false };
        using var host = new GameHost(options, logs: new LogSinks(data, TextWriter.Null, TextWriter.Null));
        DesktopApp? app = null;
        if (!headless) app = DesktopApp.Open(host, null, out var reason) ?? throw new InvalidOperationException("needs a display: " + reason);
        try
        {
            if (!host.Start(out var error)) throw new InvalidOperationException(error);
            // Before the first frame, which loads the scene.
            if (replacement is not null) ((Tovrak.Game.Levels.GameSceneSource)host.Engine.Scenes.Source!).Levels.Replace(number, replacement);
            void Frame() { if (app is not null) app.RunOneFrame(1.0 / 60); else host.Frame(1.0 / 60); }
            for (int i = 0; i < 240; i++) Frame();
            var times = new double[frames];
            for (int i = 0; i < frames; i++)
            {
                long start = Stopwatch.GetTimestamp();
                Frame();
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            var s = times.Order().ToArray();
            return new FramePercentiles.Spread(s[s.Length / 2], s[(int)Math.Ceiling(s.Length * 0.99) - 1]);
        }
        finally
        {
            app?.Dispose();
            WindowRuns.DeleteDir(data);
        }
    }

    /// <summary>The level laid out <paramref name="times"/> times along x, each copy one level's length further on.</summary>
    internal static JsonObject Lengthen(JsonObject level, int times)
    {
        var ground = level["ground"]!.AsArray();
        float from = ground.Min(g => (float)g!["from"]!), to = ground.Max(g => (float)g!["to"]!);
        float length = to - from;
        foreach (var (key, value) in level.ToList())
        {
            // A level holds three checkpoints at most: the first copy keeps them.
            if (value is not JsonArray list || key == "checkpoints") continue;
            var copies = new JsonArray();
            for (int k = 0; k < times; k++)
                foreach (var entry in list)
                {
                    if (entry is not JsonObject o) continue;
                    // One boss, at the far end.
                    if (k < times - 1 && o["prefab"]?.GetValue<string>() is { } prefab && prefab.Contains("Boss", StringComparison.Ordinal)) continue;
                    var copy = o.DeepClone().AsObject();
                    foreach (var axis in new[] { "x", "from", "to" })
                        if (copy[axis] is JsonValue v) copy[axis] = (float)v + k * length;
                    copies.Add(copy);
                }
            level[key] = copies;
        }
        if (level["finish"] is JsonObject finish) finish["x"] = (float)finish["x"]! + (times - 1) * length;
        return level;
    }
}
