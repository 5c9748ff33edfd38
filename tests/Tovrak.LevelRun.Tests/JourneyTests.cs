/*
 * Replays one recorded script through the whole game, with the level catalog read from the shipped
 * content, and passes only if the replay reports that it finished.
 */
using Tovrak.Game.Levels;
using Tovrak.LevelRun;

namespace Tovrak.LevelRun.Tests;

/// <summary>The whole game from an empty data folder, replayed from its recorded script.</summary>
public class JourneyTests
{
    [Fact]
    public void From_an_empty_data_folder_a_new_profile_plays_the_tutorial_and_every_level_to_the_all_levels_panel()
    {
        var catalog = LevelCatalog.Load(Tovrak.Hosting.ContentLocator.Find(null), []);
        // Checked first, so a missing recording fails with the command that makes it.
        Assert.True(File.Exists(LevelScripts.JourneyPath), "tests/levels/Journey.txt is missing; record it: dotnet run -c Release --project tools/Tovrak.LevelRun -- record journey");
        var result = JourneyCheck.Run(catalog, LevelScripts.JourneyPath);
        Assert.True(result.Finished, $"{result.Detail}; re-record it: dotnet run -c Release --project tools/Tovrak.LevelRun -- record journey");
    }
}
