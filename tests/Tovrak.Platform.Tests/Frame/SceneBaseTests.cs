/*
 * Loads small scenes that name a base file, then checks either the merged scene or the error text.
 * Each test writes its files with ContentFolder, points a TestEngine at that folder, calls
 * LoadNow, and reads the active scene or LastLoadError. The same base text serves all the tests,
 * and a scene built on it has to bring a Goal object of its own.
 */
using System.Numerics;
using Tovrak.Platform.Rendering;
using Tovrak.Platform.Scenes.Loading;

namespace Tovrak.Platform.Tests.Frame;

/// <summary>A scene built on a base: the base's objects come first, references cross between the two, and the
/// scene's "set" entries change the base's objects.</summary>
[Collection("journal")]
public class SceneBaseTests
{
    /// <summary>
    /// Both the base and the error cases use "type": "Probe", which resolves only once this
    /// assembly is registered.
    /// </summary>
    public SceneBaseTests() => ComponentTypes.Register(typeof(Probe).Assembly);

    /// <summary>
    /// Cam refers to an object of the base itself, while Hero refers to Goal, which the base lacks.
    /// That open reference is what shows wiring from base to scene.
    /// </summary>
    const string Shared = """
        { "objects": [
          { "name": "Cam", "position": [0, 2, -8], "components": [ { "type": "Camera", "FogEnd": 70 }, { "type": "PositionConstraint", "Source": "@Hero" } ] },
          { "name": "Hero", "components": [ { "type": "Probe", "label": "hero", "other": "@Goal" } ] }
        ] }
        """;

    [Fact]
    public void A_scene_on_a_base_gets_the_base_objects_first_wired_to_its_own_and_changed_by_its_set_entries()
    {
        // The two "set" entries show both forms: one changes the transform of the object at the
        // path, the other names a component and changes its fields. FogEnd goes from the base's 70
        // to 30.
        using var content = new ContentFolder("S").Base("Play", Shared).Scene("S", """
            { "base": "Play",
              "set": [ { "path": "Hero", "position": [5, 1, 0], "scale": [1, 1, -1] },
                       { "path": "Cam", "component": "Camera", "fields": { "FogEnd": 30, "Background": "#102030" } } ],
              "objects": [ { "name": "Goal", "position": [20, 0, 0] } ] }
            """);
        using var t = new TestEngine(content.Root);
        t.UseSceneFiles(content.Root);
        // The load error is passed as the assertion message, so a failed load says why.
        Assert.True(t.Engine.Scenes.LoadNow("S"), t.Engine.Scenes.LastLoadError);
        var s = t.Engine.Scenes;
        Assert.Equal(new[] { "Cam", "Hero", "Goal" }, s.ActiveScene.Roots.Select(r => r.Name));
        var hero = s.Find("Hero")!;
        Assert.Equal(new Vector3(5, 1, 0), hero.Transform.Position);
        Assert.Equal(new Vector3(1, 1, -1), hero.Transform.LocalScale);
        Assert.Same(s.Find("Goal"), hero.GetComponent<Probe>()!.other);
        var cam = s.Find("Cam")!.GetComponent<Camera>()!;
        Assert.Equal(30f, cam.FogEnd);
        // Each pair of hex digits is one channel: 10, 20 and 30 are 16, 32 and 48 out of 255. With
        // no alpha digits, alpha becomes 1.
        Assert.Equal(new Vector4(16 / 255f, 32 / 255f, 48 / 255f, 1), cam.Background);
    }

    [Fact]
    public void A_scene_places_base_objects_among_its_own_and_the_rest_come_first()
    {
        using var content = new ContentFolder("S").Base("Play", Shared).Scene("S", """
            { "base": "Play", "objects": [ { "name": "Ground" }, { "place": "Hero" }, { "name": "Goal" } ] }
            """);
        using var t = new TestEngine(content.Root);
        t.UseSceneFiles(content.Root);
        Assert.True(t.Engine.Scenes.LoadNow("S"), t.Engine.Scenes.LastLoadError);
        // Hero takes the spot of its "place" entry between Ground and Goal. Cam has no such entry,
        // so it goes ahead of the scene's own objects.
        Assert.Equal(new[] { "Cam", "Ground", "Hero", "Goal" }, t.Engine.Scenes.ActiveScene.Roots.Select(r => r.Name));
    }

    /// <summary>
    /// Rows that build on Play include a Goal unless its absence is the point, so that the open
    /// reference does not add a second problem. The file named in the message is the one where the
    /// faulty text stands: a missing Goal is reported against bases/Play.json, because Hero's field
    /// is written there, and a bad "place" against scenes/S.json.
    /// </summary>
    [Theory]
    [InlineData("""{ "base": "Play", "objects": [ { "place": "Ghost" }, { "name": "Goal" } ] }""", "scenes/S.json: object placing 'Ghost': the base has no root object named 'Ghost'")]
    [InlineData("""{ "base": "Play", "objects": [ { "place": "Hero" }, { "place": "Hero" }, { "name": "Goal" } ] }""", "object placing 'Hero': placed twice")]
    [InlineData("""{ "objects": [ { "place": "Hero" } ] }""", "object placing 'Hero': \"place\" puts an object of the base here, and the scene names no base")]
    [InlineData("""{ "base": "Nope", "objects": [] }""", "scenes/S.json: field 'base': no base 'Nope'")]
    [InlineData("""{ "base": "../scenes/S", "objects": [] }""", "field 'base': base name '../scenes/S' steps out of its folder")]
    [InlineData("""{ "base": 3, "objects": [] }""", "field 'base': expected the name of a file in content/bases, found 3")]
    [InlineData("""{ "base": "Nested", "objects": [] }""", "bases/Nested.json: field 'base': a base holds only \"objects\"")]
    [InlineData("""{ "base": "Play", "objects": [] }""", "bases/Play.json: object 'Hero', component Probe, field 'other': no object at path 'Goal'")]
    [InlineData("""{ "base": "Play", "set": [ { "path": "Ghost", "position": [0, 0, 0] } ], "objects": [ { "name": "Goal" } ] }""", "scenes/S.json: field 'set': no object at path 'Ghost'")]
    [InlineData("""{ "base": "Play", "set": [ { "path": "Cam", "component": "Camera", "fields": { "FogEnd": "far" } } ], "objects": [ { "name": "Goal" } ] }""", "object 'Cam', component Camera, field 'FogEnd'")]
    [InlineData("""{ "base": "Play", "set": [ { "path": "Hero", "colour": 1 } ], "objects": [ { "name": "Goal" } ] }""", "unknown key 'colour'")]
    [InlineData("""{ "bas": "Play", "objects": [] }""", "scenes/S.json: field 'bas': unknown key; a scene takes objects, base, set")]
    public void A_bad_base_or_set_entry_fails_the_load_naming_file_object_and_field(string json, string expected)
    {
        // Nested is written for every row but matters only to the row that names it; it is refused
        // because a base may not have a base of its own.
        using var content = new ContentFolder("S").Base("Play", Shared).Base("Nested", """{ "base": "Play", "objects": [] }""").Scene("S", json);
        using var t = new TestEngine(content.Root);
        t.UseSceneFiles(content.Root);
        Assert.False(t.Engine.Scenes.LoadNow("S"));
        Assert.Contains(expected, t.Engine.Scenes.LastLoadError);
    }
}
