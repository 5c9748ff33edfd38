using System.Text.Json.Nodes;
using Tovrak.Platform.Scenes;

namespace Tovrak.Game.Levels;

/// <summary>The tutorial of a level that asks for it: hint rings placed over the HUD's own controls (read from the
/// base), their labels, the air-jump message, and the <c>TutorialScript</c> that shows them one after another. All of
/// them are decorations: the control a ring is round takes the pointer, not the ring.</summary>
public static class LevelTutorial
{
    public const string HintColour = "#ffd84a";

    /// <summary>
    /// Each row makes one hint. Field is the property set on TutorialScript, Name is both the hint
    /// object's name and a step in its "@" paths, and Control has to equal the name of a direct
    /// child of the HUD, or building stops with an exception. The {keys} in the two texts is plain
    /// text here, not interpolation, and goes into the JSON unreplaced.
    /// </summary>
    static readonly (string Field, string Name, string Control, string Action, string WithControl, string WithKeys)[] hints =
    [
        ("hand_R", "Hint Right", "RightWalk", "walkRight", "Walk right  ({keys})", "Press {keys} to walk right"),
        ("hand_J", "Hint Jump", "Jump", "jump", "Jump  ({keys})", "Press {keys} to jump"),
        ("hand_A", "Hint Attack", "Attack", "strike", "Strike  ({keys})", "Press {keys} to strike"),
    ];

    /// <summary>Hints sit under the level's title, clear of the hero (left of centre, in the lower half) and the controls.</summary>
    public static readonly double[] LabelAt = [0, -232];
    /// <summary>The air-jump message sits right of the hero, over the way ahead, where the hero in the air is not.</summary>
    public static readonly double[] MessageAt = [330, 150];

    public static IEnumerable<JsonObject> Objects(LevelContent content)
    {
        var hud = content.BaseRoot("HUD") ?? throw new SceneDataException($"content/bases/{LevelContent.BaseName}.json: no root object 'HUD'; the tutorial's hints sit over its controls");
        var shown = new JsonArray();
        var script = new JsonObject { ["type"] = "TutorialScript" };
        foreach (var (field, name, control, action, withControl, withKeys) in hints)
        {
            var button = (hud["children"] as JsonArray ?? []).OfType<JsonObject>().FirstOrDefault(c => (string?)c["name"] == control);
            var rect = (button?["components"] as JsonArray ?? []).OfType<JsonObject>().FirstOrDefault(c => (string?)c["type"] == "UiRect")
                ?? throw new SceneDataException($"content/bases/{LevelContent.BaseName}.json: the HUD has no control '{control}' with a UiRect for the tutorial hint");
            var size = rect["Size"] as JsonArray;
            double side = (size is null ? 100 : size.Max(v => (double)v!)) + 46;
            var anchor = rect["Anchor"]?.DeepClone() ?? new JsonArray(0.5, 0.5);
            // The ring marks the control; the label sits in the clear space above the walk and strike controls.
            shown.Add(new JsonObject
            {
                ["name"] = name, ["active"] = false,
                ["components"] = new JsonArray(new JsonObject
                {
                    ["type"] = "TutorialHint", ["ring"] = $"@TutorialHints/{name}/Ring", ["label"] = $"@TutorialHints/{name}/Label/Text",
                    ["action"] = action, ["withControl"] = withControl, ["withKeys"] = withKeys,
                }),
                ["children"] = new JsonArray(
                    new JsonObject
                    {
                        ["name"] = "Ring", ["position"] = button!["position"]?.DeepClone() ?? LevelNumbers.Vec(0, 0, 0),
                        ["components"] = new JsonArray(
                            new JsonObject { ["type"] = "UiRect", ["Anchor"] = anchor, ["Size"] = LevelNumbers.Vec(side, side) },
                            new JsonObject { ["type"] = "Image", ["Shape"] = "ring", ["Color"] = HintColour, ["Decoration"] = true }),
                    },
                    new JsonObject
                    {
                        ["name"] = "Label", ["position"] = LevelNumbers.Vec(LabelAt[0], LabelAt[1], 0),
                        ["components"] = new JsonArray(
                            new JsonObject { ["type"] = "UiRect", ["Anchor"] = LevelNumbers.Vec(0.5, 1), ["Size"] = LevelNumbers.Vec(640, 78) },
                            new JsonObject { ["type"] = "Image", ["Shape"] = "rounded", ["Color"] = "#1f2a44d9", ["Outline"] = HintColour, ["Decoration"] = true }),
                        ["children"] = new JsonArray(new JsonObject
                        {
                            ["name"] = "Text",
                            ["components"] = new JsonArray(
                                new JsonObject { ["type"] = "UiRect", ["Stretch"] = true },
                                new JsonObject { ["type"] = "TextLabel", ["Text"] = withControl, ["FontSize"] = 40, ["Color"] = HintColour }),
                        }),
                    }),
            });
            script[field] = $"@TutorialHints/{name}";
        }
        shown.Add(new JsonObject
        {
            ["name"] = "Air Jump Message", ["active"] = false, ["position"] = LevelNumbers.Vec(MessageAt[0], MessageAt[1], 0),
            ["components"] = new JsonArray(
                new JsonObject { ["type"] = "UiRect", ["Anchor"] = LevelNumbers.Vec(0.5, 0.5), ["Size"] = LevelNumbers.Vec(820, 190) },
                new JsonObject { ["type"] = "Image", ["Shape"] = "rounded", ["Color"] = "#1f2a44e6", ["Outline"] = HintColour, ["Decoration"] = true }),
            ["children"] = new JsonArray(
                new JsonObject
                {
                    ["name"] = "Title", ["position"] = LevelNumbers.Vec(0, 35, 0),
                    ["components"] = new JsonArray(
                        new JsonObject { ["type"] = "UiRect", ["Anchor"] = LevelNumbers.Vec(0.5, 0.5), ["Size"] = LevelNumbers.Vec(780, 70) },
                        new JsonObject { ["type"] = "TextLabel", ["Text"] = "Jump again in the air!", ["FontSize"] = 56, ["Color"] = HintColour }),
                },
                new JsonObject
                {
                    ["name"] = "Hint", ["position"] = LevelNumbers.Vec(0, -40, 0),
                    ["components"] = new JsonArray(
                        new JsonObject { ["type"] = "UiRect", ["Anchor"] = LevelNumbers.Vec(0.5, 0.5), ["Size"] = LevelNumbers.Vec(780, 50) },
                        new JsonObject { ["type"] = "TextLabel", ["Text"] = "Press Jump while you are up to reach higher", ["FontSize"] = 32, ["Color"] = "#ffffff" }),
                }),
        });
        script["HandMsg"] = "@TutorialHints/Air Jump Message";
        yield return new JsonObject { ["name"] = "TutorialScript", ["components"] = new JsonArray(script) };
        var canvas = new JsonObject { ["type"] = "Canvas", ["SortingOrder"] = 2 };
        // The rings sit over the HUD's controls: with the HUD's least width the two canvases scale alike.
        var hudCanvas = (hud["components"] as JsonArray ?? []).OfType<JsonObject>().FirstOrDefault(c => (string?)c["type"] == "Canvas");
        if (hudCanvas?["MinWidth"] is { } minWidth) canvas["MinWidth"] = minWidth.DeepClone();
        yield return new JsonObject { ["name"] = "TutorialHints", ["components"] = new JsonArray(canvas), ["children"] = shown };
    }
}
