using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tovrak.Game.Runs;
using Tovrak.Hosting;
using Tovrak.LevelRun;

namespace Tovrak.Bench.Runs;

/// <summary>
/// The longest seek of the replay viewer: from a level's end back to its last frame, which plays the whole run again
/// from its start (its level loaded anew, every frame run, nothing drawn or heard). Each level's run is its recorded
/// script, finished from a profile and kept as a replay.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 6)]
[MemoryDiagnoser]
public class ReplaySeekBench
{
    [Params(1, 2, 3, 4, 5, 6, 7, 8, 9, 10)] public int Level;

    GameHost host = null!;
    ReplayPlayer player = null!;
    string data = "";

    [GlobalSetup]
    public void Setup()
    {
        data = Path.Combine(Path.GetTempPath(), "tovrak-seekbench-" + Guid.NewGuid().ToString("N"));
        ProfileStart.Seed(data, Level);
        using (var play = new PlaySession(data, LevelScripts.PathOf(Level)))
            for (int i = 0; i < 60 * 400 && RunKeep.Book(play.Host.Engine).Last(ProfileStart.Entry, ProfileStart.LevelScene(Level)) is null; i++) play.Step();
        var book = RunBook.Open(data, _ => { });
        var replay = book.Last(ProfileStart.Entry, ProfileStart.LevelScene(Level))?.Replay
            ?? throw new InvalidOperationException($"Level_{Level}'s script kept no run");
        var options = RunOptions.Parse(["--headless", "--data-dir", Path.Combine(data, "watch")], out _)!;
        host = new GameHost(options, logs: new LogSinks(Path.Combine(data, "watch"), TextWriter.Null, TextWriter.Null));
        host.Start(out _);
        host.Frame(1.0 / 60);
        player = host.OpenReplay(book.ReplayPath(replay), null);
        player.SeekTo(player.Frames);
    }

    /// <summary>One frame back from the end: the whole run played again.</summary>
    [Benchmark]
    public void SeekBackFromTheEnd()
    {
        player.SeekTo(player.Frames - 1);
        player.SeekTo(player.Frames);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }
}
