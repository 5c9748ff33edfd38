/*
 * Tests the model kit by emitting its models into sinks and examining what arrives. ModelPreview
 * records the primitives, so matrices, colours and bounds can be compared, while CountingSink only
 * counts them and so adds no allocation of its own to the memory test. The theory over AllNames
 * and the allocation test both take their names from the kit, so a model added there is covered
 * without a change here. IsFinite and AssertNear hold the numeric checks and are internal, open to
 * the rest of the test assembly.
 */
using System.Numerics;
using Tovrak.Rendering.Models;

namespace Tovrak.Tests.Models;

public class ModelKitTests
{
    /// <summary>
    /// Static because xUnit creates a new instance of the class for each test case; they all share
    /// this kit.
    /// </summary>
    private static readonly ModelKit Kit = ModelKit.Default;

    /// <summary>
    /// Makes each name a test case of its own, so a failure points to one model and the others
    /// still run.
    /// </summary>
    public static TheoryData<string> AllNames()
    {
        var data = new TheoryData<string>();
        foreach (var name in Kit.Names)
            data.Add(name);
        return data;
    }

    // States each model is posed in by the game, plus a name nobody uses.
    private static readonly string[] StatesTried =
    [
        "", "Idle", "Walk", "Jump", "Jump_2", "Fall", "Attack_1", "Attack_2", "Combo", "Jump Hit", "BoxLift", "BoxIdle",
        "BoxWalk", "BoxJump", "Hurt", "levelUp", "levelWon", "Attack", "attack", "Hidden", "Grow", "Grown", "Shrink", "Active", "NoSuchState",
    ];

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_model_emits_finite_primitives_in_every_state_and_time(string name)
    {
        Assert.True(Kit.TryGet(name, out var model));
        Assert.Equal(name, model.Name);
        var preview = new ModelPreview();
        foreach (var state in StatesTried)
        {
            // Covers the start, fractions between whole seconds, and a clock that has run long
            // enough for unbounded growth or lost precision to show.
            foreach (float t in new[] { 0f, 0.37f, 0.5f, 1f, 2.75f, 1000.3f })
            {
                // The last clock runs 1.7 times as fast as the other two, so poses are also tried
                // with clocks that disagree.
                var pose = new PoseInput(state, "", t, t, t * 1.7f);
                var items = preview.Capture(model, pose);
                // The minimum of three also holds for "Hidden" and for the unknown state: no state
                // may make a model emit nothing.
                Assert.True(items.Count >= 3, $"{name} in \"{state}\" at {t} emitted {items.Count} primitives");
                foreach (var item in items)
                    Assert.True(IsFinite(item.World), $"{name} in \"{state}\" at {t} emitted a non-finite matrix");
            }
        }
    }

    [Theory]
    [InlineData(ModelNames.Hero, 0.9f, 1.15f)]
    [InlineData(ModelNames.Golem, 1.8f, 2.3f)]
    [InlineData(ModelNames.SkeletonBoss, 1.6f, 2.1f)]
    [InlineData(ModelNames.Spider, 0.45f, 0.8f)]
    [InlineData(ModelNames.Box, 0.99f, 1.01f)]
    [InlineData(ModelNames.Coin, 0.45f, 0.55f)]
    [InlineData(ModelNames.Tree, 1.9f, 2.6f)]
    public void Models_are_the_size_scenes_expect_and_stand_on_their_origin(string name, float minHeight, float maxHeight)
    {
        var bounds = Kit.Get(name).Bounds;
        Assert.InRange(bounds.Size.Y, minHeight, maxHeight);
        // The lowest point lies within 0.03 of the origin, so a model placed at ground height
        // neither floats nor sinks visibly.
        Assert.InRange(bounds.Min.Y, -0.03f, 0.03f);
        Assert.InRange(bounds.Center.X, -0.15f, 0.15f);
    }

    [Fact]
    public void The_crate_fills_exactly_the_unit_cube_above_its_origin()
    {
        var bounds = Kit.Get(ModelNames.Box).Bounds;
        // The origin is the middle of the bottom face: X and Z run from -0.5 to 0.5, Y from 0 to
        // 1. The tolerance is the distance between whole corners, not a margin per axis.
        AssertNear(new Vector3(-0.5f, 0f, -0.5f), bounds.Min, 0.03f);
        AssertNear(new Vector3(0.5f, 1f, 0.5f), bounds.Max, 0.03f);
    }

    [Fact]
    public void The_pendulum_hangs_straight_down_from_its_origin_whatever_the_clock()
    {
        // Its object swings it, and the hurting volume with it: a swing of the model's own would part the two.
        var model = Kit.Get(ModelNames.Pendulum);
        // The origin is the point it hangs from, so little may rise above it and the lowest part
        // lies about 2 below.
        Assert.InRange(model.Bounds.Max.Y, 0f, 0.3f);
        Assert.InRange(model.Bounds.Min.Y, -2.3f, -1.7f);
        var still = ModelPreview.MeasureBounds(model, PoseInput.AtTime(0f));
        var later = ModelPreview.MeasureBounds(model, PoseInput.AtTime(0.65f));
        // A swing of its own would move the centre sideways between the two clock times. The last
        // argument is the number of decimal places compared.
        Assert.Equal(still.Center.X, later.Center.X, 4);
        Assert.Equal(0f, still.Center.X, 2);
    }

