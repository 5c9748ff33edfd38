/*
 * Keeps a process-wide table from class name to component type, which Register fills once per
 * assembly and TryGet and Names read, with access guarded by one lock.
 */
using System.Reflection;
using Tovrak.Platform.Core;

namespace Tovrak.Platform.Scenes.Loading;

/// <summary>Component classes by the name scene files use: the class name.</summary>
public static class ComponentTypes
{
    static readonly object gate = new();
    static readonly HashSet<Assembly> scanned = new();
    static readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);

    /// <summary>Makes the components of an assembly known to scene files (the game's behaviours, say).</summary>
    public static void Register(Assembly assembly)
    {
        lock (gate)
        {
            if (!scanned.Add(assembly)) return;
            foreach (var t in assembly.GetTypes())
            {
                if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t) || t == typeof(Transform)) continue;
                // SceneBuilder creates components with Activator.CreateInstance, which needs a
                // public constructor without parameters.
                if (t.GetConstructor(Type.EmptyTypes) is null) continue;
                if (byName.TryGetValue(t.Name, out var existing) && existing != t)
                    throw new InvalidOperationException($"Two component classes are named '{t.Name}': {existing.FullName} and {t.FullName}; scene files could not tell them apart.");
                byName[t.Name] = t;
            }
        }
    }

    public static bool TryGet(string name, out Type type)
    {
        // Registers the platform's own components on first use, so a lookup needs no earlier call;
        // the scanned set makes repeats cheap.
        Register(typeof(ComponentTypes).Assembly);
        lock (gate) return byName.TryGetValue(name, out type!);
    }

    public static IEnumerable<string> Names
    {
        // The copy is made under the lock, so a caller can enumerate it while another thread
        // registers.
        get { lock (gate) return byName.Keys.OrderBy(n => n, StringComparer.Ordinal).ToArray(); }
    }
}
