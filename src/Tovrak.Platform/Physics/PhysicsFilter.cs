using System.Numerics;
using Tovrak.Platform.Core;

namespace Tovrak.Platform.Physics;

/// <summary>Which colliders a query sees: by tag, by layer, and whether triggers count.</summary>
public readonly struct PhysicsFilter
{
    /// <summary>Only objects with this exact tag; null for any tag.</summary>
    public string? Tag { get; init; }
    // Stored inverted so that a default filter admits every layer.
    readonly int excludedLayers;

    /// <summary>Bit n admits objects on layer n; all layers by default.</summary>
    public int LayerMask { get => ~excludedLayers; init => excludedLayers = ~value; }
    public bool IncludeTriggers { get; init; }

    /// <summary>Every solid collider.</summary>
    public static PhysicsFilter Solid => new();
    /// <summary>Every collider, triggers included.</summary>
    public static PhysicsFilter Everything => new() { IncludeTriggers = true };
    public static PhysicsFilter WithTag(string tag, bool includeTriggers = false) => new() { Tag = tag, IncludeTriggers = includeTriggers };
    public static PhysicsFilter OnLayers(int layerMask, bool includeTriggers = false) => new() { LayerMask = layerMask, IncludeTriggers = includeTriggers };

    public bool Admits(Collider c)
    {
        if (c.IsTrigger && !IncludeTriggers) return false;
        SceneObject o = c.Object;
        if (Tag is not null && o.Tag != Tag) return false;
        int layer = o.Layer;
        return layer is >= 0 and < 32 && (LayerMask & (1 << layer)) != 0;
    }
}

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);
