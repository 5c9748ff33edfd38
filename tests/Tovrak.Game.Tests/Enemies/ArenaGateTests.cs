using Tovrak.Game.Enemies;
using Tovrak.Game.Tests.Levels;
using Tovrak.Platform.Input;
using Tovrak.Platform.Physics;

namespace Tovrak.Game.Tests.Enemies;

/// <summary>A boss's arena holds the way on until the boss is destroyed, and shuts behind the hero once he is in.</summary>
public sealed class ArenaGateTests : IDisposable
{
    readonly LevelPlay level = new("""
        { "title": "Arena", "theme": "crypt", "start": { "x": 18 }, "ground": [{ "from": -4, "to": 60 }],
          "enemies": [{ "prefab": "SkeletonBoss", "x": 26, "arena": { "from": 20, "to": 32 } }], "finish": { "x": 50 } }
        """);

    public void Dispose() => level.Dispose();

    ArenaGate Gate(string side) => level.Find($"Arena Gates/Arena Gate 0 {side}").GetComponent<ArenaGate>()!;
    bool Blocks(string side) => level.Find($"Arena Gates/Arena Gate 0 {side}/Bars").GetComponent<BoxCollider>()!.Enabled;

    void Walk(double seconds)
    {
        level.Play.Key(Key.Right, true);
        level.Play.Seconds(seconds);
        level.Play.Key(Key.Right, false);
    }

    [Fact]
    public void The_gate_ahead_holds_the_hero_until_the_boss_is_down_and_the_gate_behind_shuts_him_in()
    {
        Assert.Equal((false, true), (Blocks("In"), Blocks("Out")));
        // Walked in past the gate behind him, it shuts; beside the boss, the gate ahead stops him.
        Walk(3);
        Assert.InRange(level.Hero.Transform.Position.X, 20 + 1.5, 26);
        Assert.True(Blocks("In"));
        level.Place(29.5f, 0.05f);
        Walk(3);
        Assert.InRange(level.Hero.Transform.Position.X, 31, 31.8);

        // The boss takes its last hit: both gates sink and the way is clear.
        level.Find("Enemies/SkeletonBoss 0/SkeletonBoss").GetComponent<EnemyHitCounter>()!.isDying = true;
        level.Play.Seconds(1);
        Assert.Equal((false, false, true, true), (Blocks("In"), Blocks("Out"), Gate("In").isOpen, Gate("Out").isOpen));
        Walk(3);
        Assert.True(level.Hero.Transform.Position.X > 33, $"the hero stayed at {level.Hero.Transform.Position.X}");
    }
}
