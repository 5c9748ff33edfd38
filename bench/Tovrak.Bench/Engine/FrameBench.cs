using BenchmarkDotNet.Attributes;
using Tovrak.Platform.Core;
using Tovrak.Platform.Engine;

namespace Tovrak.Bench.Engine;

/// <summary>A behaviour with a small per-frame job, like the game's movers and sensors.</summary>
public sealed class Spinner : Behaviour
{
    public float speed = 30f;
    float angle;
    int ticks;

    protected override void OnFrame() => angle += speed * Time.Delta;
    void Tick() => ticks++;
}

/// <summary>One engine frame with 2,000 live behaviours, 200 running tweens and 200 pending delayed calls.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    Platform.Engine.Engine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        var data = Path.Combine(Path.GetTempPath(), "tovrak-bench-" + Guid.NewGuid().ToString("N"));
        engine = new Platform.Engine.Engine(new EngineOptions { ContentDir = data, DataDir = data });
        for (int i = 0; i < 2000; i++)
        {
            var o = engine.Objects.Create("Spinner" + i);
            var s = o.AddComponent<Spinner>();
            if (i < 200)
            {
                // Long tweens keep running for the whole benchmark; the calls keep falling due or stay pending.
                engine.Tweens.MoveX(o.Transform, 1000f, 1e6f);
                if (i % 2 == 0) s.CallRepeating("Tick", 0.01f, 1f / 60f);
                else s.CallAfter("Tick", 1e6f);
            }
        }
        for (int i = 0; i < 120; i++) engine.RunFrame(1.0 / 60);
    }

    [Benchmark]
    public void Frame() => engine.RunFrame(1.0 / 60);
}
