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

    /// <summary>The highest level the build order holds ("Level_10" makes 10), or 0 when it holds none.</summary>
    public static int LastLevel(IReadOnlyList<string> buildOrder)
    {
        int last = 0;
        for (int i = 0; i < buildOrder.Count; i++) last = Math.Max(last, LevelNumber(buildOrder[i]));
        return last;
    }

    /// <summary>
    /// The level a stored level key starts: a key above the last level (raised by repeated ends before the raise
    /// stopped there) plays the last level, and one below 1 the first, so a profile can always be started.
    /// </summary>
    public static int PlayableLevel(int stored, int lastLevel) => lastLevel < 1 ? stored : Math.Clamp(stored, 1, lastLevel);
}
