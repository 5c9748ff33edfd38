/*
 * Checks the transform hierarchy, activation, cloning and tweens on a real engine, advancing
 * frames only where tweens are involved. Probe components write what happens to them into the
 * static Probe.Journal, which outlives a single test, so the tests that read it clear it first.
 */
using System.Numerics;
using Tovrak.Platform.Core;
using Tovrak.Platform.Tweens;

namespace Tovrak.Platform.Tests.Frame;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which keeps other classes in it from
/// writing to the shared journal meanwhile.
/// </summary>
[Collection("journal")]
public class HierarchyTests
{
    readonly TestEngine t = new();

    /// <summary>
    /// Rotations in floats leave small errors, so points within 0.0001 count as equal. A NaN
    /// coordinate fails, because its comparison is false.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Angles come back wrapped by whole turns: 450 - 360 = 90, and -20 + 360 = 340.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 0, 90, 0)]
    [InlineData(0, -90, 0, 0, 270, 0)]
    [InlineData(0, 450, 0, 0, 90, 0)]
    [InlineData(30, 45, 10, 30, 45, 10)]
    [InlineData(-20, 200, -5, 340, 200, 355)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var o = t.Engine.Objects.Create("O");
        o.Transform.LocalEulerAngles = new Vector3(x, y, z);
        Near(new Vector3(ex, ey, ez), o.Transform.LocalEulerAngles);
    }

    [Fact]
    public void Translate_in_own_space_follows_rotation_but_not_scale_or_mirroring()
    {
        var o = t.Engine.Objects.Create("Hero");
        o.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        o.Transform.LocalScale = new Vector3(1, 1, -1);
        // A quarter turn about Y carries own +Z to world +X, so the step ends at x 1.5. Were the
        // mirrored Z scale applied too, it would end at -1.5.
        o.Transform.Translate(new Vector3(0, 0, 1.5f));
        Near(new Vector3(1.5f, 0, 0), o.Transform.Position);
    }

    [Fact]
    public void A_mirrored_parent_mirrors_its_children_and_reparenting_keeps_the_world_pose()
    {
        var hero = t.Engine.Objects.Create("Hero");
        hero.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var hand = t.Engine.Objects.Create("Hand", hero);
        hand.Transform.LocalPosition = new Vector3(0, 0.5f, 0.4f);
        Near(new Vector3(0.4f, 0.5f, 0), hand.Transform.Position);
        // The parent's scale works on the child's local offset before the turn: z 0.4 becomes
        // -0.4, which the turn carries to x -0.4.
        hero.Transform.LocalScale = new Vector3(1, 1, -1);
        Near(new Vector3(-0.4f, 0.5f, 0), hand.Transform.Position);

        var box = t.Engine.Objects.Create("Box");
        box.Transform.Position = new Vector3(3, 1, 0);
        box.Transform.SetParent(hand.Transform);
        Near(new Vector3(3, 1, 0), box.Transform.Position);
        // Under a mirrored parent the world scale may carry a minus sign, so only its size is
        // compared.
        Near(Vector3.One, Vector3.Abs(box.Transform.LossyScale));
        // Without a parent the box becomes a root of the active scene and again keeps its place in
        // the world.
        box.Transform.SetParent(null);
        Near(new Vector3(3, 1, 0), box.Transform.Position);
        Assert.Contains(box, t.Engine.Scenes.ActiveScene.Roots);
    }

    /// <summary>
    /// ActiveInHierarchy also depends on the parents, while ActiveSelf is the object's own flag.
    /// That flag stays true, so switching the parent back on is enough to bring the child back.
    /// </summary>
    [Fact]
    public void Deactivating_a_parent_deactivates_the_hierarchy_without_touching_own_flags()
    {
        var a = t.Engine.Objects.Create("A");
        var b = t.Engine.Objects.Create("B", a);
        a.SetActive(false);
        Assert.False(b.ActiveInHierarchy);
        Assert.True(b.ActiveSelf);
        a.SetActive(true);
        Assert.True(b.ActiveInHierarchy);
    }

    [Fact]
    public void Moving_an_object_under_an_inactive_parent_hides_it_and_back_shows_it()
    {
        Probe.Journal.Clear();
        var hidden = t.Engine.Objects.Create("Hidden");
        hidden.SetActive(false);
        var o = t.Engine.Objects.Create("O");
        o.AddComponent(new Probe { label = "o" });
        // Adding the component may already have written to the journal; after this it holds only
        // what the two moves cause.
        Probe.Journal.Clear();
        o.Transform.SetParent(hidden.Transform);
        Assert.False(o.ActiveInHierarchy);
        o.Transform.SetParent(null);
        Assert.True(o.ActiveInHierarchy);
        Assert.Equal(new[] { "o.hidden", "o.shown" }, Probe.Journal);
    }

