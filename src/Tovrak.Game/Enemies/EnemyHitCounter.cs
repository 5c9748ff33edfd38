using Tovrak.Platform.Core;

namespace Tovrak.Game.Enemies;

/// <summary>
/// An enemy's hit settings, on its counting object: how many hits it takes, its hit and destroy effects and
/// how long its removal and its burst take. The counting object is pushed back and destroyed.
/// </summary>
public class EnemyHitCounter : Behaviour, IWiringCheck
{
    /// <summary>Hits counted so far; only ever rises.</summary>
    public int hitCounter;
    /// <summary>The hit that brings the count to this value or above destroys the enemy.</summary>
    public int destroyCounter;
    [Required("an existing particle effect object replayed on every hit")] public SceneObject? hitParticle;
    [Required("the burst template cloned on the destroying hit")] public SceneObject? destroyParticle;
    [ZeroOrMore] public float destroyTime;
    [ZeroOrMore] public float destroyTime_particle;
    [Required("the object whose position places the destroy burst")] public SceneObject? particleSpawnPoint;

    /// <summary>Set by the destroying hit, so later contacts with the dying enemy earn nothing more.</summary>
    [RuntimeState] public bool isDying;

    public void CheckWiring(WiringReport report)
    {
        if (Object.Parent is null)
            report.Error("the counting object needs a parent object: the destroy burst is attached to it");
        if (destroyTime < 0f) report.Error("destroyTime must not be negative");
        if (destroyTime_particle < 0f) report.Error("destroyTime_particle must not be negative");
    }
}
