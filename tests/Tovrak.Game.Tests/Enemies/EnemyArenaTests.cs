/*
 * Plays the enemy arena scene and checks the enemies through the objects the scene itself built.
 * The tests find objects by path or through the singletons, move the hero or press keys, let time
 * run, then read state and log lines. xUnit creates a new instance for each test, so the scene is
 * loaded anew and disposed afterwards, and no test sees another's damage.
 */
using System.Numerics;
using Tovrak.Game.Enemies;
using Tovrak.Game.Hero;
using Tovrak.Game.Tests.Hero;
using Tovrak.Platform.Core;
using Tovrak.Platform.Engine;
using Tovrak.Platform.Input;
using Tovrak.Platform.Scenes.Loading;

namespace Tovrak.Game.Tests.Enemies;

/// <summary>The enemy arena loaded from its file with real physics: the hero's own strike collider hits the enemies.</summary>
public sealed class EnemyArenaTests : IDisposable
{
    readonly ScenePlay play = new("EnemyArena", 0.2);
    Engine engine => play.Engine;
    List<string> log => play.Log;
    List<string> warnings => play.Warnings;

    public void Dispose() => play.Dispose();

    /// <summary>
    /// Looked up through the singleton at each use, so it works only while the arena is loaded and
    /// its hero is set.
    /// </summary>
    SceneObject Tovrak => GamePlayAction.instance!.Tovrak!;

    void Seconds(double s) => play.Seconds(s);

    /// <summary>
    /// Taps Down, then waits one sixtieth of a second short of 0.7 s for the strike to play out.
    /// </summary>
    void Strike()
    {
        play.Key(Key.Down, true);
        play.Key(Key.Down, false);
        Seconds(0.7 - 1.0 / 60);
    }

    SceneObject Find(string path) => engine.Scenes.Find(path) ?? throw new InvalidOperationException(path + " not found");

    [Fact]
    public void Every_enemy_kind_is_in_the_arena_with_its_singletons()
    {
        Assert.Empty(warnings);
        Assert.True(EnemyManagement.instance.IsAlive());
        Assert.True(GolemController.instance.IsAlive());
        // Find throws for a path that does not exist, so the assertion itself is about the hit
        // counter being on that very object.
        foreach (var path in new[]
        {
            "Enemies/Spider/spider", "Enemies/Spider King/SpiderKing", "Enemies/Hanging Spider/HangingSpider",
            "Enemies/Mushroom/EnemyMushroom", "Enemies/Zombie/EnemyZombie", "Enemies/Bat/Bat Body", "Enemies/Ghost/Ghost Body",
            "Enemies/Slime/Slime Body", "Enemies/Skeleton Boss/SkeletonBoss", "Enemies/Golem Boss/Golem",
        })
            Assert.NotNull(Find(path).GetComponent<EnemyHitCounter>());

        // The hero's nearness handling shows child 0 of a mushroom while near, and grows child 0 of a plant.
        var mushroom = Find("Enemies/Mushroom/EnemyMushroom");
        Assert.Equal(("MushroomDanger", false, "Mushroom", true),
            (mushroom.GetChild(0).Name, mushroom.GetChild(0).ActiveSelf, mushroom.GetChild(1).Name, mushroom.GetChild(1).ActiveSelf));
        var plant = Find("Enemies/Zombie/EnemyZombie").GetChild(0);
        Assert.Equal("Zombie Plant", plant.Name);
        Assert.False(plant.GetComponent<Tovrak.Platform.Physics.Collider>()!.Enabled);
        Assert.Equal("Enemy_FireBall", GolemController.instance!.fireBall!.Tag);
    }

    [Fact]
    public void A_struck_bat_takes_its_hit_through_the_heros_strike_collider_and_bursts()
    {
        var bat = Find("Enemies/Bat/Bat Body");
        var holder = Find("Enemies/Bat");
        // The hero stands 0.8 units to the smaller-x side of the bat. The test never calls the
        // bat's hit code, so the hit has to come from the strike.
        Tovrak.Transform.Position = new Vector3(bat.Transform.Position.X - 0.8f, 0, 0);
        Seconds(0.1);
        Strike();
        // The log is a list of strings, so Contains compares whole lines; the trailing space in
        // the next expected line counts.
        Assert.Contains("AP100 hit count 1", log);
        Assert.Contains("AP100 destroy true ", log);
        Assert.False(bat.IsAlive());
        Assert.Single(EnemyStage.Bursts(holder));
    }

    [Fact]
    public void The_golem_paces_to_an_end_turns_and_throws_into_its_stretch()
    {
        var golem = GolemController.instance!;
        float lowest = float.MaxValue;
        // A ball stays in goFireBall over many frames, so a set is used to count distinct balls.
        var thrown = new HashSet<SceneObject>();
        // 480 frames of a sixtieth of a second make 8 seconds, long enough to reach the end, turn
        // and start back.
        for (int i = 0; i < 8 * 60; i++)
        {
            engine.RunFrame(1.0 / 60);
            lowest = Math.Min(lowest, golem.Transform.Position.X);
            if (golem.goFireBall is { } ball) thrown.Add(ball);
        }
        // A step may carry the golem slightly past endPoint before it turns, by at most 0.05 here.
        Assert.InRange(lowest, golem.endPoint - 0.05f, golem.endPoint);
        Assert.True(golem.Transform.Position.X > lowest + 1f); // walking back toward its other end
        Assert.Equal(90f, golem.Transform.LocalEulerAngles.Y, 1);
        Assert.Equal(2, thrown.Count); // the opening throw and the one at the turn
    }
}
