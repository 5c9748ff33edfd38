/*
 * Pins down the order in which a behaviour's hooks run, from created to destroyed, across scene
 * loads, hiding, late adding and destruction. The tests load scene files from a ContentFolder or
 * build objects directly, step whole frames, and compare Probe.Journal with an exact list. Many
 * clear the journal halfway, so that the list covers only the step under test. Where both are
 * used, the engine is declared after the content folder and is therefore disposed first, before
 * the files are deleted.
 */
using Tovrak.Platform.Core;
using Tovrak.Platform.Scenes.Loading;

namespace Tovrak.Platform.Tests.Frame;

[Collection("journal")]
public class LifecycleTests
{
    public LifecycleTests()
    {
        // Scene files name components by text, so the test assembly must be registered before a
        // file with "type": "Probe" is loaded. The journal is static and still holds what earlier
        // tests wrote.
        ComponentTypes.Register(typeof(Probe).Assembly);
        Probe.Journal.Clear();
    }

    /// <summary>
    /// A1 sits under A to show that children come right after their parent and before the next
    /// root. Off starts inactive to show which hooks an unseen object misses.
    /// </summary>
    const string TwoObjects = """
        { "objects": [
          { "name": "A", "components": [ { "type": "Probe", "label": "a" } ],
            "children": [ { "name": "A1", "components": [ { "type": "Probe", "label": "a1" } ] } ] },
          { "name": "B", "components": [ { "type": "Probe", "label": "b" } ] },
          { "name": "Off", "active": false, "components": [ { "type": "Probe", "label": "off" } ] }
        ] }
        """;

    [Fact]
    public void Every_created_hook_of_a_loaded_scene_runs_before_any_begin_and_begin_before_the_first_frame()
    {
        using var content = new ContentFolder("S").Scene("S", TwoObjects);
        using var t = new TestEngine(content.Root);
        t.UseSceneFiles(content.Root);
        Assert.True(t.Engine.Scenes.LoadNow("S"));
        t.Frames(1);
        // Created and shown run as a pair for each object, whereas begin, frame and late each go
        // through all objects before the next phase starts. Nothing from Off appears.
        Assert.Equal(new[]
        {
            "a.created", "a.shown", "a1.created", "a1.shown", "b.created", "b.shown",
            "a.begin", "a1.begin", "b.begin",
            "a.frame", "a1.frame", "b.frame",
            "a.late", "a1.late", "b.late",
        }, Probe.Journal);
    }

    [Fact]
    public void An_inactive_object_is_created_when_first_shown_and_shown_each_time()
    {
        using var content = new ContentFolder("S").Scene("S", TwoObjects);
        using var t = new TestEngine(content.Root);
        t.UseSceneFiles(content.Root);
        t.Engine.Scenes.LoadNow("S");
        t.Frames(1);
        var off = t.Engine.Scenes.Find("Off")!;
        Probe.Journal.Clear();
        off.SetActive(true);
        off.SetActive(false);
        off.SetActive(true);
        // Created comes once, just before the first shown; the second activation adds shown alone.
        Assert.Equal(new[] { "off.created", "off.shown", "off.hidden", "off.shown" }, Probe.Journal);
    }

    [Fact]
    public void A_behaviour_added_while_its_object_is_hidden_is_created_before_it_is_shown()
    {
        using var t = new TestEngine();
        var o = t.Engine.Objects.Create("O");
        o.SetActive(false);
        o.AddComponent(new Probe { label = "late" });
        Assert.Empty(Probe.Journal);
        o.SetActive(true);
        t.Frames(1);
        Assert.Equal(new[] { "late.created", "late.shown", "late.begin", "late.frame", "late.late" }, Probe.Journal);
    }

    [Fact]
    public void Unloading_a_scene_destroys_its_objects_and_a_stale_reference_counts_as_absent()
    {
        using var content = new ContentFolder("S", "T").Scene("S", TwoObjects).Scene("T", """{ "objects": [ { "name": "Other" } ] }""");
        using var t = new TestEngine(content.Root);
        t.UseSceneFiles(content.Root);
        t.Engine.Scenes.LoadNow("S");
        t.Frames(1);
        SceneObject? stale = t.Engine.Scenes.Find("B");
        Assert.True(stale.IsAlive());
        t.Engine.Scenes.Load("T");
        Assert.True(stale.IsAlive()); // a load takes effect at the end of the frame
        t.Frames(1);
        // The variable still holds the object, so a null test would not notice the unload; IsAlive
        // does.
        Assert.False(stale.IsAlive());
        Assert.Equal("T", t.Engine.Scenes.ActiveScene.Name);
        // T stands second in the build order given to ContentFolder, and the index counts from 0.
        Assert.Equal(1, t.Engine.Scenes.ActiveScene.BuildIndex);
        Assert.Contains("b.destroyed", Probe.Journal);
    }

    [Fact]
    public void An_object_kept_across_loads_survives_and_keeps_running()
    {
        using var content = new ContentFolder("S", "T").Scene("S", TwoObjects).Scene("T", """{ "objects": [ { "name": "Other" } ] }""");
        using var t = new TestEngine(content.Root);
        t.UseSceneFiles(content.Root);
        t.Engine.Scenes.LoadNow("S");
        var b = t.Engine.Scenes.Find("B")!;
        t.Engine.Scenes.KeepAcrossLoads(b);
        t.Engine.Scenes.LoadNow("T");
        Probe.Journal.Clear();
        t.Frames(1);
        Assert.True(b.IsAlive());
        // No frame ran while S was the active scene, so b's begin was still due and comes with the
        // first frame after T loads.
        Assert.Equal(new[] { "b.begin", "b.frame", "b.late" }, Probe.Journal);
    }

    [Fact]
    public void Destroy_counts_at_once_and_tears_down_at_the_next_fixed_point()
    {
        using var t = new TestEngine();
        var o = t.Engine.Objects.Create("O");
        var child = t.Engine.Objects.Create("C", o);
        var p = (Probe)child.AddComponent(new Probe { label = "c" });
        t.Frames(1);
        Probe.Journal.Clear();
        t.Engine.Objects.Destroy(o, 0);
        // Destroying the parent makes the child count as gone too, before any hook has run.
        Assert.False(o.IsAlive());
        Assert.False(child.IsAlive());
        t.Frames(1);
        // There is no c.frame: the teardown comes before the behaviour would get another frame.
        Assert.Equal(new[] { "c.hidden", "c.destroyed" }, Probe.Journal);
        Assert.Empty(t.Engine.Scenes.ActiveScene.Roots);
    }
}
