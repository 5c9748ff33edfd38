/*
 * Flattens the object trees of the active and the persistent scene into lists, visiting each
 * object before its children.
 */
using Tovrak.Platform.Core;
using Tovrak.Platform.Particles;
using Tovrak.Platform.Rendering;

namespace Tovrak.Rendering;

/// <summary>What is visible this frame: every live renderer, particle system and sun of the loaded scenes, in scene order.</summary>
internal sealed class DrawList
{
    public readonly List<MeshRenderer> Renderers = new(512);
    public readonly List<ParticleSystem> Particles = new(32);
    /// <summary>
    /// Null when no enabled light was found. The first one met wins, so the active scene's sun goes
    /// before a persistent one.
    /// </summary>
    public DirectionalLight? Sun;

    public void Gather(Platform.Engine.Engine engine)
    {
        // Clearing keeps the lists' capacity, so a later gather of similar size need not allocate.
        Renderers.Clear();
        Particles.Clear();
        Sun = null;
        Walk(engine.Scenes.ActiveScene.Roots);
        Walk(engine.Scenes.Persistent.Roots);
    }

    void Walk(List<SceneObject> roots)
    {
        for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
    }

    void Visit(SceneObject o)
    {
        // Returning here skips the children as well, so a whole inactive or destroyed branch is
        // left out.
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case MeshRenderer r when r.Enabled: Renderers.Add(r); break;
                case ParticleSystem p when p.Enabled && p.IsPlaying: Particles.Add(p); break;
                case DirectionalLight l when l.Enabled && Sun is null: Sun = l; break;
            }
        }
        for (int i = 0; i < o.ChildCount; i++) Visit(o.GetChild(i));
    }
}
