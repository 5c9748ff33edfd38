namespace Tovrak.Platform.Core;

/// <summary>A part attached to a scene object: a behaviour, a collider, a renderer, a widget...</summary>
public abstract class Component
{
    bool enabled = true;

    public SceneObject Object { get; internal set; } = null!;
    public Transform Transform => Object.Transform;
    public Engine.Engine Engine => Object.Engine;

    /// <summary>Disabled components keep their state but take no part in frames, contacts or drawing.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            OnEnabledChanged();
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsLive => enabled && !Object.IsDestroyed && Object.ActiveInHierarchy;

    /// <summary>Whether the physics world must hear when this component's object moves.</summary>
    internal virtual bool HearsMoves => false;

    internal virtual void OnAttached() { }
    internal virtual void OnEnabledChanged() { }
    internal virtual void OnActivationChanged() { }
    internal virtual void OnDetached() { }

    /// <summary>Copies designer state into a clone; the default copies public fields and settable properties.</summary>
    internal virtual void CopyTo(Component clone) => ComponentCopier.Copy(this, clone);
}
