using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tovrak.Platform.Core;

/// <summary>Copies the designer state of a component into a clone and points references inside a cloned tree at the clone.</summary>
internal static class ComponentCopier
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldsByType = new();

    static FieldInfo[] Fields(Type t) => fieldsByType.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var x = type; x is not null && x != typeof(Component) && x != typeof(Behaviour); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                // Runtime state is marked [RuntimeState] and starts fresh in a clone.
                if (!f.IsInitOnly && !f.IsDefined(typeof(RuntimeStateAttribute), false)) list.Add(f);
        return list.ToArray();
    });

    public static void Copy(Component from, Component to)
    {
        foreach (var f in Fields(from.GetType()))
        {
            var v = f.GetValue(from);
            f.SetValue(to, CloneValue(v));
        }
        // Enabled without running hooks: the clone is not registered yet.
        typeof(Component).GetField("enabled", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(to, from.Enabled);
    }

    // Lists are copied so a clone does not share its designer lists with the template.
    static object? CloneValue(object? v)
    {
        if (v is IList list && v.GetType().IsGenericType)
        {
            var copy = (IList)Activator.CreateInstance(v.GetType())!;
            foreach (var item in list) copy.Add(item);
            return copy;
        }
        if (v is Array arr) return arr.Clone();
        return v;
    }

    public static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in Fields(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v is null) continue;
            if (v is SceneObject or Component)
            {
                if (map.TryGetValue(v, out var mapped)) f.SetValue(c, mapped);
            }
            else if (v is IList list && v is not string)
            {
                for (int i = 0; i < list.Count; i++)
                {
                    if (list[i] is UI.UiBinding binding) list[i] = binding.Remapped(map);
                    else if (list[i] is { } item && (item is SceneObject or Component) && map.TryGetValue(item, out var m))
                        list[i] = m;
                }
            }
        }
    }
}
