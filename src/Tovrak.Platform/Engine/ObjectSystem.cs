/*
 * Builds scene objects, copies them and takes them apart, keeping scene roots, lifecycle,
 * scheduler, tweens and physics in step. Creating and cloning both end by placing the finished
 * tree with Attach and then registering it. Destroying has two stages: the whole subtree is
 * flagged at once, and Teardown runs later, when FlushDestroyed empties the doomed list.
 * DestroyScene runs both stages in a single call.
 */
using System.Numerics;
using Tovrak.Platform.Core;
using Tovrak.Platform.Scenes;

namespace Tovrak.Platform.Engine;

/// <summary>Creates, clones and destroys scene objects. Destruction takes effect at fixed points of the frame.</summary>
public sealed class ObjectSystem
{
    readonly Engine engine;
    readonly List<SceneObject> doomed = new(64);
    readonly List<SceneObject> flushBatch = new(64);
    /// <summary>
    /// Template objects and components mapped to their copies, by reference so that an overridden
    /// Equals can't merge two entries. Filled only during a Clone.
    /// </summary>
    readonly Dictionary<object, object> cloneMap = new(ReferenceEqualityComparer.Instance);

    internal ObjectSystem(Engine engine) => this.engine = engine;

    /// <summary>A new, empty object at the root of the active scene.</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(engine, name);
        Attach(o, parent);
        engine.Lifecycle.Register(o);
        return o;
    }

    /// <summary>Builds an object without registering it (scene loading assembles a tree, then registers it).</summary>
    internal SceneObject CreateUnregistered(string name) => new(engine, name);

    /// <summary>
    /// Only parentless objects enter the scene's Roots; a child is reached through its parent and
    /// takes the parent's scene.
    /// </summary>
    internal void Attach(SceneObject o, SceneObject? parent)
    {
        if (parent is not null)
        {
            parent.Transform.AttachChildRaw(o.Transform);
            o.SetSceneRecursive(parent.Scene);
        }
        else
        {
            var scene = engine.Scenes.ActiveScene;
            o.SetSceneRecursive(scene);
            scene.Roots.Add(o);
        }
    }

    /// <summary>Clones a template with its children and components. References inside the template point into the clone.</summary>
    public SceneObject Clone(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent)
    {
        cloneMap.Clear();
        var clone = CopyTree(template);
        foreach (var (from, to) in cloneMap)
            if (from is Component fc && to is Component tc) fc.CopyTo(tc);
        // Needs the complete map: a component on the root may refer to one on the last child.
        Remap(clone);
        cloneMap.Clear();
        Attach(clone, parent);
        clone.Transform.InitLocal(Vector3.Zero, Quaternion.Identity, template.Transform.LocalScale);
        // Set after Attach, because world placement depends on the parent; the scale stays the
        // template's local one.
        clone.Transform.Position = position;
        clone.Transform.Rotation = rotation;
        engine.Lifecycle.Register(clone);
        return clone;
    }

    SceneObject CopyTree(SceneObject src)
    {
        var o = new SceneObject(engine, src.Name) { Tag = src.Tag, Layer = src.Layer };
        o.SetActiveSelfRaw(src.ActiveSelf);
        o.Transform.InitLocal(src.Transform.LocalPosition, src.Transform.LocalRotation, src.Transform.LocalScale);
        cloneMap[src] = o;
        cloneMap[src.Transform] = o.Transform;
        foreach (var c in src.components)
        {
            // The new object already has its own Transform, which was paired above.
            if (c is Transform) continue;
            // Component types need a public parameterless constructor, or this throws.
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            o.AddComponentRaw(copy);
            cloneMap[c] = copy;
        }
        for (int i = 0; i < src.Transform.ChildCount; i++)
        {
            var child = CopyTree(src.Transform.GetChild(i).Object);
            o.Transform.AttachChildRaw(child.Transform);
        }
        return o;
    }

    void Remap(SceneObject o)
    {
        foreach (var c in o.components)
        {
            if (c is Transform) continue;
            ComponentCopier.Remap(c, cloneMap);
            c.OnAttached();
        }
        for (int i = 0; i < o.Transform.ChildCount; i++) Remap(o.Transform.GetChild(i).Object);
    }

    /// <summary>Destroys an object now (it counts as gone at once; teardown runs at the next fixed point) or after a delay in game seconds.</summary>
    public void Destroy(SceneObject? obj, float delay)
    {
        if (obj is null || obj.IsDestroyed) return;
        // Until the delay ends the object stays unflagged; the scheduler then calls back with
        // delay 0. A negative delay counts as none.
        if (delay > 0f) { engine.Scheduler.DestroyAfter(obj, delay); return; }
        MarkDestroyed(obj);
        doomed.Add(obj);
    }

    /// <summary>Removes a component at the next fixed point.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.Object.IsDestroyed) return;
        component.Object.RemoveComponent(component);
    }

    static void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        for (int i = 0; i < o.Transform.ChildCount; i++) MarkDestroyed(o.Transform.GetChild(i).Object);
    }

    internal void FlushDestroyed()
    {
        // Teardown may doom more objects, so it repeats: if tearing down A destroys B, the first
        // batch is A, the second B, and then the list is empty.
        while (doomed.Count > 0)
        {
            flushBatch.Clear();
            flushBatch.AddRange(doomed);
            doomed.Clear();
            foreach (var o in flushBatch) Teardown(o, detach: true);
        }
    }

    /// <summary>Unloads a whole scene: every object is destroyed without waiting.</summary>
    internal void DestroyScene(Scene scene)
    {
        // All roots are flagged before any teardown, so a Destroy call made meanwhile on any of
        // these objects returns early.
        foreach (var root in scene.Roots) MarkDestroyed(root);
        foreach (var root in scene.Roots.ToArray()) Teardown(root, detach: false);
        scene.Roots.Clear();
    }

    void Teardown(SceneObject o, bool detach)
    {
        // Children go before their parent, and without detaching, since the whole subtree leaves
        // together.
        for (int i = o.Transform.ChildCount - 1; i >= 0; i--) Teardown(o.Transform.GetChild(i).Object, detach: false);
        foreach (var c in o.components)
        {
            if (c is Behaviour b) engine.Lifecycle.Destroyed(b);
            engine.Index(c, add: false);
            c.OnDetached();
        }
        // Comes after the component callbacks, so delayed calls they scheduled on this object are
        // dropped too.
        engine.Scheduler.OnObjectGone(o, destroyed: true);
        engine.Tweens.OnObjectDestroyed(o);
        engine.Physics.OnObjectDestroyed(o);
        if (detach)
        {
            if (o.Parent is null) o.Scene?.Roots.Remove(o);
            o.Transform.DetachForDestroy();
        }
    }
}
