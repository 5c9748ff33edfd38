/*
 * Uses reflection to check that static fields carry nothing from one engine to the next. The main
 * test spoils each writable static of the game with LeftOver, makes and shuts down an engine, then
 * compares the fields, through SameFreshValue, with those of a second copy of the assembly.
 * StateFields passes over readonly fields, so another test looks for readonly collections, whose
 * contents can still change. The last one allows the engine assembly no writable statics at all.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Tovrak.Game.Tests.Hero;
using Tovrak.Platform.Engine;
using Tovrak.Platform.Physics;

namespace Tovrak.Game.Tests;

/// <summary>Statics outlive an engine: each new engine must find every one of them as a fresh process has it.</summary>
public class StaticStateTests
{
    static readonly Assembly GameAssembly = typeof(GameStatics).Assembly;

    // Static fields that hold state: written by the game, so not readonly (compiler-made caches are not the game's).
    static IEnumerable<FieldInfo> StateFields(Assembly assembly) =>
        assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly)
            .OrderBy(f => f.DeclaringType!.FullName + "." + f.Name, StringComparer.Ordinal);

    /// <summary>
    /// Reflection joins a nested type to its outer type with "+", and the entries of EngineCaches
    /// must be spelled the same way to be matched.
    /// </summary>
    static string Name(FieldInfo f) => f.DeclaringType!.FullName + "." + f.Name;

    [Fact]
    public void A_new_engine_puts_every_static_of_the_game_back_to_its_fresh_process_value()
    {
        var fields = StateFields(GameAssembly).ToList();
        // An empty list would let the test pass without checking anything.
        Assert.NotEmpty(fields);
        foreach (var f in fields) f.SetValue(null, LeftOver(f));

        // The fields are read only after the engine has been both made and shut down, so a reset
        // in either step satisfies the test.
        using (NewEngine()) { }

        // The values of a copy of the assembly that nothing has run in yet.
        var fresh = new AssemblyLoadContext("fresh game statics").LoadFromAssemblyPath(GameAssembly.Location);
        var missed = new List<string>();
        foreach (var f in fields)
        {
            // The copy's types are distinct from the loaded ones even under the same names, so
            // type and field are looked up by name; f itself can read only the running game's
            // value.
            var type = fresh.GetType(f.DeclaringType!.FullName!, throwOnError: true)!;
            // Runs the static initialisers, so that the copy's field holds its declared starting
            // value and not just zero or null.
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            var copy = type.GetField(f.Name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)!;
            if (!SameFreshValue(copy.GetValue(null), f.GetValue(null))) missed.Add(Name(f));
        }
        Assert.True(missed.Count == 0, "left as a previous run set them (reset them in GameStatics.Reset): " + string.Join(", ", missed));
    }

    [Fact]
    public void No_shared_collection_hides_state_in_a_readonly_static()
    {
        var collections = new[] { GameAssembly, typeof(Engine).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => f.IsInitOnly && IsCollection(f.FieldType))
            .Select(Name)
            .Except(EngineCaches)
            .ToList();
        Assert.True(collections.Count == 0, "static collections that would carry state from one run to the next: " + string.Join(", ", collections));
    }

    /// <summary>
    /// Goes by the declared type of the field. The generic check is needed for types such as
    /// HashSet&lt;T&gt;, which implements ICollection&lt;T&gt; but not the plain ICollection.
    /// Arrays implement ICollection too, so they are excluded first.
    /// </summary>
    static bool IsCollection(Type t) => !t.IsArray
        && (typeof(ICollection).IsAssignableFrom(t) || t.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>)));

    // The engine's caches of type metadata and of its built-in schemas: the same in every run, so nothing carries over.
    static readonly string[] EngineCaches =
    {
        "Tovrak.Platform.Scenes.Loading.DesignerMembers.cache",
        "Tovrak.Platform.Scenes.Loading.DesignerMembers.engineOwned",
        "Tovrak.Platform.Scenes.Loading.ValueReader.bindable",
        "Tovrak.Platform.Scenes.Loading.SceneBuilder.objectKeys",
        "Tovrak.Platform.Scenes.Loading.SceneBuilder.sceneKeys",
        "Tovrak.Platform.Scenes.Loading.SceneBuilder.setKeys",
        "Tovrak.Platform.ContentFiles.ContentSchemas+Built.Schemas",
        "Tovrak.Platform.ContentFiles.ContentSchemas.texts",
        "Tovrak.Platform.Scenes.Loading.ComponentTypes.scanned",
        "Tovrak.Platform.Scenes.Loading.ComponentTypes.byName",
        "Tovrak.Platform.Core.ComponentCopier.fieldsByType",
        "Tovrak.Platform.Engine.MethodCache.cache",
        "Tovrak.Platform.Engine.MethodCache.overrides",
    };

    [Fact]
    public void The_engine_keeps_no_state_of_its_own_in_statics()
    {
        var fields = StateFields(typeof(Engine).Assembly).Select(Name).ToList();
        Assert.True(fields.Count == 0, "engine statics outside any engine: " + string.Join(", ", fields));
    }

    static Disposable NewEngine()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tovrak-statics-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var engine = new Engine(new EngineOptions { ContentDir = HeroStage.ContentDir, DataDir = dir, Physics = _ => new NullPhysicsWorld() });
        // The engine is shut down before its data folder is deleted, so the folder is not removed
        // from under a running engine.
        return new Disposable(() =>
        {
            engine.Shutdown();
            Directory.Delete(dir, recursive: true);
        });
    }

    sealed class Disposable(Action dispose) : IDisposable
    {
        public void Dispose() => dispose();
    }

    // A value no fresh process starts with, as a previous run might have left it.
    static object LeftOver(FieldInfo f)
    {
        var t = f.FieldType;
        var now = f.GetValue(null);
        // Must come before the primitive case, which bool also meets: true would become 1 + 7 = 8
        // and convert back to true, leaving the field unspoiled.
        if (t == typeof(bool)) return !(bool)now!;
        if (t == typeof(string)) return "left by a previous run";
        // The next number need not be a defined member; it only has to differ from the present
        // one.
        if (t.IsEnum) return Enum.ToObject(t, Convert.ToInt64(now) + 1);
        if (t.IsPrimitive) return Convert.ChangeType(Convert.ToDouble(now) + 7, t);
        // Makes the object without running its constructor, so spoiling a field sets off no game
        // code. Strings are handled above because this call refuses them.
        if (!t.IsValueType && !t.IsAbstract) return RuntimeHelpers.GetUninitializedObject(t);
        // Structs, interfaces and abstract classes end here, so a static of a new kind fails the
        // test instead of going unchecked.
        throw new InvalidOperationException($"no left-over value for {Name(f)} of type {t.Name}: teach this test one");
    }

    /// <summary>
    /// Enums are compared by number, since the copy's enum is another type and Equals would be
    /// false. Collections match only when both are empty and their type names agree. Any other
    /// object counts as left over, so such a static must be null again after a reset.
    /// </summary>
    static bool SameFreshValue(object? fresh, object? now) => (fresh, now) switch
    {
        (null, null) => true,
        (null, _) or (_, null) => false,
        (string a, string b) => a == b,
        _ when fresh.GetType().IsEnum => Convert.ToInt64(fresh) == Convert.ToInt64(now),
        _ when fresh.GetType().IsValueType => fresh.Equals(now),
        (ICollection a, ICollection b) => a.Count == 0 && b.Count == 0 && a.GetType().FullName == b.GetType().FullName,
        _ => false,
    };
}
