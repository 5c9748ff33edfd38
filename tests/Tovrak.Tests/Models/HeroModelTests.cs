using System.Numerics;
using Tovrak.Rendering.Models;

namespace Tovrak.Tests.Models;

public class HeroModelTests
{
    private static readonly IModel Hero = ModelKit.Default.Get(ModelNames.Hero);

    /// <summary>
    /// A negative seconds value means it is derived from the normalized time as if the state lasted
    /// 0.6 seconds, so 0.5 gives 0.3. The identity matrix keeps the result in model space.
    /// </summary>
    private static Vector3 Tip(string state, float normalized, float seconds = -1f, string tag = "") =>
        HeroSword.Tip(new PoseInput(state, tag, normalized, seconds < 0f ? normalized * 0.6f : seconds, 3f), Matrix4x4.Identity);

    private static void AssertApart(Vector3 a, Vector3 b, float atLeast, string what) =>
        Assert.True(Vector3.Distance(a, b) >= atLeast, $"{what}: {a} and {b} are only {Vector3.Distance(a, b):0.000} apart");

    [Theory]
    [InlineData(0.4f)]
    [InlineData(0.45f)]
    [InlineData(0.5f)]
    public void The_two_strikes_swing_the_sword_along_different_paths(float normalized)
    {
        AssertApart(Tip("Attack_1", normalized), Tip("Attack_2", normalized), 0.25f, $"Attack_1 and Attack_2 at {normalized}");
    }

    [Fact]
    public void The_overhead_strike_comes_down_from_above_and_the_side_strike_sweeps_across()
    {
        // The same two moments, 0.3 and 0.55, are used for both strikes, so the checks compare
        // their direction of travel: down for Attack_1, across for Attack_2.
        var overheadHigh = Tip("Attack_1", 0.3f);
        var overheadLow = Tip("Attack_1", 0.55f);
        Assert.True(overheadHigh.Y > 1.1f && overheadLow.Y < overheadHigh.Y - 0.6f, $"{overheadHigh} -> {overheadLow}");
        Assert.True(overheadLow.Z > 0.3f, "the overhead strike lands in front of the hero");

        var sideStart = Tip("Attack_2", 0.3f);
        var sideEnd = Tip("Attack_2", 0.55f);
        // The hero's right is -X: the side strike goes from right to left at roughly one height.
        Assert.True(sideStart.X < -0.3f && sideEnd.X > 0.3f, $"{sideStart} -> {sideEnd}");
        Assert.InRange(MathF.Abs(sideStart.Y - sideEnd.Y), 0f, 0.35f);
    }

    [Fact]
    public void Walking_swings_the_sword_arm_back_and_forth_and_loops()
    {
        AssertApart(Tip("Walk", 0.25f), Tip("Walk", 0.75f), 0.08f, "Walk at 0.25 and 0.75");
        // The derived seconds differ as well (0.06 against 0.66), so the walk pose has to repeat
        // with the whole part of the normalized time. The comparison with 7.1 is looser because
        // its fraction carries more float rounding.
        ModelKitTests.AssertNear(Tip("Walk", 0.1f), Tip("Walk", 1.1f), 1e-4f);
        ModelKitTests.AssertNear(Tip("Walk", 0.1f), Tip("Walk", 7.1f), 1e-3f);
    }

    [Theory]
    [InlineData("NoSuchState", "")]
    [InlineData("", "")]
    [InlineData("idle", "")]
    public void Unknown_states_stand_at_rest(string state, string tag)
    {
        // Both poses carry the same times, so any idle motion is equal on both sides and the
        // primitives must match item by item.
        var idle = ModelPreview.Emit(Hero, new PoseInput("Idle", "", 0.3f, 1.2f, 4f));
        var unknown = ModelPreview.Emit(Hero, new PoseInput(state, tag, 0.3f, 1.2f, 4f));
        Assert.Equal(idle, unknown);
    }

    [Fact]
    public void Unknown_states_follow_their_tag()
    {
        // Neither RunCycle nor Strike_3 has a pose of its own here: the Walk tag gives the walk,
        // and the Attack tag gives the first strike.
        ModelKitTests.AssertNear(Tip("Walk", 0.25f), Tip("RunCycle", 0.25f, tag: "Walk"), 1e-5f);
        ModelKitTests.AssertNear(Tip("Attack_1", 0.45f), Tip("Strike_3", 0.45f, tag: "Attack"), 1e-5f);
    }

    [Theory]
    [InlineData("Idle", "Idle")]
    [InlineData("Walk", "Idle")]
    [InlineData("Jump", "Idle")]
    [InlineData("Jump_2", "Idle")]
    [InlineData("Fall", "Idle")]
    [InlineData("Attack_1", "Idle")]
    [InlineData("Attack_2", "Idle")]
    [InlineData("Combo", "Idle")]
    [InlineData("Jump Hit", "Idle")]
    [InlineData("BoxLift", "Idle")]
    [InlineData("BoxIdle", "BoxLift")]
    [InlineData("BoxWalk", "BoxLift")]
    [InlineData("BoxJump", "BoxLift")]
    [InlineData("Hurt", "Idle")]
    [InlineData("levelUp", "Idle")]
    [InlineData("levelWon", "Idle")]
    public void Every_state_moves_smoothly_and_begins_where_the_state_before_it_ends(string state, string follows)
    {
        var previous = Tip(state, 0f, 0f);
        // Idle is taken at its start, while any other predecessor is taken at its end: BoxWalk at
        // 0 must lie close to BoxLift at 1.
        var before = Tip(follows, follows == "Idle" ? 0f : 1f, 0f);
        Assert.True(Vector3.Distance(previous, before) < 0.12f, $"{state} starts {Vector3.Distance(previous, before):0.000} away from the end of {follows}");
        // A strike may move the tip fast, but a pose that snaps moves it a long way in no time at all.
        const float step = 1f / 600f;
        // Steps of 1/600 run past 1 up to about 1.5, so a jump where a state loops or holds its
        // end is caught too.
        for (float n = step; n <= 1.5f; n += step)
        {
            var tip = Tip(state, n, n * 0.5f);
            Assert.True(Vector3.Distance(previous, tip) < 0.06f, $"{state} jumps {Vector3.Distance(previous, tip):0.000} at {n:0.000}");
            previous = tip;
        }
    }

