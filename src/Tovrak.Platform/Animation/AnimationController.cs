using Tovrak.Platform.Core;

namespace Tovrak.Platform.Animation;

/// <summary>
/// The animation controller of an object: parameters and the current state of each layer, advanced in game time.
/// Renderers pose models from the current state and its normalised time.
/// </summary>
public sealed class AnimationController : Component
{
    /// <summary>Name of the controller file under content/animation, without ".json".</summary>
    public string Controller { get; set; } = "";
    /// <summary>Playback speed multiplier.</summary>
    [ZeroOrMore] public float Speed { get; set; } = 1f;

    [RuntimeState] AnimationStateMachine? machine;

    public AnimationStateMachine Machine => machine ?? throw new InvalidOperationException($"Animation controller on '{Object.Path}' has no controller data loaded.");
    public bool HasMachine => machine is not null;

    internal void Bind(AnimationStateMachine m) => machine = m;

    internal override void OnAttached()
    {
        if (machine is null && Controller.Length > 0 && Object is { } o && o.Engine is { } e)
        {
            // Scene files check their controllers at load; one added by code reports here and stays still.
            try { machine = e.Content.CreateStateMachine(Controller); }
            catch (AnimationDataException ex) { e.Warn($"Animation controller on '{o.Path}': {ex.Message}"); }
        }
    }

    public void SetBool(string name, bool value) => machine?.SetBool(name, value);
    public bool GetBool(string name) => machine?.GetBool(name) ?? false;
    public void SetTrigger(string name) => machine?.SetTrigger(name);
    public void ResetTrigger(string name) => machine?.ResetTrigger(name);

    /// <summary>Whether the current state of the layer has this name (never the state a transition heads for).</summary>
    public bool IsState(string name, int layer = 0) => machine is not null && machine.IsCurrentState(layer, name);
    public bool HasTag(string tag, int layer = 0) => machine is not null && machine.CurrentHasTag(layer, tag);
    public string StateName(int layer = 0) => machine?.CurrentStateName(layer) ?? "";
    public string StateTag(int layer = 0) => machine?.CurrentStateTag(layer) ?? "";
    public float NormalizedTime(int layer = 0) => machine?.NormalizedTime(layer) ?? 0f;
    public float StateTime(int layer = 0) => machine?.StateTime(layer) ?? 0f;

    internal void Advance(float dt)
    {
        if (machine is not null && IsLive) machine.Update(dt * Speed);
    }
}
