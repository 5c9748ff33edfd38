/*
 * Writes small scene and prefab JSON files into a content folder, loads them by name and checks
 * either the objects that come out or the text left in LastLoadError. The tests share one order:
 * build the folder, start an engine on its root, call UseSceneFiles, then LoadNow. Where a refused
 * load must leave play alone, a good scene is loaded first so that there is something to keep.
 * Probe, with its static journal, and NeedsChild at the end are the test components that the JSON
 * names by type.
 */
using System.Numerics;
using Tovrak.Platform.Physics;
using Tovrak.Platform.Scenes;
using Tovrak.Platform.Rendering;
using Tovrak.Platform.Scenes.Loading;
using Tovrak.Platform.UI;

namespace Tovrak.Platform.Tests.Frame;

/// <summary>
/// Probe.Journal is static and one test compares its whole content. xUnit does not run classes of
/// one collection in parallel, so another class in it cannot write to the journal in between.
/// </summary>
[Collection("journal")]
public class SceneFileTests
{
    /// <summary>
    /// xUnit builds a new instance for every case, so this runs before each one and registering the
    /// same assembly again has to be harmless. Without it the JSON type name "Probe" would have
    /// nothing to resolve to.
    /// </summary>
    public SceneFileTests() => ComponentTypes.Register(typeof(Probe).Assembly);

    [Fact]
    public void A_scene_builds_objects_components_references_prefabs_and_bindings()
    {
        using var content = new ContentFolder("S")
            .Prefab("Ball", """
                { "name": "Ball", "tag": "Coins", "children": [ { "name": "Glow" } ],
                  "components": [ { "type": "SphereCollider", "Radius": 0.25, "IsTrigger": true },
                                  { "type": "Probe", "label": "ball", "other": "@Glow" } ] }
                """)
            .Scene("S", """
                { "objects": [
                  { "name": "Cam", "components": [ { "type": "Camera" }, { "type": "PositionConstraint", "Source": "@Hero", "Offset": [0, 2, -8] } ] },
                  { "name": "Hero", "position": [1, 2, 0], "euler": [0, 90, 0], "scale": [1, 1, -1],
                    "components": [ { "type": "MeshRenderer", "Mesh": "hero", "Color": "#ff8000" } ] },
                  { "prefab": "Ball", "name": "Coin1", "position": [3, 0, 0],
                    "set": [ { "component": "SphereCollider", "fields": { "Radius": 0.5 } } ] },
                  { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
                    { "name": "Jump", "components": [ { "type": "UiRect", "Anchor": [1, 0], "Size": [200, 200] },
                      { "type": "Button", "OnDown": [ { "call": "Probe.Mark", "target": "@Coin1", "arg": "jumped" }, { "hide": "@Coin1/Glow" } ] } ] } ] }
                ] }
                """);
        using var t = new TestEngine(content.Root);
        t.UseSceneFiles(content.Root);
        // LastLoadError is passed as the assertion message, so a failed load shows its reason in
        // the test output.
        Assert.True(t.Engine.Scenes.LoadNow("S"), t.Engine.Scenes.LastLoadError);
        var s = t.Engine.Scenes;
        var hero = s.Find("Hero")!;
        Assert.Equal(new Vector3(1, 2, 0), hero.Transform.Position);
        Assert.Equal(90f, hero.Transform.LocalEulerAngles.Y, 3);
        // Two hex digits per channel over 255: ff is 1, 80 is 128 / 255, 00 is 0. The alpha is not
        // written and comes out as 1.
        Assert.Equal(new Vector4(1, 128 / 255f, 0, 1), hero.GetComponent<MeshRenderer>()!.Color);
        Assert.Same(hero, s.Find("Cam")!.GetComponent<PositionConstraint>()!.Source);
        var coin = s.Find("Coin1")!;
        // The scene entry gives this instance a name but no tag, so the tag has to come from the
        // prefab.
        Assert.Equal("Coins", coin.Tag);
        Assert.Equal(0.5f, coin.GetComponent<SphereCollider>()!.Radius);
        // Glow is the only child, hence index 0. It must be this instance's own Glow, which is why
        // the check is for the same object and not for an equal name.
        Assert.Same(coin.GetChild(0), coin.GetComponent<Probe>()!.other);

        // Entries left by earlier tests would break the comparison of the whole journal below.
        Probe.Journal.Clear();
        Assert.True(s.Find("Canvas/Jump")!.GetComponent<Button>()!.Press());
        // "ball" is the label set in the prefab and "jumped" is the "arg" of the binding, so this
        // one entry shows that both reached the component.
        Assert.Equal(new[] { "ball.jumped" }, Probe.Journal);
        // Hiding Glow is the second action in the OnDown list, so a press has to run the whole
        // list and not just its first entry.
        Assert.False(coin.GetChild(0).ActiveSelf);

        // The constraint moves the camera while frames run, not during the load. Hero at (1, 2, 0)
        // plus the offset (0, 2, -8) gives (1, 4, -8).
        t.Frames(2);
        Assert.Equal(new Vector3(1, 4, -8), s.Find("Cam")!.Transform.Position);
    }

