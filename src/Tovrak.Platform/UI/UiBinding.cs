/*
 * Carries out one action of a control: Invoke switches the target's active state or calls a
 * component's method by reflection. Remapped copies the binding for a cloned tree, swapping
 * references found in the map and keeping the others.
 */
using System.Reflection;
using Tovrak.Platform.Core;

namespace Tovrak.Platform.UI;

public enum BindingAction { Call, Show, Hide, Toggle }

/// <summary>What a control does when pressed or released: call a method (with an optional argument) or show/hide an object.</summary>
public sealed class UiBinding
{
    public BindingAction Action { get; init; }
    public SceneObject? Target { get; init; }
    public Component? Component { get; init; }
    public MethodInfo? Method { get; init; }
    public object? Argument { get; init; }

    [RuntimeState] object?[]? args;

    public void Invoke(Engine.Engine engine)
    {
        // Calls need a live Target too, though the method runs on Component.
        if (Target is null || Target.IsDestroyed) return;
        switch (Action)
        {
            case BindingAction.Show: Target.SetActive(true); return;
            case BindingAction.Hide: Target.SetActive(false); return;
            case BindingAction.Toggle: Target.SetActive(!Target.ActiveSelf); return;
        }
        if (Component is null || Method is null) return;
        // Cached after the first call; Argument is passed only if the method declares parameters,
        // and a count other than one ends in the catch below.
        args ??= Method.GetParameters().Length == 0 ? Array.Empty<object?>() : new[] { Argument };
        // Reflection wraps a handler's own exception, so the inner one is reported; the caller's
        // remaining bindings still run.
        try { Method.Invoke(Component, args); }
        catch (Exception ex) { engine.ReportFailure($"control handler {Component.GetType().Name}.{Method.Name} on '{Target.Path}'", ex is TargetInvocationException { InnerException: { } inner } ? inner : ex); }
    }

    /// <summary>A copy whose references point into a cloned tree.</summary>
    public UiBinding Remapped(Dictionary<object, object> map) => new()
    {
        Action = Action,
        Target = Target is not null && map.TryGetValue(Target, out var t) ? (SceneObject)t : Target,
        Component = Component is not null && map.TryGetValue(Component, out var c) ? (Component)c : Component,
        Method = Method,
        Argument = Argument is not null && map.TryGetValue(Argument, out var a) ? a : Argument,
    };
}
