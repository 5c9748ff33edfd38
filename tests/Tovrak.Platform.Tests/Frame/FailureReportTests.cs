/*
 * Checks that an exception thrown inside a frame becomes a warning and the rest of the frame still
 * runs. One test makes a component hook fail 150 times and checks how repeats are thinned out; the
 * other makes the physics, input or draw stage fail and uses a late-frame counter to prove that
 * the frame went on.
 */
using Tovrak.Platform.Core;
using Tovrak.Platform.Engine;
using Tovrak.Platform.Physics;

namespace Tovrak.Platform.Tests.Frame;

public class FailureReportTests
{
    sealed class Faulty : Behaviour
    {
        /// <summary>
        /// Frames is raised before the throw, so it counts calls and not successes.
        /// </summary>
        public int Frames, LateFrames;
        protected override void OnFrame()
        {
            Frames++;
            Explode();
        }

        protected override void OnLateFrame() => LateFrames++;

        /// <summary>
        /// A method of its own, so that the warning has to name the place of the throw,
        /// Faulty.Explode, apart from the hook that failed, Faulty.OnFrame.
        /// </summary>
        static void Explode() => throw new InvalidOperationException("the fuse was lit");
    }

    [Fact]
    public void Hook_failing_every_frame_is_written_the_first_tenth_and_hundredth_time_and_the_frame_goes_on()
    {
        using var t = new TestEngine();
        var o = t.Engine.Objects.Create("Bomb");
        var faulty = o.AddComponent<Faulty>();

        // 150 failures pass the 1st, 10th and 100th, which gives exactly three warnings.
        t.Frames(150);

        Assert.Equal(150, faulty.Frames);
        Assert.Equal(150, faulty.LateFrames);
        Assert.Equal(3, t.Warnings.Count);
        Assert.Equal("Faulty.OnFrame on 'Bomb' failed: InvalidOperationException: the fuse was lit (in Faulty.Explode)", t.Warnings[0]);
        Assert.EndsWith("(10 times so far)", t.Warnings[1]);
        Assert.EndsWith("(100 times so far)", t.Warnings[2]);
    }

    /// <summary>
    /// Only Step throws. The change notices do nothing and the queries find nothing, so the step is
    /// the one source of failure.
    /// </summary>
    sealed class ThrowingWorld : IPhysicsWorld
    {
        public void Step(float dt) => throw new ArithmeticException("not a number");
        public void OnTransformChanged(Transform transform, bool moved) { }
        public void OnComponentChanged(Component component) { }
        public void OnObjectDestroyed(SceneObject obj) { }
        public bool Raycast(System.Numerics.Vector3 o, System.Numerics.Vector3 d, float m, in PhysicsFilter f, out RaycastHit hit) { hit = default; return false; }
        public int RaycastAll(System.Numerics.Vector3 o, System.Numerics.Vector3 d, float m, in PhysicsFilter f, List<RaycastHit> r) => 0;
        public int OverlapBox(System.Numerics.Vector3 c, System.Numerics.Vector3 h, System.Numerics.Quaternion q, in PhysicsFilter f, List<Collider> r) => 0;
        public int OverlapSphere(System.Numerics.Vector3 c, float radius, in PhysicsFilter f, List<Collider> r) => 0;
    }

    sealed class Counter : Behaviour
    {
        public int LateFrames;
        protected override void OnLateFrame() => LateFrames++;
    }

    [Theory]
    [InlineData("physics", "Physics step failed: ArithmeticException: not a number")]
    [InlineData("input", "Reading input failed: IOException: the script went away")]
    [InlineData("draw", "Drawing failed: InvalidOperationException: no window")]
    public void A_failing_stage_of_the_frame_is_reported_and_never_leaves_the_frame(string stage, string warning)
    {
        var warnings = new List<string>();
        var engine = new Engine.Engine(new EngineOptions
        {
            ContentDir = TestEngine.ContentDir,
            DataDir = Path.Combine(Path.GetTempPath(), "tovrak-test-" + Guid.NewGuid().ToString("N")),
            Warn = warnings.Add,
            Physics = stage == "physics" ? _ => new ThrowingWorld() : null,
        });
        // Input and drawing are delegates set on the finished engine, while the physics world has
        // to be handed over in the options.
        if (stage == "input") engine.ReadInput = () => throw new IOException("the script went away");
        if (stage == "draw") engine.Draw = () => throw new InvalidOperationException("no window");
        var counter = engine.Objects.Create("Counter").AddComponent<Counter>();

        for (int i = 0; i < 5; i++) engine.RunFrame(1.0 / 60);

        Assert.Equal(5, counter.LateFrames);
        // Five failures stay below the tenth, so one warning is written. Only its start is
        // compared, as the place of the throw may follow.
        Assert.StartsWith(warning, Assert.Single(warnings));
    }
}
