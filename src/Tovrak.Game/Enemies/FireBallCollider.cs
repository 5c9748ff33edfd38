using Tovrak.Platform.Core;
using Tovrak.Platform.Physics;

namespace Tovrak.Game.Enemies;

/// <summary>On the hero's fireball: everything it touches goes to the enemy hit resolver.</summary>
public class FireBallCollider : Behaviour
{
    protected override void OnContactBegin(Collider other)
    {
        var resolver = EnemyManagement.instance;
        if (resolver.IsAlive()) resolver!.GetEnemyName(other.Object);
    }
}
