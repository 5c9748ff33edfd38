/*
 * Runs the engine without a window for the advertising tests, one frame of 1/60 second at a time.
 * A test builds a stage, enters a scene, adds a gate or lets the shipped home scene bring one, and
 * then alternates between scripting the networks and running frames. Log and Warnings collect what
 * the engine reports, and each stage has its own temporary data folder, deleted by Dispose.
 */
using Tovrak.Game.Ads;
using Tovrak.Game.Tests.Hero;
using Tovrak.Game.Tests.Screens;
using Tovrak.Platform.Ads;
using Tovrak.Platform.Ads.House;
using Tovrak.Platform.Core;
using Tovrak.Platform.Engine;
using Tovrak.Platform.Physics;
using Tovrak.Platform.Scenes;
using Tovrak.Platform.Scenes.Loading;

namespace Tovrak.Game.Tests.Ads;

/// <summary>
/// An engine with scripted advertising networks (or, given <paramref name="house"/>, the house network) and a
/// reachability switch. Scenes are empty unless <paramref name="realScenes"/> asks for the shipped scene files.
/// </summary>
public sealed class AdStage : IDisposable
{
    public const double Dt = 1.0 / 60;
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "tovrak-ads-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Volatile, so that a change made by the test is seen by whichever thread asks the engine's
    /// reachability question.
    /// </summary>
    volatile bool online = true;

    public Engine Engine { get; }
    public FakeUnitNetwork Unit { get; } = new();
    public FakePlacementNetwork Placement { get; } = new();
    public List<string> Log { get; } = new();
    public List<string> Warnings { get; } = new();

    public AdStage(bool realScenes = false, string? contentDir = null, HouseNetworkOptions? house = null)
    {
        Directory.CreateDirectory(dataDir);
        ComponentTypes.Register(typeof(GameAssembly).Assembly);
        // Must come before the engine is built, because the options choose between the house
        // network and the two fakes by whether House is null.
        if (house is not null) House = new HouseNetwork(house);
        Engine = new Engine(new EngineOptions
        {
            ContentDir = contentDir ?? HeroStage.ContentDir, DataDir = dataDir, Log = Log.Add, Warn = Warnings.Add,
            ClipLengths = HeroStage.ClipLengths, Ads = House is null ? new AdServices(Unit, Placement) : AdServices.Of(House),
            NetworkReachable = () => online,
            Physics = realScenes ? null : _ => new NullPhysicsWorld(),
        });
        ISceneSource source = realScenes ? new Tovrak.Game.Levels.GameSceneSource(HeroStage.ContentDir) : new EmptyScenes();
        Engine.Scenes.SetSource(source);
    }

    /// <summary>The house network, when the stage serves it.</summary>
    public HouseNetwork? House { get; }
    public string DataDir => dataDir;

    public bool Online { set => online = value; }

    /// <summary>
    /// A scene that cannot load fails the test here, with the loader's own error as the message.
    /// </summary>
    public void Enter(string scene) => Assert.True(Engine.Scenes.LoadNow(scene), Engine.Scenes.LastLoadError);

    public string Active => Engine.Scenes.ActiveScene.Name;

    public void Frame() => Engine.RunFrame(Dt);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>The gate's object as the home scene has it: the gate with the unit network's set-up next to it.</summary>
    public (AdsManagement Gate, InitializeGoogleAds Setup) AddGate()
    {
        var obj = Engine.Objects.Create("AdsManagement");
        var gate = obj.AddComponent<AdsManagement>();
        var setup = obj.AddComponent<InitializeGoogleAds>();
        // This frame lets both components begin, so the first advertisements have already been
        // requested when the tuple is returned.
        Frame();
        return (gate, setup);
    }

    public void Dispose()
    {
        House?.Dispose();
        // A data folder that is still in use or already gone must not fail a test that has
        // otherwise passed.
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    sealed class EmptyScenes : ISceneSource
    {
        /// <summary>
        /// The position in this list is the build index that the gate takes: Level_1 is 2 and
        /// Level_5 is 6.
        /// </summary>
        static readonly string[] Order =
            { "Home", "GamePlay_Final", "Level_1", "Level_2", "Level_3", "Level_4", "Level_5" };
        public IReadOnlyList<string> BuildOrder => Order;
        public void Populate(Engine engine, Scene scene) { }
    }
}