    // Loads keep the files they parsed; an edited file is read again, and a broken one is reported by every load.
    [Fact]
    public void A_prefab_edited_between_loads_is_read_again_and_a_broken_one_fails_each_load()
    {
        using var content = new ContentFolder("S")
            .Prefab("Ball", """{ "name": "Ball", "tag": "Coins" }""")
            .Scene("S", """{ "objects": [ { "prefab": "Ball", "name": "B" } ] }""");
        using var t = new TestEngine(content.Root);
        t.UseSceneFiles(content.Root);
        Assert.True(t.Engine.Scenes.LoadNow("S"), t.Engine.Scenes.LastLoadError);
        Assert.Equal("Coins", t.Engine.Scenes.Find("B")!.Tag);

        var prefab = Path.Combine(content.Root, "prefabs", "Ball.json");
        // The two writes can fall within the file system's time resolution and leave equal stamps.
        // Setting the second to two seconds after the first makes the edit visible to a comparison
        // of write times.
        var written = File.GetLastWriteTimeUtc(prefab);
        content.Prefab("Ball", """{ "name": "Ball", "tag": "Crates" }""");
        File.SetLastWriteTimeUtc(prefab, written.AddSeconds(2));
        Assert.True(t.Engine.Scenes.LoadNow("S"), t.Engine.Scenes.LastLoadError);
        Assert.Equal("Crates", t.Engine.Scenes.Find("B")!.Tag);

        // The text stops after "tag":, so the parser reaches the end of the file where it needs a
        // value.
        content.Prefab("Ball", """{ "name": "Ball", "tag": """);
        // The file is not touched between the two passes. The second one shows that neither the
        // failure nor the last good parse is remembered in a way that lets the broken file
        // through.
        for (int i = 0; i < 2; i++)
        {
            Assert.False(t.Engine.Scenes.LoadNow("S"));
            Assert.Contains("prefabs/Ball.json: not valid JSON", t.Engine.Scenes.LastLoadError);
        }
    }

