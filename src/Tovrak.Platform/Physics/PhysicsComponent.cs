using Tovrak.Platform.Core;

namespace Tovrak.Platform.Physics;

/// <summary>Base of the components the physics world watches; it is told of every change that matters to it.</summary>
public abstract class PhysicsComponent : Component
{
    internal override bool HearsMoves => true;
    internal override void OnAttached() => Notify();
    internal override void OnEnabledChanged() => Notify();
    internal override void OnActivationChanged() => Notify();
    internal override void OnDetached() => Notify();

    protected void Notify()
    {
        if (Object is { Registered: true }) Engine.Physics.OnComponentChanged(this);
    }

    /// <summary>Runtime data of the physics world for this component.</summary>
    [RuntimeState] public object? Handle;
}
