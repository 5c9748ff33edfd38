using System.Text.Json.Nodes;

namespace Tovrak.Game.Editor;

/// <summary>The level editor's scene: its camera, light, screen and panels, all in one prefab.</summary>
public static class EditorScene
{
    public const string Name = "LevelEditor";
    public const string Prefab = "Editor/LevelEditor";

    public static JsonObject Document => new() { ["objects"] = new JsonArray(new JsonObject { ["prefab"] = Prefab }) };
}
