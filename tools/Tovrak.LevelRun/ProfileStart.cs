using System.Globalization;
using Tovrak.Game.Levels;

namespace Tovrak.LevelRun;

/// <summary>
/// How a level's run begins: a data folder whose store holds one profile that has reached the level (the tutorial
/// already done), and the home screen's controls that start it.
/// </summary>
public static class ProfileStart
{
    public const string ProfileName = "Runner";
    /// <summary>The started profile's entry in the profile list.</summary>
    public const string Entry = "Player1";

    /// <summary>Writes the store of a started profile at level <paramref name="level"/> into a new data folder.</summary>
    public static void Seed(string dataDir, int level, int coins = 0)
    {
        Directory.CreateDirectory(dataDir);
        var n = level.ToString(CultureInfo.InvariantCulture);
        File.WriteAllText(Path.Combine(dataDir, "store.json"),
            $$"""{"Players": 2, "Player1": {{n}}, "Name_Player1": "{{ProfileName}}", "Player1Coins": {{coins.ToString(CultureInfo.InvariantCulture)}}, "TutorialEnable": "Done"}""");
    }

    /// <summary>Presses the home screen's controls that start the profile, one a frame as they become pressable;
    /// true once the level has loaded.</summary>
    public static bool Drive(PlaySession s, string entry, ref int step)
    {
        if (s.Scene.StartsWith("Level_", StringComparison.Ordinal)) return true;
        if (step == 0 && s.PressControl("Profiles")) step = 1;
        else if (step == 1 && s.PressControl(entry + "/Start")) step = 2;
        return false;
    }

    public static string LevelScene(int level) => LevelCatalog.LevelName(level);
}
