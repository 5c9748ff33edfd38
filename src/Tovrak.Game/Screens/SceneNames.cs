using System.Globalization;

namespace Tovrak.Game.Screens;

/// <summary>Scenes the flow loads by name.</summary>
public static class SceneNames
{
    public const string Home = "Home";
    public const string FreePlay = "GamePlay_Final";
    public const string LevelPrefix = "Level_";

    /// <summary>The level number of a level scene's name ("Level_7" is 7), or 0 for any other scene.</summary>
    public static int LevelNumber(string sceneName) =>
        sceneName.StartsWith(LevelPrefix, StringComparison.Ordinal)
        && int.TryParse(sceneName.AsSpan(LevelPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            ? n : 0;
}
