using Tovrak.Platform.Input;

namespace Tovrak.Game.Tests.Levels;

/// <summary>A bridge is a deck the hero walks on at its top, with open air under it instead of earth.</summary>
public sealed class GroundFormTests
{
    [Fact]
    public void The_hero_walks_a_bridge_at_its_top_and_nothing_of_earth_is_under_it()
    {
        using var level = new LevelPlay("""
            { "title": "Bridge", "theme": "hills", "start": { "x": 6 },
              "ground": [{ "from": -4, "to": 10, "top": 1.2 }, { "from": 10, "to": 26, "top": 1.2, "form": "bridge" }, { "from": 26, "to": 70, "top": 1.2 }],
              "finish": { "x": 60 } }
            """);
        Assert.False(level.Find("Layout/Ground 1/Earth").ActiveSelf);
        Assert.True(level.Find("Layout/Ground 0/Earth").ActiveSelf);
        level.Play.Key(Key.Right, true);
        level.Play.Seconds(6);
        var at = level.Hero.Transform.Position;
        Assert.InRange(at.X, 12, 26);
        Assert.Equal(1.2, at.Y, 1);
    }
}
