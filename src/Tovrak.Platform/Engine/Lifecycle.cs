/*
 * Drives behaviours through creation, showing, beginning, per-frame calls, hiding and destruction.
 * Activation, component and enabled changes lead to Create, Show and Hide, which keep each
 * behaviour's flags and slots in step with the frame and late lists. Showing also queues a
 * behaviour that has not begun, and the engine's frame drains that queue with RunBegins before
 * RunFrames, then calls RunLateFrames after physics. A hook that throws is reported, and the pass
 * goes on with the next behaviour.
 */
using Tovrak.Platform.Core;

namespace Tovrak.Platform.Engine;

/// <summary>Runs the behaviour hooks and keeps the per-frame lists; the one place that knows the hook rules.</summary>
public sealed class Lifecycle
{
    readonly Engine engine;
    /// <summary>
    /// A behaviour's frameSlot is its index here, -1 once hidden, or int.MaxValue while shown
    /// without an OnFrame override. Hiding leaves a null, so the other slots stay valid even in the
    /// middle of a pass.
    /// </summary>
    readonly List<Behaviour?> frameList = new(1024);
    readonly List<Behaviour?> lateList = new(64);
    readonly List<Behaviour> pendingBegin = new(256);
    readonly List<Behaviour> beginBatch = new(256);
    int frameHoles, lateHoles;

    internal Lifecycle(Engine engine) => this.engine = engine;

    public int FrameBehaviourCount => frameList.Count - frameHoles;

    /// <summary>Registers a freshly built object tree and activates it (OnCreated, OnShown); OnBegin waits for the next frame.</summary>
    internal void Register(SceneObject root)
    {
        // The whole tree is marked and indexed before any hook runs, because
        // OnBehaviourEnabledChanged ignores objects that are not registered.
        MarkRegistered(root);
        root.PropagateActivation(false);
    }

    void MarkRegistered(SceneObject o)
    {
        o.Registered = true;
        foreach (var c in o.components) engine.Index(c, add: true);
        for (int i = 0; i < o.Transform.ChildCount; i++) MarkRegistered(o.Transform.GetChild(i).Object);
    }

