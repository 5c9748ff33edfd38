using Tovrak.Game.Ads;
using Tovrak.Game.Screens;
using Tovrak.Game.Tests.Hero;
using Tovrak.Platform.Core;
using Tovrak.Platform.Engine;
using Tovrak.Platform.Physics;
using Tovrak.Platform.Scenes;

namespace Tovrak.Game.Tests.Screens;

/// <summary>
/// An engine without physics whose scenes are empty: tests build the objects they need in code after
/// <see cref="Enter"/>, and see which scene the flow loads next.
/// </summary>
public sealed class FlowStage : IDisposable
{
    public const double Dt = 1.0 / 60;
    public static readonly string[] Order = { "Home", "GamePlay_Final", "Level_1", "Level_2", "Level_3" };

    readonly string dataDir = Path.Combine(Path.GetTempPath(), "tovrak-flow-" + Guid.NewGuid().ToString("N"));

    public Engine Engine { get; }
    public List<string> Log { get; } = new();
    public List<string> Warnings { get; } = new();

    public FlowStage()
    {
        Directory.CreateDirectory(dataDir);
        Engine = new Engine(new EngineOptions
        {
            ContentDir = HeroStage.ContentDir, DataDir = dataDir, Log = Log.Add, Warn = Warnings.Add,
            ClipLengths = HeroStage.ClipLengths, Physics = _ => new NullPhysicsWorld(),
        });
        Engine.Scenes.SetSource(new EmptyScenes());
    }

    /// <summary>Loads an empty scene of the build order, so the active name and build index are those of a real scene.</summary>
    public void Enter(string scene) => Assert.True(Engine.Scenes.LoadNow(scene));

    public string Active => Engine.Scenes.ActiveScene.Name;
    public float TimeScale => Engine.Clock.TimeScale;

    public void Frame() => Engine.RunFrame(Dt);

    public void Seconds(double s)
    {
        for (int i = 0; i < (int)Math.Round(s / Dt); i++) Frame();
    }

    public SceneObject Create(string name, SceneObject? parent = null) => Engine.Objects.Create(name, parent);

    /// <summary>
    /// An object that has never been active, under a hidden holder, so its behaviour is wired before it is
    /// created, as scene loading does. <see cref="Reveal"/> activates it.
    /// </summary>
    public T Hidden<T>(string name, out SceneObject obj) where T : Behaviour, new()
    {
        var holder = Create("Holder " + name);
        holder.SetActive(false);
        obj = Create(name, holder);
        return obj.AddComponent<T>();
    }

    public static void Reveal(SceneObject obj) => obj.Parent!.SetActive(true);

    public AdsManagement AddGate()
    {
        var gate = Create("AdsManagement").AddComponent<AdsManagement>();
        Frame();
        return gate;
    }

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    sealed class EmptyScenes : ISceneSource
    {
        public IReadOnlyList<string> BuildOrder => Order;
        public void Populate(Engine engine, Scene scene) { }
    }
}
