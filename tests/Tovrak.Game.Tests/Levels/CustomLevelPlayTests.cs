/*
 * Plays a small custom level from start to finish by holding a key, then compares the stored
 * profile with the values put there beforehand. The level is built from inline JSON, handed to
 * CustomLevelPlay.Begin and loaded under its scene name.
 */
using Tovrak.Game.Editor;
using Tovrak.Game.Levels;
using Tovrak.Game.Progress;
using Tovrak.Platform.Input;

namespace Tovrak.Game.Tests.Levels;

/// <summary>A custom level plays as a level does, and nothing of it reaches the profile that plays it.</summary>
public sealed class CustomLevelPlayTests
{
    const string Profile = "Player1";

    /// <summary>
    /// Start, coins and finish lie in one line on flat ground, so holding the right key is enough
    /// to complete it.
    /// </summary>
    static LevelDescription Short()
    {
        using var doc = System.Text.Json.JsonDocument.Parse("""
            { "title": "Short walk", "theme": "meadow", "start": { "x": 0 },
              "ground": [{ "from": -4, "to": 20, "top": 0 }],
              "coins": [{ "x": 2, "count": 3 }], "finish": { "x": 6 } }
            """);
        return LevelReader.Read(doc.RootElement, out _)!;
    }

    [Theory]
    [InlineData(null, "Home")]
    [InlineData(EditorScene.Name, EditorScene.Name)]
    public void Coins_and_the_finish_of_a_custom_level_store_nothing_for_the_profile_and_its_end_leads_back(string? startedFrom, string exit)
    {
        using var play = new ScenePlay("EngineTest", 0);
        var store = play.Engine.Store;
        PlayerManagement.currentPlayerName = Profile;
        // Values other than zero make a wrong write visible: banking the three coins would turn 5
        // into 8.
        store.SetInt(Profile, 3);
        store.SetInt(ProgressKeys.CoinKey(Profile), 5);
        CustomLevelPlay.Begin(Short(), 0, "short.json", startedFrom);
        Assert.True(play.Engine.Scenes.LoadNow(CustomLevelPlay.SceneName), play.Engine.Scenes.LastLoadError);

        play.Key(Key.Right, true);
        // At the walking pace of 1.5 units per second this covers about 12 units, well past the
        // finish at 6.
        play.Seconds(8);
        play.Key(Key.Right, false);
        play.Seconds(1.5);

        Assert.True(play.Engine.Scenes.Find("LevelCompletePanel")!.ActiveSelf);
        Assert.Equal("Short walk", play.Component<Platform.UI.TextLabel>("HUD/LevelTitle/Text").Text);
        // The three coins were taken: the counter counts them, the profile's total does not grow.
        Assert.Equal("3", play.Component<Platform.UI.TextLabel>("HUD/Coins/CoinText").Text);
        Assert.Equal(3, store.GetInt(Profile));
        Assert.Equal(5, store.GetInt(ProgressKeys.CoinKey(Profile)));
        Assert.Equal(exit, CustomLevelPlay.Exit);
    }
}