    [Fact]
    public void Unknown_names_are_reported_not_guessed()
    {
        Assert.False(Kit.TryGet("dragon", out _));
        // The name of the constant is not its value: "Hero" is unknown although ModelNames.Hero is
        // in the kit.
        Assert.False(Kit.TryGet("Hero", out _));
        // Null is answered with false like any other unknown name, not with an exception.
        Assert.False(Kit.TryGet(null!, out _));
        var error = Assert.Throws<KeyNotFoundException>(() => Kit.Get("dragon"));
        Assert.Contains("dragon", error.Message);
        // The message must offer known names beside the wrong one, so a typing mistake can be
        // corrected from the error alone.
        Assert.Contains(ModelNames.Hero, error.Message);
    }

    [Fact]
    public void Every_listed_model_name_is_in_the_kit()
    {
        // Reflection reads the public constants, so the comparison works both ways: a constant
        // without a model fails, and so does a model without a constant. Sorting both sides makes
        // declaration order irrelevant.
        var expected = typeof(ModelNames).GetFields()
            .Where(f => f.IsLiteral)
            .Select(f => (string)f.GetRawConstantValue()!)
            .OrderBy(n => n, StringComparer.Ordinal);
        Assert.Equal(expected, Kit.Names.OrderBy(n => n, StringComparer.Ordinal));
    }

    [Fact]
    public void Tint_multiplies_every_colour_and_white_leaves_them_alone()
    {
        var model = Kit.Get(ModelNames.Hero);
        var plain = new ModelPreview();
        plain.Capture(model, default);
        // A second preview keeps the plain items intact for comparison index by index.
        var tinted = new ModelPreview();
        var tint = new ModelColor(255, 128, 0, 255);
        model.Emit(default, Matrix4x4.Identity, tint, tinted);

        Assert.Equal(plain.Items.Count, tinted.Items.Count);
        for (int i = 0; i < plain.Items.Count; i++)
        {
            // This tint keeps red, roughly halves green and removes blue; the matrices must not
            // change with it.
            Assert.Equal(plain.Items[i].Color.Multiply(tint), tinted.Items[i].Color);
            Assert.Equal(plain.Items[i].World, tinted.Items[i].World);
        }
        Assert.Equal(new ModelColor(200, 100, 50, 255), new ModelColor(200, 100, 50).Multiply(ModelColor.White));
        // Channels multiply as fractions of 255: 200 × 128 / 255 is about 100.4, giving 100, and
        // 50 × 128 / 255 gives 25. Alpha starts at 255, so it becomes 128.
        Assert.Equal(new ModelColor(100, 0, 25, 128), new ModelColor(200, 100, 50).Multiply(new ModelColor(128, 0, 128, 128)));
    }

    [Fact]
    public void The_world_matrix_places_the_model()
    {
        var model = Kit.Get(ModelNames.Slime);
        var offset = new Vector3(3f, -2f, 7f);
        var local = ModelPreview.Emit(model, PoseInput.AtTime(0.4f));
        // Both emissions use the same pose time, so only the matrix can account for a difference
        // in position.
        var moved = ModelPreview.Emit(model, PoseInput.AtTime(0.4f), Matrix4x4.CreateTranslation(offset));
        for (int i = 0; i < local.Count; i++)
            AssertNear(local[i].Center + offset, moved[i].Center, 1e-4f);
    }

    [Fact]
    public void Emitting_allocates_nothing_once_warm()
    {
        var sink = new CountingSink();
        // Models are looked up before measuring, so the cost of finding them by name stays out of
        // the figure.
        var models = new IModel[Kit.Names.Count];
        for (int i = 0; i < models.Length; i++)
            models[i] = Kit.Get(Kit.Names[i]);
        string[] states = ["Walk", "Attack_1", "Combo", "Jump Hit", "levelWon", "Grow", "attack", "Unknown"];
        var world = Matrix4x4.CreateTranslation(1f, 2f, 3f);

        // A local function that is only called directly needs no heap object for the variables it
        // captures, so it does not disturb the count.
        void EmitAll(float time)
        {
            foreach (var model in models)
                foreach (var state in states)
                    model.Emit(new PoseInput(state, "Attack", time, time, time).WithPrevious("Idle", "", 0.5f, 2f, 0.4f), world, ModelColor.White, sink);
        }

        // The first pass lets one-time allocations, such as lazily built data, happen before the
        // count is read.
        EmitAll(0.1f);
        // The counter covers this thread only, so tests running on other threads do not add to it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 20; frame++)
            EmitAll(frame * 0.05f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Without this, models that emitted nothing would pass the allocation check.
        Assert.True(sink.Count > 0);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Being a class, it is passed as the interface without boxing, and its single object is
    /// created before measuring begins.
    /// </summary>
    private sealed class CountingSink : IPrimitiveSink
    {
        public int Count;

        public void Add(PrimitiveKind kind, in Matrix4x4 world, ModelColor color) => Count++;
    }

    /// <summary>
    /// One NaN or infinity among the sixteen elements is enough to make it false.
    /// </summary>
    internal static bool IsFinite(in Matrix4x4 m) =>
        float.IsFinite(m.M11) && float.IsFinite(m.M12) && float.IsFinite(m.M13) && float.IsFinite(m.M14) &&
        float.IsFinite(m.M21) && float.IsFinite(m.M22) && float.IsFinite(m.M23) && float.IsFinite(m.M24) &&
        float.IsFinite(m.M31) && float.IsFinite(m.M32) && float.IsFinite(m.M33) && float.IsFinite(m.M34) &&
        float.IsFinite(m.M41) && float.IsFinite(m.M42) && float.IsFinite(m.M43) && float.IsFinite(m.M44);

    /// <summary>
    /// A distance equal to the tolerance passes; a NaN distance fails, because its comparison is
    /// false.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