    internal void OnActivationChanged(SceneObject obj, bool active)
    {
        var comps = obj.components;
        if (active)
        {
            obj.WasEverActive = true;
            // OnCreated for every behaviour of the object not yet created (also one added while it was
            // hidden), then OnShown, one object at a time.
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Behaviour b) Create(b);
            // Hooks may add components, hide the object or destroy it, so the count and state are
            // read again at each turn. A behaviour already shown by such a hook is skipped inside
            // Show.
            for (int i = 0; i < comps.Count && !obj.IsDestroyed; i++)
            {
                var c = comps[i];
                c.OnActivationChanged();
                if (c is Behaviour b && b.Enabled && obj.ActiveInHierarchy) Show(b);
            }
        }
        else
        {
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                c.OnActivationChanged();
                if (c is Behaviour b && b.Enabled) Hide(b);
            }
            engine.Scheduler.OnObjectGone(obj, destroyed: false);
        }
    }

    internal void OnComponentAdded(Component c)
    {
        engine.Index(c, add: true);
        if (c is not Behaviour b) { if (c.Object.ActiveInHierarchy) c.OnActivationChanged(); return; }
        if (!c.Object.ActiveInHierarchy) return;
        Create(b);
        if (b.Enabled) Show(b);
    }

    internal void OnComponentRemoved(Component c)
    {
        engine.Index(c, add: false);
        if (c is Behaviour b)
        {
            if (b.IsLive || b.frameSlot >= 0) Hide(b);
            engine.Scheduler.Cancel(b, null);
            engine.Scheduler.StopRoutines(b);
        }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (!b.Object.Registered || !b.Object.ActiveInHierarchy || b.Object.IsDestroyed) return;
        if (b.Enabled) { Create(b); Show(b); }
        else Hide(b);
    }

    void Create(Behaviour b)
    {
        if (b.created) return;
        // Set before the hook, so a hook that enables its own behaviour cannot enter OnCreated
        // again, and one that throws is not retried.
        b.created = true;
        try { b.CallCreated(); }
        catch (Exception ex) { engine.ReportHookFailure(b, "OnCreated", ex); }
    }

    void Show(Behaviour b)
    {
        if (b.frameSlot >= 0 || b.lateSlot >= 0) return;
        var type = b.GetType();
        if (MethodCache.Overrides(type, "OnFrame")) { b.frameSlot = frameList.Count; frameList.Add(b); }
        else b.frameSlot = int.MaxValue;
        if (MethodCache.Overrides(type, "OnLateFrame")) { b.lateSlot = lateList.Count; lateList.Add(b); }
        // The flag keeps a behaviour hidden and shown again before its OnBegin from being queued
        // twice.
        if (!b.begun && !b.pendingBegin) { b.pendingBegin = true; pendingBegin.Add(b); }
        try { b.CallShown(); }
        catch (Exception ex) { engine.ReportHookFailure(b, "OnShown", ex); }
    }

    void Hide(Behaviour b)
    {
        bool wasShown = b.frameSlot >= 0 || b.lateSlot >= 0;
        if (b.frameSlot >= 0 && b.frameSlot != int.MaxValue) { frameList[b.frameSlot] = null; frameHoles++; }
        if (b.lateSlot >= 0) { lateList[b.lateSlot] = null; lateHoles++; }
        // Slots are cleared before OnHidden, so a nested Hide from that hook finds nothing to do.
        b.frameSlot = -1; b.lateSlot = -1;
        if (!wasShown) return;
        try { b.CallHidden(); }
        catch (Exception ex) { engine.ReportHookFailure(b, "OnHidden", ex); }
    }

    internal void Destroyed(Behaviour b)
    {
        Hide(b);
        if (!b.created) return;
        try { b.CallDestroyed(); }
        catch (Exception ex) { engine.ReportHookFailure(b, "OnDestroyed", ex); }
    }

    /// <summary>OnBegin of every behaviour that became live since the last frame, in the order they did.</summary>
    internal void RunBegins()
    {
        // Behaviours that become live during an OnBegin join the next batch and still begin in
        // this frame. The separate batch list lets hooks add to the queue during the loop.
        while (pendingBegin.Count > 0)
        {
            beginBatch.Clear();
            beginBatch.AddRange(pendingBegin);
            pendingBegin.Clear();
            foreach (var b in beginBatch)
            {
                // Cleared even when the behaviour is skipped as not live, so its next Show can
                // queue it again.
                b.pendingBegin = false;
                if (b.begun || !b.IsLive) continue;
                b.begun = true;
                try { b.CallBegin(); }
                catch (Exception ex) { engine.ReportHookFailure(b, "OnBegin", ex); }
            }
            engine.Objects.FlushDestroyed();
        }
    }

    internal void RunFrames()
    {
        // The end is fixed first: a behaviour hidden and shown again during the pass gets a new
        // slot past it and waits for the next frame.
        int end = frameList.Count;
        for (int i = 0; i < end; i++)
        {
            var b = frameList[i];
            if (b is null || !b.begun || b.Object.IsDestroyed) continue;
            try { b.CallFrame(); }
            catch (Exception ex) { engine.ReportHookFailure(b, "OnFrame", ex); }
        }
        engine.Objects.FlushDestroyed();
        CompactIfNeeded(frameList, ref frameHoles, lateList: false);
    }

    internal void RunLateFrames()
    {
        int end = lateList.Count;
        for (int i = 0; i < end; i++)
        {
            var b = lateList[i];
            if (b is null || !b.begun || b.Object.IsDestroyed) continue;
            try { b.CallLateFrame(); }
            catch (Exception ex) { engine.ReportHookFailure(b, "OnLateFrame", ex); }
        }
        engine.Objects.FlushDestroyed();
        CompactIfNeeded(lateList, ref lateHoles, lateList: true);
    }

    static void CompactIfNeeded(List<Behaviour?> list, ref int holes, bool lateList)
    {
        // Compacts once a quarter of the entries are holes: with 100 entries, 24 holes stay and 25
        // are removed. Below 4 entries the division gives 0, so one hole is enough. Call it only
        // after a pass, since it moves entries and rewrites their slots.
        if (holes == 0 || holes < list.Count / 4) return;
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var b = list[r];
            if (b is null) continue;
            if (lateList) b.lateSlot = w; else b.frameSlot = w;
            list[w++] = b;
        }
        list.RemoveRange(w, list.Count - w);
        holes = 0;
    }
}