    [Fact]
    public void A_clone_copies_children_and_components_and_points_inner_references_at_itself()
    {
        var template = t.Engine.Objects.Create("Fireball");
        template.Tag = "Enemy_FireBall";
        template.Transform.LocalScale = new Vector3(2, 2, 2);
        var trail = t.Engine.Objects.Create("Trail", template);
        var outside = t.Engine.Objects.Create("Outside");
        // One reference points inside the template and the next one outside it, since cloning must
        // treat them differently.
        var probe = (Probe)template.AddComponent(new Probe { label = "tpl", other = trail });
        var probe2 = (Probe)trail.AddComponent(new Probe { label = "trail", other = outside });
        template.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        template.SetActive(false);

        // The given position and rotation replace the template's own, so its 45 degree turn is
        // gone, while scale and the inactive flag are copied.
        var clone = t.Engine.Objects.Clone(template, new Vector3(4, 5, 0), Quaternion.Identity, null);
        Assert.Equal("Fireball", clone.Name);
        Assert.Equal("Enemy_FireBall", clone.Tag);
        Assert.False(clone.ActiveSelf);
        Near(new Vector3(4, 5, 0), clone.Transform.Position);
        Near(Vector3.Zero, clone.Transform.EulerAngles);
        Near(new Vector3(2, 2, 2), clone.Transform.LocalScale);
        var cp = clone.GetComponent<Probe>()!;
        Assert.NotSame(probe, cp);
        // The inner reference now leads to the clone's own child; the outer one below still leads
        // to the same object as before.
        Assert.Same(clone.GetChild(0), cp.other);
        Assert.Same(outside, clone.GetChild(0).GetComponent<Probe>()!.other);
        Assert.Equal("tpl", cp.label);
    }

    [Fact]
    public void A_tween_eases_out_quadratically_and_one_whose_object_is_destroyed_or_killed_never_completes()
    {
        Probe.Journal.Clear();
        var o = t.Engine.Objects.Create("O");
        var p = (Probe)o.AddComponent(new Probe { label = "o" });
        t.Engine.Tweens.Move(o.Transform, TweenAxis.WorldY, 1f, 1f, p, "Done");
        // Half of the one-second tween, so the eased height is 0.75 and not 0.5.
        t.Frames(30);
        Assert.Equal(0.75f, o.Transform.Position.Y, 3); // 1 - (1 - 0.5)^2
        // Kill returns how many tweens it ended. The object stays at 0.75 and does not jump to the
        // end, even after the 60 frames in which the tween would have finished.
        Assert.Equal(1, t.Engine.Tweens.Kill(o.Transform));
        t.Frames(60);
        Assert.Equal(0.75f, o.Transform.Position.Y, 3);

        t.Engine.Tweens.MoveX(o.Transform, 2f, 0.1f, p, "Done");
        // Destroyed before the 0.1 s tween can end; 20 frames are well past that time. The journal
        // check covers this tween and the killed one.
        t.Engine.Objects.Destroy(o, 0);
        t.Frames(20);
        Assert.DoesNotContain("o.done", Probe.Journal);
    }

    [Fact]
    public void Tweens_of_one_transform_move_together_and_a_completion_between_them_sees_the_later_axis_unwritten()
    {
        var o = t.Engine.Objects.Create("O");
        // Null until the callback has run, which is also what ends the loop below.
        float? seenY = null;
        t.Engine.Tweens.Move(o.Transform, TweenAxis.WorldX, 1f, 0.1f, () => seenY = o.Transform.Position.Y);
        t.Engine.Tweens.Move(o.Transform, TweenAxis.WorldY, 10f, 1f);
        float before = 0f;
        while (seenY is null)
        {
            // Keeps the height from before each frame, so after the loop it is the one the
            // callback should have seen.
            before = o.Transform.Position.Y;
            t.Frames(1);
        }
        // The across tween ended first and its callback ran before the up tween wrote that frame.
        Assert.Equal(before, seenY.Value);
        Assert.True(o.Transform.Position.Y > before);
        // Lets the up tween finish. The comparison after it has no tolerance, so tweens must end
        // exactly on their targets.
        t.Frames(60);
        Assert.Equal(new System.Numerics.Vector3(1f, 10f, 0f), o.Transform.Position);
    }
}
