/*
 * Models one node of a scene tree: it holds the node's components and active state, while the
 * parent and child links live in its Transform. Activity has two layers, the object's own flag and
 * a stored result that also depends on the parents and the scene. SetActive and
 * Transform.SetParent both end in PropagateActivation, which refreshes that result from the top
 * down. Lifecycle is told of activation and component changes only while Registered is true, so a
 * tree can be put together before any of that runs.
 */
using System.Numerics;
using Tovrak.Platform.Scenes;

namespace Tovrak.Platform.Core;

/// <summary>A named, tagged object of a scene, with a transform and components.</summary>
public sealed class SceneObject
{
    internal readonly List<Component> components = new();
    bool activeSelf = true;
    /// <summary>
    /// Stored result, written only by PropagateActivation; after a raw change of activeSelf it
    /// stays stale until that runs.
    /// </summary>
    bool activeInHierarchy;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Engine.Engine Engine { get; }
    public Scene? Scene { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    /// <summary>Set once the object has been activated at least once (its behaviours have been created).</summary>
    internal bool WasEverActive { get; set; }
    internal bool Registered { get; set; }
    /// <summary>Creation order; keeps hook and contact order stable.</summary>
    public long Id { get; }

    internal SceneObject(Engine.Engine engine, string name)
    {
        Engine = engine;
        Name = name;
        Id = engine.NextObjectId();
        Transform = new Transform { Object = this };
        // Goes straight into the list, so the transform sits at index 0 and gets no attach hook.
        components.Add(Transform);
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public IReadOnlyList<Component> Components => components;
    public SceneObject? Parent => Transform.Parent?.Object;
    public int ChildCount => Transform.ChildCount;
    public SceneObject GetChild(int index) => Transform.GetChild(index).Object;

    /// <summary>Names from the scene root joined with '/'.</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>
    /// Under an inactive parent this changes only the object's own flag: the result stays false and
    /// Lifecycle hears nothing until the parent becomes active.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        bool was = activeInHierarchy;
        activeSelf = value;
        PropagateActivation(was);
    }

    /// <summary>Recomputes active-in-hierarchy below this object and runs the activation hooks.</summary>
    internal void PropagateActivation(bool wasActive)
    {
        // The ?? binds loosest: a child takes its parent's stored result, and only a root asks
        // whether its scene is loaded. With activeSelf true under an inactive parent, this gives
        // false even in a loaded scene.
        bool now = activeSelf && (Parent?.activeInHierarchy ?? Scene is not null && Scene.IsLoaded);
        // Even when nothing changes here, the children are visited, because one attached raw may
        // still hold an outdated result. Each is compared with its own stored value.
        if (now == wasActive && now == activeInHierarchy)
        {
            for (int i = 0; i < Transform.children.Count; i++)
            {
                var c = Transform.children[i].Object;
                c.PropagateActivation(c.activeInHierarchy);
            }
            return;
        }
        // Must be set before the recursion, since the children read it through Parent; Lifecycle
        // also sees the new state, parent before child.
        activeInHierarchy = now;
        if (Registered) Engine.Lifecycle.OnActivationChanged(this, now);
        for (int i = 0; i < Transform.children.Count; i++)
        {
            var c = Transform.children[i].Object;
            c.PropagateActivation(c.activeInHierarchy);
        }
    }

    internal void SetActiveSelfRaw(bool value) => activeSelf = value;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.Object is not null && component.Object != this)
            throw new InvalidOperationException("A component belongs to one scene object.");
        // Set before OnAttached, because a component reaches its Engine and Transform through
        // Object.
        component.Object = this;
        components.Add(component);
        if (component.HearsMoves) Transform.CountOwnWatcher(1);
        component.OnAttached();
        if (Registered) Engine.Lifecycle.OnComponentAdded(component);
        return component;
    }

    /// <summary>Adds a component during scene building: its attach hook runs once the tree is wired.</summary>
    internal void AddComponentRaw(Component component)
    {
        component.Object = this;
        components.Add(component);
        // Counted before the attach hook runs. Joining a child tree adds that child's total to its
        // parents, so components may be added before or after the join.
        if (component.HearsMoves) Transform.CountOwnWatcher(1);
    }

    /// <summary>Removes a component at once (a rigid body taken off a box, for example).</summary>
    public void RemoveComponent(Component component)
    {
        if (component is Transform) throw new InvalidOperationException("The transform cannot be removed.");
        // A component that is not in the list leaves here, so the watcher count drops only for one
        // that was counted.
        if (!components.Remove(component)) return;
        if (component.HearsMoves) Transform.CountOwnWatcher(-1);
        component.OnDetached();
        if (Registered) Engine.Lifecycle.OnComponentRemoved(component);
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i])) return components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c is not null;
    }

    /// <summary>
    /// Appends in the order of adding and does not clear the list, so a caller reusing one must
    /// empty it first.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t) into.Add(t);
    }

    /// <summary>Depth-first, this object first; inactive children included when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Nothing below an inactive object can be active in the hierarchy, so the whole branch is
        // skipped.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < Transform.children.Count; i++)
        {
            var found = Transform.children[i].Object.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Starts with this object itself and ignores whether objects are active.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public SceneObject? FindChild(string relativePath) => Transform.Find(relativePath)?.Object;

    internal void MoveToSceneOf(SceneObject? newParent)
    {
        // A new parent without a scene leaves the object in its present one.
        var target = newParent?.Scene ?? Scene;
        if (newParent is null)
        {
            // Removing first avoids a double entry and puts the object last among the roots.
            Scene?.Roots.Remove(this);
            Scene?.Roots.Add(this);
            return;
        }
        Scene?.Roots.Remove(this);
        if (target != Scene) SetSceneRecursive(target);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        for (int i = 0; i < Transform.children.Count; i++) Transform.children[i].Object.SetSceneRecursive(scene);
    }

    /// <summary>
    /// Bypasses the property setters: physics is not told of a move, and the rotation is stored as
    /// given, without being normalised.
    /// </summary>
    internal void InitTransform(Vector3 pos, Quaternion rot, Vector3 scale) => Transform.InitLocal(pos, rot, scale);

    public override string ToString() => Path;
}