    [Fact]
    public void The_sword_tip_query_matches_the_drawn_blade()
    {
        foreach (var state in new[] { "Idle", "Attack_1", "Attack_2", "Combo", "Jump Hit", "levelWon" })
        {
            var pose = new PoseInput(state, "", 0.45f, 0.3f, 2f);
            // The turn and the offset make the check fail if either the query or the drawing
            // ignored the world matrix.
            var world = Matrix4x4.CreateRotationY(1.2f) * Matrix4x4.CreateTranslation(4f, 1f, -2f);
            var items = ModelPreview.Emit(Hero, pose, world);
            var tip = HeroSword.Tip(pose, world);
            var guard = HeroSword.Guard(pose, world);
            // The blade's point is the one cone in the hero.
            var cone = Assert.Single(items, i => i.Kind == PrimitiveKind.Cone);
            // The unit cone's point is at y 0.5 in its own space, so its world matrix carries that
            // point to the drawn tip.
            var coneTip = Vector3.Transform(new Vector3(0f, 0.5f, 0f), cone.World);
            ModelKitTests.AssertNear(tip, coneTip, 0.02f);
            // The world matrix has no scale, so the distance from guard to tip is the blade's
            // length in model units.
            Assert.InRange(Vector3.Distance(tip, guard), 0.45f, 0.5f);
        }
    }

    [Fact]
    public void The_hero_stands_on_its_feet_and_faces_forward()
    {
        var bounds = ModelPreview.MeasureBounds(Hero, new PoseInput("Idle", "", 0f, 0f, 0f));
        Assert.InRange(bounds.Min.Y, -0.03f, 0.02f);
        // The eyes are picked out by shape and colour; another sphere in this bright blue range
        // would break the count of two.
        var visorEyes = ModelPreview.Emit(Hero, default).Where(i => i.Color.B > 250 && i.Color.G > 230 && i.Kind == PrimitiveKind.Sphere).ToList();
        Assert.Equal(2, visorEyes.Count);
        Assert.All(visorEyes, e => Assert.True(e.Center.Z > 0.1f, "eyes look along +Z"));
        // Sword in the right hand, which is on the -X side when facing +Z.
        Assert.True(Tip("Idle", 0f).X < -0.1f);
    }

    [Fact]
    public void A_change_of_state_cross_fades_from_where_the_last_one_left_off()
    {
        // The last argument of Update is the clock. The strike begins at 10.02, so by 10.3 the
        // fade of 0.2 seconds is over.
        var tracker = new PoseBlendTracker(fadeSeconds: 0.2f);
        var walking = tracker.Update("Walk", "Walk", 0.25f, 0.5f, 10f);
        Assert.False(walking.IsBlending);
        var walkTip = HeroSword.Tip(walking, Matrix4x4.Identity);

        var struck = tracker.Update("Attack_2", "Attack", 0.01f, 0.005f, 10.02f);
        Assert.True(struck.IsBlending);
        Assert.Equal("Walk", struck.PreviousStateName);
        // Right after the change the blended tip must still be near the walking one; a larger gap
        // would show as a snap.
        ModelKitTests.AssertNear(walkTip, HeroSword.Tip(struck, Matrix4x4.Identity), 0.03f);

        var later = tracker.Update("Attack_2", "Attack", 0.5f, 0.25f, 10.3f);
        Assert.False(later.IsBlending);
        ModelKitTests.AssertNear(Tip("Attack_2", 0.5f, 0.25f), HeroSword.Tip(later, Matrix4x4.Identity), 1e-4f);

        // Entering the same strike again (its clock went back) fades too.
        var again = tracker.Update("Attack_2", "Attack", 0f, 0f, 10.32f);
        Assert.True(again.IsBlending);
        Assert.Equal("Attack_2", again.PreviousStateName);
    }

    [Fact]
    public void A_finished_spin_settles_without_unwinding()
    {
        var tracker = new PoseBlendTracker(fadeSeconds: 0.2f);
        // This call gives the tracker a finished combo to fade from; without it the idle pose
        // would have no predecessor.
        tracker.Update("Combo", "Attack", 1f, 0.8f, 5f);
        var rest = HeroSword.Tip(new PoseInput("Idle", "", 0f, 0.1f, 5.1f), Matrix4x4.Identity);
        var fading = HeroSword.Tip(tracker.Update("Idle", "", 0f, 0.1f, 5.1f), Matrix4x4.Identity);
        // Combo ends facing forward again, so halfway through the fade the sword is near rest, not behind the hero.
        Assert.True(Vector3.Distance(rest, fading) < 0.1f, $"{fading} vs {rest}");
    }
}
