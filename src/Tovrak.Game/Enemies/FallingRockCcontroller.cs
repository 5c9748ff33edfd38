using System.Numerics;
using Tovrak.Game.Hero;
using Tovrak.Platform.Core;

namespace Tovrak.Game.Enemies;

/// <summary>
/// A rock spawner: once the hero first comes near, it drops a clone of its rock template every few seconds,
/// for good, and removes each rock as the next one comes.
/// </summary>
public class FallingRockCcontroller : Behaviour, IWiringCheck
{
    /// <summary>The hero starts the spawner when closer than this.</summary>
    public const float StartDistance = 4.0f;
    /// <summary>Game seconds between rocks, and each rock's lifetime.</summary>
    public const float RockInterval = 5f;

    [Required("the rock template, with a parent object; clones fall by its physics")] public SceneObject? fallingRock;
    [RuntimeState] public bool isRoutine;

    protected override void OnFrame()
    {
        if (isRoutine) return;
        var hero = GamePlayAction.instance;
        if (!hero.IsAlive() || !hero!.Tovrak.IsAlive()) return;
        if (Vector3.Distance(hero.Tovrak!.Transform.Position, Transform.Position) < StartDistance)
            StartRoutine(GenerateFireBall());
    }

    public IEnumerator<float> GenerateFireBall()
    {
        isRoutine = true;
        if (fallingRock is not null)
        {
            var rock = Clone(fallingRock, fallingRock.Transform.Position);
            rock.Transform.SetParent(fallingRock.Parent?.Transform, keepWorld: true);
            rock.SetActive(true);
            Destroy(rock, RockInterval);
        }
        yield return RockInterval;
        StartRoutine(GenerateFireBall());
    }

    public void CheckWiring(WiringReport report)
    {
        if (fallingRock is not null && fallingRock.Parent is null)
            report.Error("fallingRock needs a parent object: the rocks become its children");
    }
}
