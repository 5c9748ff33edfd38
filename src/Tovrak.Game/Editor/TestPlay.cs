using System.Text.Json.Nodes;
using Tovrak.Game.Levels;
using Tovrak.Platform.Core;
using Tovrak.Platform.Input;

namespace Tovrak.Game.Editor;

/// <summary>Playing the level being edited, as it stands, and coming back to the editor where it was.</summary>
public static class TestPlay
{
    public const Key FromStartKey = Key.F5;
    public const Key FromCursorKey = Key.F6;
    public const string Hint = "F5 or F6: back to the editor";

    /// <summary>Starts play of a copy of the level, from its start or from <paramref name="fromX"/>; the message says
    /// why not when it cannot be composed, or when there is no ground to start on.</summary>
    public static EditResult Start(Platform.Scenes.SceneManager scenes, LevelEditor editor, double? fromX = null)
    {
        editor.CancelDrag();
        var blockers = LevelComposer.CannotCompose(editor.Level, editor.Content);
        if (blockers.Count > 0) return EditResult.No("Cannot play: " + (blockers[0].Entry.Length == 0 ? blockers[0].Message : $"{blockers[0].Entry}: {blockers[0].Message}"));
        var copy = LevelCopy.Of(editor.Level);
        if (fromX is { } x)
        {
            if (!editor.Context.OverGround(x)) return EditResult.No($"No ground under the cursor (x {Num.Show(x)}) to start on");
            copy.StartX = x;
        }
        CustomLevelPlay.Begin(copy, editor.Number, editor.Target.Shown, EditorScene.Name);
        scenes.Load(CustomLevelPlay.SceneName);
        int n = editor.Checks.Problems.Count;
        return new(true, n == 0 ? "Test play" : $"Test play with {n} problem{(n == 1 ? "" : "s")}: the game would not load this level as it is");
    }

    /// <summary>What a level played from the editor gets beside its own objects: the way back, and a line saying so.</summary>
    public static JsonObject ReturnObject() => new()
    {
        ["name"] = "TestPlay",
        ["components"] = new JsonArray(
            new JsonObject { ["type"] = "Canvas", ["SortingOrder"] = 5 },
            new JsonObject { ["type"] = nameof(TestPlayReturn) }),
        ["children"] = new JsonArray(new JsonObject
        {
            ["name"] = "Hint", ["position"] = new JsonArray(0, 24, 0),
            ["components"] = new JsonArray(
                new JsonObject { ["type"] = "UiRect", ["Anchor"] = new JsonArray(0.5, 0), ["Size"] = new JsonArray(900, 44), ["Pivot"] = new JsonArray(0.5, 0) },
                new JsonObject { ["type"] = "TextLabel", ["Text"] = Hint, ["FontSize"] = 30, ["Color"] = "#ffffffd0" }),
        }),
    };
}

/// <summary>In a level played from the editor: the test play keys lead back to it.</summary>
public class TestPlayReturn : Behaviour
{
    protected override void OnFrame()
    {
        if (Input.KeyPressed(TestPlay.FromStartKey) || Input.KeyPressed(TestPlay.FromCursorKey)) Scenes.Load(CustomLevelPlay.Exit);
    }
}
