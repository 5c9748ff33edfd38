/*
 * Works out by reflection which public fields and properties of a type scene data may fill, and
 * pairs each with delegates that read and write it. The table for a type is built on first use and
 * cached, so it is shared: callers read it and must not change it. SceneBuilder looks a JSON key
 * up with FindExact, turns to Find when that gives null, and walks the same table again at the end
 * of a load to check required members.
 */
using System.Text.Json;
using System.Collections.Concurrent;
using System.Reflection;
using Tovrak.Platform.Core;

namespace Tovrak.Platform.Scenes.Loading;

/// <summary>A field or settable property that scene data may fill.</summary>
internal sealed class DesignerMember
{
    public required string Name { get; init; }
    public required Type Type { get; init; }
    /// <summary>
    /// A property setter that throws surfaces from here as a TargetInvocationException, which
    /// SceneBuilder.Assign unwraps for the message.
    /// </summary>
    public required Action<object, object?> Set { get; init; }
    public required Func<object, object?> Get { get; init; }
    public RequiredAttribute? Required { get; init; }
    public ValueLimitAttribute? Limit { get; init; }
    /// <summary>A string declared without '?': scene data may not make it null.</summary>
    public bool NotNullText { get; init; }
}

internal static class DesignerMembers
{
    static readonly ConcurrentDictionary<Type, Dictionary<string, DesignerMember>> cache = new();
    /// <summary>
    /// Left out of the properties below: "enabled" is a key SceneBuilder handles itself, and the
    /// transform comes from the object's position, euler and scale.
    /// </summary>
    static readonly HashSet<string> engineOwned = new() { "Object", "Transform", "Engine", "Enabled", "IsLive" };

    public static Dictionary<string, DesignerMember> Of(Type type) => cache.GetOrAdd(type, static t =>
    {
        var d = new Dictionary<string, DesignerMember>(StringComparer.Ordinal);
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (f.IsInitOnly || f.IsDefined(typeof(RuntimeStateAttribute), false)) continue;
            d[f.Name] = new DesignerMember { Name = f.Name, Type = f.FieldType, Set = f.SetValue, Get = f.GetValue, Required = f.GetCustomAttribute<RequiredAttribute>(), Limit = f.GetCustomAttribute<ValueLimitAttribute>(), NotNullText = f.FieldType == typeof(string) && new NullabilityInfoContext().Create(f).WriteState == NullabilityState.NotNull };
        }
        foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (engineOwned.Contains(p.Name) || p.GetIndexParameters().Length > 0) continue;
            if (p.SetMethod is null || !p.SetMethod.IsPublic || p.GetMethod is null) continue;
            // TryAdd, so a field already listed under this name stays.
            d.TryAdd(p.Name, new DesignerMember { Name = p.Name, Type = p.PropertyType, Set = p.SetValue, Get = p.GetValue, Required = p.GetCustomAttribute<RequiredAttribute>(), Limit = p.GetCustomAttribute<ValueLimitAttribute>(), NotNullText = p.PropertyType == typeof(string) && new NullabilityInfoContext().Create(p).WriteState == NullabilityState.NotNull });
        }
        return d;
    });

    /// <summary>The member the property names exactly, compared without making a string of the name; null when none
    /// does (then <see cref="Find"/> looks further, and says why).</summary>
    public static DesignerMember? FindExact(Type type, in JsonProperty property)
    {
        foreach (var m in Of(type).Values)
            if (property.NameEquals(m.Name)) return m;
        return null;
    }

    public static DesignerMember? Find(Type type, string name, out string? ambiguity)
    {
        ambiguity = null;
        var members = Of(type);
        if (members.TryGetValue(name, out var m)) return m;
        DesignerMember? found = null;
        foreach (var (k, v) in members)
        {
            if (!string.Equals(k, name, StringComparison.OrdinalIgnoreCase)) continue;
            // Two names that differ from the key only in case leave no choice: with members Size
            // and SIZE, "size" gives null and names both, while "Size" has already been returned
            // above as an exact match.
            if (found is not null) { ambiguity = $"'{found.Name}' and '{k}'"; return null; }
            found = v;
        }
        return found;
    }
}
