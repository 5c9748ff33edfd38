using Tovrak.Platform.Core;
using Tovrak.Platform.Physics;

namespace Tovrak.Game.Enemies;

/// <summary>On the golem's fireball: notes what it collides with solidly.</summary>
public class FireBallCollider_Golem : Behaviour
{
    protected override void OnImpact(Collider other)
    {
        Log("gggggggggggggggg " + other.Object.Name);
    }
}
