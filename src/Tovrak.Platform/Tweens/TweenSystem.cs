using Tovrak.Platform.Core;
using Tovrak.Platform.Engine;

namespace Tovrak.Platform.Tweens;

public enum TweenAxis : byte { WorldX, WorldY, WorldZ, LocalX, LocalY, LocalZ }

public enum Ease : byte { OutQuad, Linear, InQuad, InOutQuad, OutBack }

/// <summary>
/// Moves one coordinate of a transform to a value over a duration in game time (or, asked for, in real time, which
/// runs while game time stands still). A killed tween, or one whose object was destroyed, ends without its
/// completion callback.
/// </summary>
public sealed class TweenSystem
{
    sealed class Tween
    {
        public Transform Target = null!;
        public TweenAxis Axis;
        public Ease Ease;
        public float From, To, Duration, Elapsed;
        // This frame's value, and whether it is the last.
        public float Value;
        public bool Done;
        public Behaviour? CallbackOwner;
        public Action<Behaviour>? CallbackMethod;
        public Action? CallbackAction;
        public bool Started;
        public bool Dead;
        public bool RealTime;
    }

    readonly Engine.Engine engine;
    readonly List<Tween> active = new(256);
    readonly Stack<Tween> pool = new();

    internal TweenSystem(Engine.Engine engine) => this.engine = engine;

    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in active) if (!t.Dead) n++;
            return n;
        }
    }

    /// <summary>Starts a tween; on completion the named method of <paramref name="owner"/> runs (public or not).
    /// With <paramref name="realTime"/> it runs on real time, also while game time stands still.</summary>
    public void Move(Transform target, TweenAxis axis, float to, float duration, Behaviour? owner = null, string? onComplete = null, Ease ease = Ease.OutQuad, bool realTime = false)
    {
        Action<Behaviour>? method = null;
        if (owner is not null && onComplete is not null)
        {
            method = MethodCache.Find(owner.GetType(), onComplete);
            if (method is null) engine.Warn($"Tween: {owner.GetType().Name} has no method named '{onComplete}' to call on completion.");
        }
        var t = Rent(target, axis, to, duration, ease);
        t.CallbackOwner = owner;
        t.CallbackMethod = method;
        t.RealTime = realTime;
    }

    /// <summary>Starts a tween with a delegate callback (for engine code; game code names a method).</summary>
    public void Move(Transform target, TweenAxis axis, float to, float duration, Action? onComplete, Ease ease = Ease.OutQuad)
    {
        var t = Rent(target, axis, to, duration, ease);
        t.CallbackAction = onComplete;
    }

    public void MoveX(Transform target, float to, float duration, Behaviour? owner = null, string? onComplete = null)
        => Move(target, TweenAxis.WorldX, to, duration, owner, onComplete);

    public void MoveY(Transform target, float to, float duration, Behaviour? owner = null, string? onComplete = null)
        => Move(target, TweenAxis.WorldY, to, duration, owner, onComplete);

    public void MoveLocalY(Transform target, float to, float duration, Behaviour? owner = null, string? onComplete = null)
        => Move(target, TweenAxis.LocalY, to, duration, owner, onComplete);

    /// <summary>Kills every tween of a transform without completing it; returns how many were killed.</summary>
    public int Kill(Transform target)
    {
        // Tweens on every axis of the target count. One that is running its completion callback is
        // already dead, so it is not counted.
        int n = 0;
        foreach (var t in active)
            if (!t.Dead && t.Target == target) { t.Dead = true; n++; }
        return n;
    }

    public bool IsTweening(Transform target)
    {
        foreach (var t in active)
            if (!t.Dead && t.Target == target) return true;
        return false;
    }

    Tween Rent(Transform target, TweenAxis axis, float to, float duration, Ease ease)
    {
        var t = pool.Count > 0 ? pool.Pop() : new Tween();
        t.Target = target; t.Axis = axis; t.To = to; t.Duration = Math.Max(0f, duration); t.Ease = ease;
        t.Elapsed = 0f; t.Started = true; t.Dead = false; t.RealTime = false;
        t.From = Read(target, axis);
        t.CallbackOwner = null; t.CallbackMethod = null; t.CallbackAction = null;
        active.Add(t);
        return t;
    }

    /// <summary>Advances every tween by the frame's game delta (real-time ones by the real delta); callbacks run
    /// after the tween's last write. Tweens of one transform started together (a hop: across and up) write their axes
    /// in one move, as long as the values are the same as written one after another: local axes, or world axes of a
    /// transform without a parent, and no completion callback between them that could see the axes before the later
    /// ones are written.</summary>
    internal void Update(float gameDelta, float realDelta)
    {
        int end = active.Count;
        for (int i = 0; i < end; i++)
        {
            var t = active[i];
            if (!Advance(t, gameDelta, realDelta)) continue;
            var target = t.Target;
            if (!IsLocal(t.Axis) && target.Parent is not null)
            {
                Write(target, t.Axis, t.Value);
                Finish(t);
                continue;
            }
            var p = target.LocalPosition;
            Set(ref p, t.Axis, t.Value);
            int last = i;
            while (last + 1 < end && !EndsWithCallback(active[last]) && Joins(active[last + 1], target, gameDelta, realDelta))
            {
                var next = active[++last];
                Advance(next, gameDelta, realDelta);
                Set(ref p, next.Axis, next.Value);
            }
            target.LocalPosition = p;
            for (int k = i; k <= last; k++) Finish(active[k]);
            i = last;
        }
        Compact();
    }

    // Moves the tween on by the frame; false when it writes nothing this frame.
    static bool Advance(Tween t, float gameDelta, float realDelta)
    {
        if (t.Dead) return false;
        if (t.Target.Object.IsDestroyed) { t.Dead = true; return false; }
        float dt = t.RealTime ? realDelta : gameDelta;
        if (dt <= 0f && t.Duration > 0f) return false;
        t.Elapsed += dt;
        float k = t.Duration <= 0f ? 1f : Math.Min(1f, t.Elapsed / t.Duration);
        t.Value = t.From + (t.To - t.From) * Apply(t.Ease, k);
        t.Done = k >= 1f;
        return true;
    }

    static bool Joins(Tween next, Transform target, float gameDelta, float realDelta) =>
        !next.Dead && next.Target == target && !((next.RealTime ? realDelta : gameDelta) <= 0f && next.Duration > 0f)
        && (IsLocal(next.Axis) || target.Parent is null);

    static bool EndsWithCallback(Tween t) =>
        t.Done && (t.CallbackMethod is not null && t.CallbackOwner is not null && !t.CallbackOwner.Object.IsDestroyed || t.CallbackAction is not null);

    void Finish(Tween t)
    {
        if (!t.Done) return;
        t.Dead = true;
        if (t.CallbackMethod is not null && t.CallbackOwner is not null && !t.CallbackOwner.Object.IsDestroyed)
        {
            try { t.CallbackMethod(t.CallbackOwner); }
            catch (Exception ex) { engine.ReportHookFailure(t.CallbackOwner, "tween completion", ex); }
        }
        else if (t.CallbackAction is not null)
        {
            try { t.CallbackAction(); }
            catch (Exception ex) { engine.Warn("Tween completion failed: " + ex.Message); }
        }
        engine.Objects.FlushDestroyed();
    }

    /// <summary>
    /// Slides live tweens down over dead ones, keeping their order, then cuts the tail. Tweens
    /// enter the pool only here, so Rent can't reuse one that the list still holds. Clearing the
    /// references keeps the pool from holding on to objects.
    /// </summary>
    void Compact()
    {
        int w = 0;
        for (int r = 0; r < active.Count; r++)
        {
            var t = active[r];
            if (t.Dead)
            {
                t.Target = null!; t.CallbackOwner = null; t.CallbackMethod = null; t.CallbackAction = null;
                pool.Push(t);
                continue;
            }
            active[w++] = t;
        }
        active.RemoveRange(w, active.Count - w);
    }

    internal void OnObjectDestroyed(SceneObject obj)
    {
        foreach (var t in active)
            if (!t.Dead && t.Target.Object == obj) t.Dead = true;
    }

    /// <summary>
    /// Maps progress 0..1 to a fraction of the distance, with 0 giving 0 and 1 giving 1. At 0.5
    /// OutQuad gives 0.75, so a move from 2 to 10 stands at 8; OutBack gives about 1.09, past the
    /// target before it settles back.
    /// </summary>
    public static float Apply(Ease ease, float k) => ease switch
    {
        Ease.Linear => k,
        Ease.InQuad => k * k,
        Ease.InOutQuad => k < 0.5f ? 2f * k * k : 1f - MathF.Pow(-2f * k + 2f, 2f) / 2f,
        Ease.OutBack => 1f + 2.70158f * MathF.Pow(k - 1f, 3f) + 1.70158f * MathF.Pow(k - 1f, 2f),
        _ => 1f - (1f - k) * (1f - k),
    };

    static float Read(Transform t, TweenAxis axis) => axis switch
    {
        TweenAxis.WorldX => t.Position.X,
        TweenAxis.WorldY => t.Position.Y,
        TweenAxis.WorldZ => t.Position.Z,
        TweenAxis.LocalX => t.LocalPosition.X,
        TweenAxis.LocalY => t.LocalPosition.Y,
        _ => t.LocalPosition.Z,
    };

    static bool IsLocal(TweenAxis axis) => axis >= TweenAxis.LocalX;

    // World and local axes alike: used only where the two are the same.
    static void Set(ref System.Numerics.Vector3 p, TweenAxis axis, float v)
    {
        switch (axis)
        {
            case TweenAxis.WorldX or TweenAxis.LocalX: p.X = v; break;
            case TweenAxis.WorldY or TweenAxis.LocalY: p.Y = v; break;
            default: p.Z = v; break;
        }
    }

    /// <summary>
    /// Reads the whole vector and changes one component, so tweens on different axes of one
    /// transform can run together.
    /// </summary>
    static void Write(Transform t, TweenAxis axis, float v)
    {
        switch (axis)
        {
            case TweenAxis.WorldX: { var p = t.Position; p.X = v; t.Position = p; break; }
            case TweenAxis.WorldY: { var p = t.Position; p.Y = v; t.Position = p; break; }
            case TweenAxis.WorldZ: { var p = t.Position; p.Z = v; t.Position = p; break; }
            case TweenAxis.LocalX: { var p = t.LocalPosition; p.X = v; t.LocalPosition = p; break; }
            case TweenAxis.LocalY: { var p = t.LocalPosition; p.Y = v; t.LocalPosition = p; break; }
            default: { var p = t.LocalPosition; p.Z = v; t.LocalPosition = p; break; }
        }
    }
}
