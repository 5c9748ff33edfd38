using Tovrak.Platform.Physics;

namespace Tovrak.Platform.Core;

/// <summary>
/// Game logic attached to a scene object. Public fields are designer fields filled from scene data.
/// The engine calls the hooks; a behaviour overrides only those it needs.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool created;
    internal bool begun;
    internal bool pendingBegin;
    internal int frameSlot = -1;
    internal int lateSlot = -1;

    internal override void OnEnabledChanged() => Engine.Lifecycle.OnBehaviourEnabledChanged(this);

    /// <summary>Once, when the object first becomes active (for a scene: before any OnBegin of it).</summary>
    protected virtual void OnCreated() { }
    /// <summary>Once, before the behaviour's first frame.</summary>
    protected virtual void OnBegin() { }
    /// <summary>Every rendered frame while live; runs even when the time scale is 0.</summary>
    protected virtual void OnFrame() { }
    /// <summary>Every frame after all OnFrame hooks and the physics steps.</summary>
    protected virtual void OnLateFrame() { }
    /// <summary>Each time the behaviour becomes live (active and enabled).</summary>
    protected virtual void OnShown() { }
    /// <summary>Each time it stops being live.</summary>
    protected virtual void OnHidden() { }
    /// <summary>When the object is destroyed or its scene unloaded.</summary>
    protected virtual void OnDestroyed() { }
    protected virtual void OnContactBegin(Collider other) { }
    protected virtual void OnContactStay(Collider other) { }
    protected virtual void OnContactEnd(Collider other) { }
    protected virtual void OnImpact(Collider other) { }

    // The engine's way in to the hooks; game code overrides them as protected.
    internal void CallCreated() => OnCreated();
    internal void CallBegin() => OnBegin();
    internal void CallFrame() => OnFrame();
    internal void CallLateFrame() => OnLateFrame();
    internal void CallShown() => OnShown();
    internal void CallHidden() => OnHidden();
    internal void CallDestroyed() => OnDestroyed();
    /// <summary>Delivers a contact; physics calls these, and tests may too.</summary>
    internal void RaiseContactBegin(Collider other) => OnContactBegin(other);
    internal void RaiseContactStay(Collider other) => OnContactStay(other);
    internal void RaiseContactEnd(Collider other) => OnContactEnd(other);
    internal void RaiseImpact(Collider other) => OnImpact(other);

    // Services, reached the same way from every behaviour.
    protected Engine.GameClock Time => Engine.Clock;
    protected Engine.InputAccess Input => Engine.InputAccess;
    protected Storage.SaveStore Store => Engine.Store;
    protected Scenes.SceneManager Scenes => Engine.Scenes;
    protected Tweens.TweenSystem Tweens => Engine.Tweens;
    protected Engine.PlatformServices Platform => Engine.Services;

    protected void Log(string line) => Engine.Log(line);
    /// <summary>Logs a line built in a buffer the behaviour keeps, so that a line a frame costs no allocation.</summary>
    protected void Log(ReadOnlySpan<char> line) => Engine.Log(line);

    /// <summary>Runs the named method of this behaviour after a delay in game seconds. Never runs inside this call.</summary>
    public void CallAfter(string methodName, float seconds) => Engine.Scheduler.CallAfter(this, methodName, seconds);

    /// <summary>Runs the named method after a first delay, then every interval game seconds.</summary>
    public void CallRepeating(string methodName, float first, float interval) => Engine.Scheduler.CallRepeating(this, methodName, first, interval);

    public void CancelCalls(string? methodName = null) => Engine.Scheduler.Cancel(this, methodName);

    /// <summary>Starts a timed routine: each yielded number is a wait in game seconds (0 waits one frame).
    /// It ends when the object is deactivated or destroyed.</summary>
    public void StartRoutine(IEnumerator<float> routine) => Engine.Scheduler.StartRoutine(this, routine);

    public void StopRoutines() => Engine.Scheduler.StopRoutines(this);

    /// <summary>Clones a template (children and components) at a world position with the identity rotation.</summary>
    protected SceneObject Clone(SceneObject template, System.Numerics.Vector3 position) => Engine.Objects.Clone(template, position, System.Numerics.Quaternion.Identity, null);

    protected SceneObject Clone(SceneObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) => Engine.Objects.Clone(template, position, rotation, null);

    protected void Destroy(SceneObject? obj, float delay = 0f) => Engine.Objects.Destroy(obj, delay);

    protected void Destroy(Component? component) => Engine.Objects.Destroy(component);
}
