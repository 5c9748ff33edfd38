using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tovrak.Platform.Storage;

namespace Tovrak.SaveKill;

public sealed record SaveKillOptions
{
    public int Kills { get; init; } = 20;
    public int Seed { get; init; } = 1;
    /// <summary>The writer is killed at a random moment up to this long after its store has loaded.</summary>
    public int MaxDelayMs { get; init; } = 40;
    /// <summary>The data folder; a fresh temporary one, removed afterwards, when null.</summary>
    public string? Directory { get; init; }
}

public sealed record SaveKillReport(
    int Kills, long ActionsCommitted, int CorruptStores, int MismatchedStores, int LostProfiles, int LeftoverTempFiles,
    IReadOnlyList<string> Problems)
{
    public bool Clean => CorruptStores == 0 && MismatchedStores == 0 && LostProfiles == 0 && Problems.Count == 0;

    public string Summary => string.Create(CultureInfo.InvariantCulture,
        $"kills: {Kills}, actions committed: {ActionsCommitted}, corrupt stores: {CorruptStores}, stores not as committed: {MismatchedStores}, " +
        $"lost profiles: {LostProfiles}, interrupted saves cleaned up: {LeftoverTempFiles}, other problems: {Problems.Count}");
}

/// <summary>
/// Starts a writer on one data folder, kills it with SIGKILL at a random moment, starts it again, and so on. Each
/// start loads the store with the game's loader; the store must load, and hold exactly the last state the writer
/// reported committed, or the one it was committing when it died. Then no profile is lost.
/// </summary>
public static class SaveKillDriver
{
    static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);

    public static SaveKillReport Run(SaveKillOptions options, TextWriter progress)
    {
        bool ownFolder = options.Directory is null;
        string dir = options.Directory ?? Path.Combine(Path.GetTempPath(), "tovrak-savekill-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(dir);
        var random = new Random(options.Seed);
        var problems = new List<string>();
        string committed = StoreState.Of(new SaveStore(dir, problems.Add));
        string? pending = null;
        long actions = 0;
        int corrupt = 0, mismatched = 0, lost = 0, leftovers = 0;

        void Check(string loaded, IEnumerable<string> logLines, int kill)
        {
            foreach (var line in logLines)
            {
                if (line.Contains("left over from an interrupted save", StringComparison.Ordinal)) leftovers++;
                else if (line.Contains("could not be read", StringComparison.Ordinal)) corrupt++;
                else problems.Add($"start {kill}: {line}");
            }
            if (loaded == committed || loaded == pending) return;
            mismatched++;
            var was = StoreState.Profiles(committed);
            var now = StoreState.Profiles(loaded);
            // A profile is lost when neither the committed state nor the one being committed explains what is there.
            var alternative = pending is null ? null : StoreState.Profiles(pending);
            foreach (var (n, profile) in was)
                if (!(now.TryGetValue(n, out var found) && found == profile) && !(alternative is not null && alternative.TryGetValue(n, out var a) && now.TryGetValue(n, out var f) && a == f))
                    lost++;
            problems.Add($"start {kill}: the store holds {loaded}, but the writer had committed {committed}" + (pending is null ? "" : $" and was committing {pending}"));
        }

        try
        {
            for (int kill = 1; kill <= options.Kills; kill++)
            {
                var run = WriterRun.Start(dir, options.Seed * 100_003 + kill);
                if (!run.WaitForLoaded(StartTimeout))
                {
                    run.Kill();
                    problems.Add($"start {kill}: the writer did not load the store in {StartTimeout.TotalSeconds} s: {run.Errors}");
                    continue;
                }
                Thread.Sleep(random.Next(options.MaxDelayMs + 1));
                run.Kill();

                var lines = run.CompleteLines();
                var log = new List<string>();
                int at = 0;
                for (; at < lines.Count && !lines[at].StartsWith("loaded ", StringComparison.Ordinal); at++)
                    if (lines[at].StartsWith("log ", StringComparison.Ordinal)) log.Add(lines[at][4..]);
                Check(lines[at]["loaded ".Length..], log, kill);
                committed = lines[at]["loaded ".Length..];
                pending = null;
                foreach (var line in lines.Skip(at + 1))
                {
                    if (line.StartsWith("next ", StringComparison.Ordinal)) pending = line[5..];
                    else if (line == "done") { committed = pending!; pending = null; actions++; }
                    else problems.Add($"start {kill}: {line}");
                }
                if (run.Errors.Length > 0) problems.Add($"start {kill}: the writer wrote to standard error: {run.Errors}");
                if (kill % 50 == 0) progress.WriteLine($"{kill} kills, {actions} actions committed");
            }

            // The last kill is checked as the game would find it at its next start.
            var finalLog = new List<string>();
            var last = new SaveStore(dir, finalLog.Add);
            Check(StoreState.Of(last), finalLog, options.Kills + 1);
            foreach (var aside in System.IO.Directory.GetFiles(dir, SaveStore.FileName + ".corrupt-*"))
                problems.Add($"a damaged store was moved aside: {Path.GetFileName(aside)}");
        }
        finally
        {
            if (ownFolder)
                try { System.IO.Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
        return new SaveKillReport(options.Kills, actions, corrupt, mismatched, lost, leftovers, problems);
    }

    /// <summary>One start of the writer, its standard output collected as it comes.</summary>
    sealed class WriterRun
    {
        readonly Process process;
        readonly MemoryStream output = new();
        readonly Task copy;
        readonly Task<string> errors;

        WriterRun(Process process)
        {
            this.process = process;
            copy = Task.Run(() =>
            {
                var buffer = new byte[8192];
                var stream = process.StandardOutput.BaseStream;
                int read;
                while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
                    lock (output) output.Write(buffer, 0, read);
            });
            errors = process.StandardError.ReadToEndAsync();
        }

        public string Errors => errors.IsCompleted ? errors.Result.Trim() : "";

        public static WriterRun Start(string dir, int seed)
        {
            var info = new ProcessStartInfo
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            string self = typeof(SaveKillDriver).Assembly.Location;
            string host = Environment.ProcessPath ?? "dotnet";
            // Run as "dotnet Tovrak.SaveKill.dll" whatever started us (the tool itself or a test host).
            info.FileName = Path.GetFileNameWithoutExtension(host) == "dotnet" ? host : "dotnet";
            info.ArgumentList.Add(self);
            info.ArgumentList.Add("--writer");
            info.ArgumentList.Add(dir);
            info.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
            return new WriterRun(Process.Start(info) ?? throw new InvalidOperationException("could not start the writer"));
        }

        public bool WaitForLoaded(TimeSpan timeout)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < timeout)
            {
                if (CompleteLines().Any(l => l.StartsWith("loaded ", StringComparison.Ordinal))) return true;
                if (process.HasExited && copy.IsCompleted) return CompleteLines().Any(l => l.StartsWith("loaded ", StringComparison.Ordinal));
                Thread.Sleep(1);
            }
            return false;
        }

        public void Kill()
        {
            // SIGKILL on Linux and macOS: no handler, no flush, no clean-up runs.
            try { process.Kill(); } catch (InvalidOperationException) { }
            process.WaitForExit();
            copy.Wait();
            errors.Wait();
        }

        /// <summary>The lines written so far that end with a line break; a line cut by the kill was never fully said.</summary>
        public List<string> CompleteLines()
        {
            string text;
            lock (output) text = Encoding.UTF8.GetString(output.GetBuffer(), 0, (int)output.Length);
            int end = text.LastIndexOf('\n');
            return end < 0 ? new List<string>() : text[..end].Split('\n').ToList();
        }
    }
}
