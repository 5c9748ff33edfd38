using System.Collections.Concurrent;
using System.Reflection;
using Tovrak.Platform.Core;

namespace Tovrak.Platform.Engine;

/// <summary>Finds parameterless methods of behaviours by name (public or not), once per type and name.</summary>
public static class MethodCache
{
    static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> cache = new();
    static readonly ConcurrentDictionary<(Type, string), bool> overrides = new();

    public static Action<Behaviour>? Find(Type type, string name) => cache.GetOrAdd((type, name), static key => Build(key.Item1, key.Item2));

    static Action<Behaviour>? Build(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
            if (m is null) continue;
            var make = typeof(MethodCache).GetMethod(nameof(Make), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(t);
            return (Action<Behaviour>)make.Invoke(null, new object[] { m })!;
        }
        return null;
    }

    static Action<Behaviour> Make<T>(MethodInfo method) where T : Behaviour
    {
        if (method.ReturnType != typeof(void))
        {
            // A method with a result (a routine, say) is still callable by name; the result is dropped.
            return b => method.Invoke(b, null);
        }
        var d = (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), method);
        return b => d((T)b);
    }

    /// <summary>Whether a behaviour type overrides a hook, so the engine can skip calling empty ones.</summary>
    public static bool Overrides(Type type, string hook) => overrides.GetOrAdd((type, hook), static key =>
    {
        var m = key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    });
}