    /// <summary>
    /// Each row pairs a scene with a fragment of the message it must cause; the fragment may be any
    /// part of the message. 1e400 is too large even for a double, while 1e39 fits a double but not
    /// a float, whose limit is about 3.4e38. In the three Button rows object A has no Probe: the
    /// rows for Nothing and Mark look for the method or argument problem, and Done, which gets past
    /// both, for the missing component.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Nope" } ] } ] }""", "object 'A', component Nope, field 'type': no component type named 'Nope'")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "lable": "x" } ] } ] }""", "object 'A', component Probe, field 'lable': Probe has no designer field named 'lable'")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "other": "@Missing" } ] } ] }""", "object 'A', component Probe, field 'other': no object at path 'Missing'")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "label": 3 } ] } ] }""", "field 'label': expected a string, found 3")]
    [InlineData("""{ "objects": [ { "name": "A", "position": [1, 2] } ] }""", "object 'A', field 'position': expected an array of 3 numbers")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "BoxCollider", "Size": "big" } ] } ] }""", "component BoxCollider, field 'Size'")]
    [InlineData("""{ "objects": [ { "components": [] } ] }""", "every object needs a \"name\"")]
    [InlineData("""{ "objects": [ { "name": "A", "prefab": "Missing" } ] }""", "no prefab 'Missing'")]
    [InlineData("""{ "objects": [ { "name": "A", "colour": 1 } ] }""", "object 'A', field 'colour': unknown key")]
    [InlineData("""{ "objects": [ { "name": "A" }, ] """, "not valid JSON (line")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Button", "OnDown": [ { "call": "Probe.Nothing", "target": "@A" } ] } ] } ] }""", "Probe has no public method 'Nothing'")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Button", "OnDown": [ { "call": "Probe.Mark", "target": "@A" } ] } ] } ] }""", "Probe.Mark needs an argument")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Button", "OnDown": [ { "call": "Probe.Done", "target": "@A" } ] } ] } ] }""", "object 'A' has no Probe component")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "AudioSource", "Clip": "nope" } ] } ] }""", "no sound clip named 'nope'")]
    // Numbers that JSON allows but no field can use, values outside a field's limits, undefined enum members.
    [InlineData("""{ "objects": [ { "name": "A", "position": [1e400, 0, 0] } ] }""", "object 'A', field 'position': expected a finite number, found 1e400")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "ParticleSystem", "Speed": 1e39 } ] } ] }""", "component ParticleSystem, field 'Speed': expected a finite number")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "SphereCollider", "Radius": -0.5 } ] } ] }""", "component SphereCollider, field 'Radius': must be above 0, found -0.5")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "BoxCollider", "Size": [1, 0, 1] } ] } ] }""", "field 'Size': must be above 0 in every component")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "RigidBody", "Mass": 0 } ] } ] }""", "component RigidBody, field 'Mass': must be above 0, found 0")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "ParticleSystem", "Duration": -1 } ] } ] }""", "field 'Duration': must be 0 or more")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "CapsuleCollider", "Direction": 7 } ] } ] }""", "field 'Direction': 7 is not a value of CapsuleAxis")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "CapsuleCollider", "Direction": "X|Y" } ] } ] }""", "CapsuleAxis takes one value")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "RigidBody", "Constraints": 64 } ] } ] }""", "field 'Constraints': 64 is not a value of BodyConstraints")]
    // Names are names: nothing reaches outside its folder.
    [InlineData("""{ "objects": [ { "name": "A", "prefab": "../scenes/Good" } ] }""", "field 'prefab': prefab name '../scenes/Good' steps out of its folder with '..'; a prefab name stays inside content/prefabs")]
    [InlineData("""{ "objects": [ { "name": "A", "prefab": "/etc/passwd" } ] }""", "prefab name '/etc/passwd' is a rooted path")]
    [InlineData("""{ "objects": [ { "name": "A", "prefab": "C:x" } ] }""", "prefab name 'C:x' starts with a drive letter")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "AnimationController", "Controller": "../../x" } ] } ] }""", "component AnimationController, field 'Controller': controller name '../../x' steps out of its folder")]
    // A missing controller fails the load instead of the first frame.
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "AnimationController", "Controller": "nope" } ] } ] }""", "object 'A', component AnimationController, field 'Controller':")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "AnimationController", "Controller": null } ] } ] }""", "field 'Controller': expected a string, found null")]
    [InlineData("""{ "objects": [ { "name": "A", "set": [ 3 ] } ] }""", "object 'A', field 'set': expected {\"path\", \"component\", \"fields\"}, found 3")]
    public void A_bad_scene_fails_to_load_with_file_object_and_field_and_changes_nothing(string json, string expected)
    {
        // Good.json really exists beside Bad.json, so the row with the prefab "../scenes/Good"
        // names a file that could be opened. Only a check of the name itself can refuse it with
        // the expected text.
        using var content = new ContentFolder("Good", "Bad").Scene("Good", """{ "objects": [ { "name": "Keep" } ] }""").Scene("Bad", json);
        using var t = new TestEngine(content.Root);
        t.UseSceneFiles(content.Root);
        // Loaded first so that the failing load has an active scene and an object it could damage.
        Assert.True(t.Engine.Scenes.LoadNow("Good"));
        Assert.False(t.Engine.Scenes.LoadNow("Bad"));
        // The path in the message is relative to the content root and written with a forward
        // slash, whatever separator the platform uses.
        Assert.Contains("scenes/Bad.json", t.Engine.Scenes.LastLoadError);
        Assert.Contains(expected, t.Engine.Scenes.LastLoadError);
        // A failed load must not unload or replace anything: the old scene is still active and its
        // object can still be found.
        Assert.Equal("Good", t.Engine.Scenes.ActiveScene.Name);
        Assert.NotNull(t.Engine.Scenes.Find("Keep"));
    }

    [Fact]
    public void One_load_reports_every_problem_of_the_file_and_its_prefabs_with_object_and_field()
    {
        // The eight problems are three in A (position, Radius, the unknown type), two inside the
        // Crate prefab (Size, colour), one in C (the missing reference) and two in B (the required
        // field and the missing child). A vector with one bad component counts once. B's wiring is
        // still checked although other objects have already failed.
        using var content = new ContentFolder("S")
            .Prefab("Crate", """{ "name": "Crate", "components": [ { "type": "BoxCollider", "Size": [1, -1, 1] }, { "type": "Probe", "colour": 1 } ] }""")
            .Scene("S", """
                { "objects": [
                  { "name": "A", "position": [0, "up", 0], "components": [ { "type": "SphereCollider", "Radius": 0 }, { "type": "Nope" } ] },
                  { "prefab": "Crate", "name": "C", "set": [ { "component": "Probe", "fields": { "other": "@Missing" } } ] },
                  { "name": "B", "components": [ { "type": "NeedsChild" } ] }
                ] }
                """);
        using var t = new TestEngine(content.Root);
        t.UseSceneFiles(content.Root);
        Assert.False(t.Engine.Scenes.LoadNow("S"));
        var error = t.Engine.Scenes.LastLoadError!;
        // The exact count guards against more than a lost problem: one that is reported twice
        // would change it as well.
        Assert.Contains("scenes/S.json: the scene cannot be loaded as it is (8 problems):", error);
        // Each fragment is searched for on its own, so the order in which the problems are listed
        // is not fixed by this test. A fault in the prefab's text is reported under the prefab's
        // file and root name, and a fault in the scene's "set" under the instance's name C.
        foreach (var fragment in new[]
        {
            "object 'A', field 'position': expected numbers",
            "object 'A', component SphereCollider, field 'Radius': must be above 0",
            "object 'A', component Nope, field 'type'",
            // Inside its own file the prefab's root still has the prefab's name.
            "prefabs/Crate.json: object 'Crate', component BoxCollider, field 'Size': must be above 0",
            "prefabs/Crate.json: object 'Crate', component Probe, field 'colour'",
            "object 'C', component Probe, field 'other': no object at path 'Missing'",
            "object 'B', NeedsChild: field 'target' is required",
            "object 'B', NeedsChild: needs a child named Sensor",
        })
            Assert.Contains(fragment, error);
    }

    /// <summary>
    /// "../scenes/Good" would lead back to a file that exists, so a refusal has to come from the
    /// name and not from a failed lookup. The backslash is refused on every platform, also where it
    /// is an ordinary character in file names.
    /// </summary>
    [Theory]
    [InlineData("../scenes/Good", "steps out of its folder with '..'")]
    [InlineData("/tmp/Good", "is a rooted path")]
    [InlineData("sub\\Good", "uses '\\'")]
    public void A_scene_name_that_leaves_the_scenes_folder_is_refused_and_play_stays(string name, string expected)
    {
        using var content = new ContentFolder("Good").Scene("Good", """{ "objects": [ { "name": "Keep" } ] }""");
        using var t = new TestEngine(content.Root);
        t.UseSceneFiles(content.Root);
        Assert.True(t.Engine.Scenes.LoadNow("Good"));
        Assert.False(t.Engine.Scenes.LoadNow(name));
        // The same kinds of refusal are worded for prefabs and controllers above; here the message
        // has to say that it was a scene name.
        Assert.Contains($"scene name '{name}' {expected}", t.Engine.Scenes.LastLoadError);
        Assert.Equal("Good", t.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_prefab_naming_a_missing_controller_fails_the_load_naming_prefab_object_and_field()
    {
        // The prefab is valid apart from its controller "walker", for which no file is written.
        // The scene only names the prefab, so the error has to point into the prefab's file and
        // not to object W.
        using var content = new ContentFolder("Good", "S")
            .Scene("Good", """{ "objects": [ { "name": "Keep" } ] }""")
            .Prefab("Walker", """{ "name": "Walker", "components": [ { "type": "AnimationController", "Controller": "walker" } ] }""")
            .Scene("S", """{ "objects": [ { "prefab": "Walker", "name": "W" } ] }""");
        using var t = new TestEngine(content.Root);
        t.UseSceneFiles(content.Root);
        Assert.True(t.Engine.Scenes.LoadNow("Good"));
        Assert.False(t.Engine.Scenes.LoadNow("S"));
        Assert.Contains("prefabs/Walker.json: object 'Walker', component AnimationController, field 'Controller':", t.Engine.Scenes.LastLoadError);
        // The search is case-sensitive, so "prefabs/Walker.json" does not satisfy it. The
        // lower-case name has to come from the controller file that was looked for.
        Assert.Contains("walker.json", t.Engine.Scenes.LastLoadError);
        Assert.Equal("Good", t.Engine.Scenes.ActiveScene.Name);
        // Built at run time, the same prefab reports the same way.
        var ex = Assert.Throws<SceneDataException>(() => SceneFileSource.InstantiatePrefab(t.Engine, content.Root, "Walker"));
        // Instantiating at run time throws instead of returning false and filling LastLoadError,
        // so callers of InstantiatePrefab have to expect the exception.
        Assert.Contains("field 'Controller'", ex.Message);
    }

    [Fact]
    public void A_scene_file_that_is_a_folder_or_cannot_be_read_is_reported_and_play_stays()
    {
        using var content = new ContentFolder("Good").Scene("Good", """{ "objects": [ { "name": "Keep" }, { "name": "P", "prefab": "Folder" } ] }""");
        // A directory whose name ends in .json passes for the file by name alone. CreateDirectory
        // also makes missing parent folders, so prefabs need not exist beforehand.
        Directory.CreateDirectory(Path.Combine(content.Root, "prefabs", "Folder.json"));
        Directory.CreateDirectory(Path.Combine(content.Root, "scenes", "Dir.json"));
        File.WriteAllText(Path.Combine(content.Root, "scenes", "Locked.json"), """{ "objects": [] }""");
        // Taking away all mode bits makes the file unreadable for an ordinary user. The call is
        // not supported on Windows, where the file stays readable and the last check takes its
        // else branch.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path.Combine(content.Root, "scenes", "Locked.json"), UnixFileMode.None);
        using var t = new TestEngine(content.Root);
        t.UseSceneFiles(content.Root);
        // The first load fails because of the prefab alone; the scene file itself can be read and
        // is valid JSON.
        Assert.False(t.Engine.Scenes.LoadNow("Good"));
        Assert.Contains("prefabs/Folder.json: is a folder, not a file", t.Engine.Scenes.LastLoadError);
        // Rewritten without the prefab reference, so the same name now loads and gives the later
        // failing loads a running scene to start from.
        File.WriteAllText(Path.Combine(content.Root, "scenes", "Good.json"), """{ "objects": [ { "name": "Keep" } ] }""");
        Assert.True(t.Engine.Scenes.LoadNow("Good"));
        Assert.False(t.Engine.Scenes.LoadNow("Dir"));
        Assert.Contains("scenes/Dir.json: is a folder, not a file", t.Engine.Scenes.LastLoadError);
        // Only a user without the right to read the file sees it refused (root reads it anyway).
        if (!t.Engine.Scenes.LoadNow("Locked")) Assert.Contains("scenes/Locked.json: could not be read", t.Engine.Scenes.LastLoadError);
        else Assert.Equal("Locked", t.Engine.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// The accepting side of the enum rows above: names joined with | are combined for a flags
    /// enum, and a number is taken when the enum defines it, as 2 is for CapsuleAxis.Z. There,
    /// "X|Y" and 7 are refused for that same enum, and 64 for BodyConstraints.
    /// </summary>
    [Fact]
    public void Flag_members_combine_and_defined_numbers_load()
    {
        using var content = new ContentFolder("S").Scene("S", """
            { "objects": [ { "name": "A", "components": [ { "type": "RigidBody", "Constraints": "FreezePositionZ|FreezeRotation" },
                                                          { "type": "CapsuleCollider", "Direction": 2 } ] } ] }
            """);
        using var t = new TestEngine(content.Root);
        t.UseSceneFiles(content.Root);
        Assert.True(t.Engine.Scenes.LoadNow("S"), t.Engine.Scenes.LastLoadError);
        var a = t.Engine.Scenes.Find("A")!;
        Assert.Equal(BodyConstraints.FreezePositionZ | BodyConstraints.FreezeRotation, a.GetComponent<RigidBody>()!.Constraints);
        Assert.Equal(CapsuleAxis.Z, a.GetComponent<CapsuleCollider>()!.Direction);
    }

    [Fact]
    public void Required_fields_and_wiring_checks_fail_the_load_with_how_to_fix_it()
    {
        // The component is added bare, so it breaks both of its rules at once. Both messages must
        // come from one load, which means an unset required field does not keep CheckWiring from
        // running.
        using var content = new ContentFolder("S").Scene("S", """{ "objects": [ { "name": "A", "components": [ { "type": "NeedsChild" } ] } ] }""");
        using var t = new TestEngine(content.Root);
        t.UseSceneFiles(content.Root);
        Assert.False(t.Engine.Scenes.LoadNow("S"));
        // The words in parentheses are the text given to the Required attribute on the field.
        Assert.Contains("field 'target' is required (the thing to follow)", t.Engine.Scenes.LastLoadError);
        Assert.Contains("object 'A', NeedsChild: needs a child named Sensor", t.Engine.Scenes.LastLoadError);
    }
}

/// <summary>
/// Test component that fails in two independent ways unless the scene sets its target and gives its
/// object a child named Sensor. It is found by its type name, so renaming the class breaks the
/// scenes above that use it.
/// </summary>
public sealed class NeedsChild : Core.Behaviour, Core.IWiringCheck
{
    /// <summary>
    /// The attribute's text is repeated in the load error as the hint on how to fix it, so tests
    /// depend on its wording.
    /// </summary>
    [Core.Required("the thing to follow")] public Core.SceneObject? target;

    /// <summary>
    /// Problems are added to the report rather than thrown, which lets the load go on and collect
    /// those of other objects too.
    /// </summary>
    public void CheckWiring(Core.WiringReport report)
    {
        // The text starts with the need itself, because the object and component names are put in
        // front of it when the error is built.
        if (Object.FindChild("Sensor") is null) report.Error("needs a child named Sensor; add one with a trigger collider");
    }
}
