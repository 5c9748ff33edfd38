/*
 * Plays one scripted game run in this process and condenses it into a ChildSummary, which is both
 * returned and saved as JSON. Run turns its arguments into the game's own command line, puts two
 * writers under the log sinks and starts the host; RunFrames then steps it until it is done or a
 * frame throws. The summary is shared and filled as the run goes: WarningWriter counts into it
 * while the game logs, RunFrames adds scene, object and pose findings, and Run sets the totals. It
 * is saved last, once the log files are closed.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Tovrak.Hosting;
using Tovrak.Platform.Ads.House;
using Tovrak.Platform.Core;

namespace Tovrak.Soak;

/// <summary>What one soak process saw.</summary>
public sealed class ChildSummary
{
    public long Frames { get; set; }
    public double GameSeconds { get; set; }
    public double WallSeconds { get; set; }
    public long LogLines { get; set; }
    public int MaxObjects { get; set; }
    public int FinalObjects { get; set; }
    public long Warnings { get; set; }
    public long Faults { get; set; }
    public List<string> FirstFaults { get; set; } = new();
    public string? Exception { get; set; }
    public string? NonFinite { get; set; }
    public string? ObjectCeiling { get; set; }
    public string? StartError { get; set; }
    /// <summary>Cards the house network put up, by kind (online runs).</summary>
    public int Interstitials { get; set; }
    public int Videos { get; set; }
    /// <summary>Frames played in each scene.</summary>
    public SortedDictionary<string, long> SceneFrames { get; set; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Warnings that are not faults leave a run clean, so a script that presses an absent control
    /// does not fail it.
    /// </summary>
    public bool Clean => Exception is null && NonFinite is null && ObjectCeiling is null && StartError is null && Faults == 0;
}

/// <summary>
/// One soak process: runs the game headless in this process, as the executable does, with an input script, and
/// watches it: the frame of every log line and warning, every object's position, rotation and scale finite, the
/// number of objects under a ceiling, and any exception that gets out of a frame. Writes log.txt, warnings.txt,
/// state.json and summary.json into its output folder.
/// </summary>
public static class SoakChild
{
    public const string LogFile = "log.txt", WarningsFile = "warnings.txt", StateFile = "state.json", SummaryFile = "summary.json";

    public static ChildSummary Run(string scene, string script, double seconds, double fps, string dataDir, string outDir,
        int checkEvery = 30, int objectCeiling = 5000, bool trace = false, bool online = false)
    {
        Directory.CreateDirectory(outDir);
        Directory.CreateDirectory(dataDir);
        var summary = new ChildSummary();
        var clock = Stopwatch.StartNew();
        var args = new[]
        {
            "--headless", "--scene", scene, "--seconds", seconds.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
            "--fps", fps.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
            "--inputs", script, "--data-dir", dataDir, "--state", Path.Combine(outDir, StateFile),
        };
        if (online) args = [.. args, "--online"];
        // A rejected argument throws here, before the log files are opened, and leaves no
        // summary.json behind.
        var options = RunOptions.Parse(args, out var error) ?? throw new ArgumentException(error);
        using (var logFile = new StreamWriter(Path.Combine(outDir, LogFile)) { NewLine = "\n" })
        using (var warnFile = new StreamWriter(Path.Combine(outDir, WarningsFile)) { NewLine = "\n" })
        {
            GameHost? host = null;
            // The host needs the sinks and the sinks need the host's frame number, so the lambdas
            // look host up at each call. Lines logged while the constructor still runs get frame
            // 0.
            var stdout = new FrameTaggedWriter(logFile, () => host?.Engine.Clock.Frame ?? 0);
            var stderr = new WarningWriter(warnFile, () => host?.Engine.Clock.Frame ?? 0, summary);
            using var logs = new LogSinks(dataDir, stdout, stderr);
            host = new GameHost(options, logs: logs);
            try
            {
                if (!host.Start(out var startError)) summary.StartError = startError;
                else
                {
                    using var poses = trace ? new PoseTrace(new StreamWriter(Path.Combine(outDir, PoseTrace.File)) { NewLine = "\n" }) : null;
                    RunFrames(host, fps, checkEvery, objectCeiling, summary, poses);
                }
                // A failed start comes through here too. RunFrames stores a frame's exception
                // instead of throwing it, so this test is what skips the outputs after a crash.
                if (summary.Exception is null) host.WriteOutputs();
            }
            catch (Exception ex) { summary.Exception ??= ex.ToString(); }
            finally
            {
                // These are read in finally so a failed run still reports its totals, and before
                // Dispose, while the host can still be asked. Lines logged during Dispose are not
                // in LogLines, but warnings raised then still count, as WarningWriter adds to the
                // summary directly.
                summary.Frames = host.FramesRun;
                summary.GameSeconds = host.Engine.Clock.GameTime;
                summary.LogLines = stdout.Lines;
                if (host.Engine.Ads.House is { } house)
                {
                    summary.Interstitials = house.Shown(HouseCardKind.Interstitial);
                    summary.Videos = house.Shown(HouseCardKind.RewardedVideo);
                }
                // The host closes before logs and the two files, so its last messages still have
                // somewhere to go. An earlier exception is kept over one from closing.
                try { host.Dispose(); } catch (Exception ex) { summary.Exception ??= ex.ToString(); }
            }
        }
        summary.WallSeconds = clock.Elapsed.TotalSeconds;
        File.WriteAllText(Path.Combine(outDir, SummaryFile), JsonSerializer.Serialize(summary, new JsonSerializerOptions { WriteIndented = true }));
        return summary;
    }

    static void RunFrames(GameHost host, double fps, int checkEvery, int objectCeiling, ChildSummary summary, PoseTrace? trace)
    {
        // The step is fixed, so game time does not depend on how fast the machine runs: at 60 fps
        // each frame advances 1/60 s.
        double dt = 1.0 / fps;
        var all = new List<SceneObject>(1024);
        while (!host.Done)
        {
            try { host.Frame(dt); }
            catch (Exception ex)
            {
                summary.Exception = $"frame {host.Engine.Clock.Frame}: {ex}";
                return;
            }
            trace?.Write(host);
            var scene = host.Engine.Scenes.ActiveScene.Name;
            summary.SceneFrames[scene] = summary.SceneFrames.GetValueOrDefault(scene) + 1;
            // The costly object walk runs when the frame count is a multiple of checkEvery, and
            // once more when the host is done. With 30, count 45 is skipped unless the run ends
            // there. checkEvery must not be 0.
            if (host.FramesRun % checkEvery != 0 && !host.Done) continue;
            all.Clear();
            host.Engine.Scenes.CollectAll(all);
            summary.MaxObjects = Math.Max(summary.MaxObjects, all.Count);
            // Overwritten at each check, so after a full run it holds the count at the end, and
            // after a crash the count at the last check.
            summary.FinalObjects = all.Count;
            if (all.Count > objectCeiling && summary.ObjectCeiling is null)
                summary.ObjectCeiling = $"frame {host.Engine.Clock.Frame}: {all.Count} objects, more than {objectCeiling}";
            // Only the first bad object is recorded; later checks still update the object counts
            // but skip the pose scan.
            if (summary.NonFinite is not null) continue;
            foreach (var o in all)
            {
                var t = o.Transform;
                if (Finite(t.Position) && Finite(t.EulerAngles) && Finite(t.LocalScale)) continue;
                summary.NonFinite = $"frame {host.Engine.Clock.Frame}: '{o.Path}' at {t.Position}, euler {t.EulerAngles}, scale {t.LocalScale}";
                break;
            }
        }
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Standard error of the game: warnings, tagged with their frame, counted and sorted into faults.</summary>
    sealed class WarningWriter(TextWriter inner, Func<long> frame, ChildSummary summary) : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void WriteLine(string? value)
        {
            value ??= "";
            summary.Warnings++;
            inner.Write(frame());
            inner.Write('\t');
            inner.Write(value);
            inner.Write('\n');
            if (!WarningKinds.IsFault(value)) return;
            summary.Faults++;
            // The list stops at 20 entries to keep the summary small, while Faults goes on
            // counting.
            if (summary.FirstFaults.Count < 20) summary.FirstFaults.Add($"frame {frame()}: {value}");
        }

        /// <summary>
        /// Text sent through the base class's Write(string) arrives here one character at a time
        /// and is neither tagged nor counted as a warning.
        /// </summary>
        public override void Write(char value) => inner.Write(value);
    }
}
