using System.Numerics;

namespace Tovrak.Platform.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the hierarchy.
/// World values are kept once worked out, until this transform or one above it changes; writing the value a transform
/// already has changes nothing. Physics hears of a move only for objects that carry a physics component.
/// </summary>
public sealed class Transform : Component
{
    // Which world values are kept. A transform whose parent keeps none keeps none either, so a change stops
    // clearing below a child that holds nothing.
    const byte MatrixKept = 1, PositionKept = 2, RotationKept = 4, ScaleKept = 8, InverseKept = 16, EulerKept = 32;

    internal readonly List<Transform> children = new();
    Transform? parent;
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    byte kept;
    Matrix4x4 world;
    Matrix4x4 inverseWorld;
    bool invertible;
    Vector3 worldPosition;
    Quaternion worldRotation;
    Vector3 worldScale;
    Vector3 worldEuler;
    // The local rotation as Euler angles, kept until the local rotation changes.
    Vector3 localEuler;
    bool localEulerKept;
    int worldVersion;
    // Physics components on this object, and on it and everything below it.
    int ownWatchers;
    int subtreeWatchers;

    /// <summary>Changes whenever the world matrix may have changed (a change of this transform or of one above it)
    /// since it was last worked out; lets renderers keep what they built from it.</summary>
    public int WorldVersion
    {
        get
        {
            _ = LocalToWorld;
            return worldVersion;
        }
    }

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (SameBits(value, localPosition)) { Unchanged(); return; }
            localPosition = value;
            Changed();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            value = Quaternion.Normalize(value);
            if (SameBits(value, localRotation)) { Unchanged(); return; }
            localRotation = value;
            localEulerKept = false;
            Changed();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (SameBits(value, localScale)) { Unchanged(); return; }
            localScale = value;
            Changed();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get
        {
            if (!localEulerKept)
            {
                localEuler = EulerMath.ToEuler(localRotation);
                localEulerKept = true;
            }
            return localEuler;
        }
        set => LocalRotation = EulerMath.ToQuaternion(value);
    }

    public Vector3 EulerAngles
    {
        get
        {
            if (parent is null) return LocalEulerAngles;
            if ((kept & EulerKept) == 0)
            {
                worldEuler = EulerMath.ToEuler(Rotation);
                kept |= EulerKept;
            }
            return worldEuler;
        }
        set => Rotation = EulerMath.ToQuaternion(value);
    }

    /// <summary>Matrix from local space to world space (row-vector convention: v * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if ((kept & MatrixKept) != 0) return world;
            var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            world = parent is null ? local : local * parent.LocalToWorld;
            kept |= MatrixKept;
            worldVersion++;
            return world;
        }
    }

    public Vector3 Position
    {
        get
        {
            if (parent is null) return localPosition;
            if ((kept & PositionKept) == 0)
            {
                worldPosition = Vector3.Transform(localPosition, parent.LocalToWorld);
                kept |= PositionKept;
            }
            return worldPosition;
        }
        set
        {
            if (parent is null) LocalPosition = value;
            else LocalPosition = parent.TryWorldToLocal(out var inv) ? Vector3.Transform(value, inv) : value;
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (parent is null) return localRotation;
            if ((kept & RotationKept) == 0)
            {
                worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
                kept |= RotationKept;
            }
            return worldRotation;
        }
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    /// <summary>Scale in world terms, ignoring rotation shear; signs carry mirroring.</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (parent is null) return localScale;
            if ((kept & ScaleKept) == 0)
            {
                worldScale = localScale * parent.LossyScale;
                kept |= ScaleKept;
            }
            return worldScale;
        }
    }

    // The inverse of the world matrix, for turning world positions into this transform's children's local ones.
    bool TryWorldToLocal(out Matrix4x4 inverse)
    {
        if ((kept & InverseKept) == 0)
        {
            invertible = Matrix4x4.Invert(LocalToWorld, out inverseWorld);
            kept |= InverseKept;
        }
        inverse = inverseWorld;
        return invertible;
    }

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

        if (parent is not null)
        {
            parent.children.Remove(this);
            parent.CountWatchers(-subtreeWatchers);
        }
        parent = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
            newParent.CountWatchers(subtreeWatchers);
        }
        Object.MoveToSceneOf(newParent?.Object);
        Object.Engine.HierarchyChanged();

        if (keepWorld)
        {
            localRotation = parent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
            localEulerKept = false;
            if (parent is null) localScale = worldScale;
            else
            {
                var ps = parent.LossyScale;
                localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
            localPosition = parent is null ? worldPos : parent.TryWorldToLocal(out var inv) ? Vector3.Transform(worldPos, inv) : worldPos;
        }
        Changed();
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

    // This transform changed: world values below it are worked out again when asked for, and physics hears of every
    // object below that carries a physics component, deepest first.
    void Changed()
    {
        ForgetWorld();
        if (subtreeWatchers > 0) NotifyMoved(Object.Engine.Physics, moved: true);
    }

    // Written with the values it had: nothing is worked out again, but physics still hears of it (see OnTransformChanged).
    void Unchanged()
    {
        if (subtreeWatchers > 0) NotifyMoved(Object.Engine.Physics, moved: false);
    }

    void ForgetWorld()
    {
        kept = 0;
        for (int i = 0; i < children.Count; i++)
            if (children[i].kept != 0) children[i].ForgetWorld();
    }

    void NotifyMoved(Physics.IPhysicsWorld physics, bool moved)
    {
        for (int i = 0; i < children.Count; i++)
            if (children[i].subtreeWatchers > 0) children[i].NotifyMoved(physics, moved);
        if (ownWatchers > 0) physics.OnTransformChanged(this, moved);
    }

    /// <summary>A component that hears of moves (a physics component) was added to or removed from this object.</summary>
    internal void CountOwnWatcher(int delta)
    {
        ownWatchers += delta;
        CountWatchers(delta);
    }

    void CountWatchers(int delta)
    {
        if (delta == 0) return;
        for (var t = this; t is not null; t = t.parent) t.subtreeWatchers += delta;
    }

    internal void DetachForDestroy()
    {
        if (parent is null) return;
        parent.children.Remove(this);
        parent.CountWatchers(-subtreeWatchers);
        parent = null;
        ForgetWorld();
        Object.Engine.HierarchyChanged();
    }

    internal void InitLocal(Vector3 pos, Quaternion rot, Vector3 scale)
    {
        localPosition = pos; localRotation = rot; localScale = scale;
        localEulerKept = false;
        ForgetWorld();
    }

    internal void AttachChildRaw(Transform child)
    {
        child.parent = this;
        children.Add(child);
        CountWatchers(child.subtreeWatchers);
        child.ForgetWorld();
        Object.Engine.HierarchyChanged();
    }

    static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    static bool SameBits(Quaternion a, Quaternion b) =>
        SameBits(new Vector3(a.X, a.Y, a.Z), new Vector3(b.X, b.Y, b.Z))
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    internal override void CopyTo(Component clone) { }
}
