using System.Numerics;

namespace Tovrak.Platform.Core;

/// <summary>Position, rotation and scale of a scene object relative to its parent, and the hierarchy.</summary>
public sealed class Transform : Component
{
    internal readonly List<Transform> children = new();
    Transform? parent;
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    /// <summary>Bumped on every change of this transform or an ancestor; lets physics and renderers notice moves.</summary>
    public int Version { get; private set; }

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; Touch(); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); Touch(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; Touch(); } }

    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(localRotation);
        set => LocalRotation = EulerMath.ToQuaternion(value);
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.ToQuaternion(value);
    }

    /// <summary>Matrix from local space to world space (row-vector convention: v * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            return parent is null ? local : local * parent.LocalToWorld;
        }
    }

    public Vector3 Position
    {
        get => parent is null ? localPosition : Vector3.Transform(localPosition, parent.LocalToWorld);
        set
        {
            if (parent is null) LocalPosition = value;
            else LocalPosition = Matrix4x4.Invert(parent.LocalToWorld, out var inv) ? Vector3.Transform(value, inv) : value;
        }
    }

    public Quaternion Rotation
    {
        get => parent is null ? localRotation : Quaternion.Normalize(parent.Rotation * localRotation);
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    /// <summary>Scale in world terms, ignoring rotation shear; signs carry mirroring.</summary>
    public Vector3 LossyScale => parent is null ? localScale : localScale * parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(new Vector3(0f, 1f, 0f), Rotation);

    /// <summary>Moves along the object's own axes as rotated; scale and mirroring do not change the direction.</summary>
    public void Translate(Vector3 delta, bool selfSpace = true)
    {
        if (selfSpace) delta = Vector3.Transform(delta, Rotation);
        Position += delta;
    }

    /// <summary>Rotates about the object's own axes by Euler angles in degrees.</summary>
    public void Rotate(Vector3 eulerDegrees, bool selfSpace = true)
    {
        var q = EulerMath.ToQuaternion(eulerDegrees);
        if (selfSpace) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    public void SetPositionX(float x) { var p = Position; p.X = x; Position = p; }
    public void SetPositionY(float y) { var p = Position; p.Y = y; Position = p; }
    public void SetLocalPositionY(float y) { var p = localPosition; p.Y = y; LocalPosition = p; }

    /// <summary>Re-parents; with keepWorld the object stays where it is in the world.</summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"Cannot make '{Object.Path}' a child of its own descendant '{newParent!.Object.Path}'.");

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        bool wasActive = Object.ActiveInHierarchy;

        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        Object.MoveToSceneOf(newParent?.Object);

        if (keepWorld)
        {
            localRotation = parent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
            if (parent is null) localScale = worldScale;
            else
            {
                var ps = parent.LossyScale;
                localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
            localPosition = Vector3.Zero;
            Position = worldPos;
        }
        Touch();
        // The new parent may be inactive (or active where the old one was not).
        Object.PropagateActivation(wasActive);
    }

    static float Div(float a, float b) => b == 0f ? a : a / b;

    public int GetSiblingIndex() => parent is null ? Object.Scene?.Roots.IndexOf(Object) ?? 0 : parent.children.IndexOf(this);

    public Transform? Find(string relativePath)
    {
        var t = this;
        foreach (var part in relativePath.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.Object.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    internal void Touch()
    {
        Version++;
        for (int i = 0; i < children.Count; i++) children[i].Touch();
        Object.Engine?.Physics.OnTransformChanged(this);
    }

    internal void DetachForDestroy()
    {
        parent?.children.Remove(this);
        parent = null;
    }

    internal void InitLocal(Vector3 pos, Quaternion rot, Vector3 scale)
    {
        localPosition = pos; localRotation = rot; localScale = scale;
    }

    internal void AttachChildRaw(Transform child)
    {
        child.parent = this;
        children.Add(child);
    }

    internal override void CopyTo(Component clone) { }
}
