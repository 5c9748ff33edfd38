using System.Numerics;
using Tovrak.Platform.Core;

namespace Tovrak.Platform.Physics;

/// <summary>The physics simulation the engine steps at its fixed rate; it reports contacts to behaviours.</summary>
public interface IPhysicsWorld
{
    /// <summary>One fixed step of game time.</summary>
    void Step(float dt);
    /// <summary>Code moved a transform (the hero mover, a tween, a checkpoint, re-parenting) of an object that carries a
    /// physics component, itself or by an object above it moving; objects below are told before the ones above.
    /// <paramref name="moved"/> is false when the transform was given the values it already had.</summary>
    void OnTransformChanged(Transform transform, bool moved);
    /// <summary>A collider, rigid body or constant force was added, removed, enabled, disabled, activated or deactivated.</summary>
    void OnComponentChanged(Component component);
    void OnObjectDestroyed(SceneObject obj);

    /// <summary>The nearest live collider the ray hits within <paramref name="maxDistance"/>.</summary>
    bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, in PhysicsFilter filter, out RaycastHit hit);
    /// <summary>Every live collider the ray hits within <paramref name="maxDistance"/>, nearest first, added to
    /// <paramref name="results"/> (cleared first). Returns the count.</summary>
    int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, in PhysicsFilter filter, List<RaycastHit> results);
    /// <summary>Live colliders overlapping a box, in creation order, added to <paramref name="results"/> (cleared first).</summary>
    int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, in PhysicsFilter filter, List<Collider> results);
    /// <summary>Live colliders overlapping a sphere, in creation order, added to <paramref name="results"/> (cleared first).</summary>
    int OverlapSphere(Vector3 center, float radius, in PhysicsFilter filter, List<Collider> results);
}

/// <summary>A world without simulation, for engine set-ups that need none.</summary>
public sealed class NullPhysicsWorld : IPhysicsWorld
{
    public void Step(float dt) { }
    public void OnTransformChanged(Transform transform, bool moved) { }
    public void OnComponentChanged(Component component) { }
    public void OnObjectDestroyed(SceneObject obj) { }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, in PhysicsFilter filter, out RaycastHit hit)
    {
        hit = default;
        return false;
    }

    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, in PhysicsFilter filter, List<RaycastHit> results)
    {
        results.Clear();
        return 0;
    }

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, in PhysicsFilter filter, List<Collider> results)
    {
        results.Clear();
        return 0;
    }

    public int OverlapSphere(Vector3 center, float radius, in PhysicsFilter filter, List<Collider> results)
    {
        results.Clear();
        return 0;
    }
}
