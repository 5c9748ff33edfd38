using BenchmarkDotNet.Attributes;
using Jitter2;
using Tovrak.Platform.Physics;

namespace Tovrak.Bench.Physics;

using Engine = global::Tovrak.Platform.Engine.Engine;
using RigidBody = global::Tovrak.Platform.Physics.RigidBody;
using JBody = global::Jitter2.Dynamics.RigidBody;

/// <summary>
/// One fixed physics step of <see cref="PhysicsBenchScene"/>: the engine's world with its trigger contacts and reports,
/// beside a bare Jitter world stepping the same tiles and crates without triggers. Expect no allocation per step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    Engine engine = null!;
    List<RigidBody> crates = null!;
    List<PhysicsBenchScene.Counter> counters = null!;
    World raw = null!, rawRegular = null!;
    List<JBody> rawCrates = null!, rawRegularCrates = null!;
    long step, rawStep, rawRegularStep;

    [GlobalSetup]
    public void Setup()
    {
        engine = PhysicsBenchScene.BuildEngine(out crates, out counters);
        raw = PhysicsBenchScene.BuildRawWorld(SolveMode.Deterministic, out rawCrates);
        rawRegular = PhysicsBenchScene.BuildRawWorld(SolveMode.Regular, out rawRegularCrates);
        for (int i = 0; i < 240; i++) { EngineStep(); RawJitterStep(); RawJitterRegularStep(); }

        // Quick allocation check over two windows of steps: the first may still see lists reach their size.
        var world = (JitterPhysicsWorld)engine.Physics;
        for (int window = 0; window < 2; window++)
        {
            const int n = 1200;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < n; i++) EngineStep();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            int stays = 0, begins = 0;
            foreach (var c in counters) { stays += c.Stays; begins += c.Begins; }
            Console.WriteLine($"// engine step: {world.BodyCount} bodies, {world.TouchingPairCount} touching trigger pairs, " +
                $"{begins} begins and {stays} stays so far; {bytes} bytes allocated in {n} steps");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ((JitterPhysicsWorld)engine.Physics).Dispose();
        raw.Dispose();
        rawRegular.Dispose();
    }

    [Benchmark(Description = "engine world step (300 static, 50 dynamic, 100 triggers)")]
    public void EngineStep()
    {
        PhysicsBenchScene.DriveCrates(crates, step++);
        engine.Physics.Step(PhysicsBenchScene.Step);
    }

    /// <summary>The engine runs Jitter's deterministic solver; this is the same solver on its own.</summary>
    [Benchmark(Baseline = true, Description = "bare Jitter2 step (same bodies, no triggers, deterministic solver)")]
    public void RawJitterStep()
    {
        PhysicsBenchScene.DriveRaw(rawCrates, rawStep++);
        raw.Step(PhysicsBenchScene.Step, multiThread: false);
    }

    [Benchmark(Description = "bare Jitter2 step (same bodies, no triggers, regular solver)")]
    public void RawJitterRegularStep()
    {
        PhysicsBenchScene.DriveRaw(rawRegularCrates, rawRegularStep++);
        rawRegular.Step(PhysicsBenchScene.Step, multiThread: false);
    }
}
