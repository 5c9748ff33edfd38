/*
 * Checks how a profile number becomes store keys, and how the current level stays readable after
 * the scene that set it has been unloaded. The latter rests on static state:
 * PlayerManagement.instance keeps the last manager, even a destroyed one, until a new manager
 * replaces it.
 */
using Tovrak.Game.Progress;
using Tovrak.Game.Tests.Hero;
using Tovrak.Platform.Core;

namespace Tovrak.Game.Tests.Progress;

public class SavedStateTests
{
    /// <summary>
    /// The keys join word and number directly, while the name given to a new profile has a space.
    /// </summary>
    [Theory]
    [InlineData(1, "Player1", "Name_Player1", "Player1Coins", "Player 1")]
    [InlineData(12, "Player12", "Name_Player12", "Player12Coins", "Player 12")]
    public void A_profile_number_maps_to_its_keys(int n, string key, string nameKey, string coinKey, string createdName)
    {
        Assert.Equal(key, ProgressKeys.KeyName(n));
        Assert.Equal(nameKey, ProgressKeys.NameKey(key));
        Assert.Equal(coinKey, ProgressKeys.CoinKey(key));
        Assert.Equal(createdName, ProgressKeys.CreatedDisplayName(n));
    }

    [Fact]
    public void The_current_level_stays_readable_after_the_home_scene_is_gone()
    {
        using var s = new HeroStage();
        Assert.Equal(0, PlayerManagement.CurrentLevel);
        // With no profile chosen, the coin key is the bare suffix.
        Assert.Equal("Coins", PlayerManagement.CurrentCoinKey);

        var manager = s.Engine.Objects.Create("Profiles").AddComponent<PlayerManagement>();
        Assert.Same(manager, PlayerManagement.instance);
        Assert.Equal(0, manager.currentLevel);
        manager.currentLevel = 4;
        PlayerManagement.currentPlayerName = "Player2";

        s.Engine.Scenes.SetSource(new OneScene());
        s.Engine.Scenes.LoadNow("Level_4");
        Assert.False(manager.IsAlive());
        // The component is destroyed, but the static reference keeps the object in memory, so its
        // field still reads 4.
        Assert.Equal(4, PlayerManagement.instance!.currentLevel);
        Assert.Equal("Player2Coins", PlayerManagement.CurrentCoinKey);

        var next = s.Engine.Objects.Create("Profiles").AddComponent<PlayerManagement>();
        Assert.Same(next, PlayerManagement.instance);
        // The new manager takes over with its own level, so the 4 is gone.
        Assert.Equal(0, PlayerManagement.CurrentLevel);
    }

    /// <summary>
    /// One empty scene, just enough for a load that unloads the old one.
    /// </summary>
    sealed class OneScene : Platform.Scenes.ISceneSource
    {
        public IReadOnlyList<string> BuildOrder => new[] { "Level_4" };
        public void Populate(Platform.Engine.Engine engine, Platform.Scenes.Scene scene) { }
    }
}
