using System.Numerics;
using Tovrak.Platform.Physics;
using Tovrak.Platform.Rendering;
using Tovrak.Platform.Scenes.Loading;
using Tovrak.Platform.UI;

namespace Tovrak.Platform.Tests.Frame;

[Collection("journal")]
public class SceneFileTests
{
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
        Assert.True(t.Engine.Scenes.LoadNow("S"), t.Engine.Scenes.LastLoadError);
        var s = t.Engine.Scenes;
        var hero = s.Find("Hero")!;
        Assert.Equal(new Vector3(1, 2, 0), hero.Transform.Position);
        Assert.Equal(90f, hero.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector4(1, 128 / 255f, 0, 1), hero.GetComponent<MeshRenderer>()!.Color);
        Assert.Same(hero, s.Find("Cam")!.GetComponent<PositionConstraint>()!.Source);
        var coin = s.Find("Coin1")!;
        Assert.Equal("Coins", coin.Tag);
        Assert.Equal(0.5f, coin.GetComponent<SphereCollider>()!.Radius);
        Assert.Same(coin.GetChild(0), coin.GetComponent<Probe>()!.other);

        Probe.Journal.Clear();
        Assert.True(s.Find("Canvas/Jump")!.GetComponent<Button>()!.Press());
        Assert.Equal(new[] { "ball.jumped" }, Probe.Journal);
        Assert.False(coin.GetChild(0).ActiveSelf);

        t.Frames(2);
        Assert.Equal(new Vector3(1, 4, -8), s.Find("Cam")!.Transform.Position);
    }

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
    public void A_bad_scene_fails_to_load_with_file_object_and_field_and_changes_nothing(string json, string expected)
    {
        using var content = new ContentFolder("Good", "Bad").Scene("Good", """{ "objects": [ { "name": "Keep" } ] }""").Scene("Bad", json);
        using var t = new TestEngine(content.Root);
        t.UseSceneFiles(content.Root);
        Assert.True(t.Engine.Scenes.LoadNow("Good"));
        Assert.False(t.Engine.Scenes.LoadNow("Bad"));
        Assert.Contains("scenes/Bad.json", t.Engine.Scenes.LastLoadError);
        Assert.Contains(expected, t.Engine.Scenes.LastLoadError);
        Assert.Equal("Good", t.Engine.Scenes.ActiveScene.Name);
        Assert.NotNull(t.Engine.Scenes.Find("Keep"));
    }

    [Fact]
    public void Required_fields_and_wiring_checks_fail_the_load_with_how_to_fix_it()
    {
        using var content = new ContentFolder("S").Scene("S", """{ "objects": [ { "name": "A", "components": [ { "type": "NeedsChild" } ] } ] }""");
        using var t = new TestEngine(content.Root);
        t.UseSceneFiles(content.Root);
        Assert.False(t.Engine.Scenes.LoadNow("S"));
        Assert.Contains("field 'target' is required (the thing to follow)", t.Engine.Scenes.LastLoadError);
        Assert.Contains("object 'A', NeedsChild: needs a child named Sensor", t.Engine.Scenes.LastLoadError);
    }
}

public sealed class NeedsChild : Core.Behaviour, Core.IWiringCheck
{
    [Core.Required("the thing to follow")] public Core.SceneObject? target;

    public void CheckWiring(Core.WiringReport report)
    {
        if (Object.FindChild("Sensor") is null) report.Error("needs a child named Sensor; add one with a trigger collider");
    }
}
