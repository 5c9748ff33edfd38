using Tovrak.Platform.Animation;
using Tovrak.Platform.Rendering;
using Tovrak.Rendering.Models;

namespace Tovrak.Rendering;

/// <summary>What the renderer worked out once about a mesh renderer: its mesh or model, its animation controller and pose fade.</summary>
internal sealed class RendererInfo
{
    public string Mesh = "";
    public string Variant = "";
    public int MeshIndex = -1;
    public IModel? Model;
    public AnimationController? Animator;
    public readonly PoseBlendTracker Pose = new();
    public float Phase;
    public long LastSeenFrame;
}

/// <summary>Per-renderer facts, kept while the renderer lives and looked up again when its mesh name changes.</summary>
internal sealed class RendererCache
{
    readonly Dictionary<MeshRenderer, RendererInfo> byRenderer = new(ReferenceEqualityComparer.Instance as IEqualityComparer<MeshRenderer>);
    readonly Stack<RendererInfo> spare = new();
    readonly List<MeshRenderer> stale = new();
    readonly ModelKit kit;
    readonly Action<string> warn;
    readonly HashSet<string> unknownReported = new(StringComparer.Ordinal);

    public RendererCache(ModelKit kit, Action<string> warn)
    {
        this.kit = kit;
        this.warn = warn;
    }

    public RendererInfo Get(MeshRenderer r, long frame)
    {
        if (!byRenderer.TryGetValue(r, out var info))
        {
            info = spare.Count > 0 ? spare.Pop() : new RendererInfo();
            info.Mesh = null!;
            info.Pose.Reset();
            info.Animator = r.Object.GetComponentInParent<AnimationController>();
            info.Phase = (uint)(r.Object.Id * 2654435761u) % 1000 / 1000f * 7.3f;
            byRenderer.Add(r, info);
        }
        if (!ReferenceEquals(info.Mesh, r.Mesh) || !ReferenceEquals(info.Variant, r.Variant)) Resolve(r, info);
        info.LastSeenFrame = frame;
        return info;
    }

    void Resolve(MeshRenderer r, RendererInfo info)
    {
        info.Mesh = r.Mesh;
        info.Variant = r.Variant;
        info.Model = null;
        // A variant names a model outright, even over a primitive name ("box" with the variant "box" is the crate).
        if (r.Variant.Length > 0 && kit.TryGet(r.Variant, out var variant)) { info.Model = variant; return; }
        info.MeshIndex = MeshSet.IndexOf(r.Mesh);
        if (info.MeshIndex >= 0) return;
        if (kit.TryGet(r.Mesh, out var model)) { info.Model = model; return; }
        if (unknownReported.Add(r.Mesh))
            warn($"Renderer on '{r.Object.Path}': mesh \"{r.Mesh}\" is neither a primitive (box, sphere, cylinder, capsule, plane) nor a model ({string.Join(", ", kit.Names)}); drawn as a box.");
        info.MeshIndex = (int)PrimitiveKind.Box;
    }

    /// <summary>Forgets renderers not drawn for a while (destroyed objects, unloaded scenes).</summary>
    public void Sweep(long frame)
    {
        if (frame % 120 != 0) return;
        stale.Clear();
        foreach (var (r, info) in byRenderer)
            if (r.Object.IsDestroyed || frame - info.LastSeenFrame > 600) stale.Add(r);
        foreach (var r in stale)
        {
            spare.Push(byRenderer[r]);
            byRenderer.Remove(r);
        }
    }
}
