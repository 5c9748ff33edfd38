using System.Numerics;
using Tovrak.Platform.Core;

namespace Tovrak.Game.Diagnostics;

/// <summary>Self-test scene: tweens with completion, kill, clone and destroy, re-parenting and Euler read-back.</summary>
public sealed class MotionProbe : Behaviour
{
    [Required("an object to clone")] public SceneObject? template;
    [Required("a parent for re-parenting")] public SceneObject? holder;

    protected override void OnBegin()
    {
        Tweens.MoveX(Transform, 3f, 0.5f, this, nameof(Arrived));
        var clone = Clone(template!, new Vector3(5, 1, 0));
        clone.SetActive(true);
        Log($"clone {clone.Name} at {Fmt(clone.Transform.Position)} active {clone.ActiveInHierarchy}");
        Destroy(clone, 0.2f);
        CallAfter(nameof(CheckClone), 0.3f);
        cloneRef = clone;

        var t = holder!.Transform;
        var child = template!.Transform;
        var before = child.Position;
        child.SetParent(t);
        Log($"reparent keeps world {Fmt(before)} -> {Fmt(child.Position)}");
        Transform.LocalEulerAngles = new Vector3(0, -90, 0);
        Log($"yaw -90 reads {Transform.LocalEulerAngles.Y:0}");
        Transform.LocalEulerAngles = Vector3.Zero;
    }

    SceneObject? cloneRef;

    void CheckClone() => Log($"clone alive after destroy {cloneRef.IsAlive()}");

    void Arrived() => Log($"tween arrived x {Transform.Position.X:0.00} at {Time.GameTime:0.00}");

    static string Fmt(Vector3 v) => $"({v.X:0.##}, {v.Y:0.##}, {v.Z:0.##})";
}
