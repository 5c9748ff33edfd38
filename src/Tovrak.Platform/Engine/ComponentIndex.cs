using Tovrak.Platform.Core;

namespace Tovrak.Platform.Engine;

/// <summary>Every attached component of one kind, in attach order, for the engine's per-frame passes and the renderers.</summary>
public sealed class ComponentIndex<T> where T : Component
{
    readonly List<T?> items = new(64);
    int holes;

    public int Count => items.Count;
    public T? this[int i] => items[i];

    internal void Add(T c) => items.Add(c);

    internal void Remove(T c)
    {
        int i = items.IndexOf(c);
        if (i < 0) return;
        items[i] = null;
        holes++;
    }

    internal void Compact()
    {
        if (holes == 0) return;
        items.RemoveAll(static x => x is null || x.Object.IsDestroyed);
        holes = 0;
    }
}
