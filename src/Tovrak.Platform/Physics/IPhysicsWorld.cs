using Tovrak.Platform.Core;

namespace Tovrak.Platform.Physics;

/// <summary>The physics simulation the engine steps at its fixed rate; it reports contacts to behaviours.</summary>
public interface IPhysicsWorld
{
    /// <summary>One fixed step of game time.</summary>
    void Step(float dt);
    /// <summary>Code moved a transform (the hero mover, a tween, a checkpoint, re-parenting).</summary>
    void OnTransformChanged(Transform transform);
    /// <summary>A collider, rigid body or constant force was added, removed, enabled, disabled, activated or deactivated.</summary>
    void OnComponentChanged(Component component);
    void OnObjectDestroyed(SceneObject obj);
}

/// <summary>A world without simulation, for engine set-ups that need none.</summary>
public sealed class NullPhysicsWorld : IPhysicsWorld
{
    public void Step(float dt) { }
    public void OnTransformChanged(Transform transform) { }
    public void OnComponentChanged(Component component) { }
    public void OnObjectDestroyed(SceneObject obj) { }
}
