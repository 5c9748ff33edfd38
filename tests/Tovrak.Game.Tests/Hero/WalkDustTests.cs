using Tovrak.Game.Hero;
using Tovrak.Platform.Input;
using Tovrak.Platform.Particles;

namespace Tovrak.Game.Tests.Hero;

/// <summary>The walking dust of the shipped hero, in a level with real physics.</summary>
public class WalkDustTests
{
    [Fact]
    public void Dust_rises_only_while_the_hero_walks_on_the_ground_and_the_last_puff_fades_when_he_stops()
    {
        using var play = new ScenePlay("Level_2", 0.5);
        var dust = GamePlayAction.instance!.tovrakdDust!.GetComponent<ParticleSystem>()!;
        Assert.False(dust.IsPlaying);

        play.Key(Key.Right, true);
        play.Seconds(1);
        Assert.True(dust.IsEmitting);

        play.Key(Key.Right, false);
        play.Seconds(1.0 / 60);
        Assert.False(dust.IsEmitting);
        // What was out already is still drawn for a moment, then nothing is.
        Assert.True(dust.IsPlaying);
        play.Seconds(dust.Lifetime * ParticleSystem.LongestLifeFactor + 0.05);
        Assert.False(dust.IsPlaying);

        // Walking again starts it again; a jump leaves the ground and the dust with it.
        play.Key(Key.Right, true);
        play.Seconds(0.5);
        Assert.True(dust.IsEmitting);
        play.Key(Key.Space, true);
        play.Seconds(0.3);
        Assert.False(dust.IsEmitting);
    }
}
