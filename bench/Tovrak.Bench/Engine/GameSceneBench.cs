using BenchmarkDotNet.Attributes;
using Tovrak.Hosting;
using Tovrak.Platform.Input;

namespace Tovrak.Bench.Engine;

/// <summary>One headless frame of the free-play scene (hero, every enemy kind, physics, HUD) with the hero walking, offline and online.</summary>
[MemoryDiagnoser]
public class GameSceneBench
{
    GameHost host = null!;
    long frame;

    /// <summary>Online the house network is plugged in, its cards loaded and waiting (none up).</summary>
    [Params(false, true)] public bool Online;

    [GlobalSetup]
    public void Setup()
    {
        var data = Path.Combine(Path.GetTempPath(), "tovrak-bench-" + Guid.NewGuid().ToString("N"));
        var options = RunOptions.Parse(new[] { "--headless", "--data-dir", data, "--scene", "GamePlay_Final", Online ? "--online" : "--offline" }, out _)!;
        // The game's log lines are written as in a real run, to a sink that keeps nothing.
        host = new GameHost(options, logs: new LogSinks(data, TextWriter.Null, TextWriter.Null));
        host.Start(out _);
        for (int i = 0; i < 120; i++) host.Frame(1.0 / 60);
    }

    [Benchmark]
    public void Frame()
    {
        // Walk back and forth so the hero mover, the sensor and the camera all work every frame.
        if (frame++ % 240 == 0) host.Feed.Key(Key.Right, frame % 480 < 240);
        host.Frame(1.0 / 60);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
