using System.Reflection;

namespace Tovrak.Platform.Core;

/// <summary>
/// Names the class of an assembly that puts every static field of that assembly back to the value a fresh
/// process has, through its <c>public static void Reset()</c>. Every engine runs the resets of all loaded
/// assemblies when it is created, so a second run in one process starts like the first; within one run the
/// statics keep their values across scene loads.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class StaticStateAttribute : Attribute
{
    public StaticStateAttribute(Type holder) => Holder = holder;

    public Type Holder { get; }

    /// <summary>Runs the reset of every loaded assembly that declares one. An assembly not yet loaded has touched nothing.</summary>
    public static void ResetLoaded()
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!IsDefined(assembly, typeof(StaticStateAttribute))) continue;
            foreach (var a in assembly.GetCustomAttributes<StaticStateAttribute>()) a.Reset();
        }
    }

    void Reset()
    {
        var reset = Holder.GetMethod("Reset", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes)
            ?? throw new InvalidOperationException($"{Holder.FullName} declares no public static Reset()");
        reset.Invoke(null, null);
    }
}
